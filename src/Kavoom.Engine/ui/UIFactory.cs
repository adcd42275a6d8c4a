using System.Numerics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>
/// Builds elements and widgets under a parent element, centred in it at the given size (canvas units); place them
/// afterwards through their <see cref="RectTransform"/> (<c>SetAnchor</c>, <c>SetPosition</c>, <c>Stretch</c>).
/// </summary>
public static class UIFactory
{
    public static RectTransform Element(RectTransform parent, string name, Vector2 size)
        => RectTransform.Create(name, parent).SetSize(size);

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Stretched(RectTransform parent, string name) => RectTransform.Create(name, parent).Stretch();

    public static Image Image(RectTransform parent, string name, Color color, Vector2 size, float cornerRadius = 0)
    {
        var rt = Element(parent, name, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Image Image(RectTransform parent, string name, Sprite sprite, Vector2 size, bool preserveAspect = true)
    {
        var img = Image(parent, name, Color.White, size);
        img.sprite = sprite;
        img.preserveAspect = preserveAspect;
        return img;
    }

    /// <summary>A label; without a size its element fits the text at the font size.</summary>
    public static Text Text(RectTransform parent, string name, string text, float fontSize, Color color, Vector2? size = null)
    {
        var rt = RectTransform.Create(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.color = color;
        rt.SetSize(size ?? t.preferredSize);
        return t;
    }

    /// <summary>A rounded button with a centred label (its child "Label", stretched over it, best fit).</summary>
    public static Button Button(RectTransform parent, string id, string label, Vector2 size, Color color,
        float cornerRadius = 28, float fontSize = 60, Color? labelColor = null)
    {
        var img = Image(parent, "Button " + id, color, size, cornerRadius);
        var b = img.gameObject.AddComponent<Button>();
        b.id = id;
        b.targetGraphic = img;
        var text = Text(img.rectTransform, "Label", label, fontSize, labelColor ?? Color.White);
        text.rectTransform.Stretch(16, 8, 16, 8);
        text.bestFit = true;
        return b;
    }

    /// <summary>A horizontal bar: a background, a fill area inset by <paramref name="inset"/>, and the fill; value 0.</summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 size, Color background, Color fill, float inset = 6)
    {
        var back = Image(parent, name, background, size, size.Y / 2);
        var slider = back.gameObject.AddComponent<Slider>();
        var area = RectTransform.Create("Fill Area", back.rectTransform).Stretch(inset, inset, inset, inset);
        var fillImg = Image(area, "Fill", fill, Vector2.Zero, (size.Y - 2 * inset) / 2);
        fillImg.raycastTarget = false;
        fillImg.rectTransform.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fillImg.rectTransform.pivot = new Vector2(0, 0.5f);
        fillImg.rectTransform.sizeDelta = Vector2.Zero;
        fillImg.rectTransform.anchoredPosition = Vector2.Zero;
        slider.fillRect = fillImg.rectTransform;
        return slider;
    }

    /// <summary>A clipping scroll area with a content element anchored to its left that lists its children left to right
    /// and grows to fit them.</summary>
    public static ScrollArea ScrollArea(RectTransform parent, string name, Vector2 size, float spacing = 0, bool horizontal = true)
    {
        var rt = Element(parent, name, size);
        var scroll = rt.gameObject.AddComponent<ScrollArea>();
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        var content = RectTransform.Create("Content", rt);
        var list = content.gameObject.AddComponent<ListLayout>();
        list.direction = horizontal ? ListDirection.Horizontal : ListDirection.Vertical;
        list.spacing = spacing;
        list.fitContent = true;
        if (horizontal)
        {
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = new Vector2(size.X, 0);
            list.childAlignment = Alignment.MiddleLeft;
        }
        else
        {
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, size.Y);
            list.childAlignment = Alignment.UpperCenter;
        }
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        return scroll;
    }
}
