using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Outfit;

/// <summary>
/// What tells the outfits apart, drawn by code over a figure's plain shapes: the head gear (in the head's frame, the
/// head being the unit circle), the garment's marks on the torso (unit: the torso's width; hip at 0, neck at
/// <see cref="TorsoHeight"/>) and the boots or guards on each lower leg (unit: the limb's width; knee at 0, ankle at
/// −<see cref="ShinLength"/>). A plain part adds nothing. The face is drawn between <see cref="HeadBehindFace"/> and
/// <see cref="HeadOverFace"/>, so masks and visors can cover it.
/// </summary>
public static class OutfitArt
{
    public const float TorsoHeight = 0.52f / 0.36f;
    public const float ShinLength = 0.40f / 0.15f;

    private static readonly Color Ink = new(24, 24, 30);
    private static readonly Color White = new(245, 245, 245);
    private static readonly Color Gold = new(250, 196, 50);
    private static readonly Color Red = new(210, 40, 40);
    private static readonly Color Glow = new(90, 240, 255);
    private static readonly Color Steel = new(200, 206, 214);

    public static void HeadBehindFace(OutfitPen p, OutfitStyle style, Color c)
    {
        switch (style)
        {
            case OutfitStyle.Plain:
                p.Arc(0, 0, 1.04f, 12, 180, c);
                p.Poly(c, true, 0.1f, 0.32f, 1.5f, 0.25f, 1.5f, 0.43f, 0.1f, 0.55f);
                break;
            case OutfitStyle.Ninja:
                // Hood over the crown, the red headband and its tails flying behind.
                p.Arc(0, 0, 1.06f, 5, 185, c);
                p.Poly(Red, true, -1.02f, 0.36f, 1.02f, 0.36f, 0.98f, 0.62f, -0.98f, 0.62f);
                p.Poly(Red, true, -0.95f, 0.5f, -1.9f, 0.05f, -1.75f, -0.12f, -0.9f, 0.38f);
                p.Poly(Red, true, -0.95f, 0.52f, -1.8f, 0.55f, -1.75f, 0.35f, -0.92f, 0.40f);
                break;
            case OutfitStyle.Pirate:
                // A black tricorne with a white skull, brim curled up at both ends.
                p.Poly(c, true, -1.55f, 0.45f, 1.55f, 0.45f, 1.8f, 0.95f, 0.9f, 0.75f, -0.9f, 0.75f, -1.8f, 0.95f);
                p.Arc(0, 0.7f, 0.95f, 0, 180, c);
                p.Circle(0.05f, 1.15f, 0.2f, White, false);
                p.Line(-0.2f, 0.92f, 0.3f, 1.3f, 0.07f, White);
                p.Line(-0.2f, 1.3f, 0.3f, 0.92f, 0.07f, White);
                break;
            case OutfitStyle.Cowboy:
                // A wide brim and a tall crown with a band.
                p.Poly(c, true, -2.0f, 0.42f, 2.0f, 0.42f, 1.7f, 0.62f, -1.7f, 0.62f);
                p.Poly(c, true, -0.85f, 0.6f, 0.85f, 0.6f, 0.75f, 1.45f, 0.0f, 1.3f, -0.75f, 1.45f);
                p.Poly(c.Scaled(0.55f), false, -0.84f, 0.62f, 0.84f, 0.62f, 0.82f, 0.8f, -0.82f, 0.8f);
                break;
            case OutfitStyle.Astronaut:
                // The helmet's back shell and its antenna (the glass goes over the face).
                p.Line(-0.5f, 1.2f, -0.75f, 1.9f, 0.1f, Steel);
                p.Circle(-0.75f, 1.95f, 0.16f, Red);
                break;
        }
    }

