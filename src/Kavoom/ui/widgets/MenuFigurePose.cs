namespace Kavoom.UI.Widgets;

/// <summary>How far a menu figure is moved off its standing pose, in figure units (its height is 2.5), radians and,
/// for <see cref="spin"/>, turns about its upright axis. All zero (the default) is standing still.</summary>
public readonly record struct MenuFigurePose(
    float bob = 0,
    float spin = 0,
    float hatLift = 0,
    float hatTilt = 0,
    float chestPuff = 0,
    float step = 0,
    float stepLift = 0)
{
    public static readonly MenuFigurePose Rest = default;
}
