/*
 * Turns the level catalogue file into a checked LevelCatalogue, or throws a ContentException that
 * names the field at fault. Load passes the file's root node to Read, which builds the episodes
 * and sprite remaps one by one and then checks the rules that span episodes: unique ids,
 * first-cycle episodes in front and enough repeating ones. Every object ends with Done, so a new
 * field must be read before that call or files using it are refused.
 */
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Level;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Content.Catalogue;

/// <summary>Reads and checks content/levels.json (the format is in content/README.md).</summary>
public static class LevelCatalogueReader
{
    public static LevelCatalogue Load(ContentPaths paths)
        => ContentFile.Read(paths.Catalogue, paths.Display(paths.Catalogue), Read);

    public static LevelCatalogue Read(ContentNode n)
    {
        var episodesNode = n.Field("episodes");
        var episodes = episodesNode.AsList(ReadEpisode);
        var remaps = n.List("spriteRemaps", ReadRemap);
        n.Done();

        if (episodes.Count == 0) throw episodesNode.Error("the catalogue needs at least one episode");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        bool repeatingSeen = false;
        for (int i = 0; i < episodes.Count; i++)
        {
            var e = episodes[i];
            if (!ids.Add(e.id)) throw new ContentException(n.File, $"episodes[{i}].id", $"another episode has the id '{e.id}'");
            // With flags true, false, true the third episode is refused, because the second has
            // already set repeatingSeen. LevelCatalogue.Resolve needs this order: it starts the
            // repeating run right after the leading first-cycle episodes.
            if (e.firstCycle && repeatingSeen)
                throw new ContentException(n.File, $"episodes[{i}].firstCycle", "first-cycle episodes must come before every repeating episode");
            repeatingSeen |= !e.firstCycle;
        }
        // Two repeating episodes keep EpisodeTracker.PreloadTarget in range after the last
        // episode, where it gives f + 1: with f = 3 and n = 5 that is index 4.
        if (episodes.Count(e => !e.firstCycle) < 2)
            throw episodesNode.Error("the catalogue needs at least two repeating episodes (firstCycle false)");
        return new LevelCatalogue(episodes, remaps, n.File);
    }

    private static Episode ReadEpisode(ContentNode n)
    {
        var e = new Episode { id = n.Id("id") };
        var bundle = n.Field("bundleName");
        e.bundleName = bundle.AsString();
        if (!ContentPaths.IsValidName(e.bundleName))
            throw bundle.Error($"'{e.bundleName}' is not a valid bundle name: use 1 to 64 letters, digits, '_' or '-' (it names content/bundles/<name>.json)");
        var names = n.Field("assetNames");
        e.assetNames = names.AsList(a =>
        {
            var s = a.AsString();
            if (s.Length == 0) throw a.Error("must not be empty");
            return s;
        });
        if (e.assetNames.Count == 0) throw names.Error("an episode needs at least one level");
        // Ordinal comparison treats names that differ only in letter case as two levels. The check
        // covers one episode, not the whole catalogue.
        var dup = e.assetNames.GroupBy(s => s, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw names.Error($"the level '{dup.Key}' is listed twice");
        e.firstCycle = n.Bool("firstCycle", false);
        // SpriteName quotes the id and level names in its error, so both must be set before this
        // call.
        e.icon = SpriteName(n, "icon", e);
        e.generateIcon = n.Bool("generateIcon", false);
        e.bgOverride = SpriteName(n, "bgOverride", e);
        e.useGradientSky = n.Bool("useGradientSky", false);
        e.gradientSkyColor = n.List("gradientSkyColor", c => c.AsColor()).ToArray();
        // The count matters only while the gradient is on. The path comes from Child because the
        // member may be absent, and Field would then report it as missing instead.
        if (e.useGradientSky && e.gradientSkyColor.Length != 2)
            throw new ContentException(n.File, n.Child("gradientSkyColor"), "Need to have exactly 2 gradientSkyColor if useGradientSky is enabled");
        e.useTintOnTexture = n.Bool("useTintOnTexture", false);
        e.tintTextureColor = n.Color("tintTextureColor", Color.White);
        if (n.TryField("groundTopColor", out var top)) e.groundTopColor = top.AsColor();
        n.Done();
        return e;
    }

    /// <summary>An optional sprite name of the episode, which must name a sprite the game has.</summary>
    private static string? SpriteName(ContentNode n, string field, Episode e)
    {
        var name = n.OptionalString(field);
        if (name != null && !SpriteLibrary.Has(name))
            throw n.Field(field).Error($"no sprite named '{name}' for the levels of episode '{e.id}' ({string.Join(", ", e.assetNames)})");
        return name;
    }

    private static SpriteRemap ReadRemap(ContentNode n)
    {
        var r = new SpriteRemap(n.Id("id"), n.List("sprites", p =>
        {
            // Each pair is a node with its own record of read members, so it needs its own Done
            // besides the group's.
            var pair = new SpriteRemap.Pair(p.Id("episodeId"), p.Id("sprite"));
            if (!SpriteLibrary.Has(pair.sprite)) throw p.Field("sprite").Error($"no sprite named '{pair.sprite}'");
            p.Done();
            return pair;
        }));
        n.Done();
        return r;
    }
}
