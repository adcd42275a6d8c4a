using Kavoom.Model.Content.Levels;

namespace Kavoom.Model.Content.Layout;

/// <summary>
/// A level as it will be built: the template and the optional elements picked for it, in the order they were
/// picked. <see cref="attempt"/> is the draw that was kept (the generator was seeded with level index + attempt);
/// -1 for a layout without optional elements (first-cycle levels).
/// </summary>
public sealed record LevelLayout(LevelTemplate template, IReadOnlyList<OptionalElement> enabled, int attempt)
{
    public static LevelLayout BaseOnly(LevelTemplate template) => new(template, Array.Empty<OptionalElement>(), -1);

    public bool IsEnabled(string elementId) => enabled.Any(e => e.id == elementId);

    /// <summary>Characters present: the hero and every enemy of the template and of the picked elements.</summary>
    public int CharacterCount => 1 + EnemyCount;

    public int EnemyCount => template.content.enemies.Count + enabled.Sum(e => e.content.enemies.Count);

    /// <summary>Every enemy present, template first, then the picked elements' in pick order.</summary>
    public IEnumerable<EnemyPlacement> Enemies()
        => template.content.enemies.Concat(enabled.SelectMany(e => e.content.enemies));

    /// <summary>Calls the spawner for every object of the layout, in the order <see cref="ILevelSpawner"/> states.</summary>
    public void SpawnInto(ILevelSpawner spawner)
    {
        template.content.SpawnScenery(spawner);
        spawner.SpawnHero(template.hero);
        template.content.SpawnEnemies(spawner);
        foreach (var e in enabled)
        {
            e.content.SpawnScenery(spawner);
            e.content.SpawnEnemies(spawner);
        }
    }
}
