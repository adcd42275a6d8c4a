using System.Security.Cryptography;
using System.Text;
using Kavoom.Platform.UI;

namespace Kavoom.App.Replays;

/// <summary>A SHA-256 over every file of the content folder (names and bytes, in name order): two runs with the
/// same fingerprint play the same levels, catalogues and tuning.</summary>
public static class ContentFingerprint
{
    public static string Of(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var name in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, name)));
            sha.AppendData("\n"u8);
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant();
    }
}
