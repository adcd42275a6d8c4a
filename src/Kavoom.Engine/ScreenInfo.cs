using System.Numerics;

namespace Kavoom.Platform;

/// <summary>An axis-aligned rectangle; for screens, in pixels from the bottom left.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>The size of the game view in pixels and the part of it free of notches and rounded corners.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) { Resize(width, height); }

    public int width { get; private set; }
    public int height { get; private set; }
    public Rect safeArea { get; set; }
    public float aspect => height == 0 ? 1 : (float)width / height;

    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth); height = Math.Max(1, newHeight);
        safeArea = new Rect(0, 0, width, height);
    }
}
