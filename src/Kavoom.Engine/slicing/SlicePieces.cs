using System.Numerics;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.Slicing;

/// <summary>
/// Builds the objects that replace a cut object, one per remaining part: same name, tag, layer, parent and local
/// pose as the source, a slicer with the part's geometry and the source's settings, a rigid body like the source's
/// (static when the source had none), a polygon collider with the source's density, trigger flag and material,
/// the source's drawing, and every component that asks to be carried (<see cref="ISliceCarried"/>).
/// The piece with the most convex pieces, most of which are usually the source's own, takes over the source's
/// physics body and keeps the fixtures of the convex pieces the cut left alone (see <see cref="BodyHandover"/>);
/// that only happens when the source is destroyed after the cut.
/// </summary>
internal static class SlicePieces
{
    public static List<GameObject> Build(Slicer2D src, IReadOnlyList<PolygonPart> parts, List<ConvexPiece>[] tiles, bool sourceDestroyed)
    {
        var source = src.gameObject;
        var st = source.transform;
        var body = source.GetComponent<Rigidbody2D>();
        var collider = (Collider2D?)source.GetComponent<PolygonCollider2D>() ?? source.GetComponent<Collider2D>();
        var textured = source.GetComponent<TexturedPolygonRenderer>();
        var sprite = textured == null ? source.GetComponent<SpriteRenderer>() : null;
        var localToWorld = WorldMatrix.LocalToWorld(st);
        float areaScale = MathF.Abs(localToWorld.GetDeterminant());
        float density = collider?.density ?? 1f;
        var carried = new List<ISliceCarried>();
        foreach (var c in source.components) if (c is ISliceCarried k && !c.destroyed) carried.Add(k);

        // Everything read from the source's body first: the piece that takes the body over may come before others.
        var partTiles = new List<ConvexPiece>[parts.Count];
        var velocities = new Vector2[parts.Count];
        var masses = new float[parts.Count];
        float angularVelocity = body?.angularVelocity ?? 0;
        int heir = -1;
        // A static body without velocity gives every point a velocity of exactly zero: no centroids needed.
        bool atRest = body?.body is { } ab && ab.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static
            && IsPositiveZero(ab.LinearVelocity.X) && IsPositiveZero(ab.LinearVelocity.Y) && ab.AngularVelocity == 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var pt = partTiles[i] = tiles[i].Count > 0 ? tiles[i] : ConvexTiling.Of(new[] { part });
            if (pt.Count == 0) continue;
            if (body != null && !atRest) velocities[i] = body.GetPointVelocity(Vector2.Transform(ConvexTiling.Centroid(pt), localToWorld));
            masses[i] = src.massRecalculation || body == null ? part.area * areaScale * density : body.mass;
            if (heir < 0 || pt.Count > partTiles[heir].Count) heir = i;
        }
        var sourceCollider = collider as PolygonCollider2D;
        if (!sourceDestroyed || body == null || sourceCollider == null || !BodyHandover.CanHandOver(body, sourceCollider)) heir = -1;

        var pieces = new List<GameObject>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var pieceTiles = partTiles[i];
            if (pieceTiles.Count == 0) continue;

            var go = new GameObject(source.name, source.scene);
            go.SetActive(false);
            go.layer = source.layer;
            go.tag = source.tag;
            if (st.parent != null) go.transform.SetParent(st.parent, false);
            go.transform.localPosition = st.localPosition;
            go.transform.localRotation = st.localRotation;
            go.transform.localScale = st.localScale;

            var slicer = go.AddComponent<Slicer2D>();
            slicer.CopySettingsFrom(src);
            slicer.SetGeometry(part, pieceTiles);

            var rb = go.AddComponent<Rigidbody2D>();
            if (body != null) CopyBody(body, rb);
            else rb.bodyType = RigidbodyType2D.Static;
            rb.mass = masses[i];

