using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>A capsule filling a box of <see cref="size"/>: two half circles joined by a rectangle along
/// <see cref="direction"/>. Built from a rectangle and two circles.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private CapsuleDirection2D _direction;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Rebuild(); }
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; Rebuild(); }
    }

    protected override void BuildShapes()
    {
        float w = Math.Abs(_size.X), h = Math.Abs(_size.Y);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float r = (vertical ? w : h) / 2;
        float half = Math.Max(0, (vertical ? h : w) / 2 - r);   // half length of the straight part
        var o = offset;
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        if (half <= 1e-5f) { AddCircle(o, r); return; }
        AddCircle(o + axis * half, r);
        AddCircle(o - axis * half, r);
        float hx = vertical ? r : half, hy = vertical ? half : r;
        Span<Vector2> box = stackalloc Vector2[4]
        {
            o + new Vector2(-hx, -hy), o + new Vector2(hx, -hy), o + new Vector2(hx, hy), o + new Vector2(-hx, hy),
        };
        AddConvex(box);
    }
}
