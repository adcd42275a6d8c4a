using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// A rectangle of a texture shown in the world: <see cref="rect"/> in texture pixels from the bottom left,
/// <see cref="pivot"/> as a fraction of the rectangle (0.5, 0.5 = centre) and a scale in pixels per world unit.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture; this.rect = rect; this.pivot = pivot; this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name { get; set; }
    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The sprite's rectangle in its own space (world units, pivot at the origin).</summary>
    public Rect localBounds
    {
        get { var s = size; return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>Texture coordinates of the rectangle: (left, top) and (right, bottom), top-left origin as textures are sampled.</summary>
    public (Vector2 topLeft, Vector2 bottomRight) uvRect
    {
        get
        {
            float w = texture.width, h = texture.height;
            return (new Vector2(rect.x / w, 1 - rect.yMax / h), new Vector2(rect.xMax / w, 1 - rect.y / h));
        }
    }

    public override string ToString() => $"Sprite '{name}'";
}
