using Kavoom.Combat;
using Kavoom.Platform;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Kavoom.Platform.Physics;
using Kavoom.Platform.UI;

namespace Kavoom.Bench.Physics;

/// <summary>
/// The physics benchmark scene, built the same way through the game's physics layer and on bare Aether:
/// a static 40 × 12 slab with a wavy top and 300 dynamic bodies (boxes, circles and convex polygons)
/// dropped onto it from a grid. Density 1, friction 0.4, no bounce, no damping, in the same creation order.
/// </summary>
public static class PhysicsBenchScene
{
    public const int BodyCount = 300;
    public const float Dt = 1f / 50f;

    public enum Kind { Box, Circle, Polygon }

    public readonly record struct BodySpec(Kind kind, Vector2 position, float size, int sides);

    /// <summary>The slab outline: flat bottom 12 below a top that waves around y = 0.</summary>
    public static Vector2[] SlabOutline()
    {
        var points = new List<Vector2> { new(-20, -12), new(20, -12) };
        for (int i = 0; i <= 80; i++)
        {
            float x = 20 - i * 0.5f;
            points.Add(new Vector2(x, 0.6f * MathF.Sin(x * 0.7f) + 0.3f * MathF.Sin(x * 1.9f)));
        }
        return points.ToArray();
    }

    public static List<BodySpec> Bodies()
    {
        var random = new Random(1234);
        var list = new List<BodySpec>(BodyCount);
        for (int i = 0; i < BodyCount; i++)
        {
            int col = i % 25, row = i / 25;
            var p = new Vector2(-18 + col * 1.5f + (float)random.NextDouble() * 0.2f, 2.5f + row * 1.4f);
            var kind = (Kind)(i % 3);
            float size = 0.4f + (float)random.NextDouble() * 0.4f;
            list.Add(new BodySpec(kind, p, size, 5 + i % 3));
        }
        return list;
    }

    public static Vector2[] RegularPolygon(int sides, float radius)
    {
        var pts = new Vector2[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.PI * 2 / sides;
            pts[k] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return pts;
    }

    /// <summary>The scene through the game's layer, in the active scene of the host. With <paramref name="discrete"/>
    /// no body is ever swept (the game sweeps a body only in steps it moves fast enough to tunnel).</summary>
    public static PhysicsWorld2D BuildOurs(HeadlessHost host, bool discrete = false)
    {
        var world = PhysicsWorld2D.For(host.Scenes.ActiveScene);
        var slab = new GameObject("Slab") { layer = GameLayers.Terrain };
        slab.AddComponent<PolygonCollider2D>().SetPath(0, SlabOutline());
        foreach (var b in Bodies())
        {
            var go = new GameObject(b.kind.ToString());
            go.transform.position = new Vector3(b.position, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.useAutoMass = true;
            rb.angularDrag = 0;
            if (discrete) rb.sweepAgainstStatic = false;
            switch (b.kind)
            {
                case Kind.Box: go.AddComponent<BoxCollider2D>().size = new Vector2(b.size, b.size * 0.8f); break;
                case Kind.Circle: go.AddComponent<CircleCollider2D>().radius = b.size / 2; break;
                default: go.AddComponent<PolygonCollider2D>().SetPath(0, RegularPolygon(b.sides, b.size / 2)); break;
            }
        }
        return world;
    }

    /// <summary>The same scene on bare Aether (the slab split into the same convex pieces). With
    /// <paramref name="discrete"/> no body is swept (Aether's default sweeps every dynamic body against static ones).</summary>
    public static World BuildRaw(bool discrete = false)
    {
        var world = new World(new AVector2(0, -9.81f));
        var slab = world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        var outline = new Vertices();
        foreach (var p in SlabOutline()) outline.Add(new AVector2(p.X, p.Y));
        foreach (var piece in ConvexDecomposition.Split(outline)) AddFixture(slab, new PolygonShape(piece, 1));
        foreach (var b in Bodies())
        {
            var body = world.CreateBody(new AVector2(b.position.X, b.position.Y), 0, BodyType.Dynamic);
            body.IgnoreCCD = discrete;
            switch (b.kind)
            {
                case Kind.Box: AddFixture(body, new PolygonShape(PolygonTools.CreateRectangle(b.size / 2, b.size * 0.4f), 1)); break;
                case Kind.Circle: AddFixture(body, new CircleShape(b.size / 2, 1)); break;
                default:
                    var v = new Vertices();
                    foreach (var p in RegularPolygon(b.sides, b.size / 2)) v.Add(new AVector2(p.X, p.Y));
                    AddFixture(body, new PolygonShape(v, 1));
                    break;
            }
        }
        return world;
    }

    private static void AddFixture(Body body, Shape shape)
    {
        var f = body.CreateFixture(shape);
        f.Friction = 0.4f;
        f.Restitution = 0;
    }
}
