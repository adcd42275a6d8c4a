/*
 * Lays out a centred row of star images and colours them by an earned count. Create builds
 * LevelStars.Most stars from one shared sprite and starts them unlit; Set can then be called
 * repeatedly, as it only recolours the existing images.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>Three stars side by side: the earned ones gold, the rest a faint grey.</summary>
public sealed class StarRow : Component
{
    public static readonly Color Lit = new(255, 198, 46);
    public static readonly Color Unlit = new(120, 128, 150, 110);

    public readonly List<Image> stars = new();
    public int shown { get; private set; }

    public static StarRow Create(RectTransform parent, string name, float starSize, float spacing)
    {
        var rt = UIFactory.Element(parent, name, new Vector2(LevelStars.Most * starSize + (LevelStars.Most - 1) * spacing, starSize));
        var row = rt.gameObject.AddComponent<StarRow>();
        var sprite = UIIcons.Sprite(parent.host, UIIcon.Star);
        for (int i = 0; i < LevelStars.Most; i++)
        {
            var star = UIFactory.Image(rt, "Star" + (i + 1), sprite, new Vector2(starSize));
            star.raycastTarget = false;
            // Offsets are centred on the row: with three stars the factors are -1, 0 and 1. The
            // second star is raised by 12% of its size, giving a slight arch.
            star.rectTransform.SetPosition((i - (LevelStars.Most - 1) / 2f) * (starSize + spacing), i == 1 ? starSize * 0.12f : 0);
            row.stars.Add(star);
        }
        row.Set(0);
        return row;
    }

    public void Set(int count)
    {
        // Out-of-range counts are clamped, so shown holds the number really lit: -1 becomes 0.
        shown = Math.Clamp(count, 0, LevelStars.Most);
        for (int i = 0; i < stars.Count; i++) stars[i].color = i < shown ? Lit : Unlit;
    }
}
