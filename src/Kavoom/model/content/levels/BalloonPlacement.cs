using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Model.Content.Levels;

/// <summary>
/// A balloon on a string hanging below it: the balloon's centre, the string's length, the height above
/// which a freed balloon is gone (null: 15 above where it starts), its rising speed and its colour.
/// </summary>
public sealed record BalloonPlacement(Vector2 position, float stringLength = BalloonPlacement.DefaultString, float? riseTo = null,
    float speed = BalloonPlacement.DefaultSpeed, Color? color = null)
{
    public const float DefaultString = 1.5f;
    public const float DefaultSpeed = 2f;
    public const float DefaultRise = 15f;
}
