namespace Kavoom.Data;

/// <summary>
/// A content file that cannot be used. The message names the file (relative to the folder above content/,
/// e.g. "content/bundles/episode1.json") and the field path inside it ("levels[2].enemies[0].position").
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string detail, Exception? inner = null)
        : base(Format(file, field, detail), inner)
    {
        File = file; Field = field; Detail = detail;
    }

    /// <summary>The file, as shown in messages.</summary>
    public string File { get; }
    /// <summary>The field path inside the file; empty when the fault is the file as a whole.</summary>
    public string Field { get; }
    public string Detail { get; }

    private static string Format(string file, string field, string detail)
        => field.Length == 0 ? $"{file}: {detail}" : $"{file}: {field}: {detail}";
}
