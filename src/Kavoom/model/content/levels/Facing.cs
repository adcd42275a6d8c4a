namespace Kavoom.Model.Content.Levels;

/// <summary>Which way a character looks.</summary>
public enum Facing { Left, Right }
