using System.Numerics;

namespace Kavoom.Platform.UI.Gestures;

/// <summary>A press dragged past the tolerance: begins there, changes with every move, ends with the release.</summary>
public sealed class PanRecognizer : GestureRecognizer
{
    public Vector2 translation => position - startPosition;

    protected override void OnHold(double time)
    {
        if (state == GestureState.Possible && moved) Raise(GestureState.Began);
        else if (state is GestureState.Began or GestureState.Changed) Raise(GestureState.Changed);
    }

    protected override void OnRelease(double time)
    {
        if (state is GestureState.Began or GestureState.Changed) Raise(GestureState.Ended);
        else state = GestureState.Failed;
    }
}
