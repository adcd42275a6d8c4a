/*
 * Follows a shot from the release of the finger to the projectile's first frame of flight: the
 * ammunition spent, the events raised, the delay, the launch velocity, the sound and the template
 * used. Most tests go through the same sequence of EnableAndStartAiming, PressAndDrag and Release,
 * then step the host until the delayed projectile exists. They read the outcome from the rig's
 * recorded events and sounds and from the shooter's own counters. Recorded events pile up during a
 * drag, so tests that compare the whole list clear it just before the release.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Shooting;
using Kavoom.Platform.Physics;
using Kavoom.Weapons;
using Orvane.Framework;

namespace Kavoom.Tests.Shooter;

/// <summary>The shot itself: spent through the session at the release, launched a moment later.</summary>
public class ShotTests
{
    [Fact]
    public void The_release_spends_a_shot_at_once_and_the_projectile_leaves_after_the_delay()
    {
        using var rig = new ShooterRig();
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.events.Clear();

        rig.Release();
        float released = rig.host.Time.time;
        Assert.Equal(new[] { "ON_SHOT_START", "OnAmmoUpdate(2)" }, rig.events);
        Assert.Equal(0, rig.ProjectileCount);

        Assert.True(rig.host.RunUntil(() => rig.ProjectileCount == 1, 20));
        float launched = rig.host.Time.time;
        // The launch is only seen on a whole frame, so it may show up to one step after the delay
        // ends; the extra 1e-4 absorbs float rounding.
        Assert.InRange(launched - released, Combat.Shooting.Shooter.SHOT_DELAY, Combat.Shooting.Shooter.SHOT_DELAY + ShooterRig.Step + 1e-4f);
        Assert.Equal(1, rig.shooter.shotsFired);
    }

    [Theory]
    [InlineData(1)] // the last shot: the path must not stay up through the blast and behind the win panel
    [InlineData(3)]
    public void The_aim_path_goes_as_the_shot_is_fired(int ammo)
    {
        using var rig = new ShooterRig(ammo: ammo);
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        Assert.True(rig.line.enabled);
        rig.Release();
        Assert.False(rig.line.enabled);
        // Thirty frames are 0.6 s, long enough to cover the delayed launch and some flight, so the
        // path must not come back when the projectile appears.
        rig.host.RunFrames(30);
        Assert.False(rig.line.enabled);
        Assert.Null(rig.session.arcMax);
    }

    [Fact]
    public void The_last_shot_runs_out_of_ammunition_and_the_next_release_fires_nothing()
    {
        using var rig = new ShooterRig(ammo: 1);
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.events.Clear();
        rig.Release();
        // The order is part of the check: running out is announced before the count of 0 is sent
        // out.
        Assert.Equal(new[] { "ON_SHOT_START", "ON_RUN_OUT_OF_AMMO", "OnAmmoUpdate(0)" }, rig.events);

        // Lets the first projectile leave, so that shotsFired is already 1 and a wrongly accepted
        // second release would make it 2.
        rig.host.RunFrames(6);
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Release();
        rig.host.RunFrames(6);
        Assert.Equal(1, rig.shooter.shotsFired);
    }

    [Fact]
    public void The_projectile_leaves_the_launch_point_along_the_aim_at_strength_over_mass()
    {
        var tuning = new WeaponTuning { strength = 9, mass = 0.6f };
        using var rig = new ShooterRig(tuning: tuning);
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -400));
        var from = rig.shooter.LaunchPoint();
        rig.Release();
        // Stops on the first frame that has the projectile, while it is still at the launch point.
        // One more step at speed 15 would carry it about 0.3 units and let gravity change its
        // velocity.
        Assert.True(rig.host.RunUntil(() => rig.ProjectileCount == 1, 20));

        var body = rig.shooter.lastProjectile!.GetComponent<Rigidbody2D>()!;
        Assert.Equal(from.X, body.position.X, 4);
        Assert.Equal(from.Y, body.position.Y, 4);
        // Strength 9 over mass 0.6 gives speed 15, and the drag (-300, -400) aims along (0.6,
        // 0.8), so the velocity is (9, 12).
        Assert.Equal(15f * 0.6f, body.velocity.X, 3);
        Assert.Equal(15f * 0.8f, body.velocity.Y, 3);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_shoot_sound_plays_unless_the_shooter_or_its_projectile_is_silent(bool silentShooter, bool silentProjectile, int shootSounds)
    {
        using var rig = new ShooterRig(tuning: new WeaponTuning { noSound = silentShooter });
        // The silent shooter gets its flag from the rig's tuning; here the shooter stays audible
        // and only its projectile's template is silent, so each source is tested alone.
        if (silentProjectile)
            rig.shooter._projectile = ProjectileFactory.TemplateFor(new WeaponsConfig.Weapon { id = "quiet", tuning = new WeaponTuning { noSound = true } });
        rig.shooter.EnableAndStartAiming();
        rig.PressAndDrag(new Vector2(-300, -200));
        rig.Release();
        rig.host.RunFrames(6);

        Assert.Equal(shootSounds, rig.sounds.played.Count(p => p == (CombatSounds.SHOOT, 1f)));
        // Shows that the silence is not simply a shot that failed to fire.
        Assert.Equal(1, rig.shooter.shotsFired);
    }

    [Fact]
    public void A_weapon_fires_the_template_registered_for_its_kind_else_its_own_projectile()
    {
        int made = 0;
        using var rig = new ShooterRig();
        ProjectileTemplates.Current.Register(ProjectileKind.Grenade, w =>
        {
            made++;
            return new Template("Grenade", go => PlainProjectile.Build(go, w.tuning));
        });
        var grenade = ProjectileTemplates.Current.For(new WeaponsConfig.Weapon { id = "grenade", tuning = new WeaponTuning { projectile = ProjectileKind.Grenade } });
        var rocket = ProjectileTemplates.Current.For(new WeaponsConfig.Weapon { id = "kavoom" });

        // Still 1 after both lookups, so the second weapon did not go through the grenade's
        // registration.
        Assert.Equal(1, made);
        Assert.Equal("Grenade", grenade.Name);
        Assert.Equal("kavoom_projectile", rocket.Name);
        // Compares references: two separate Weapon objects with the same id must lead to one
        // shared template.
        Assert.Same(ProjectileFactory.TemplateFor(new WeaponsConfig.Weapon { id = "kavoom" }), rocket);
    }
}
