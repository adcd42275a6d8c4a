using System.Numerics;
using Kavoom.Platform;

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
        wallRb.mass = 1000;
        var (shot, rb) = f.Ball(Vector2.Zero, 0.1f, PhysicsLayers.Projectile);
        rb.gravityScale = 0;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.velocity = new Vector2(400, 0);            // 8 m per step, far more than the wall is thick
        f.Steps(10);
        Assert.True(shot.transform.position.X < 5, $"the shot reached x = {shot.transform.position.X}");
    }
}
