namespace Kavoom.Platform.Render;

/// <summary>A sky filling the whole camera view behind the world: a vertical gradient from <see cref="bottom"/> to <see cref="top"/>.</summary>
public sealed class SkyBackground : WorldDrawable
{
    public Color top { get; set; } = new(88, 160, 230);
    public Color bottom { get; set; } = new(196, 228, 250);

    /// <summary>Behind every backdrop sprite.</summary>
    public override float z => SpriteRenderer.BackdropZ * 2;

    public override void DrawWorld(IDraw draw) => draw.GradientRect(draw.VisibleArea, bottom, top);
}
