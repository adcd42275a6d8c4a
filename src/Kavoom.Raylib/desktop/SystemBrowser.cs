using System.Diagnostics;

namespace Kavoom.RaylibAdapter.Desktop;

/// <summary>Hands a web address to the system's URL opener, as one argument and without a shell.</summary>
internal static class SystemBrowser
{
    public static string? Open(Uri uri)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!start.UseShellExecute) start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
        return process == null && !start.UseShellExecute ? "Couldn't open the browser." : null;
    }
}
