namespace Kavoom.Model.Content.Levels;

/// <summary>The level templates of one episode's bundle file, in file order.</summary>
public sealed record LevelBundle(string bundleName, string file, IReadOnlyList<LevelTemplate> levels)
{
    public LevelTemplate? Find(string name)
    {
        foreach (var l in levels) if (string.Equals(l.name, name, StringComparison.Ordinal)) return l;
        return null;
    }
}
