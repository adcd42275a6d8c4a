/*
 * Sets up a headless host with its physics world and gives the physics tests short ways to build
 * ground, boxes and balls. Creating the fixture makes its host current, so objects built
 * afterwards belong to it, and disposing the fixture disposes the host. Tests place their objects
 * first and then advance time with Steps.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

/// <summary>A fresh headless game with helpers to build physics objects.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(double frameSeconds = 1.0 / 50.0)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds).AsCurrent();
        // Read after AsCurrent, so it is the world of the host just created.
        World = PhysicsWorld2D.Active;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld2D World { get; }

    /// <summary>
    /// Here y is the height of the top surface, so the centre goes half the height lower: with the
    /// defaults it is at -0.5. No Rigidbody2D is added, which makes the ground static scenery.
    /// </summary>
    public GameObject Ground(float y = 0, float width = 40, float height = 1, int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        go.transform.position = new Vector3(0, y - height / 2, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, height);
        return go;
    }

    /// <summary>
    /// Unlike in Ground, the position is the centre: a unit box at y = 0.5 stands on ground at 0.
    /// </summary>
    public (GameObject go, Rigidbody2D rb) Box(Vector2 at, Vector2? size = null, int layer = 0, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject("Box") { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        go.AddComponent<BoxCollider2D>().size = size ?? Vector2.One;
        return (go, rb);
    }

    public (GameObject go, Rigidbody2D rb) Ball(Vector2 at, float radius = 0.5f, int layer = 0)
    {
        var go = new GameObject("Ball") { layer = layer };
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = radius;
        return (go, rb);
    }

    /// <summary>Steps the given number of physics steps (one frame each at the default frame length).</summary>
    public void Steps(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
