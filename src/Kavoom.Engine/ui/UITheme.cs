using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

public enum ButtonStyle { Primary, Secondary, Success, Danger, Neutral }

/// <summary>The user interface's house look: a palette, rounded panels with a soft drop shadow, and raised rounded buttons
/// whose darker lower edge reads as depth and which squash a little when pressed.</summary>
public static class UITheme
{
    public static readonly Color Panel = new(250, 251, 255);
    public static readonly Color PanelShadow = new(16, 24, 56, 80);
    public static readonly Color Dim = new(10, 14, 30, 150);
    public static readonly Color Primary = new(255, 146, 38);
    public static readonly Color Secondary = new(64, 140, 250);
    public static readonly Color Success = new(72, 196, 92);
    public static readonly Color Danger = new(236, 72, 72);
    public static readonly Color Neutral = new(156, 164, 184);
    public static readonly Color Gold = new(255, 198, 46);
    public static readonly Color TextDark = new(38, 44, 68);
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextShadow = new(0, 0, 0, 70);

    public const float PanelRadius = 56f;
    public const float ButtonRadius = 40f;

    public static Color ColorOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => Secondary,
        ButtonStyle.Success => Success,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Neutral => Neutral,
        _ => Primary,
    };

    /// <summary>A rounded panel with a drop shadow.</summary>
    public static Image MakePanel(RectTransform parent, string name, Vector2 size)
    {
        var img = UIFactory.Image(parent, name, Panel, size, PanelRadius);
        img.shadowColor = PanelShadow;
        img.shadowOffset = new Vector2(0, -14);
        return img;
    }

    /// <summary>A raised button in a style, its label white with a soft shadow.</summary>
    public static Button MakeButton(RectTransform parent, string id, string label, Vector2 size, ButtonStyle style = ButtonStyle.Primary, float fontSize = 64)
    {
        var b = UIFactory.Button(parent, id, label, size, ColorOf(style), ButtonRadius, fontSize);
        Style(b, style);
        return b;
    }

    public static void Style(Button b, ButtonStyle style)
    {
        var c = ColorOf(style);
        b.pressScale = 0.95f;
        // Opaque states: a see-through disabled body would show its own raised edge through it.
        b.colors = new ColorBlock(Color.White, new Color(220, 220, 220), new Color(170, 170, 178));
        if (b.targetGraphic is Image img)
        {
            img.color = c;
            img.cornerRadius = ButtonRadius;
            img.shadowColor = c.Scaled(0.72f);
            img.shadowOffset = new Vector2(0, -12);
        }
        foreach (var t in b.GetComponentsInChildren<Text>(includeInactive: true))
        {
            t.color = TextLight;
            t.shadowColor = TextShadow;
            t.shadowOffset = new Vector2(0, -4);
        }
    }

    /// <summary>A label with a soft shadow.</summary>
    public static Text MakeLabel(RectTransform parent, string name, string text, float fontSize, Color? color = null)
    {
        var t = UIFactory.Text(parent, name, text, fontSize, color ?? TextDark);
        t.shadowColor = TextShadow;
        t.shadowOffset = new Vector2(0, -3);
        return t;
    }
}
