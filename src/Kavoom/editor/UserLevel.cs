using Kavoom.Data;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Editor;

/// <summary>
/// A level made in the editor, as kept in one file of its own: the level template in the bundles' format, the
/// episode whose look it borrows (ground art, sky, tint), and whether it is a draft (no shot list is known to win
/// it within its shots, so it is kept but not exported).
/// </summary>
public sealed record UserLevel(string look, bool draft, LevelTemplate template)
{
    /// <summary>The version written in every level file.</summary>
    public const int FormatVersion = 1;

    /// <summary>The file's name in the levels folder ("my_level.json"), which its best stars are kept under; null for a level not saved there.</summary>
    public string? file { get; init; }
}

/// <summary>
/// Reads a level file: <c>{"kavoomLevel": 1, "look": "meadow", "draft": false, "level": { template }}</c>. The
/// template goes through the same reader as the shipped bundles, so a bad field is reported as
/// "file: level.enemies[0].position: expected two numbers". Nothing in the file is run: it is data only.
/// </summary>
public static class UserLevelReader
{
    public static UserLevel Load(string fullPath, string displayName, IReadOnlyCollection<string>? looks = null)
        => ContentFile.Read(fullPath, displayName, n => Read(n, looks));

    public static UserLevel Parse(string text, string displayName, IReadOnlyCollection<string>? looks = null)
        => ContentFile.Parse(text, displayName, n => Read(n, looks));

    /// <param name="looks">The episode ids a level may borrow its look from; null accepts any non-empty id.</param>
    public static UserLevel Read(ContentNode n, IReadOnlyCollection<string>? looks = null)
    {
        n.ExpectObject();
        var version = n.Field("kavoomLevel");
        if (version.AsInt() != UserLevel.FormatVersion)
            throw version.Error($"level files of format {UserLevel.FormatVersion} only are read");
        var lookNode = n.Field("look");
        var look = lookNode.AsString();
        if (look.Length == 0 || (looks != null && !looks.Contains(look)))
            throw lookNode.Error(looks == null ? "must not be empty" : $"no episode '{look}' to take the look from (one of {string.Join(", ", looks)})");
        bool draft = n.Bool("draft", false);
        var template = LevelTemplateReader.Read(n.Field("level"));
        n.Done();
        return new UserLevel(look, draft, template);
    }
}
