namespace Kavoom.Model.Content.Levels;

/// <summary>An entry of a level's optional-element tree: an element, or a plain group of entries.</summary>
public abstract record OptionalNode;

/// <summary>
/// Content that a repeating level shows only when the seeded draw picks it: with chance <see cref="probability"/>,
/// and never together with an element of <see cref="conflicting"/> (ids) that was picked before it. Its
/// <see cref="children"/> are drawn only when it is picked.
/// </summary>
public sealed record OptionalElement(
    string id,
    float probability,
    IReadOnlyList<string> conflicting,
    LevelContent content,
    IReadOnlyList<OptionalNode> children) : OptionalNode;

/// <summary>A plain group: the elements found in it are drawn in a random order rather than in authored order.</summary>
public sealed record OptionalGroup(IReadOnlyList<OptionalNode> nodes) : OptionalNode;
