using Kavoom.Model.Content.Levels;

namespace Kavoom.Model.Content.Layout;

/// <summary>An optional element with its child elements in the order one draw visits them.</summary>
public sealed record PreparedElement(OptionalElement element, IReadOnlyList<PreparedElement> children);
