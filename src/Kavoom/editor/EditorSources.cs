using Kavoom.Data;

namespace Kavoom.Editor;

/// <summary>Where an editing session's level comes from: a shipped level (copied, the content is never written),
/// a level file, or nothing (a new level).</summary>
public static class EditorSources
{
    /// <summary>A copy of shipped level <paramref name="level"/> (its index in play order) with its episode's look.
    /// Its JSON comes from the bundle as written, so every field goes into the copy as it stands.</summary>
    public static LevelDocument FromShipped(GameContent content, int level)
    {
        var where = content.Catalogue.Resolve(level);
        var file = content.Paths.Bundle(where.episode.bundleName);
        var display = content.Paths.Display(file);
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(display, "", "cannot be read: " + e.Message, e); }
        return LevelDocument.FromTemplateJson(LevelDocument.LevelOfBundle(text, where.name, display), where.episode.id);
    }

    /// <summary>A level file as a document, unchecked (the editor shows what is wrong with it); a file that is not
    /// JSON or has no level throws <see cref="ContentException"/>.</summary>
    public static LevelDocument FromFile(string path, string display)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ContentException(display, "", "file not found");
            if (info.Length > ContentFile.MaxBytes) throw new ContentException(display, "", $"file is larger than {ContentFile.MaxBytes} bytes");
            return LevelDocument.Parse(File.ReadAllText(path), display);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(display, "", "cannot be read: " + e.Message, e); }
    }
}
