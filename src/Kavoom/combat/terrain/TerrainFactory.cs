using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Combat.Level;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Terrain;

/// <summary>
/// Builds destructible ground from an outline in world space: a static, sliceable object on the "Terrain"
/// layer with a collider of convex pieces and a textured drawing. Level data gives terrain as a smooth outline;
/// the level turns it into points (see the level content's spline sampling) before it comes here.
/// </summary>
public static class TerrainFactory
{
    public const string TerrainName = "Terrain";
    public const float Density = 1f;
    /// <summary>Thickness of the grass band along edges that face up.</summary>
    public const float GrassWidth = 0.34f;
    /// <summary>The band's pattern until an episode's remap replaces it.</summary>
    public const string DefaultBand = "grass_top";

    public static GameObject Create(Scene scene, IReadOnlyList<Vector2> worldOutline, Color? tint = null, string name = TerrainName, int textureSeed = 1)
    {
        var polygon = Polygon2D.PolygonFromPoints(worldOutline);
        var go = new GameObject(name, scene);
        go.SetActive(false);
        go.layer = GameLayers.Terrain;

        var body = go.AddComponent<Rigidbody2D>();
        // Static, not kinematic: the solver then keeps it out of the islands of the bodies resting on it (which
        // sleep on their own) and never re-syncs its many fixtures; pieces that come loose turn dynamic.
        body.bodyType = RigidbodyType2D.Static;

        var slicer = go.AddComponent<Slicer2D>();
        slicer.SetOutline(polygon);
        slicer.massRecalculation = true;

        var collider = go.AddComponent<PolygonCollider2D>();
        collider.density = Density;
        var paths = new IReadOnlyList<Vector2>[slicer.convexPieces.Count];
        for (int i = 0; i < paths.Length; i++) paths[i] = slicer.convexPieces[i].points;
        collider.SetPaths(paths);
        body.useAutoMass = true;

        var look = go.AddComponent<TexturedPolygonRenderer>();
        look.texture = ProceduralTextures.Ground(textureSeed);
        if (tint is { } t) look.color = t;
        look.topEdgeWidth = GrassWidth;
        look.topEdgeTexture = SpriteLibrary.TextureOf(DefaultBand);
        look.SetGeometry(slicer.triangles, slicer.outline.paths, Matrix3x2.Identity);
        slicer.uvFromLocal = Matrix3x2.Identity;

        go.SetActive(true);
        return go;
    }
}
