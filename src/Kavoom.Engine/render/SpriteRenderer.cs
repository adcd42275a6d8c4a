using System.Numerics;

namespace Kavoom.Platform.Render;

/// <summary>
/// Draws a sprite as a quad on its object (moved, turned and scaled with it), tinted by <see cref="color"/>,
/// optionally mirrored. With <see cref="fillCameraView"/> the sprite is a backdrop instead: stretched over the
/// whole view of the camera and drawn behind the world.
/// </summary>
public sealed class SpriteRenderer : WorldDrawable
{
    /// <summary>Depth of backdrops: behind everything placed in the world.</summary>
    public const float BackdropZ = 1e6f;

    private readonly Vector2[] _quad = new Vector2[6];
    private readonly Vector2[] _uv = new Vector2[6];

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    /// <summary>Size in world units at scale 1 instead of the sprite's own (null = the sprite's size).</summary>
    public Vector2? size { get; set; }
    public bool fillCameraView { get; set; }

    public override float z => fillCameraView ? BackdropZ : base.z;

    /// <summary>The quad in local space (world units, around the pivot).</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite == null) return default;
            var b = sprite.localBounds;
            if (size is not { } s) return b;
            var f = new Vector2(s.X / MathF.Max(b.width, 1e-6f), s.Y / MathF.Max(b.height, 1e-6f));
            return new Rect(b.x * f.X, b.y * f.Y, s.X, s.Y);
        }
    }

    public override void DrawWorld(IDraw draw)
    {
        if (sprite == null || color.a == 0) return;
        Vector2 bl, br, tr, tl;
        if (fillCameraView)
        {
            var v = draw.VisibleArea;
            bl = new(v.x, v.y); br = new(v.xMax, v.y); tr = new(v.xMax, v.yMax); tl = new(v.x, v.yMax);
        }
        else
        {
            var b = localBounds;
            var m = WorldMatrix.LocalToWorld(transform);
            bl = Vector2.Transform(new Vector2(b.x, b.y), m);
            br = Vector2.Transform(new Vector2(b.xMax, b.y), m);
            tr = Vector2.Transform(new Vector2(b.xMax, b.yMax), m);
            tl = Vector2.Transform(new Vector2(b.x, b.yMax), m);
        }
        var (uvTl, uvBr) = sprite.uvRect;
        float u0 = uvTl.X, u1 = uvBr.X, vTop = uvTl.Y, vBottom = uvBr.Y;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        _quad[0] = bl; _quad[1] = br; _quad[2] = tr; _quad[3] = bl; _quad[4] = tr; _quad[5] = tl;
        _uv[0] = new(u0, vBottom); _uv[1] = new(u1, vBottom); _uv[2] = new(u1, vTop);
        _uv[3] = new(u0, vBottom); _uv[4] = new(u1, vTop); _uv[5] = new(u0, vTop);
        draw.TexturedTriangles(sprite.texture, _quad, _uv, color);
    }
}
