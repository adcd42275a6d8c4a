/*
 * Shoots bodies at thin obstacles so fast that one step carries them right across, and checks that
 * they end on the near side. One test asks for continuous detection on a projectile, one leaves a
 * plain body on its default mode, and the last reads IsBullet on the underlying body to see which
 * bodies are swept.
 */
using Kavoom.Combat;
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Physics;

public class BulletTests
{
    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void A_fast_continuous_projectile_never_passes_a_thin_wall(RigidbodyType2D wallType)
    {
        using var f = new PhysicsFixture();
        var (wall, wallRb) = f.Box(new Vector2(5, 0), new Vector2(0.05f, 4), type: wallType);
        wallRb.gravityScale = 0;
        // Keeps the dynamic wall close to x = 5 when it is hit, since the assertion uses 5 as the
        // wall's place.
        wallRb.mass = 1000;
        var (shot, rb) = f.Ball(Vector2.Zero, 0.1f, GameLayers.Projectile);
        rb.gravityScale = 0;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.velocity = new Vector2(400, 0);            // 8 m per step, far more than the wall is thick
        f.Steps(10);
        Assert.True(shot.transform.position.X < 5, $"the shot reached x = {shot.transform.position.X}");
    }

    [Theory]
    [InlineData(60f)]     // 1.2 m per step: far more than the box or the floor is thick
    [InlineData(600f)]
    public void A_fast_plain_body_is_swept_against_thin_static_ground(float speed)
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector2(0, 0), new Vector2(6, 0.05f), type: RigidbodyType2D.Static);
        var (box, rb) = f.Box(new Vector2(0, 5), new Vector2(0.2f, 0.2f));
        // At 600 one step covers 12 m, from y = 5 to well below the floor; at 60 the crossing
        // falls in the fifth step.
        rb.velocity = new Vector2(0, -speed);
        f.Steps(20);
        Assert.True(box.transform.position.Y > 0, $"the box fell through to y = {box.transform.position.Y}");
    }

    [Fact]
    public void Only_a_moving_body_pays_for_the_sweep()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector2(0, 0), new Vector2(6, 1), type: RigidbodyType2D.Static);
        // Its lower edge, 0.6 - 0.1 = 0.5, just touches the top of the ground, so it has nowhere
        // to fall. The other box covers 0.4 m per step, twice its height.
        var (_, resting) = f.Box(new Vector2(0, 0.6f), new Vector2(0.4f, 0.2f));
        var (_, thrown) = f.Box(new Vector2(2, 3), new Vector2(0.4f, 0.2f));
        thrown.velocity = new Vector2(0, 20);
        f.Steps(1);
        Assert.False(resting.body!.IsBullet);
        Assert.True(thrown.body!.IsBullet);
    }
}
