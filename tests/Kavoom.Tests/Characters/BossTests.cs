/*
 * Checks the boss from the ballistics of its aim up to its whole attack loop. AimingSystem turns a
 * target into a launch direction, the behaviours aim, wait and shoot in turn, and TargetMissile
 * flies its waypoints before it homes in on the target. The loop and death tests take a hero and a
 * boss from Level, while the others build the one component they need and drive it directly. Time
 * advances as the tests step the fixture, so the frame counts and waits are part of what is
 * checked.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Weapons;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Boss;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Tweening;

namespace Kavoom.Tests.Characters;

public class BossTests
{
    [Theory]
    [InlineData(10f, 5f, 0f, true, -14.69f)]
    [InlineData(10f, 20f, 0f, false, -45f)]
    [InlineData(14f, 8f, 3f, true, float.NaN)]
    public void The_launch_angle_solution(float v, float x, float y, bool reachable, float expected)
    {
        // On level ground sin(2a) = g·x / v². For speed 10 and distance 5 that is 9.81·5/100 =
        // 0.49, so a is 14.69°, returned as a negative angle. At distance 20 the sine would be
        // 1.96, which has no solution: the result is false and the angle falls back to -45. The
        // NaN row checks just the range of the angle.
        bool ok = AimingSystem.CalculateTrajectory(Vector3.Zero, new Vector3(x, y, 0), v, out float angle);
        Assert.Equal(reachable, ok);
        if (!float.IsNaN(expected)) Assert.Equal(expected, angle, 1);
        else Assert.InRange(angle, -89, 0);
    }

    [Fact]
    public void Aiming_at_a_point_out_of_reach_keeps_the_last_direction()
    {
        using var f = new CharacterFixture();
        var go = new GameObject("Boss");
        var aim = go.AddComponent<AimingSystem>();
        aim.enemyConfig = new EnemyConfig { shootSpeed = 8 };
        var seen = new List<Vector2>();
        aim.OnDirectionChanged += seen.Add;

        // At speed 8 the flat reach is 8²/9.81, about 6.5 units, so a point 4 units off can be hit
        // and raises the event once.
        aim.TargetPosition(new Vector3(-4, 0, 0));
        var first = Assert.Single(seen);
        Assert.True(first.X < 0 && first.Y > 0, $"a point to the left is aimed at up and left, got {first}");
        Assert.Equal(1, first.Length(), 3);

        // 100 units is beyond that reach: no second event may come, and CurrentDirection must hold
        // the earlier value.
        aim.TargetPosition(new Vector3(100, 0, 0));
        Assert.Single(seen);
        Assert.Equal(first, aim.CurrentDirection);
    }

    /// <summary>
    /// Puts a hero at x -6 and a boss at x 4 on the ground and initialises both, with one wait time
    /// used after the aim and after the missile's end. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static (CharacterFixture f, Character hero, Character boss, BaseBoss bb) Level(float wait = 0.5f)
    {
        var f = new CharacterFixture();
        f.Ground();
        var hero = f.Hero(-6);
        var factory = new CharacterFactory { enemy = new EnemyConfig { bossWaitAfterAim = wait, bossWaitAfterMissileDestroyed = wait } };
        var boss = factory.Enemy(EnemyKind.Boss, f.Scene, new Vector2(4, 0), Facing.Left);
        hero.Init(); boss.Init();
        return (f, hero, boss, boss.GetComponent<BaseBoss>()!);
    }

    [Fact]
    public void The_boss_loops_aim_wait_shoot_wait_and_fires_again_once_its_missile_is_gone()
    {
        var (f, hero, boss, bb) = Level();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over the disposal.
        using var _f = f;
        f.Frames(1);
        // The hero has not moved since the aim began, so the aim ends on its first update.
        f.Frames(2);
        Assert.IsType<WaitBehaviour>(bb.currentBehaviour);
        Assert.True(bb.lastAimDirection.X < 0, "the boss aims toward the hero on its left");

        Assert.True(f.Host.RunUntil(() => bb.currentBehaviour is ShootBehaviour, 100));
        var missile = bb.shoot!.missile!;
        Assert.NotNull(missile);
        Assert.True(missile.enabled);
        // One second is twice the 0.5 s wait, so it is the living missile, not a timer, that holds
        // the boss in this behaviour.
        f.Seconds(1);
        Assert.Same(bb.shoot, bb.currentBehaviour);   // waits while its missile flies

        // Destroying the object is enough to count as exploded; the missile need not hit anything
        // for the loop to go on.
        GameObject.Destroy(missile.gameObject);
        f.Frames(2);
        Assert.True(bb.shoot.missileExploded);
        Assert.IsType<WaitBehaviour>(bb.currentBehaviour);
        Assert.True(f.Host.RunUntil(() => bb.currentBehaviour is ShootBehaviour, 100));
        Assert.NotSame(missile, bb.shoot.missile);
    }

    [Fact]
    public void The_aim_follows_a_hero_who_moves_until_it_has_caught_up()
    {
        using var f = new CharacterFixture();
        var bossGo = new GameObject("Boss");
        bossGo.transform.position = new Vector3(5, 0, 0);
        var aim = bossGo.AddComponent<AimingSystem>();
        // The catch-up limit is a squared distance: 0.25 means within 0.5 units. Speed 14 reaches
        // about 20 units on the flat, so the hero stays in range at 13 units; out of range no
        // direction event would come and the count of turns would fail.
        var cfg = new EnemyConfig { aimSpeed = 2, maxSqrDeltaDistanceOnAim = 0.25f, aimStartDistance = 3, shootSpeed = 14 };
        aim.enemyConfig = cfg;
        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(-5, 0, 0);
        var b = new AimBehaviour(aim, cfg, hero.transform, bossGo.transform, f.Host.Time) { NextBehaviour = new WaitBehaviour(1, f.Host.Time) };
        int turns = 0;
        aim.OnDirectionChanged += _ => turns++;

        b.OnEnter();
        Assert.Equal(1, turns);
        hero.transform.position = new Vector3(-8, 0, 0);
        f.Frames(1);
        // A behaviour returns itself from OnUpdate while it goes on, and its successor once it is
        // done.
        Assert.Same(b, b.OnUpdate());
        Assert.True(b.currentTargetPosition.X < -5 && b.currentTargetPosition.X > -8);
        Assert.Equal(2, turns);
        int frames = 0;
        Behaviour next = b;
        // The cap of 200 frames ends the loop if the aim never catches up, and the type check
        // below then fails.
        while (next == b && frames++ < 200) { f.Frames(1); next = b.OnUpdate(); }
        Assert.IsType<WaitBehaviour>(next);
        Assert.True((b.currentTargetPosition - new Vector2(-8, 0)).LengthSquared() < 0.25f);
    }

    [Fact]
    public void A_dead_boss_stops_its_loop_and_falls_as_a_ragdoll()
    {
        var (f, _, boss, bb) = Level();
        using var _f = f;
        f.Frames(3);
        boss.Damage();
        Assert.False(bb.enabled);
        var anim = boss.GetComponent<global::Kavoom.Combat.Characters.Boss.BossAnimator>()!;
        Assert.True(anim.ragdollMode);
        Assert.False(boss.GetComponent<FigureAnimator>()!.enabled);
        Assert.All(boss.GetComponent<FigureRig>()!.parts, p => Assert.Equal(RigidbodyType2D.Dynamic, p.body.bodyType));
        var before = bb.currentBehaviour;
        // Three seconds outlast the 0.5 s wait several times over, so a loop still running would
        // have changed behaviour or fired by now.
        f.Seconds(3);
        Assert.Same(before, bb.currentBehaviour);
        Assert.Empty(f.Scene.FindAll<TargetMissile>());
    }

    [Fact]
    public void The_missile_flies_its_mirrored_approach_then_homes_in_and_arms_its_collider()
    {
        using var f = new CharacterFixture();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(-10, 0, 0);
        var cfg = new MissileConfig { wayPointsOffset = new[] { new Vector2(1, 2), new Vector2(3, 3) }, enableColliderAfterWayPoint = 1 };
        var missile = MissileTemplate.Create(cfg).Instantiate(f.Scene, new Vector3(0, 1, 0)).GetComponent<TargetMissile>()!;
        Assert.False(missile.enabled);
        var col = missile.missileCollider!;
        Assert.False(col.enabled);

        missile.GoTo(target.transform, 1f);
        // The target lies to the left, so the x of each offset is negated before the start (0, 1)
        // is added: (1, 2) becomes (-1, 3) and (3, 3) becomes (-3, 4).
        Assert.Equal(new[] { new Vector2(-1, 3), new Vector2(-3, 4) }, missile.approachWayPoints);
        Assert.True(f.Host.RunUntil(() => missile.wayPointIndex == 1, 100));
        // The collider was off at launch and is armed on reaching the index set in
        // enableColliderAfterWayPoint.
        Assert.True(col.enabled);
        Assert.True(Vector2.Distance(missile.transform.position2, new Vector2(-1, 3)) <= cfg.wayPointChangeDistance + 0.05f);
        Assert.True(f.Host.RunUntil(() => missile.wayPointIndex == 2, 100));
        // Index 2 is past the last of the two approach points, so the missile now steers for the
        // target itself.
        Assert.Equal(target.transform.position2, missile.currentWayPoint);
        bool gone = false;
        missile.OnMissileDestroyed += () => gone = true;
        Assert.True(f.Host.RunUntil(() => Vector2.Distance(missile.transform.position2, target.transform.position2) < 0.6f, 200));
        GameObject.Destroy(missile.gameObject);
        f.Frames(1);
        Assert.True(gone);
    }

    [Fact]
    public void Each_leg_takes_one_over_speed_seconds_whatever_its_length()
    {
        using var f = new CharacterFixture();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(40, 0, 0);
        // The tiny change distance makes the missile fly nearly the full 8 units before the index
        // moves on; a larger one would cut the leg short and spoil the timing.
        var cfg = new MissileConfig { wayPointsOffset = new[] { new Vector2(8, 0) }, wayPointChangeDistance = 0.01f };
        var missile = MissileTemplate.Create(cfg).Instantiate(f.Scene, Vector3.Zero).GetComponent<TargetMissile>()!;
        missile.GoTo(target.transform, 2f);
        int steps = 0;
        f.Host.RunUntil(() => { steps++; return missile.wayPointIndex == 1; }, 200);
        // Speed 2 means 1/2 = 0.5 s for the leg, although it is 8 units long. The predicate's
        // calls are counted as steps, and the margin allows for a few extra.
        Assert.InRange(steps * f.Host.Time.fixedDeltaTime, 0.45f, 0.6f);
    }

    [Fact]
    public void A_missile_hitting_something_sets_off_its_warhead()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var blasts = new List<(Vector3 at, float range)>();
        // With no waypoints and an arming index of 0, the missile heads straight for the target
        // with its collider live from the start.
        var cfg = new MissileConfig { wayPointsOffset = Array.Empty<Vector2>(), enableColliderAfterWayPoint = 0, range = 2.5f };
        var go = MissileTemplate.Create(cfg, (at, r) => blasts.Add((at, r))).Instantiate(f.Scene, new Vector3(0, 4, 0));
        var target = new GameObject("Target");
        // The target lies under the ground, so the missile meets the surface on its way down and
        // the blast is expected near y 0.
        target.transform.position = new Vector3(0, -3, 0);
        go.GetComponent<TargetMissile>()!.GoTo(target.transform, 0.5f);
        Assert.True(f.Host.RunUntil(() => go.destroyed, 300));
        var blast = Assert.Single(blasts);
        Assert.Equal(2.5f, blast.range);
        Assert.InRange(blast.at.Y, -0.3f, 0.3f);
    }
}
