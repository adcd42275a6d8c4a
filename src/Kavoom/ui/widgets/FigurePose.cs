namespace Kavoom.UI;

/// <summary>How far a menu figure is moved off its standing pose, in figure units (its height is 2.5) and radians.
/// The default is standing still.</summary>
public readonly record struct FigurePose(
    float bob = 0,
    float turn = 1,
    float hatLift = 0,
    float hatTilt = 0,
    float chestPuff = 0,
    float step = 0,
    float stepLift = 0)
{
    public static readonly FigurePose Rest = new();
}
