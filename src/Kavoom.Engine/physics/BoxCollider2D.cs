/*
 * Turns the size and the inherited offset into four corners passed to AddConvex as one shape;
 * assigning a different size calls Rebuild, an equal one does nothing.
 */
using System.Numerics;

namespace Kavoom.Platform.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Rebuild(); }
    }

    protected override void BuildShapes()
    {
        // Absolute values keep the corners' winding order when a size is negative: (-2, 4) gives
        // hx 1 and hy 2.
        float hx = Math.Abs(_size.X) / 2, hy = Math.Abs(_size.Y) / 2;
        var o = offset;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            o + new Vector2(-hx, -hy), o + new Vector2(hx, -hy), o + new Vector2(hx, hy), o + new Vector2(-hx, hy),
        };
        AddConvex(corners);
    }
}
