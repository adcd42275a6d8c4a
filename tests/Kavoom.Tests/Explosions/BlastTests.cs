/*
 * Checks what a blast does to the bodies, damageable things, characters and terrain around it.
 * Explosion.Explode pushes and damages within the call, so tests read velocities and damage counts
 * straight after it, without another frame. Explosives.ExplodeHere spreads its work out: the
 * terrain is cut at once, the push comes with the next frame and the effect is removed later.
 * Tests first run one step after placing their bodies and only then set off the blast.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Explosions;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Physics;
using Kavoom.Tests.Content;

namespace Kavoom.Tests.Explosions;

public class BlastTests : IDisposable
{
    /// <summary>
    /// No gravity, so a velocity found after a blast comes from the blast, and a body out of its
    /// reach keeps exactly zero.
    /// </summary>
    private readonly ExplosionRig _rig = new(withSession: false, gravity: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Bodies_in_range_are_pushed_straight_away_from_the_centre_with_the_same_strength_near_and_far()
    {
        // Range 2: impulse 2.4 on bodies of mass 1, at 0.8 and 1.7 from the centre, above and to the left.
        var near = _rig.Box(new Vector2(0.8f, 0), 0.2f);
        var far = _rig.Box(new Vector2(-1.2f, 1.2f), 0.2f);
        // Its nearest side is at y = 2.4, outside the range of 2.
        var outside = _rig.Box(new Vector2(0, 2.5f), 0.2f);
        _rig.host.Step();

        // The centre lies at z = 5 while the boxes are at 0: depth plays no part in the reach or
        // the direction.
        Explosion.Explode(new Vector3(0, 0, 5), 2f);

        // Each box's nearest point to the centre is its corner or side facing it.
        Assert.Equal(2.4f, near.velocity.Length(), 3);
        Assert.True(near.velocity.X > 2.3f && MathF.Abs(near.velocity.Y) < 0.05f);
        Assert.Equal(2.4f, far.velocity.Length(), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(far.velocity), Vector2.Normalize(new Vector2(-1, 1))) > 0.99f);
        Assert.Equal(Vector2.Zero, outside.velocity);
    }

    [Fact]
    public void A_blast_reaches_the_bodies_of_its_own_scene_only()
    {
        var active = _rig.Box(new Vector2(0.8f, 0), 0.2f);
        // The two bodies have the same position in different scenes, so only the scene can decide
        // which one is pushed.
        var other = _rig.host.Scenes.PersistentScene;
        var go = new GameObject("Elsewhere", other) { layer = GameLayers.LevelItem };
        go.transform.position = new Vector3(0.8f, 0, 0);
        var elsewhere = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
        _rig.host.Step();

        Explosion.Explode(other, Vector3.Zero, 2f);
        Assert.True(elsewhere.velocity.X > 2.3f);
        Assert.Equal(Vector2.Zero, active.velocity);

        // Without a scene the blast is the active scene's.
        Explosion.Explode(Vector3.Zero, 2f);
        Assert.True(active.velocity.X > 2.3f);
        // It keeps the speed of about 2.4 from the first blast. A second push would have brought
        // it to about 4.8.
        Assert.True(elsewhere.velocity.X < 2.5f);
    }

    [Fact]
    public void Proximity_sensors_are_neither_pushed_nor_damaged()
    {
        // Sensor and prop stand equally far from the centre on opposite sides, so the layer is
        // what tells them apart.
        var sensor = _rig.Damageable(new Vector2(0.5f, 0), layer: GameLayers.Radar);
        var prop = _rig.Damageable(new Vector2(-0.5f, 0));
        _rig.host.Step();

        Explosion.Explode(Vector3.Zero, 2f);

        Assert.Equal(0, sensor.damaged);
        Assert.Equal(Vector2.Zero, sensor.GetComponent<Rigidbody2D>()!.velocity);
        Assert.Equal(1, prop.damaged);
    }

    [Fact]
    public void A_body_exactly_at_the_centre_gets_no_push_but_is_still_damaged()
    {
        var go = new GameObject("Centre", _rig.scene) { layer = GameLayers.LevelItem };
        go.transform.position = new Vector3(3, 3, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
        var counter = go.AddComponent<DamageCounter>();
        _rig.host.Step();

        Explosion.Explode(new Vector3(3, 3, 0), 2f);

        // From the centre to the body there is no direction to push in. Normalising such a zero
        // vector would give NaN, which this comparison would also catch.
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(1, counter.damaged);
    }

    [Fact]
    public void Something_with_several_colliders_in_the_circle_is_pushed_per_collider_but_damaged_once_per_blast()
    {
        var many = _rig.Damageable(new Vector2(1, 0), colliders: 3);
        var one = _rig.Damageable(new Vector2(-1, 0), colliders: 1);
        _rig.host.Step();

        Explosion.Explode(Vector3.Zero, 2f);
        Assert.Equal(1, many.damaged);
        Assert.Equal(1, one.damaged);
        var rb = many.GetComponent<Rigidbody2D>()!;
        // Three pushes of 2.4 add up to 7.2. The bound of 6 leaves room for colliders that are not
        // pushed exactly along x, yet two pushes, 4.8, would fail.
        Assert.True(rb.velocity.X > 2.4f * 2.5f, $"three pushes expected, got {rb.velocity}");

        // The set is cleared for the next blast.
        Explosion.Explode(Vector3.Zero, 2f);
        Assert.Equal(2, many.damaged);
    }

    [Fact]
    public void A_character_made_of_many_parts_dies_once_and_its_parts_fly()
    {
        var enemy = CharacterFactory.CreateEnemy(Kavoom.Model.Content.Levels.EnemyKind.Ordinary, _rig.scene, new Vector2(1, 0), Kavoom.Model.Content.Levels.Facing.Left);
        enemy.Init();
        int died = 0;
        enemy.OnDie += () => died++;
        _rig.host.Step();

        Explosion.Explode(Vector3.Zero, 3f);
        Explosion.Explode(Vector3.Zero, 3f);

        Assert.Equal(1, died);
        Assert.False(enemy.Alive);
        // hitChars can still be read after the blast: it is not emptied when the call ends.
        Assert.Contains(enemy, Explosion.hitChars.Cast<object>());
        _rig.host.RunFrames(5);
        // The blast is to the left of the enemy, so parts that fly must move to the right, and
        // they can do so only once they are dynamic.
        Assert.Contains(enemy.GetComponentsInChildren<Rigidbody2D>(), rb => rb.bodyType == RigidbodyType2D.Dynamic && rb.velocity.X > 0.5f);
    }

    [Fact]
    public void A_blast_touching_more_than_64_colliders_handles_the_first_64()
    {
        var boxes = new List<Rigidbody2D>();
        // The boxes lie on an arc of radius 1.5, all within the range of 2. 70 steps of 0.09 stay
        // just short of a full turn and leave 0.135 between centres, so boxes of 0.05 do not
        // overlap and push each other.
        for (int i = 0; i < 70; i++) boxes.Add(_rig.Box(new Vector2(MathF.Cos(i * 0.09f), MathF.Sin(i * 0.09f)) * 1.5f, 0.05f));
        _rig.host.Step();

        Explosion.Explode(Vector3.Zero, 2f);

        // No frame runs after the blast, so no pushed box can have passed its speed on to one of
        // the six left out.
        Assert.Equal(Explosion.MAX_RESULTS, boxes.Count(b => b.velocity != Vector2.Zero));
    }

    [Fact]
    public void The_explode_here_sequence_cuts_now_blasts_next_frame_and_shows_the_effect_for_three_seconds()
    {
        // The slab's surface is at y = 0, level with the blast's centre, so just the lower half of
        // the circle cuts into it.
        _rig.Slab(-10, 10, -4, 0);
        var box = _rig.Box(new Vector2(0, 1.2f), 0.4f);
        var bomb = new GameObject("Bomb", _rig.scene);
        _rig.host.Step();
        float before = _rig.TerrainArea();

        Explosives.ExplodeHere(bomb, new Vector3(0, 0, 0), 2f, ExplosionEffects.For(2f));

        // The hole (half a circle of radius 2 below y = 0) is there at once, the push is not yet.
        Assert.Equal(before - Kavoom.Platform.Geometry.Polygon2D.CirclePolygon(2f).area / 2, _rig.TerrainArea(), 2);
        Assert.False(_rig.IsTerrain(new Vector2(0, -1)));
        // This point is below the hole's depth of 2 but above the slab's underside at -4.
        Assert.True(_rig.IsTerrain(new Vector2(0, -2.5f)));
        Assert.Single(_rig.splits);
        Assert.Equal(Vector2.Zero, box.velocity);
        Assert.Equal(1, _rig.sound.Count("boom", 1f));
        Assert.Equal(new[] { true }, _rig.haptics);

        _rig.host.Step();
        Assert.True(bomb.destroyed);
        Assert.True(box.velocity.Y > 2f);
        var effect = _rig.scene.Find(ExplosionEffects.NAME);
        Assert.NotNull(effect);

        // The effect's length in frames at 50 a second, with two more to allow for the frames in
        // which it starts and is removed.
        _rig.host.RunFrames((int)(Explosives.EFFECT_SECONDS * 50) + 2);
        Assert.True(effect!.destroyed);
    }
}
