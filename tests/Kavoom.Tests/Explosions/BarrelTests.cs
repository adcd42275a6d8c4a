/*
 * Checks when a barrel goes off and what follows: arming, hard knocks, blasts, chains and prop
 * money. A barrel ignores knocks until it has landed, then a hard enough strike, a blast or a call
 * to Damage makes it no longer alive, and it explodes and is destroyed a moment later. Tests
 * therefore look at alive for the trigger and at destroyed for the explosion, with frames of 1/50
 * s run in between.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Explosions;

public class BarrelTests : IDisposable
{
    /// <summary>
    /// Without gravity the barrels and strikers stay at their height, and only the velocities,
    /// knocks and blasts of the test move them.
    /// </summary>
    private readonly ExplosionRig _rig = new(gravity: false);

    public void Dispose() => _rig.Dispose();

    private Barrel Barrel(float x, float y = 0) => ExplosivesFactory.CreateBarrel(_rig.scene, new Vector2(x, y));

    /// <summary>A body of the mass sent at the barrel from its left at the speed.</summary>
    private Rigidbody2D Strike(Barrel barrel, float mass, float speed, int layer = PhysicsLayers.Default)
    {
        var p = barrel.transform.position2;
        var rb = _rig.Box(p - new Vector2(1.2f, 0), 0.4f, layer, mass, "Striker");
        rb.velocity = new Vector2(speed, 0);
        return rb;
    }

    [Theory]
    [InlineData(2f, 3f, true, true)]     // heavy and fast: thud and set off
    [InlineData(2f, 0.85f, false, true)] // heavy, over 0.7 but not over 1.0: only a thud
    [InlineData(2f, 0.5f, false, false)] // a graze
    [InlineData(0.4f, 6f, false, false)] // too light to count
    public void Once_armed_a_barrel_goes_off_only_when_struck_hard_by_a_heavy_body(float mass, float speed, bool setOff, bool thud)
    {
        var barrel = Barrel(0);
        // 55 frames are 1.1 s, just past the one second after which a barrel arms itself.
        _rig.host.RunFrames(55);
        Assert.True(barrel.landed);

        Strike(barrel, mass, speed);
        _rig.host.RunFrames(60);

        Assert.Equal(!setOff, barrel.alive);
        Assert.Equal(thud ? 1 : 0, _rig.sound.Count("thud", 1f));
    }

    [Fact]
    public void A_barrel_is_not_armed_in_its_first_second_and_an_early_knock_arms_it_a_fifth_of_a_second_later()
    {
        var barrel = Barrel(0);
        Strike(barrel, 2f, 5f); // meets the barrel after about 0.12 s

        // The early contact counts for nothing but arms the barrel 0.2 s later, well before the one-second timer.
        int armed = _rig.FramesUntil(() => barrel.landed, 60);
        // Contact after about 6 frames plus 0.2 s, 10 frames, gives about 16. The one-second timer
        // alone would need 50.
        Assert.InRange(armed, 10, 25);
        Assert.True(barrel.alive);
        Assert.Empty(_rig.sound.played);
    }

    [Fact]
    public void Barrels_leaning_on_each_other_never_set_each_other_off()
    {
        var a = Barrel(0);
        var b = Barrel(3);
        _rig.host.RunFrames(55);
        // Faster than the 3 units a second at which a heavy striker sets a barrel off, so it is
        // not for want of speed that both survive.
        b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-6, 0);
        _rig.host.RunFrames(60);

        Assert.True(a.alive);
        Assert.True(b.alive);
        // Barrel a was at rest, so its moving left proves that the two touched and that the test
        // did not pass for lack of a collision.
        Assert.True(a.GetComponent<Rigidbody2D>()!.velocity.X < 0, "the barrels should have met");
    }

    [Fact]
    public void A_blast_makes_a_barrel_jump_explode_a_quarter_second_later_and_pay_its_prop_money_once()
    {
        var barrel = Barrel(1);
        var rb = barrel.GetComponent<Rigidbody2D>()!;
        _rig.host.Step();

        Explosion.Explode(Vector3.Zero, 2f);
        // The second blast finds the barrel already triggered and must not lead to a second boom
        // or payment.
        Explosion.Explode(Vector3.Zero, 2f);
        Assert.False(barrel.alive);
        // The jump is an upward impulse of 12, hence a speed of 12 divided by the mass. The blast
        // is level with the barrel and pushes it sideways, so it adds nothing to Y.
        Assert.True(rb.velocity.Y > 12f / ExplosivesFactory.BARREL_MASS - 0.01f);

        int frames = _rig.FramesUntil(() => barrel.destroyed, 50);
        Assert.InRange(frames, 12, 14);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
        Assert.Equal(new MoneyConfiguration().barrelMoney, _rig.session!.propMoney);
    }

    [Fact]
    public void Barrels_in_each_others_blasts_go_off_in_a_chain_and_hurt_what_is_near()
    {
        var first = Barrel(0);
        var second = Barrel(2.2f);
        var third = Barrel(4.4f);
        var far = Barrel(12f);
        // Placed 1.8 from the third barrel but 4 from the second, so only the last blast of the
        // chain reaches it and it is damaged once.
        var bystander = _rig.Damageable(new Vector2(6.2f, 0));
        _rig.host.Step();

        first.Damage();
        _rig.host.RunFrames(100);

        Assert.True(first.destroyed && second.destroyed && third.destroyed);
        Assert.True(far.alive);
        Assert.Equal(1, bystander.damaged);
        Assert.Equal(3 * new MoneyConfiguration().barrelMoney, _rig.session!.propMoney);
    }

    [Fact]
    public void A_barrel_that_explodes_while_play_is_not_running_pays_nothing()
    {
        // Stopped play takes away only the payment; the barrel still explodes and is destroyed.
        _rig.session!.SetRunning(false);
        var barrel = Barrel(0);
        barrel.Damage();
        _rig.host.RunFrames(20);
        Assert.True(barrel.destroyed);
        Assert.Equal(0, _rig.session.propMoney);
    }
}