    /// <summary>The two eyes of a menu figure's face (the level's figures draw their own, by mood).</summary>
    public static void Face(OutfitPen p, Color white, Color ink)
    {
        p.Circle(0.3f, 0.2f, 0.24f, white);
        p.Circle(0.36f, 0.18f, 0.12f, ink, false);
        p.Circle(0.8f, 0.2f, 0.2f, white);
        p.Circle(0.86f, 0.18f, 0.1f, ink, false);
    }

    public static void HeadOverFace(OutfitPen p, OutfitStyle style, Color c)
    {
        switch (style)
        {
            case OutfitStyle.Ninja:
                // The mask over nose and mouth, the eyes left in the slit.
                p.Arc(0, 0, 1.06f, -178, -2, c);
                p.Rect(-1.06f, -0.12f, 1.1f, 0.02f, c, false);
                break;
            case OutfitStyle.Pirate:
                // An eye patch on its strap.
                p.Line(-0.95f, 0.55f, 0.95f, 0.05f, 0.09f, Ink);
                p.Circle(0.3f, 0.22f, 0.3f, Ink, false);
                break;
            case OutfitStyle.Astronaut:
                // A glass bubble with its white rim.
                p.draw.FillCircle(p.P(0, 0), 1.45f * p.unit, new Color(150, 210, 255, 90));
                p.draw.CircleOutline(p.P(0, 0), 1.45f * p.unit, 0.22f * p.unit, c);
                p.Poly(new Color(255, 255, 255, 150), false, 0.35f, 0.95f, 0.75f, 0.75f, 0.85f, 0.55f, 0.5f, 0.75f);
                break;
            case OutfitStyle.Knight:
                // A closed steel helm: visor slit, rivets and a red plume.
                p.Poly(Red, true, -0.2f, 1.0f, -0.6f, 1.75f, -1.4f, 1.6f, -0.7f, 0.8f);
                p.Arc(0, 0, 1.12f, -60, 240, c);
                p.Rect(-0.56f, -0.97f, 0.56f, -0.5f, c);
                p.Rect(-0.1f, 0.08f, 1.08f, 0.3f, Ink, false);
                p.Line(0.55f, -0.1f, 0.55f, -0.8f, 0.08f, c.Scaled(0.6f));
                p.Circle(-0.55f, 0.2f, 0.1f, c.Scaled(0.7f), false);
                break;
            case OutfitStyle.Robot:
                // A box head with glowing eyes and an antenna.
                p.Line(0, 1.0f, 0, 1.6f, 0.12f, Steel);
                p.Circle(0, 1.68f, 0.18f, Red);
                p.Rect(-1.1f, -1.0f, 1.15f, 1.05f, c);
                p.Rect(0.15f, 0.1f, 0.55f, 0.45f, Glow, false);
                p.Rect(0.7f, 0.1f, 1.05f, 0.45f, Glow, false);
                p.Rect(0.2f, -0.55f, 1.0f, -0.35f, c.Scaled(0.55f), false);
                p.Line(-1.1f, -0.2f, -1.35f, -0.2f, 0.25f, Steel);
                break;
        }
    }

