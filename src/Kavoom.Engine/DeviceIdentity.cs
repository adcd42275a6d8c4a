namespace Kavoom.Platform;

/// <summary>
/// The device's own identifier: the system's machine id where it has one (Linux's /etc/machine-id or the D-Bus copy),
/// else a random id made once per process. Callers keep what they derive from it, so a random id lives on in their
/// save.
/// </summary>
public static class DeviceIdentity
{
    private static readonly string[] MachineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };
    private static readonly Lazy<string> Random = new(() => Guid.NewGuid().ToString("N"));

    public static string UniqueIdentifier() => MachineId() ?? Random.Value;

    /// <summary>The system's machine id, or null where there is none.</summary>
    public static string? MachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                if (!File.Exists(file)) continue;
                var id = File.ReadAllText(file).Trim();
                if (id.Length > 0) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
