/*
 * Drops a box from height 5 and checks that after 200 steps body and transform agree, at rest half
 * a unit above the ground.
 */
using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.Tests.Physics;

public class BodySyncTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_the_ground_and_its_transform_follows()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (go, rb) = f.Box(new Vector2(0, 5));
        f.Steps(200);
        Assert.InRange(go.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(rb.position.Y, go.transform.position.Y, 4);
        Assert.True(rb.velocity.Length() < 0.05f);
    }
}
