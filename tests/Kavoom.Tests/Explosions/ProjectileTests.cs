/*
 * Fires each kind of projectile in a headless game and follows it frame by frame through flight,
 * hit, after-effects and removal. Each test gets a fresh ExplosionRig with a running session,
 * whose activeAmmo shows which shots still count as in flight. Shots leave at strength divided by
 * mass in units a second, and a frame is 1/50 s, so distances and timers can be worked out in
 * frames. Several effects come a frame or more after the hit, which is why the tests step between
 * their checks.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Elements;
using Kavoom.Combat.Projectiles;
using Kavoom.Combat.Shooting;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Tests.Content;
using Kavoom.Weapons;

namespace Kavoom.Tests.Explosions;

public class ProjectileTests : IDisposable
{
    private readonly ExplosionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private KavoomGame Session => _rig.session!;

    [Fact]
    public void A_shot_that_misses_everything_stays_in_flight_until_it_falls_below_minus_20()
    {
        var shot = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Rocket), new Vector2(0, 0), new Vector2(1, 1));
        _rig.host.Step();
        Assert.Contains(shot.transform, Session.activeAmmo);

        // The index returned is the number of steps run, so the check below means the shot
        // outlived one second of flight.
        int frames = _rig.FramesUntil(() => shot.destroyed, 500);
        Assert.True(frames > 50);
        Assert.Empty(Session.activeAmmo);
        Assert.False(Session.HasProjectilesInFlight);
        Assert.InRange(shot.lastVelocity.Y, -40f, -15f); // it was falling, and was removed right after crossing −20
    }

    [Fact]
    public void The_heading_visual_turns_along_the_flight()
    {
        var shot = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Rocket), Vector2.Zero, new Vector2(1, 1));
        _rig.host.RunFrames(3);
        var v = shot.lastVelocity;
        // Only the heading child turns, to the angle of the velocity in degrees. The root stays at
        // zero, and the sideways step of the shotgun copies relies on that.
        Assert.Equal(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, shot.headingTransform!.rotation, 2);
        Assert.Equal(0f, shot.transform.rotation);
    }

    [Fact]
    public void A_rocket_cuts_a_crater_where_it_lands_and_its_blast_kills_what_is_near()
    {
        _rig.Slab(-10, 10, -5, 0);
        var enemy = _rig.Damageable(new Vector2(1.2f, 0.4f), layer: GameLayers.Enemy);
        float area = _rig.TerrainArea();
        var shot = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Rocket, range: 2f), new Vector2(0, 3), new Vector2(0, -1));

        _rig.FramesUntil(() => shot.hit, 100);
        // The slab starts with an area of 100. A half disc of radius 2 covers about 6.3, and the
        // rocket's centre rests a little above the ground when it hits, so a loss of over 5 shows
        // a full crater.
        Assert.True(_rig.TerrainArea() < area - 5f, "crater");
        // Crater, sound and heavy haptic belong to the hit frame; damage and the shot's removal
        // follow one step later.
        Assert.Equal(0, enemy.damaged);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
        Assert.Equal(new[] { true }, _rig.haptics);

        _rig.host.Step();
        Assert.Equal(1, enemy.damaged);
        Assert.True(shot.destroyed);
        Assert.Empty(Session.activeAmmo);
    }

    [Fact]
    public void A_shotgun_pellet_splits_into_five_two_frames_after_it_is_fired()
    {
        var pellet = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Shotgun, strength: 6f, mass: 0.3f, radius: 0.12f), Vector2.Zero, new Vector2(1, 0.5f));
        // Five is the fired pellet plus four copies, and the wait gives up after five steps.
        _rig.FramesUntil(() => _rig.Live<ShotgunProjectile>().Count == 5, 5);

        var fired = (ShotgunProjectile)pellet;
        var v = fired.body!.velocity;
        var copies = _rig.Live<ShotgunProjectile>().Where(p => p != fired).ToList();
        // Copies are marked as not initial; the count taken ten frames later shows that they do
        // not split again.
        Assert.All(copies, c => Assert.False(c.initial));
        // Sorting makes the check independent of the order in which the copies were made. Two turn
        // 4 degrees clockwise and two turn 7 degrees counterclockwise from the fired pellet's
        // heading.
        var turns = copies.Select(c => Angle(v, c.body!.velocity)).OrderBy(a => a).ToArray();
        Assert.Equal(-4f, turns[0], 1); Assert.Equal(-4f, turns[1], 1);
        Assert.Equal(7f, turns[2], 1); Assert.Equal(7f, turns[3], 1);
        Assert.All(copies, c => Assert.InRange(c.body!.velocity.Length() / v.Length(), 0.965f, 1.035f));
        // Each copy is stepped 0.1 to its own right (the unturned root's x) for a positive turn, to its left otherwise.
        var p0 = fired.transform.position2;
        Assert.All(copies, c => Assert.Equal(MathF.Sign(Angle(v, c.body!.velocity)) * 0.1f, c.transform.position2.X - p0.X, 2));

        _rig.host.RunFrames(10);
        Assert.Equal(5, _rig.Live<ShotgunProjectile>().Count);
        Assert.Equal(5, Session.activeAmmo.Count);
    }

    [Fact]
    public void A_pellet_that_hits_in_its_first_frame_still_splits_and_lingers_two_frames_after_its_hit()
    {
        _rig.Slab(-10, 10, -5, 0);
        float area = _rig.TerrainArea();
        // Speed is 6 / 0.3 = 20 units a second, or 0.4 a frame. The pellet's lower edge starts
        // 0.08 above the ground, so it lands in the very first step.
        var pellet = (ShotgunProjectile)_rig.Fire(ExplosionRig.Weapon(ProjectileKind.Shotgun, strength: 6f, mass: 0.3f, radius: 0.12f, range: 0.9f),
            new Vector2(0, 0.2f), new Vector2(0, -1));
        // Pellets can appear and vanish within the 30 frames, so they are gathered as they are
        // seen; a count at the end would miss those already gone.
        var seen = new HashSet<ShotgunProjectile>();
        int hitFrame = -1, goneFrame = -1;
        for (int frame = 1; frame <= 30; frame++)
        {
            _rig.host.Step();
            foreach (var p in _rig.Live<ShotgunProjectile>()) seen.Add(p);
            if (hitFrame < 0 && pellet.hitSg) hitFrame = frame;
            if (goneFrame < 0 && pellet.destroyed) goneFrame = frame;
        }
        Assert.Equal(1, hitFrame);
        // The two extra frames keep the pellet alive long enough to make its copies although it
        // has already hit.
        Assert.Equal(hitFrame + 2, goneFrame);
        Assert.Equal(5, seen.Count);
        Assert.True(_rig.TerrainArea() < area - 1f);
        // A pellet's boom plays at volume 0.3 and its haptic is the light one, unlike a rocket's
        // full boom and heavy haptic.
        Assert.True(_rig.sound.Count("boom", 0.3f) >= 1);
        Assert.Contains(false, _rig.haptics);
    }

    [Fact]
    public void A_burst_fires_three_shots_from_one_point_at_one_velocity_a_fifth_of_a_second_apart()
    {
        var first = (ProjectileBurst)_rig.Fire(ExplosionRig.Weapon(ProjectileKind.Burst, strength: 10f, mass: 0.6f, radius: 0.15f),
            new Vector2(0, 5), new Vector2(1, 1));
        var firstSeen = new Dictionary<ProjectileBurst, int>();
        for (int frame = 0; frame < 40; frame++)
        {
            _rig.host.Step();
            // TryAdd keeps the earliest frame for a shot and ignores later sightings, so the
            // values are the frames of first appearance.
            foreach (var b in _rig.Live<ProjectileBurst>()) firstSeen.TryAdd(b, frame);
        }

        Assert.Equal(3, firstSeen.Count);
        var shots = firstSeen.OrderBy(kv => kv.Value).Select(kv => kv.Key).ToArray();
        // The index counts down, from 3 on the shot that was fired to 1 on the last.
        Assert.Equal(new[] { 3, 2, 1 }, shots.Select(s => s.index));
        // 0.2 s (10 frames) after each shot starts, which is the frame after it was made.
        Assert.InRange(firstSeen[shots[1]] - firstSeen[shots[0]], 10, 12);
        Assert.InRange(firstSeen[shots[2]] - firstSeen[shots[1]], 10, 12);
        Assert.All(shots, s => Assert.Equal(first.launchDir, s.launchDir));
        Assert.All(shots, s => Assert.Equal(GameLayers.Projectile, s.gameObject.layer));
        Assert.Equal(3, _rig.sound.Count("shoot", 0.72f));
    }

    [Fact]
    public void A_burst_fired_while_play_is_not_running_fires_no_more_shots()
    {
        // Play has to stop before the shot is fired. Forty frames would otherwise be enough for
        // all three shots, at 10 to 12 frames apart.
        Session.SetRunning(false);
        _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Burst, strength: 10f, mass: 0.6f), new Vector2(0, 5), new Vector2(1, 1));
        var seen = new HashSet<ProjectileBurst>();
        for (int frame = 0; frame < 40; frame++) { _rig.host.Step(); seen.UnionWith(_rig.Live<ProjectileBurst>()); }
        Assert.Single(seen);
    }

    [Fact]
    public void A_fragmenting_rocket_scatters_five_to_eight_fragments_a_frame_after_its_hit()
    {
        _rig.Slab(-10, 10, -5, 0);
        var rocket = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Frag, fragRange: 1.2f), new Vector2(0, 3), new Vector2(0, -1));
        _rig.FramesUntil(() => rocket.hit, 100);
        // Nothing is scattered in the hit frame itself; the fragments come with the next step.
        Assert.Empty(Fragments());

        _rig.host.Step();
        var fragments = Fragments();
        Assert.InRange(fragments.Count, 5, 8);
        Assert.All(fragments, f => Assert.Equal(1.2f, f.range));
        Assert.All(fragments, f => Assert.True(f.body!.velocity.Y >= -0.01f, "thrown upward"));

        // One more step lets the fragments register as ammo. The counts match only if the rocket
        // itself has left the list.
        _rig.host.Step();
        Assert.Equal(fragments.Count, Session.activeAmmo.Count);
    }

    /// <summary>
    /// Fragments are told apart by the end of their name, because the rocket that made them is a
    /// Projectile too. The list is a snapshot and does not follow later steps.
    /// </summary>
    private List<Projectile> Fragments() => _rig.Live<Projectile>().Where(p => p.name.EndsWith("_frag")).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grenade_bounces_and_explodes_its_fuse_time_after_its_first_contact(bool trampoline)
    {
        if (trampoline)
        {
            var pad = new GameObject("Trampoline", _rig.scene);
            // The pad is 0.5 high and centred at -0.25, so its top lies at 0 like the slab's, and
            // the grenade falls equally far in both cases.
            pad.transform.position = new Vector3(0, -0.25f, 0);
            var col = pad.AddComponent<BoxCollider2D>();
            col.size = new Vector2(6, 0.5f);
            col.sharedMaterial = new PhysicsMaterial2D("Bouncy", bounciness: 0.9f);
            pad.AddComponent<TestTrampoline>();
        }
        else _rig.Slab(-10, 10, -5, 0);

        var grenade = (ProjectileGrenade)_rig.Fire(ExplosionRig.Weapon(ProjectileKind.Grenade, strength: 1f, mass: 0.6f, radius: 0.25f, duration: 1f),
            new Vector2(0, 2), new Vector2(0, -1));
        int contact = _rig.FramesUntil(() => grenade.hitGrnd, 100);
        bool rose = false;
        // Stops at 45 frames, short of the 50 of the 1 s fuse, and remembers whether the grenade
        // moved upward at any point on the way.
        for (int i = 0; i < 45; i++) { _rig.host.Step(); rose |= grenade.body!.velocity.Y > 0.5f; }
        Assert.True(rose, "it bounced");
        Assert.False(grenade.hit);

        // Counts from the first contact, with the 45 frames already stepped added back, so 49 to
        // 51 is the 1 s fuse give or take a frame.
        int fuse = 45 + _rig.FramesUntil(() => grenade.hit, 20);
        Assert.InRange(fuse, 49, 51);
        Assert.True(contact > 0);
    }

    [Fact]
    public void A_laser_freezes_cuts_a_strip_ahead_and_hits_every_enemy_and_prop_along_it()
    {
        // At 2 units a second the strip is 0.4 wide and 100 long.
        var weapon = ExplosionRig.Weapon(ProjectileKind.Laser, strength: 1f, mass: 0.5f, gravityScale: 0f, radius: 0.1f, range: 1f);
        _rig.Slab(6, 10, -3, 3);
        var enemy = CharacterFactory.CreateEnemy(Kavoom.Model.Content.Levels.EnemyKind.Ordinary, _rig.scene, new Vector2(3, -0.9f), Kavoom.Model.Content.Levels.Facing.Left);
        enemy.Init();
        var crate = _rig.Box(new Vector2(14, 0), 0.5f, mass: 1f);
        crate.gravityScale = 0;
        var rope = crate.gameObject.AddComponent<TestRope>();
        // This box is on the enemy layer but has no enemy character on it; the laser logs its name
        // and carries on.
        var faceless = _rig.Box(new Vector2(16, 0), 0.5f, GameLayers.Enemy, name: "Faceless");
        faceless.gravityScale = 0;
        // Its lower edge is at 1.75, far outside the strip, which reaches only 0.2 either side of
        // y = 0.
        var aside = _rig.Box(new Vector2(14, 2), 0.5f, mass: 1f);
        aside.gravityScale = 0;

        var laser = (Projectile_laser)_rig.Fire(weapon, new Vector2(0, 0), new Vector2(1, 0));
        _rig.host.Step();
        Assert.Equal(1, _rig.sound.Count("laser", 1f)); // played when it starts
        // Turning kinematic marks the freeze. The terrain is cut by then, while enemies, props and
        // ropes are hit one step later.
        _rig.FramesUntil(() => laser.body!.bodyType == RigidbodyType2D.Kinematic, 10);

        Assert.False(_rig.IsTerrain(new Vector2(8, 0.1f)));
        Assert.False(_rig.IsTerrain(new Vector2(8, -0.15f)));
        Assert.True(_rig.IsTerrain(new Vector2(8, 0.5f)));
        Assert.True(_rig.IsTerrain(new Vector2(8, -0.5f)));
        Assert.Equal(Vector2.Zero, laser.body!.velocity);

        _rig.host.Step();
        Assert.False(enemy.Alive);
        Assert.True(crate.velocity.X > 4.5f);
        Assert.Equal(1, rope.cuts);
        Assert.Equal(Vector2.Zero, aside.velocity);
        Assert.Contains(_rig.host.Log.Entries, e => e.Message == "Didnt work Faceless");

        int gone = _rig.FramesUntil(() => laser.destroyed, 20);
        Assert.InRange(gone, 8, 11);
        Assert.Empty(Session.activeAmmo);
    }

    [Fact]
    public void A_laser_that_touches_something_before_it_freezes_explodes_like_a_rocket()
    {
        // At 5 / 0.5 = 10 units a second the laser moves 0.2 a frame. Its front edge starts at
        // 0.1, so it meets the slab at 0.35 during the second step.
        _rig.Slab(0.35f, 5, -3, 3);
        var laser = _rig.Fire(ExplosionRig.Weapon(ProjectileKind.Laser, strength: 5f, mass: 0.5f, gravityScale: 0f, radius: 0.1f, range: 1f),
            Vector2.Zero, new Vector2(1, 0));
        _rig.FramesUntil(() => laser.destroyed, 10);
        Assert.True(laser.hit);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
    }

    [Fact]
    public void Every_weapon_of_the_catalogue_gets_its_own_kind_of_shot()
    {
        var expected = new Dictionary<ProjectileKind, Type>
        {
            [ProjectileKind.Rocket] = typeof(Projectile), [ProjectileKind.Shotgun] = typeof(ShotgunProjectile),
            [ProjectileKind.Burst] = typeof(ProjectileBurst), [ProjectileKind.Frag] = typeof(ProjectileFrag),
            [ProjectileKind.Grenade] = typeof(ProjectileGrenade), [ProjectileKind.Laser] = typeof(Projectile_laser),
        };
        // The templates are looked up directly below instead of through Fire, so they are
        // registered first.
        ProjectileFactory.RegisterAll();
        foreach (var (kind, type) in expected)
        {
            var weapon = ExplosionRig.Weapon(kind, range: 1.7f, mass: 0.4f, gravityScale: 0.5f, radius: 0.3f);
            var go = ProjectileTemplates.Current.For(weapon).Instantiate(_rig.scene, new Vector3(50 + 5 * (int)kind, 50, 0));
            var p = go.GetComponent<Projectile>()!;
            // Compares the exact type: a check that accepted subclasses would let any of the other
            // shots pass as a rocket.
            Assert.Equal(type, p.GetType());
            Assert.Equal(1.7f, p.range);
            Assert.Equal(GameLayers.Projectile, go.layer);
            var rb = go.GetComponent<Rigidbody2D>()!;
            Assert.Equal(0.4f, rb.mass, 4);
            Assert.Equal(0.5f, rb.gravityScale);
            Assert.Equal(CollisionDetectionMode2D.Continuous, rb.collisionDetectionMode);
            Assert.Equal(0.3f, go.GetComponent<CircleCollider2D>()!.radius);
            Assert.Equal(WeaponProjectiles.VISUAL, go.transform.GetChild(0).gameObject.name);
        }
    }

    /// <summary>
    /// Signed turn in degrees, positive counterclockwise. The result is not wrapped, so both
    /// headings must lie on the same side of the ±180 line; the shots here fly at about 27 degrees.
    /// </summary>
    private static float Angle(Vector2 from, Vector2 to)
        => (MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * 180f / MathF.PI;
}