    public static void Torso(OutfitPen p, OutfitStyle style, Color c)
    {
        float h = TorsoHeight;
        switch (style)
        {
            case OutfitStyle.Ninja:
                p.Line(-0.35f, h, 0.25f, h * 0.45f, 0.1f, c.Scaled(1.8f));
                p.Line(0.35f, h, -0.05f, h * 0.62f, 0.1f, c.Scaled(1.8f));
                p.Rect(-0.5f, 0.12f, 0.5f, 0.34f, Red, false);
                break;
            case OutfitStyle.Pirate:
                for (int i = 0; i < 3; i++) p.Rect(-0.5f, 0.42f + i * 0.34f, 0.5f, 0.55f + i * 0.34f, White, false);
                p.Line(-0.45f, h * 0.95f, 0.45f, 0.3f, 0.16f, new Color(90, 60, 34));
                p.Circle(0.05f, 0.62f, 0.1f, Gold, false);
                break;
            case OutfitStyle.Cowboy:
                p.Rect(-0.5f, 0.2f, -0.12f, h * 0.95f, c.Scaled(0.55f), false);
                p.Rect(0.12f, 0.2f, 0.5f, h * 0.95f, c.Scaled(0.55f), false);
                p.Poly(Red, true, -0.3f, h, 0.3f, h, 0f, h * 0.72f);
                p.Poly(Gold, false, 0.3f, 0.95f, 0.36f, 0.8f, 0.5f, 0.8f, 0.38f, 0.7f, 0.43f, 0.55f, 0.3f, 0.64f, 0.17f, 0.55f, 0.22f, 0.7f, 0.1f, 0.8f, 0.24f, 0.8f);
                break;
            case OutfitStyle.Astronaut:
                p.Rect(-0.28f, 0.55f, 0.32f, 0.98f, new Color(70, 80, 100));
                p.Circle(-0.12f, 0.77f, 0.07f, Red, false);
                p.Circle(0.05f, 0.77f, 0.07f, Gold, false);
                p.Circle(0.2f, 0.77f, 0.07f, Glow, false);
                p.Rect(-0.5f, 0.16f, 0.5f, 0.3f, new Color(64, 110, 200), false);
                break;
            case OutfitStyle.Knight:
                p.Rect(-0.5f, 0.1f, 0.5f, h * 0.9f, c.Scaled(1.15f), false);
                p.Rect(-0.06f, 0.3f, 0.06f, h * 0.82f, Red, false);
                p.Rect(-0.3f, 0.78f, 0.3f, 0.9f, Red, false);
                p.Line(-0.5f, h * 0.9f, 0.5f, h * 0.9f, 0.06f, Ink);
                break;
            case OutfitStyle.Robot:
                p.Rect(-0.34f, 0.4f, 0.34f, 1.1f, c.Scaled(0.7f));
                p.Circle(-0.15f, 0.9f, 0.07f, Red, false);
                p.Circle(0.05f, 0.9f, 0.07f, Glow, false);
                p.Circle(0.22f, 0.9f, 0.07f, Gold, false);
                p.Rect(-0.22f, 0.55f, 0.22f, 0.68f, Glow, false);
                break;
        }
    }

    public static void Shin(OutfitPen p, OutfitStyle style, Color c)
    {
        float l = ShinLength;
        switch (style)
        {
            case OutfitStyle.Ninja:
                for (int i = 0; i < 3; i++) p.Line(-0.5f, -l * 0.35f - i * 0.4f, 0.5f, -l * 0.25f - i * 0.4f, 0.12f, c.Scaled(1.9f));
                break;
            case OutfitStyle.Pirate:
                p.Rect(-0.55f, -l - 0.1f, 0.55f, -l * 0.45f, Ink);
                p.Rect(-0.65f, -l * 0.5f, 0.65f, -l * 0.32f, Ink);
                break;
            case OutfitStyle.Cowboy:
                p.Rect(-0.55f, -l - 0.1f, 0.55f, -l * 0.55f, new Color(110, 66, 30));
                p.Circle(-0.7f, -l + 0.05f, 0.22f, Gold);
                break;
            case OutfitStyle.Astronaut:
                p.Rect(-0.62f, -l - 0.15f, 0.62f, -l * 0.6f, White);
                p.Rect(-0.52f, -l * 0.25f, 0.52f, -l * 0.12f, new Color(64, 110, 200), false);
                break;
            case OutfitStyle.Knight:
                p.Rect(-0.5f, -l, 0.5f, -l * 0.3f, c.Scaled(1.2f));
                p.Circle(0.1f, -0.05f, 0.42f, c.Scaled(1.25f));
                break;
            case OutfitStyle.Robot:
                for (int i = 1; i < 4; i++) p.Line(-0.5f, -l * i / 4f, 0.5f, -l * i / 4f, 0.1f, Ink);
                p.Circle(0, 0, 0.3f, Steel);
                break;
        }
    }
}
