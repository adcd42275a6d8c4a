using System.Collections;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Physics;

namespace Kavoom.Combat.Terrain;

/// <summary>A level object that carves a rectangle out of the terrain when the level starts; its scale is the
/// rectangle's size.</summary>
public sealed class Cut : Component
{
    protected override void Start() => StartCoroutine(CutRoutine());

    private IEnumerator CutRoutine()
    {
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.enabled = false;
        yield return null;
        float a = transform.localScale.X / 2, b = transform.localScale.Y / 2;
        var rect = Polygon2D.PolygonFromPoints(new[] { new Vector2(-a, -b), new Vector2(-a, b), new Vector2(a, b), new Vector2(a, -b) });
        Slicer2D.LayerCut(transform.position2, rect, true, KavoomGame.defaultSliceLayer);
        if (collider != null) collider.enabled = true;
    }
}
