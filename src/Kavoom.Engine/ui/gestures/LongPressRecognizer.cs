namespace Kavoom.Platform.UI.Gestures;

/// <summary>A press held for <see cref="minDuration"/>; with <see cref="limitMovement"/> off it may wander freely.
/// Begins when the time is reached, ends with the release.</summary>
public sealed class LongPressRecognizer : GestureRecognizer
{
    public float minDuration = 0.25f;
    public bool limitMovement;

    protected override void OnHold(double time)
    {
        if (state == GestureState.Possible)
        {
            if (limitMovement && moved) { state = GestureState.Failed; return; }
            if (time - pressTime >= minDuration) Raise(GestureState.Began);
        }
        else if (state is GestureState.Began or GestureState.Changed) Raise(GestureState.Changed);
    }

    protected override void OnRelease(double time)
    {
        if (state is GestureState.Began or GestureState.Changed) Raise(GestureState.Ended);
        else state = GestureState.Failed;
    }
}
