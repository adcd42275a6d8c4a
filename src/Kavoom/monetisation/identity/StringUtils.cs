using System.Security.Cryptography;
using System.Text;
using Kavoom.Platform.UI;

namespace Orvane.Framework.Identity;

public static class StringUtils
{
    /// <summary>The SHA-256 digest of the text's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string sha256_hash(string text)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? "")));
}
