namespace Kavoom.Platform;

/// <summary>
/// A game with no window and no audio, on a fixed clock that advances one set step per frame and runs
/// as fast as the processor allows. The pointer is scripted through <see cref="Touch"/>, typed text through
/// <see cref="Keys"/>, held keys through <see cref="KeyScript"/> and the gamepad through <see cref="PadScript"/>.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(string? dataDirectory = null, int seed = 0, double frameSeconds = 1.0 / 60.0, bool echoLog = false)
        : base(new HostOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
            Clock = new FixedFrameClock(frameSeconds),
            EchoLog = echoLog,
        })
    {
        Touch = new ScriptedPointer();
        Pointer.Source = Touch;
        Keys = new ScriptedKeyboard();
        Keyboard.Source = Keys;
        KeyScript = new ScriptedKeys();
        KeyStates.Source = KeyScript;
        PadScript = new ScriptedGamepad();
        KeyStates.Pad = PadScript;
    }

    public ScriptedPointer Touch { get; }
    /// <summary>The scripted keyboard: typed text arrives in the next frame.</summary>
    public ScriptedKeyboard Keys { get; }
    /// <summary>The scripted held keys (Esc, arrows, Space...): what is held is down from the next frame.</summary>
    public ScriptedKeys KeyScript { get; }
    /// <summary>The scripted gamepad (unplugged until <see cref="ScriptedGamepad.Plug"/>), read as the Pad keys.</summary>
    public ScriptedGamepad PadScript { get; }
}
