using Kavoom.Platform;
using Kavoom.Model.Content.Levels;

namespace Kavoom.Model.Content.Layout;

/// <summary>
/// Picks the optional elements of a repeating level with a generator seeded by level index + attempt number,
/// so the same level index always gets the same layout.
/// </summary>
public static class OptionalElementPicker
{
    /// <summary>Draws tried before giving up on a level whose elements never give a playable layout.</summary>
    public const int MaxAttempts = 100;

    /// <summary>
    /// Retries with attempts k = 0, 1, 2, … until the layout has exactly one hero and at least two characters in all
    /// (the hero and an enemy). After <see cref="MaxAttempts"/> failed draws the last draw is kept and an error logged.
    /// </summary>
    public static LevelLayout Choose(LevelTemplate template, int levelIndex)
    {
        LevelLayout? layout = null;
        for (int k = 0; k < MaxAttempts; k++)
        {
            layout = Draw(template, unchecked(levelIndex + k), k);
            if (layout.CharacterCount >= 2) return layout;
        }
        Log.Error($"[LevelLayout] Level '{template.name}' (index {levelIndex}) got no enemy in {MaxAttempts} draws of its optional elements.");
        return layout!;
    }

    /// <summary>One draw with a generator seeded with <paramref name="seed"/>.</summary>
    public static LevelLayout Draw(LevelTemplate template, int seed, int attempt)
    {
        var random = new Random(seed);
        var enabled = new List<OptionalElement>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in PrepareHierarchy(template.optional, random)) TryEnable(p, enabled, ids, random);
        return new LevelLayout(template, enabled, attempt);
    }

    /// <summary>
    /// The elements of a list of nodes in the order a draw visits them: an element stands in its authored place (with
    /// its own children prepared the same way); the elements found inside a plain group come in random order, each
    /// paired with the generator's next integer and sorted stably by it.
    /// </summary>
    public static List<PreparedElement> PrepareHierarchy(IReadOnlyList<OptionalNode> nodes, Random random)
    {
        var result = new List<PreparedElement>();
        foreach (var node in nodes)
        {
            switch (node)
            {
                case OptionalElement e:
                    result.Add(new PreparedElement(e, PrepareHierarchy(e.children, random)));
                    break;
                case OptionalGroup g:
                    var inner = PrepareHierarchy(g.nodes, random);
                    var keys = inner.Select(_ => random.Next()).ToArray();
                    result.AddRange(inner.Select((p, i) => (p, k: keys[i])).OrderBy(x => x.k).Select(x => x.p));
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Draws d in [0, 1): the element is left out when d is above its probability or when a conflicting element is
    /// already picked (its children are then left out too); otherwise it is picked and its children try in order.
    /// </summary>
    public static void TryEnable(PreparedElement p, List<OptionalElement> enabled, HashSet<string> enabledIds, Random random)
    {
        double d = random.NextDouble();
        if (d > p.element.probability || p.element.conflicting.Any(enabledIds.Contains)) return;
        enabledIds.Add(p.element.id);
        enabled.Add(p.element);
        foreach (var c in p.children) TryEnable(c, enabled, enabledIds, random);
    }
}
