/*
 * Tweens the colours of listed renderers to a flash colour and back. Start records each renderer's
 * colour, and FlashColors later pairs renderers with those records by index, so the lists must be
 * filled before Start and keep their order.
 */
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Elements;

/// <summary>
/// Flashes the listed drawings to <see cref="flashTo"/> and back to the colours they had when the component woke.
/// </summary>
public sealed class FlashColor : Component
{
    public Color flashTo = Color.White;
    public float inDuration = 0.5f;
    public Ease flashInEase = Ease.OutQuad;
    public float outDuration = 2f;
    public Ease flashOutEase = Ease.InOutQuad;
    public readonly List<ShapeRenderer> meshRenderers = new();
    public readonly List<SpriteRenderer> spriteRenderers = new();
    public readonly List<Color> meshOriginalColors = new();
    public readonly List<Color> spriteOriginalColors = new();

    protected override void Start()
    {
        meshOriginalColors.Clear();
        spriteOriginalColors.Clear();
        foreach (var m in meshRenderers) meshOriginalColors.Add(m.color);
        foreach (var s in spriteRenderers) spriteOriginalColors.Add(s.color);
    }

    public void FlashColors()
    {
        // Renderers added after Start have no recorded colour and are passed over.
        for (int i = 0; i < meshRenderers.Count && i < meshOriginalColors.Count; i++)
        {
            var m = meshRenderers[i];
            // The way back uses the recorded colour, not the current one, so flashing again in
            // mid-flash still ends at the right colour.
            var back = meshOriginalColors[i];
            Flash(() => m.color, c => m.color = c, back, m);
        }
        for (int i = 0; i < spriteRenderers.Count && i < spriteOriginalColors.Count; i++)
        {
            var s = spriteRenderers[i];
            var back = spriteOriginalColors[i];
            Flash(() => s.color, c => s.color = c, back, s);
        }
    }

    private void Flash(Func<Color> get, Action<Color> set, Color back, Component target)
    {
        if (target.destroyed) return;
        // Stops a flash still running on this renderer, since two tweens would fight over its
        // colour.
        Tween.Kill(host, target);
        Tween.To(host, get, set, flashTo, inDuration).SetEase(flashInEase).SetTarget(target)
            .OnComplete(() =>
            {
                // Checked again because the renderer may have been destroyed during the first
                // tween.
                if (!target.destroyed) Tween.To(host, get, set, back, outDuration).SetEase(flashOutEase).SetTarget(target);
            });
    }
}
