namespace Kavoom.Platform.Physics;

/// <summary>A circle of <see cref="radius"/> around the offset (scaled by the larger of the object's scales).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Rebuild(); }
    }

    protected override void BuildShapes() => AddCircle(offset, _radius);
}
