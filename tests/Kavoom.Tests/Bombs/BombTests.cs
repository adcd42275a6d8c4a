/*
 * Fires sticky, bunker, napalm and banana bombs in a small simulated world and follows each from
 * flight through contact to explosion. Each test lays ground, fires through the shared rig, steps
 * frames until a state flag turns true, then checks position, body type, terrain, sounds and
 * surviving bombs. Time is counted in frames, 50 to the second, so a one-second fuse is accepted
 * between 48 and 52. Where a test runs some frames before waiting for the explosion, it adds them
 * to the count.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using Kavoom.Tests.Explosions;
using Kavoom.Combat.Bombs;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Elements;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Terrain;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Bombs;

public class BombTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own scene, sound
    /// counts and haptics record, released by Dispose.
    /// </summary>
    private readonly ExplosionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Mass and radius stay fixed so that tests set only what they are about. The 4 s default
    /// duration is not the sticky bomb's fuse: fired with it, that bomb still explodes after 1 s.
    /// </summary>
    private static WeaponsConfig.Weapon Weapon(ProjectileKind kind, float strength = 2f, float range = 1f, float duration = 4f)
        => ExplosionRig.Weapon(kind, strength: strength, mass: 0.75f, range: range, radius: 0.2f, duration: duration);

    /// <summary>
    /// A rectangle around the origin, given by half sizes, with its corners in counter-clockwise
    /// order; the cut's position places it in the world.
    /// </summary>
    private static Polygon2D Strip(float halfWidth, float halfHeight) => Polygon2D.PolygonFromPoints(new[]
    {
        new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, -halfHeight), new Vector2(halfWidth, halfHeight), new Vector2(-halfWidth, halfHeight),
    });

    /// <summary>
    /// A plain box collider on the terrain layer, unlike the rig's slabs: bombs meet it as ground,
    /// but the bunker bomb can't drill through it.
    /// </summary>
    private GameObject Rock(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Rock", _rig.scene) { layer = GameLayers.Terrain };
        go.transform.position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>
    /// The bouncy material and the trampoline component go together here, on the level item layer
    /// and not on terrain; the rotation is in degrees.
    /// </summary>
    private GameObject Trampoline(Vector2 centre, Vector2 size, float rotation = 0)
    {
        var go = new GameObject("Trampoline", _rig.scene) { layer = GameLayers.LevelItem };
        go.transform.SetPositionAndRotation(new Vector3(centre, 0), rotation);
        var col = go.AddComponent<BoxCollider2D>();
        col.size = size;
        col.sharedMaterial = new PhysicsMaterial2D("Bouncy", bounciness: 0.9f);
        go.AddComponent<TestTrampoline>();
        return go;
    }

    // --- sticky bomb ---

    [Fact]
    public void A_sticky_bomb_sticks_swells_reddens_and_explodes_a_second_after_it_lands()
    {
        var slab = _rig.Slab(-10, 10, -5, 0);
        var bomb = (StickyBomb)_rig.Fire(Weapon(ProjectileKind.Sticky), new Vector2(0, 1), new Vector2(0, -1));
        int landed = _rig.FramesUntil(() => bomb.hasHit, 100);
        Assert.Same(slab.transform, bomb.transform.parent);
        Assert.Equal(RigidbodyType2D.Kinematic, bomb.body!.bodyType);
        var stuckAt = bomb.transform.position2;
        // Taken at landing, before the colour starts to change, as the base for the reddening
        // check: red must not drop while green must.
        var white = bomb.mesh!.color;

        // Half of the one-second fuse: the bomb must still be whole and in place, with its
        // collider already off.
        _rig.host.RunFrames(25);
        Assert.False(bomb.destroyed);
        Assert.Equal(stuckAt.Y, bomb.transform.position2.Y, 3);
        Assert.False(bomb.GetComponent<CircleCollider2D>()!.enabled);
        Assert.True(bomb.mesh.color.r >= white.r && bomb.mesh.color.g < white.g, "turning red");

        int fuse = _rig.FramesUntil(() => bomb.hit, 40);
        Assert.InRange(25 + fuse, 48, 52); // 1 s at 50 frames a second
        Assert.Equal(StickyBomb.Hot, bomb.mesh.color);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
        // The bomb needed at least one frame to land, so the fuse was timed from a real landing
        // and not from the shot.
        Assert.True(landed > 0);
    }

    [Fact]
    public void A_sticky_bomb_on_a_scaled_object_keeps_its_world_size_and_swells_to_twice_it()
    {
        // The parent is scaled by 2, so a local scale of 0.5 keeps the bomb at world size 1, and
        // the local end scale of 1 makes it 2 in the world, twice its size.
        var box = _rig.Box(new Vector2(0, 0), 0.5f);
        box.bodyType = RigidbodyType2D.Kinematic;
        box.transform.localScale = new Vector2(2, 2);
        var bomb = (StickyBomb)_rig.Fire(Weapon(ProjectileKind.Sticky), new Vector2(0, 1.5f), new Vector2(0, -1));
        _rig.FramesUntil(() => bomb.hasHit, 100);
        Assert.Same(box.transform, bomb.transform.parent);
        Assert.Equal(new Vector2(0.5f, 0.5f), bomb.transform.localScale);
        Assert.Equal(new Vector2(1f, 1f), bomb.endScale);
        Assert.Equal(new Vector2(1f, 1f), bomb.transform.lossyScale);
    }

    [Fact]
    public void A_sticky_bomb_rides_the_terrain_piece_it_is_on_when_a_cut_sets_the_piece_falling()
    {
        _rig.Slab(-30, 30, -5, 0);
        var bomb = (StickyBomb)_rig.Fire(Weapon(ProjectileKind.Sticky), new Vector2(0, 1), new Vector2(0, -1));
        _rig.FramesUntil(() => bomb.hasHit, 100);

        // Two cuts right through the ground leave the bomb on a 4-wide block, much lighter than the rest: it falls.
        Explosives.Cut(new Vector2(-2.2f, -2.5f), Strip(0.2f, 3f));
        // The strips span x from -2.4 to -2.0 and from 2.0 to 2.4, and y from -5.5 to 0.5, past
        // both faces of the slab, so the block between them is fully detached.
        Explosives.Cut(new Vector2(2.2f, -2.5f), Strip(0.2f, 3f));
        var piece = bomb.transform.parent?.gameObject;
        Assert.NotNull(piece);
        var pieceBody = piece!.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, pieceBody.bodyType);
        // Measured after the cuts and before the fall, so the later comparison shows the bomb
        // moving with this piece and not just falling alongside the ground.
        var offset = bomb.transform.position2 - pieceBody.position;
        float y0 = bomb.transform.position2.Y;

        _rig.host.RunFrames(20);
        Assert.False(bomb.destroyed);
        Assert.True(bomb.transform.position2.Y < y0 - 0.5f, "the bomb fell with its piece");
        Assert.Equal(offset.Y, bomb.transform.position2.Y - pieceBody.position.Y, 1);
        Assert.Equal(offset.X, bomb.transform.position2.X - pieceBody.position.X, 1);
    }

    [Fact]
    public void A_sticky_bomb_with_no_piece_near_after_a_cut_stays_where_it_is_and_still_explodes_on_time()
    {
        _rig.Slab(-10, 10, -5, 0);
        var bomb = (StickyBomb)_rig.Fire(Weapon(ProjectileKind.Sticky), new Vector2(0, 1), new Vector2(0, -1));
        int landed = _rig.FramesUntil(() => bomb.hasHit, 100);
        var at = bomb.transform.position2;
        // Clears the ground within 2.5 of the bomb, which leaves no piece near enough to take it
        // as a child, so its parent becomes null.
        Explosives.CutCircle(at, 2.5f);
        Assert.Null(bomb.transform.parent);
        _rig.host.RunFrames(10);
        Assert.Equal(at, bomb.transform.position2);
        // The 10 frames already run count towards the same second, so losing its parent neither
        // restarts nor stops the fuse.
        Assert.InRange(10 + _rig.FramesUntil(() => bomb.hit, 60), 48, 52);
        Assert.True(landed > 0);
    }

    [Theory]
    [InlineData(ProjectileKind.Sticky)]
    [InlineData(ProjectileKind.Napalm)]
    public void A_sticky_bomb_or_napalm_bounces_off_a_trampoline_without_sticking_or_bursting(ProjectileKind kind)
    {
        Trampoline(new Vector2(0, -0.25f), new Vector2(6, 0.5f));
        var bomb = _rig.Fire(Weapon(kind), new Vector2(0, 1.5f), new Vector2(0, -1));
        bool rose = false;
        // The upward speed is looked for at every step, since by the end of the 40 frames the bomb
        // may be falling again. The destroyed test comes first so that the body of a removed bomb
        // is not read.
        for (int i = 0; i < 40; i++) { _rig.host.Step(); rose |= !bomb.destroyed && bomb.body!.velocity.Y > 0.5f; }
        Assert.True(rose, "it bounced");
        Assert.False(bomb.destroyed);
        if (bomb is StickyBomb s) Assert.False(s.hasHit);
        if (bomb is Napalm n) Assert.False(n.hitNplm);
    }

    // --- bunker bomb ---

    [Fact]
    public void A_bunker_bomb_drills_a_tunnel_and_explodes_when_its_drilling_time_is_up()
    {
        _rig.Slab(-10, 10, -12, 0);
        var bomb = (BunkerBomb)_rig.Fire(Weapon(ProjectileKind.Bunker, strength: 6f, duration: 1f), new Vector2(0, 1), new Vector2(0, -1));
        int reached = _rig.FramesUntil(() => bomb.didHitGround, 100);
        Assert.Equal(RigidbodyType2D.Kinematic, bomb.body!.bodyType);
        // The component is already disabled when drilling starts, yet the bomb must go on moving
        // and explode on time, so the drilling can't depend on its being enabled.
        Assert.False(bomb.enabled);
        Assert.True(_rig.sound.Count("drill", 1f) == 1);

        // 40 of the 50 frames that a 1 s duration allows: long enough to leave a tunnel to sample,
        // short enough that the bomb has not exploded.
        _rig.host.RunFrames(40);
        var deep = bomb.transform.position2;
        Assert.True(deep.Y < -1.5f, $"drilled down to {deep.Y}");
        Assert.Equal(0f, deep.X, 2);
        // The tunnel: open ground along the path, solid ground beside it.
        Assert.False(_rig.IsTerrain(new Vector2(0, deep.Y + 0.8f)));
        Assert.True(_rig.IsTerrain(new Vector2(1.2f, deep.Y + 0.8f)));
        Assert.False(bomb.exploded);

        int more = _rig.FramesUntil(() => bomb.exploded, 20);
        Assert.InRange(40 + more, 48, 52);
        Assert.Equal(1, _rig.sound.Count("boom", 0.3f));
        Assert.Contains(false, _rig.haptics);
        Assert.True(reached > 0);
        // Removal is checked one step after the explosion, so the bomb may still exist in the
        // frame in which it explodes.
        _rig.host.Step();
        Assert.True(bomb.destroyed);
    }

    [Fact]
    public void A_bunker_bomb_stops_and_explodes_at_ground_it_cannot_cut()
    {
        _rig.Slab(-10, 10, -12, 0);
        // The rock fills y from -3 to -2 inside the slab, so the bomb first drills through about 2
        // units of soft ground. With a radius of 0.2 its centre should stop near -1.8, inside the
        // range checked at the end.
        Rock(new Vector2(0, -2.5f), new Vector2(4, 1));
        var bomb = (BunkerBomb)_rig.Fire(Weapon(ProjectileKind.Bunker, strength: 6f, duration: 4f), new Vector2(0, 1), new Vector2(0, -1));
        _rig.FramesUntil(() => bomb.didHitGround, 100);
        int frames = _rig.FramesUntil(() => bomb.exploded, 200);
        Assert.True(frames < 150, "well before its 4 s were up");
        Assert.InRange(bomb.transform.position2.Y, -2.3f, -1.5f); // at the rock's top, less the bomb's radius
    }

    [Fact]
    public void A_bunker_bomb_landing_on_ground_it_cannot_cut_explodes_at_once()
    {
        Rock(new Vector2(0, -0.5f), new Vector2(6, 1));
        var bomb = (BunkerBomb)_rig.Fire(Weapon(ProjectileKind.Bunker, strength: 2f), new Vector2(0, 1), new Vector2(0, -1));
        _rig.FramesUntil(() => bomb.exploded, 100);
        // Drilling never began: the bomb exploded on contact, without passing through the state
        // that the other bunker tests wait for.
        Assert.False(bomb.didHitGround);
        Assert.Equal(1, _rig.sound.Count("boom", 0.3f));
    }

    [Fact]
    public void A_bunker_bomb_passes_through_an_enemy_killing_it_and_flies_on()
    {
        // The rock below spans y from -2 to -1, so its top is level with the enemy's feet.
        var enemy = CharacterFactory.CreateEnemy(EnemyKind.Ordinary, _rig.scene, new Vector2(3, -1f), Facing.Left);
        enemy.Init();
        var ground = Rock(new Vector2(3, -1.5f), new Vector2(8, 1));
        ground.layer = GameLayers.Background; // under the enemy's feet, out of the bomb's way
        // Without gravity the shot stays level at y = -0.2, through the enemy at x = 3 and on past
        // x = 5, where the wait ends.
        var bomb = (BunkerBomb)_rig.Fire(ExplosionRig.Weapon(ProjectileKind.Bunker, strength: 6f, mass: 0.75f, gravityScale: 0f, radius: 0.2f),
            new Vector2(0, -0.2f), new Vector2(1, 0));
        _rig.FramesUntil(() => bomb.transform.position2.X > 5f, 100);
        Assert.False(enemy.Alive);
        Assert.False(bomb.exploded);
        Assert.True(bomb.body!.velocity.X > 7f, "it kept its speed");
    }

    [Fact]
    public void A_bunker_bomb_whose_speed_would_drop_below_zero_goes_on_at_its_least_speed()
    {
        _rig.Slab(-10, 10, -12, 0);
        var bomb = (BunkerBomb)_rig.Fire(Weapon(ProjectileKind.Bunker, strength: 6f, duration: 2f), new Vector2(0, 1), new Vector2(0, -1));
        // Set after firing but before landing, so the flight is unchanged and the first drilling
        // step alone is enough to bring the speed down to the minimum.
        bomb.inGroundDeceleration = 1000f;
        bomb.minSpeed = 0.5f;
        _rig.FramesUntil(() => bomb.didHitGround, 100);
        _rig.host.Step();
        Assert.Equal(0.5f, bomb.drillSpeed);
        var y = bomb.transform.position2.Y;
        _rig.host.RunFrames(10);
        // At 0.5 units a second, 10 frames of 0.02 s move the bomb down by 0.1: it creeps on at
        // the minimum and neither stops nor backs up.
        Assert.Equal(y - 0.5f * 10 * (float)ExplosionRig.Frame, bomb.transform.position2.Y, 2);
    }

    [Fact]
    public void A_bunker_bomb_turned_by_a_trampoline_underground_keeps_the_width_of_its_entry_direction()
    {
        _rig.Slab(-10, 10, -12, 0);
        // A pad tilted 45° under the surface turns a bomb drilling straight down towards +x.
        Trampoline(new Vector2(0, -2.5f), new Vector2(3, 0.3f), rotation: 45f);
        var bomb = (BunkerBomb)_rig.Fire(Weapon(ProjectileKind.Bunker, strength: 9f, duration: 3f), new Vector2(0, 1), new Vector2(0, -1));
        // Almost no slowing, so the bomb still has the speed to reach the pad and drill on after
        // the turn.
        bomb.inGroundDeceleration = 0.05f;
        _rig.FramesUntil(() => bomb.didHitGround, 100);
        // The absolute value accepts a turn to either side; only the change from vertical to
        // sideways matters.
        _rig.FramesUntil(() => MathF.Abs(bomb.drillDirection.X) > 0.5f, 100);
        Assert.True(MathF.Abs(bomb.drillDirection.Y) < 0.5f, $"turned sideways: {bomb.drillDirection}");
        var turnedAt = bomb.transform.position2;
        _rig.host.RunFrames(30);
        var at = bomb.transform.position2;
        Assert.True(Vector2.Distance(at, turnedAt) > 0.5f, "it drilled on sideways");
        // The tunnel down to the pad is open; sideways the cut lies along the path (its width still across the entry
        // direction), so it opens no tunnel there.
        Assert.False(_rig.IsTerrain(new Vector2(0, -1f)));
        // Sampled halfway along the sideways path and 0.3 above it, where a tunnel as wide as the
        // one going down would have removed the ground.
        Assert.True(_rig.IsTerrain((at + turnedAt) / 2 + new Vector2(0, 0.3f)));
    }

    // --- napalm ---

    [Fact]
    public void Napalm_bursts_at_the_top_of_its_arc_then_in_generations_of_three_and_two()
    {
        _rig.Slab(-60, 60, -19, 0);
        var seen = new Dictionary<Napalm, int>();
        var fired = (Napalm)_rig.Fire(ExplosionRig.Weapon(ProjectileKind.Napalm, strength: 6f, mass: 0.75f, range: 0.6f), new Vector2(0, 1), new Vector2(1, 1.5f));
        float apexY = float.MinValue, burstY = float.NaN;
        // Runs until no napalm is left, but for at least 5 frames so that it can't end before the
        // shot is under way, and for at most 1500 (30 s) if some never burst.
        for (int frame = 0; frame < 1500 && (frame < 5 || _rig.Live<Napalm>().Count > 0); frame++)
        {
            _rig.host.Step();
            // TryAdd keeps the heat each bomb had when first seen. Heat drops when a bomb bursts,
            // so reading it later would count the bomb in the wrong generation.
            foreach (var n in _rig.Live<Napalm>()) seen.TryAdd(n, n.heat);
            // The highest point is tracked only until the burst, then compared with the burst
            // height to one decimal, which shows that the burst came at the top of the arc.
            if (!fired.destroyed && !fired.hitNplm) apexY = MathF.Max(apexY, fired.transform.position2.Y);
            if (fired.hitNplm && float.IsNaN(burstY)) burstY = fired.transform.position2.Y;
        }
        Assert.True(apexY > 2f);
        Assert.Equal(apexY, burstY, 1);
        // The fired bomb has heat 5 and makes three of heat 4; from there each bomb makes two with
        // one less: 6, 12, 24. Those of heat 1 make none. Together 1 + 3 + 6 + 12 + 24 = 46 bombs,
        // each with one boom.
        var byHeat = seen.Values.GroupBy(h => h).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(1, byHeat[5]);
        Assert.Equal(3, byHeat[4]);
        Assert.Equal(6, byHeat[3]);
        Assert.Equal(12, byHeat[2]);
        Assert.Equal(24, byHeat[1]);
        Assert.Equal(46, _rig.sound.Count("boom", 0.3f));
        Assert.Empty(_rig.Live<Napalm>());
    }

    [Fact]
    public void Napalm_fired_downward_never_primes_its_air_burst_and_bursts_on_its_first_contact()
    {
        _rig.Slab(-10, 10, -5, 0);
        // Aimed down, the bomb never rises, so it has no top of an arc to burst at and the ground
        // has to set it off.
        var bomb = (Napalm)_rig.Fire(Weapon(ProjectileKind.Napalm), new Vector2(0, 3), new Vector2(0.2f, -1));
        var children = new HashSet<Napalm>();
        int frames = _rig.FramesUntil(() => bomb.hitNplm, 200);
        Assert.False(bomb.airburstPrimed);
        Assert.InRange(bomb.transform.position2.Y, 0f, 0.5f);
        Assert.Equal(4, bomb.heat);
        _rig.host.Step();
        // The burst bomb now has heat 4 as well, the same as its children, so it must be left out
        // by identity.
        children.UnionWith(_rig.Live<Napalm>().Where(n => n != bomb && n.heat == 4));
        Assert.Equal(3, children.Count);
        Assert.All(children, c => Assert.False(c.airburstPrimed));
        Assert.True(frames > 0);
    }

    // --- banana ---

    [Fact]
    public void A_banana_bounces_then_explodes_into_five_small_bananas_that_make_no_more()
    {
        _rig.Slab(-30, 30, -10, 0);
        var seen = new HashSet<Banana>();
        var banana = (Banana)_rig.Fire(Weapon(ProjectileKind.Banana, strength: 4f, range: 1f, duration: 1f), new Vector2(0, 2), new Vector2(0.3f, -1));
        bool bounced = false;
        int boomAt = -1;
        // 200 frames are 4 s, time for the first banana's 1 s fuse and for its copies to fly and
        // explode as well.
        for (int frame = 0; frame < 200; frame++)
        {
            _rig.host.Step();
            // Bananas are gathered at every step because they are gone by the end; the set keeps
            // each one once, and its fields can still be read afterwards.
            seen.UnionWith(_rig.Live<Banana>());
            if (!banana.destroyed && banana.body!.velocity.Y > 0.5f) bounced = true;
            if (boomAt < 0 && banana.exploded) boomAt = frame;
        }
        Assert.True(bounced, "contacts only bounce it");
        Assert.InRange(boomAt, 48, 52);
        var copies = seen.Where(b => b != banana).ToList();
        Assert.Equal(5, copies.Count);
        // A count of zero is what ends the chain: copies explode but spawn nothing, which gives 1
        // + 5 = 6 booms in all.
        Assert.All(copies, c => Assert.Equal(0, c.spawnedBananas));
        Assert.All(copies, c => Assert.True(c.transform.localScale.X < 1f));
        Assert.All(copies, c => Assert.True(c.exploded));
        Assert.Equal(6, _rig.sound.Count("boom", 0.3f));
        Assert.Empty(_rig.Live<Banana>());
    }
}
