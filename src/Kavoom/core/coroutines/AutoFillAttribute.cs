namespace Orvane.Framework;

/// <summary>
/// Marks a non-public field of an <see cref="AdvancedMB"/> that is filled when the component is created:
/// a component field with the first such component on the object or its children (only when still empty),
/// a list field with all of them.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutoFillAttribute : Attribute
{
}
