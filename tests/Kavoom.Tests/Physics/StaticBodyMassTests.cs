using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

/// <summary>A static body of many pieces (the ground) that turns dynamic (a piece coming loose) weighs, turns and
/// falls exactly as the same body built dynamic: its pieces' densities are all there, though a static body's are
/// given to the library only after each piece is on it.</summary>
public class StaticBodyMassTests
{
    private static Rigidbody2D Slab(RigidbodyType2D type)
    {
        var go = new GameObject("Slab");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.useAutoMass = true;
        var pc = go.AddComponent<PolygonCollider2D>();
        pc.density = 2.5f;
        var paths = new List<IReadOnlyList<Vector2>>();
        for (int i = 0; i < 12; i++)
            paths.Add(new[] { new Vector2(i, 0), new Vector2(i + 1, 0), new Vector2(i + 1, 1 + i * 0.1f), new Vector2(i, 1) });
        pc.SetPaths(paths);
        return rb;
    }

    /// <summary>The slab built as <paramref name="type"/>, then made dynamic, after 20 steps of falling: its mass,
    /// centre of mass, inertia and pose, each in a world of its own.</summary>
    private static (float mass, Vector2 centre, float inertia, Vector2 position, float rotation) Fall(RigidbodyType2D type)
    {
        using var f = new PhysicsFixture();
        var rb = Slab(type);
        rb.bodyType = RigidbodyType2D.Dynamic;
        var made = (rb.mass, rb.centerOfMass, rb.inertia);
        rb.angularVelocity = 30;
        f.Steps(20);
        return (made.mass, made.centerOfMass, made.inertia, rb.position, rb.rotation);
    }

    [Fact]
    public void A_static_body_made_dynamic_has_the_mass_centre_and_inertia_of_one_built_dynamic()
    {
        var built = Fall(RigidbodyType2D.Dynamic);
        var turned = Fall(RigidbodyType2D.Static);
        Assert.True(built.mass > 30);
        Assert.Equal(built, turned);
    }
}
