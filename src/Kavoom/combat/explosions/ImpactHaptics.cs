using Kavoom.Platform;
using Kavoom.Data;

namespace Kavoom.Combat.Explosions;

/// <summary>
/// The short vibration of a hit or a blast. The device layer plugs its impact feedback in through
/// <see cref="Hook"/> (true for a heavy tap, false for a light one); without it nothing vibrates.
/// </summary>
public static class ImpactHaptics
{
    public static Action<bool>? Hook
    {
        get => GameHost.Current?.Global<Slot>().hook;
        set { if (GameHost.Current is { } host) host.Global<Slot>().hook = value; }
    }

    public static void Heavy() => Hook?.Invoke(true);
    public static void Light() => Hook?.Invoke(false);

    private sealed class Slot { public Action<bool>? hook; }
}
