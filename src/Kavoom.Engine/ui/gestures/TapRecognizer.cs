/*
 * Raises only Ended, on release; a press that wanders or lasts too long fails during the hold and
 * stays failed until the next press.
 */
namespace Kavoom.Platform.UI.Gestures;

/// <summary>A press released quickly near where it began.</summary>
public sealed class TapRecognizer : GestureRecognizer
{
    public float maxDuration = 0.35f;

    protected override void OnHold(double time)
    {
        if (state == GestureState.Possible && (moved || time - pressTime > maxDuration)) state = GestureState.Failed;
    }

    protected override void OnRelease(double time)
    {
        // Tested again because the release brings a position and time that OnHold has not seen.
        if (state == GestureState.Possible && !moved && time - pressTime <= maxDuration) Raise(GestureState.Ended);
        else state = GestureState.Failed;
    }
}
