using System.Numerics;

namespace Kavoom.Platform.UI.Gestures;

[Flags]
public enum SwipeDirection { None = 0, Left = 1, Right = 2, Up = 4, Down = 8, Any = Left | Right | Up | Down }

/// <summary>A quick flick: released within <see cref="maxDuration"/> after moving at least <see cref="minDistance"/>
/// pixels, mostly along one axis. <see cref="direction"/> limits which flicks count; <see cref="swiped"/> says which came.</summary>
public sealed class SwipeRecognizer : GestureRecognizer
{
    public float minDistance = 80f;
    public float maxDuration = 0.5f;
    public SwipeDirection direction = SwipeDirection.Any;
    public SwipeDirection swiped { get; private set; }

    protected override void OnRelease(double time)
    {
        var d = position - startPosition;
        swiped = SwipeDirection.None;
        if (time - pressTime > maxDuration || d.Length() < minDistance) { state = GestureState.Failed; return; }
        // Screen pixels: y grows downward.
        swiped = MathF.Abs(d.X) >= MathF.Abs(d.Y)
            ? (d.X < 0 ? SwipeDirection.Left : SwipeDirection.Right)
            : (d.Y < 0 ? SwipeDirection.Up : SwipeDirection.Down);
        if ((direction & swiped) == 0) { state = GestureState.Failed; return; }
        Raise(GestureState.Ended);
    }
}
