using System.Reflection;

namespace Kavoom.Platform;

/// <summary>The application's identity: its package identifier and version text.</summary>
public static class ApplicationInfo
{
    public const string identifier = "com.orvane.kavoom";

    /// <summary>Major.minor.patch of the running program (of this library when there is no entry program).</summary>
    public static string version { get; } = Format((Assembly.GetEntryAssembly() ?? typeof(ApplicationInfo).Assembly).GetName().Version);

    private static string Format(Version? v) => v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
}
