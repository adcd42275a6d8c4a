/*
 * Checks mines, enemy grenades and blasts by stepping a headless game frame by frame and reading
 * damage, sounds and money. xUnit builds a new instance of the class for each test, so each gets
 * its own rig with a running level session, and Dispose tears it down. Frames last 1/50 s, which
 * turns the fuse times into frame counts. A blast's damage arrives one step after the blast
 * itself, so the tests step once more before they count it.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Weapons;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Explosions;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Tests.Content;

namespace Kavoom.Tests.Explosions;

public class ExplosiveTests : IDisposable
{
    private readonly ExplosionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_mine_hangs_where_it_is_put_and_explodes_on_its_first_contact_without_paying()
    {
        _rig.Slab(-10, 10, -5, 0);
        var mine = ExplosivesFactory.CreateExplosive(_rig.scene, new Vector2(0, 3), radius: 0.4f, range: 2f);
        var near = _rig.Damageable(new Vector2(1.5f, 3));
        // Without gravity the target stays 1.5 from the mine, inside its range of 2.
        near.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        _rig.host.RunFrames(30);
        Assert.False(mine.destroyed);
        Assert.Equal(new Vector2(0, 3), mine.transform.position2);
        Assert.Equal(0, near.damaged);

        _rig.Box(new Vector2(0, 4.5f), 0.4f); // falls onto it
        _rig.FramesUntil(() => mine.destroyed, 100);
        // The boom has played in this frame but the damage has not landed yet; the next step
        // brings it.
        Assert.Equal(0, near.damaged);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));

        _rig.host.Step();
        Assert.Equal(1, near.damaged);
        Assert.Equal(0, _rig.session!.propMoney);
    }

    [Fact]
    public void An_enemy_grenade_waits_in_the_hand_then_flies_clear_and_explodes_on_time()
    {
        var hand = new GameObject("Hand", _rig.scene);
        hand.transform.position = new Vector3(0, 2, 0);
        var grenade = ExplosivesFactory.CreateEnemyGrenade(hand.transform, range: 2f);
        _rig.host.RunFrames(10);
        Assert.False(grenade.gameObject.activeInHierarchy);

        grenade.Launch(new Grenade.LaunchConfig(1f, new Vector2(1.5f, 4f), false, Vector2.One));
        var rb = grenade.GetComponent<Rigidbody2D>()!;
        var collider = grenade.GetComponent<Collider2D>()!;
        Assert.True(grenade.gameObject.activeInHierarchy);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
        // The collider is off at launch, so the grenade can't hit anything near the hand, and is
        // back on within six frames.
        Assert.False(collider.enabled);
        Assert.True(rb.velocity.Y > 0 && rb.velocity.X > 0);

        _rig.host.RunFrames(6);
        Assert.True(collider.enabled);
        Assert.True(grenade.transform.position.Y > 2f, "thrown upward");

        // The fuse of 1 s is 50 frames. The six already run are added, and two more are allowed
        // for where in a frame the timer starts and ends.
        int frames = 6 + _rig.FramesUntil(() => grenade.destroyed, 100);
        Assert.InRange(frames, 50, 52);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
        Assert.Equal(0, _rig.session!.propMoney);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_grenade_thrown_with_a_random_side_scales_the_x_of_its_throw_within_the_range(float min, float max)
    {
        var hand = new GameObject("Hand", _rig.scene);
        for (int i = 0; i < 8; i++)
        {
            var grenade = ExplosivesFactory.CreateEnemyGrenade(hand.transform);
            grenade.Launch(new Grenade.LaunchConfig(5f, new Vector2(2f, 0f), true, new Vector2(min, max)));
            // Undoes the launch: velocity is throw times side factor over mass, so dividing by the
            // throw's x of 2 and multiplying by the mass leaves the factor. No step runs before
            // the read, so neither gravity nor contact has altered it.
            float vx = grenade.GetComponent<Rigidbody2D>()!.velocity.X / 2f * ExplosivesFactory.GRENADE_MASS;
            Assert.InRange(vx, min - 1e-3f, max + 1e-3f);
        }
    }

    [Fact]
    public void The_grenade_dropping_enemy_lets_its_grenade_go_when_it_dies()
    {
        var objects = new LevelObjectsConfig();
        var factory = new CharacterFactory { objects = objects, grenadeMaker = ExplosivesFactory.GrenadeMaker(objects.grenadeDrop) };
        var enemy = factory.Enemy(Kavoom.Model.Content.Levels.EnemyKind.Grenade, _rig.scene, new Vector2(0, 0), Kavoom.Model.Content.Levels.Facing.Left);
        enemy.Init();
        // The grenade is inactive while held, so a search that skips inactive objects would miss
        // it.
        var grenade = enemy.GetComponentInChildren<Grenade>(includeInactive: true)!;
        Assert.NotNull(grenade);
        Assert.False(grenade.gameObject.activeInHierarchy);

        enemy.Damage();
        _rig.host.RunFrames(10);
        Assert.True(grenade.gameObject.activeInHierarchy);
        _rig.FramesUntil(() => grenade.destroyed, 200);
    }

    [Fact]
    public void A_blast_with_no_level_running_still_goes_off()
    {
        // A second rig without a session, so the blast has no KavoomGame to report to.
        using var bare = new ExplosionRig(withSession: false);
        var near = bare.Damageable(new Vector2(1, 0));
        near.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        bare.host.Step();

        Explosives.Blast(new Vector3(0, 0, 0), 2f);
        bare.host.Step();

        Assert.Equal(1, near.damaged);
    }
}
