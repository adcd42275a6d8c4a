/*
 * Shows episode progress as a centred row of round ticks between two icons. SetTickCount comes
 * first, because it creates the ticks that SetCompletedTicks colours and PlayTickAnimation pops.
 * Ticks are pooled in one list: surplus ones are hidden and reused rather than removed, so the
 * list can be longer than the visible row. The pop runs as a coroutine held in _anim, and starting
 * another stops the one before.
 */
using System.Collections;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.UI.Widgets;

/// <summary>
/// The episode's progress: one tick per level between the current and the next episode's badges. Completed ticks
/// are filled; the tick of the level just won pops in over <see cref="animDuration"/>.
/// </summary>
public sealed class TickProgressionBar : Component
{
    public float animDuration = 2f;
    public Color completedTick = UITheme.Success;
    public Color uncompletedTick = UITheme.Neutral.WithAlpha(0.45f);
    public Image leftIcon = null!, rightIcon = null!;
    /// <summary>
    /// The fill is a child of its background, so hiding the background hides both.
    /// </summary>
    public readonly List<(Image bg, Image fg)> ticks = new();
    private RectTransform _row = null!;
    private Coroutine? _anim;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    public static TickProgressionBar Create(RectTransform parent, Vector2 size)
    {
        var rt = UIFactory.Element(parent, "EpisodeProgression", size);
        var bar = rt.gameObject.AddComponent<TickProgressionBar>();
        bar.leftIcon = UIFactory.Image(rt, "LeftIcon", UITheme.Secondary, new Vector2(130, 130), 65);
        bar.leftIcon.rectTransform.SetPosition(-size.X / 2 + 65, 0);
        bar.rightIcon = UIFactory.Image(rt, "RightIcon", UITheme.Primary, new Vector2(130, 130), 65);
        bar.rightIcon.rectTransform.SetPosition(size.X / 2 - 65, 0);
        bar.leftIcon.raycastTarget = bar.rightIcon.raycastTarget = false;
        bar._row = UIFactory.Element(rt, "Ticks", new Vector2(size.X - 300, 60));
        return bar;
    }

    /// <summary>Makes one tick per level of the episode (at least one).</summary>
    public void SetTickCount(int count)
    {
        count = Math.Max(1, count);
        while (ticks.Count < count)
        {
            var bg = UIFactory.Image(_row, "Tick" + ticks.Count, uncompletedTick, new Vector2(44, 44), 22);
            var fg = UIFactory.Image(bg.rectTransform, "Fill", completedTick, new Vector2(44, 44), 22);
            bg.raycastTarget = fg.raycastTarget = false;
            ticks.Add((bg, fg));
        }
        // Spacing is at most 90 and shrinks to fit the row. In a row 600 wide, 5 ticks would get
        // 150 and are capped at 90, while 11 ticks get 60. A single tick uses 0, which avoids
        // dividing by zero.
        float width = _row.rect.width, step = count > 1 ? MathF.Min(90, width / (count - 1)) : 0;
        for (int i = 0; i < ticks.Count; i++)
        {
            ticks[i].bg.gameObject.SetActive(i < count);
            ticks[i].bg.rectTransform.SetPosition((i - (count - 1) / 2f) * step, 0);
        }
    }

    /// <summary>
    /// Counts the ticks in use, not the pool; activeSelf keeps the count right even while a parent
    /// is hidden.
    /// </summary>
    public int activeTicks => ticks.Count(t => t.bg.gameObject.activeSelf);

    public void SetCompletedTicks(int count)
    {
        // Completion is shown by the background colour alone; the fills are hidden here because
        // they serve only the pop.
        for (int i = 0; i < ticks.Count; i++)
        {
            ticks[i].bg.color = i < count ? completedTick : uncompletedTick;
            ticks[i].fg.gameObject.SetActive(false);
        }
    }

    public void SetLeftIcon(Sprite? sprite) => SetIcon(leftIcon, sprite);
    public void SetRightIcon(Sprite? sprite) => SetIcon(rightIcon, sprite);

    private static void SetIcon(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.preserveAspect = false;
    }

    public void PlayTickAnimation(int idx)
    {
        if (idx < 0 || idx >= ticks.Count) return;
        if (_anim != null) StopCoroutine(_anim);
        _anim = StartCoroutine(Pop(idx));
    }

    private IEnumerator Pop(int idx)
    {
        var (bg, fg) = ticks[idx];
        // The background turns transparent so that the growing fill is seen alone, starting from
        // scale 0.
        bg.color = new Color(255, 255, 255, 0);
        fg.color = completedTick;
        fg.gameObject.SetActive(true);
        var rt = fg.rectTransform;
        for (float t = 0; t < animDuration; t += host.Time.deltaTime)
        {
            // With animDuration at 2, the fill reaches 1.6 after 0.5 seconds, is back at 1 after 1
            // second and holds there for the rest.
            float u = t / animDuration;
            // Grows past full size, then settles.
            float s = u < 0.25f ? u / 0.25f * 1.6f : 1.6f - 0.6f * MathF.Min(1, (u - 0.25f) / 0.25f);
            rt.localScale = new Vector2(s, s);
            yield return null;
        }
        // Frame steps rarely land exactly on the end, so the final scale is set outright; this
        // also covers a duration of zero, where the loop does not run.
        rt.localScale = Vector2.One;
        _anim = null;
    }
}
