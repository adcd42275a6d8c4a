using Orvane.Framework.Utils;

namespace Kavoom.Editor;

/// <summary>The best stars earned on each level of the levels folder, by file name, saved whole under "UserLevelStars".</summary>
public sealed class UserLevelStars
{
    /// <summary>Files kept at most (the oldest names beyond it are not recorded).</summary>
    public const int MostLevels = 1000;

    public Dictionary<string, int> best = new(StringComparer.Ordinal);

    public static int Best(string? file)
    {
        if (file == null) return 0;
        var (record, _) = UtilityExtensions.UseFromSave<UserLevelStars>();
        return record?.best.TryGetValue(file, out int s) == true ? Math.Clamp(s, 0, Kavoom.Data.LevelStars.Most) : 0;
    }

    /// <summary>Keeps the stars as the file's best when they beat it; the best after the win.</summary>
    public static int Record(string? file, int stars)
    {
        if (file == null) return stars;
        var (record, save) = UtilityExtensions.UseFromSave<UserLevelStars>();
        if (record == null || save == null) return stars;
        int before = record.best.TryGetValue(file, out int b) ? b : 0;
        if (stars <= before) return before;
        if (!record.best.ContainsKey(file) && record.best.Count >= MostLevels) return stars;
        record.best[file] = Math.Clamp(stars, 1, Kavoom.Data.LevelStars.Most);
        save(record);
        return record.best[file];
    }
}
