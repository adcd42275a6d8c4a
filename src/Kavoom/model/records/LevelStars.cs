using Orvane.Framework;
using Orvane.Framework.Utils;

namespace Kavoom.Data;

/// <summary>
/// The best stars earned on each level, saved whole under "LevelStars": <see cref="best"/>[L] is level L's best (0
/// while it has none). A win in the level's par shots earns three stars, one shot more two, otherwise one.
/// </summary>
public sealed class LevelStars
{
    public const int Most = 3;
    /// <summary>Levels from this index on keep no best: the record is a list by level, and a level number that keeps
    /// growing must not grow it (or the time to write it) without bound.</summary>
    public const int RecordedLevels = 10_000;

    public List<int> best = new();

    /// <summary>Stars for a win in <paramref name="shots"/> shots on a level of that par (a level without a par
    /// counts as won in one).</summary>
    public static int Earned(int shots, int par)
    {
        if (par <= 0) par = 1;
        return shots <= par ? 3 : shots == par + 1 ? 2 : 1;
    }

    /// <summary>Level L's best so far (0 when it has none, or when no save store is there).</summary>
    public static int Best(int level)
    {
        var (record, _) = UtilityExtensions.UseFromSave<LevelStars>();
        return record?.Of(level) ?? 0;
    }

    public int Of(int level) => level >= 0 && level < best.Count ? Math.Clamp(best[level], 0, Most) : 0;

    /// <summary>Keeps <paramref name="stars"/> as level L's best when they beat it; the best after the win.</summary>
    public static int Record(int level, int stars)
    {
        var (record, save) = UtilityExtensions.UseFromSave<LevelStars>();
        if (record == null || save == null || level < 0 || level >= RecordedLevels) return stars;
        int before = record.Of(level);
        if (stars <= before) return before;
        while (record.best.Count <= level) record.best.Add(0);
        record.best[level] = Math.Clamp(stars, 1, Most);
        save(record);
        return record.best[level];
    }
}
