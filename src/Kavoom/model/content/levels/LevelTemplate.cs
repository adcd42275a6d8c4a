namespace Kavoom.Model.Content.Levels;

/// <summary>
/// One level as authored: its name (matched against the episode's level names), the shots it gives, the hero,
/// the objects always present, and the optional elements a repeating level may add.
/// </summary>
public sealed record LevelTemplate(
    string name,
    int ammo,
    HeroPlacement hero,
    LevelContent content,
    IReadOnlyList<OptionalNode> optional)
{
    public const int DefaultAmmo = 3;

    /// <summary>The fewest shots known to win the level (three stars), or 0 when not given.</summary>
    public int par { get; init; }

    /// <summary>Every optional element, depth first in authored order.</summary>
    public IEnumerable<OptionalElement> AllOptionalElements() => Walk(optional);

    private static IEnumerable<OptionalElement> Walk(IEnumerable<OptionalNode> nodes)
    {
        foreach (var node in nodes)
        {
            switch (node)
            {
                case OptionalElement e:
                    yield return e;
                    foreach (var c in Walk(e.children)) yield return c;
                    break;
                case OptionalGroup g:
                    foreach (var c in Walk(g.nodes)) yield return c;
                    break;
            }
        }
    }
}
