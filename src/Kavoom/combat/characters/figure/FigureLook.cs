using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Figure;

public enum HeadGear { None, Cap, Bandana, Helmet, Beret }

/// <summary>The colours and dress of a figure; each role has its own so the hero stands out from the enemies.</summary>
public sealed record FigureLook
{
    public Color skin { get; init; } = new(250, 204, 160);
    public Color shirt { get; init; } = new(52, 120, 230);
    public Color pants { get; init; } = new(40, 52, 96);
    public Color shoes { get; init; } = new(48, 36, 30);
    public Color gear { get; init; } = new(230, 70, 60);
    public Color outline { get; init; } = new(28, 28, 40);
    public HeadGear headGear { get; init; } = HeadGear.Cap;
    /// <summary>The cuts of the worn skin parts; a plain head keeps <see cref="headGear"/>.</summary>
    public OutfitStyle headStyle { get; init; }
    public OutfitStyle bodyStyle { get; init; }
    public OutfitStyle legsStyle { get; init; }
    /// <summary>Slanted brows: enemies look cross.</summary>
    public bool angry { get; init; }
    /// <summary>The same figure in the colour-blind-safe scheme (null: the same colours).</summary>
    public FigureLook? colourBlindSafe { get; init; }

    // The colour-blind-safe scheme: the hero in blue, enemies in orange and vermilion, all far in lightness from
    // the dark green ground, so no one is told apart by red against green.
    public static readonly FigureLook Hero = new()
    {
        colourBlindSafe = new() { shirt = new(0, 114, 178), gear = new(86, 180, 233) },
    };

    public static readonly FigureLook Enemy = new()
    {
        skin = new(236, 186, 146), shirt = new(205, 58, 50), pants = new(62, 44, 42), gear = new(40, 40, 48),
        headGear = HeadGear.Bandana, angry = true,
        colourBlindSafe = new()
        {
            skin = new(236, 186, 146), shirt = new(236, 150, 0), pants = new(62, 44, 42), gear = new(40, 40, 48),
            headGear = HeadGear.Bandana, angry = true,
        },
    };

    public static readonly FigureLook GrenadeEnemy = new()
    {
        skin = new(226, 176, 136), shirt = new(98, 138, 62), pants = new(70, 62, 40), gear = new(64, 90, 44),
        headGear = HeadGear.Helmet, angry = true,
        colourBlindSafe = new()
        {
            skin = new(226, 176, 136), shirt = new(213, 94, 0), pants = new(70, 62, 40), gear = new(120, 60, 20),
            headGear = HeadGear.Helmet, angry = true,
        },
    };

    public static readonly FigureLook Boss = new()
    {
        skin = new(220, 170, 130), shirt = new(122, 58, 160), pants = new(30, 28, 36), gear = new(24, 24, 28),
        headGear = HeadGear.Beret, angry = true,
    };
}
