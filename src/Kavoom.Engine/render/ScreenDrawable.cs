namespace Kavoom.Platform.Render;

/// <summary>A component drawn over the world in screen pixels (top-left origin), in ascending <see cref="order"/>.</summary>
public abstract class ScreenDrawable : Component
{
    public int order { get; set; }
    public abstract void DrawScreen(IDraw draw, ScreenInfo screen);
}
