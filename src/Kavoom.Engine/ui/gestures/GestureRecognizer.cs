using System.Numerics;

namespace Kavoom.Platform.UI.Gestures;

public enum GestureState { Possible, Began, Changed, Ended, Failed }

/// <summary>
/// Reads the pointer frame by frame (a mouse button or a touch: both arrive as one pointer) and recognises one kind
/// of gesture, raising <see cref="recognized"/> as its state moves. Positions are in screen pixels.
/// </summary>
public abstract class GestureRecognizer
{
    /// <summary>Pixels a press may wander and still be a tap.</summary>
    public float moveTolerance = 12f;
    public GestureState state { get; protected set; } = GestureState.Possible;
    public Vector2 startPosition { get; protected set; }
    public Vector2 position { get; protected set; }
    public event Action<GestureRecognizer>? recognized;

    protected bool down;
    protected double pressTime;

    /// <summary>One frame's pointer at a time in seconds.</summary>
    public void Feed(PointerSample sample, double time)
    {
        if (sample.Down && !down)
        {
            down = true;
            pressTime = time;
            startPosition = position = sample.Position;
            state = GestureState.Possible;
            OnPress(time);
        }
        else if (sample.Down)
        {
            position = sample.Position;
            OnHold(time);
        }
        else if (down)
        {
            down = false;
            position = sample.Position;
            OnRelease(time);
        }
    }

    protected virtual void OnPress(double time) { }
    protected virtual void OnHold(double time) { }
    protected virtual void OnRelease(double time) { }

    protected bool moved => Vector2.Distance(position, startPosition) > moveTolerance;

    protected void Raise(GestureState s)
    {
        state = s;
        recognized?.Invoke(this);
    }
}
