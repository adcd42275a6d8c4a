/*
 * Sets up the world the slicing tests cut in. The constructor makes a headless host current, and
 * Slab and Ball then create objects without naming a host, so the fixture must exist before any
 * object is made. Disposing it ends that host, so each test holds it in a using.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Slicing;

/// <summary>A fresh headless game with sliceable slabs and falling balls.</summary>
internal sealed class SliceFixture : IDisposable
{
    /// <summary>
    /// Frames last 1/50 s, so RunFrames(50) simulates one second.
    /// </summary>
    public SliceFixture() { Host = new HeadlessHost(frameSeconds: 1.0 / 50.0).AsCurrent(); }

    public HeadlessHost Host { get; }

    /// <summary>A w × h rectangle centred on its object, with a body, a polygon collider and a slicer.</summary>
    public Slicer2D Slab(string name = "Terrain", float w = 10, float h = 4, Vector2? at = null,
        RigidbodyType2D type = RigidbodyType2D.Kinematic, int layer = 0, float density = 1f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(at ?? Vector2.Zero, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        var pc = go.AddComponent<PolygonCollider2D>();
        pc.density = density;
        // The points are set before the slicer is added, since the slicer takes its outline from
        // the collider.
        pc.points = new[] { new Vector2(-w / 2, -h / 2), new Vector2(w / 2, -h / 2), new Vector2(w / 2, h / 2), new Vector2(-w / 2, h / 2) };
        return go.AddComponent<Slicer2D>();
    }

    public (GameObject go, Rigidbody2D rb) Ball(Vector2 at, float radius = 0.2f)
    {
        var go = new GameObject("Ball");
        go.transform.position = new Vector3(at, 0);
        // The body keeps its default settings, under which the ball falls.
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return (go, rb);
    }

    public List<Slicer2D> Slicers() => Host.Scenes.ActiveScene.FindAll<Slicer2D>();

    public void Dispose() => Host.Dispose();
}
