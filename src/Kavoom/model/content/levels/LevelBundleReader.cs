/*
 * Turns an episode's bundle file into a LevelBundle: Load works out the path and passes Read to
 * ContentFile.Read, and Read has LevelTemplateReader check each template before it compares their
 * names.
 */
using Kavoom.Data;

namespace Kavoom.Model.Content.Levels;

/// <summary>Reads and checks an episode's bundle file: {"levels": [template, ...]}, level names unique.</summary>
public static class LevelBundleReader
{
    public static LevelBundle Load(ContentPaths paths, string bundleName)
    {
        var file = paths.Bundle(bundleName);
        var display = paths.Display(file);
        return ContentFile.Read(file, display, n => Read(n, bundleName));
    }

    public static LevelBundle Read(ContentNode n, string bundleName)
    {
        var levelsNode = n.Field("levels");
        var levels = levelsNode.AsList(LevelTemplateReader.Read);
        n.Done();
        // Ordinal, as in LevelBundle.Find, which returns the first match and so could not reach a
        // second level of that name.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
            if (!names.Add(levels[i].name))
                throw new ContentException(n.File, $"levels[{i}].name", $"another level is already named '{levels[i].name}'");
        return new LevelBundle(bundleName, n.File, levels);
    }
}
