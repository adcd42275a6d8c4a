namespace Kavoom.Model.Content.Levels;

/// <summary>Loose physics props.</summary>
public enum PropKind { Crate, Plank }
