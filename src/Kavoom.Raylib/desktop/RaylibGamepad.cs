using System.Numerics;
using Raylib_cs;
using Kavoom.Platform;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>The first gamepad raylib sees (of the four it tracks). Pads come and go at any time: with none plugged
/// in the sample holds nothing, so whatever was held is let go.</summary>
internal sealed class RaylibGamepad : IGamepadSource
{
    private const int MaxPads = 4;
    private const float TriggerPressed = 0.5f; // trigger axes run from -1 (let go) to 1

    private static readonly (GamepadButton Button, PadButtons Pad)[] Map =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper), (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.LeftTrigger2, PadButtons.LeftTrigger), (GamepadButton.RightTrigger2, PadButtons.RightTrigger),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp), (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft), (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
    };

    public GamepadSample Sample()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var held = PadButtons.None;
            foreach (var (button, bit) in Map) if (Raylib.IsGamepadButtonDown(pad, button)) held |= bit;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPressed) held |= PadButtons.LeftTrigger;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPressed) held |= PadButtons.RightTrigger;
            // raylib's stick y runs downwards.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new GamepadSample(true, held, stick);
        }
        return default;
    }
}
