namespace Kavoom.Model.Content.Catalogue;

/// <summary>A group of interchangeable sprites (by name), one per episode.</summary>
public sealed record SpriteRemap(string id, IReadOnlyList<SpriteRemap.Pair> sprites)
{
    public sealed record Pair(string episodeId, string sprite);
}

/// <summary>Replaces a sprite by the one its episode uses instead.</summary>
public interface ISpriteRemap
{
    string GetRemap(string sprite);
}

/// <summary>The remaps seen from one episode, with a cache of answers.</summary>
public sealed class SpriteRemapDictionary : ISpriteRemap
{
    public readonly IReadOnlyList<SpriteRemap> remaps;
    public readonly string episode;
    public readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    public SpriteRemapDictionary(IReadOnlyList<SpriteRemap> remaps, string episode)
    {
        this.remaps = remaps; this.episode = episode;
    }

    /// <summary>The first group holding the sprite decides: its pair for this episode gives the replacement;
    /// the sprite itself when no group holds it or the group has no pair for this episode.</summary>
    public string GetRemap(string sprite)
    {
        if (cache.TryGetValue(sprite, out var hit)) return hit;
        string result = sprite;
        foreach (var group in remaps)
        {
            if (!group.sprites.Any(p => p.sprite == sprite)) continue;
            foreach (var p in group.sprites)
                if (p.episodeId == episode) { result = p.sprite; break; }
            break;
        }
        cache[sprite] = result;
        return result;
    }
}
