using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>
/// The generic framework's level templates. Indices past the last template cycle through the templates from
/// <see cref="levelsToSkip"/> on, so the first few (a tutorial, say) are played only once.
/// </summary>
public sealed class GenericLevelsConfig : ILevelsConfig<GenericLevel>
{
    public int levelsToSkip;
    public Template[] levelPrefabs = Array.Empty<Template>();

    public Template? this[int index] => levelPrefabs.Length == 0 ? null : levelPrefabs[TemplateIndex(index)];

    /// <summary>The template index for level <paramref name="k"/>; <see cref="levelsToSkip"/> is first limited to n − 1.</summary>
    public int TemplateIndex(int k)
    {
        int n = levelPrefabs.Length;
        if (k < 0 || n <= 1) return 0;
        if (k <= n - 1) return k;
        levelsToSkip = Math.Clamp(levelsToSkip, 0, n - 1);
        int s = levelsToSkip;
        return s + (k - s) % (n - s);
    }
}
