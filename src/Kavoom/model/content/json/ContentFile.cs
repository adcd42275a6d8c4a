using System.Text.Json;
using Kavoom.Platform.UI;

namespace Kavoom.Data;

/// <summary>Reads one content file into a <see cref="ContentNode"/> of its root; every fault becomes a <see cref="ContentException"/>.</summary>
public static class ContentFile
{
    /// <summary>How content JSON is read: comments and trailing commas allowed.</summary>
    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Largest content file read; anything bigger is refused rather than loaded.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    public static T Read<T>(string fullPath, string displayName, Func<ContentNode, T> read)
    {
        string text;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists) throw new ContentException(displayName, "", "file not found");
            if (info.Length > MaxBytes) throw new ContentException(displayName, "", $"file is larger than {MaxBytes} bytes");
            text = File.ReadAllText(fullPath);
        }
        catch (IOException e) { throw new ContentException(displayName, "", "cannot be read: " + e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new ContentException(displayName, "", "cannot be read: " + e.Message, e); }
        return Parse(text, displayName, read);
    }

    /// <summary>Parses JSON text as if it were the named file (used by tests and tools).</summary>
    public static T Parse<T>(string text, string displayName, Func<ContentNode, T> read)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(displayName, "", $"not valid JSON (line {line}, column {col})", e);
        }
        using (doc) return read(new ContentNode(displayName, "", doc.RootElement));
    }
}