            // The collider is made of the tiling's convex pieces, one path each: the solver gets convex shapes
            // for every body type (a kinematic piece made dynamic later collides as a solid), holes stay open,
            // and a cut only had to redo the pieces near it.
            var pc = go.AddComponent<PolygonCollider2D>();
            if (collider != null)
            {
                pc.density = collider.density;
                pc.isTrigger = collider.isTrigger;
                pc.sharedMaterial = collider.sharedMaterial;
            }
            // The tiling's point arrays are never changed, so the collider may keep them as they are.
            var paths = new Vector2[pieceTiles.Count][];
            for (int k = 0; k < paths.Length; k++) paths[k] = pieceTiles[k].points;
            pc.SetPathsShared(paths);

            if (textured != null) AddTexturedCopy(go, slicer, textured);
            else if (sprite?.sprite != null) AddSpriteCopy(go, slicer, sprite);

            foreach (var k in carried) k.CarryTo(go);
            var handover = i == heir ? BodyHandover.Begin(body!, sourceCollider!, rb, pc) : null;
            go.SetActive(true);
            handover?.Finish();
            // Motion goes on once the shapes are in: the body's centre of mass is then the piece's own, so the
            // piece moves as that point of the source did (set earlier, the shapes' shift of the centre would add
            // the turn once more).
            if (body != null)
            {
                rb.velocity = velocities[i];
                rb.angularVelocity = angularVelocity;
            }
            pieces.Add(go);
        }
        return pieces;
    }

    private static bool IsPositiveZero(float v) => BitConverter.SingleToInt32Bits(v) == 0;

    private static void CopyBody(Rigidbody2D from, Rigidbody2D to)
    {
        to.bodyType = from.bodyType;
        to.useAutoMass = from.useAutoMass;
        to.gravityScale = from.gravityScale;
        to.drag = from.drag;
        to.angularDrag = from.angularDrag;
        to.constraints = from.constraints;
        to.simulated = from.simulated;
        to.collisionDetectionMode = from.collisionDetectionMode;
        to.sleepMode = from.sleepMode;
        to.sharedMaterial = from.sharedMaterial;
    }

    private static void AddTexturedCopy(GameObject go, Slicer2D slicer, TexturedPolygonRenderer from)
    {
        var r = go.AddComponent<TexturedPolygonRenderer>();
        r.CopyLookFrom(from);
        r.enabled = from.enabled;
        // Same local frame as the source, so the same material mapping keeps the texture in place.
        r.SetGeometry(slicer.triangles, slicer.outline.paths, from.uvFromLocal);
        slicer.uvFromLocal = from.uvFromLocal;
    }

    /// <summary>A sprite-drawn source: pieces draw the same texture as textured polygons mapped like the sprite's quad.</summary>
    private static void AddSpriteCopy(GameObject go, Slicer2D slicer, SpriteRenderer from)
    {
        var r = go.AddComponent<TexturedPolygonRenderer>();
        r.texture = from.sprite!.texture;
        r.color = from.color;
        r.sortingOrder = from.sortingOrder;
        r.edgeWidth = 0;
        r.topEdgeWidth = 0;
        r.textureWorldSize = 1;
        r.enabled = from.enabled;
        var uv = SpriteUvFromLocal(from);
        r.SetGeometry(slicer.triangles, slicer.outline.paths, uv);
        slicer.uvFromLocal = uv;
    }

    /// <summary>
    /// The material mapping under which a textured polygon samples the sprite exactly as the sprite renderer's quad
    /// does (the textured renderer reads uv = (m.x, −m.y) / texture size; size 1 here).
    /// </summary>
    internal static Matrix3x2 SpriteUvFromLocal(SpriteRenderer s)
    {
        var b = s.localBounds;
        var (tl, br) = s.sprite!.uvRect;
        float u0 = tl.X, u1 = br.X, vTop = tl.Y, vBottom = br.Y;
        if (s.flipX) (u0, u1) = (u1, u0);
        if (s.flipY) (vTop, vBottom) = (vBottom, vTop);
        float w = MathF.Max(b.width, 1e-6f), h = MathF.Max(b.height, 1e-6f);
        float du = (u1 - u0) / w, dv = (vTop - vBottom) / h;
        // u = u0 + (x − left)·du ;  v = vBottom + (y − bottom)·dv ;  m = (u, −v)
        return new Matrix3x2(du, 0, 0, -dv, u0 - b.x * du, -(vBottom - b.y * dv));
    }
}
