/*
 * Checks how an enemy's CharacterAnimator steers its FigureAnimator when the hero dies, a shot
 * passes, the floor goes or the enemy itself dies, and how the idle variant is picked. Most tests
 * start from Enemy(), which returns a settled enemy with both animators. The stimulus is an event
 * on the bus, a direct call to the radar, or real physics. Parameters can be read at once, but the
 * state that follows from them is read after a further frame.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Enemies;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Projectiles;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.Characters;

public class EnemyAnimatorTests
{
    /// <summary>
    /// Hands the fixture over undisposed, so the caller owns it; that is why the tests take it into
    /// a using variable.
    /// </summary>
    private static (CharacterFixture f, Character c, CharacterAnimator ca, FigureAnimator fa) Enemy()
    {
        var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy());
        return (f, c, c.GetComponent<CharacterAnimator>()!, c.GetComponent<FigureAnimator>()!);
    }

    [Fact]
    public void The_enemy_celebrates_when_the_hero_dies_while_it_lives()
    {
        var (f, c, _, fa) = Enemy();
        using var _f = f;
        // Idle is checked first, so that celebrating below is a real change of state.
        Assert.Equal(FigureAnimator.IDLE, fa.currentState);
        f.Bus!.SendEnum(KavoomEvents.ON_HERO_DIED);
        f.Frames(1);
        Assert.Equal(FigureAnimator.CELEBRATE, fa.currentState);
        Assert.Equal(FaceMood.Happy, c.GetComponent<FigureRig>()!.mood);
    }

    [Fact]
    public void A_dead_enemy_no_longer_hears_the_hero_die()
    {
        var (f, c, ca, fa) = Enemy();
        using var _f = f;
        c.Damage();
        Assert.False(ca.enabled);
        Assert.False(fa.enabled);
        f.Bus!.SendEnum(KavoomEvents.ON_HERO_DIED);
        // Read before any frame runs, as an animator that ran could use up the trigger and hide
        // that the event had been heard.
        Assert.False(fa.IsTriggerSet(FigureAnimator.HERO_DIED_TRIGGER));
        Assert.Empty(f.Host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Makes a collider to hand straight to the radar, so the test depends on its layer and not on
    /// a flight path.
    /// </summary>
    private static Collider2D Passing(int layer)
    {
        var go = new GameObject("Shot") { layer = layer };
        return go.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void A_shot_passing_near_frightens_for_the_fear_length_and_a_new_one_restarts_it()
    {
        var (f, _, ca, fa) = Enemy();
        using var _f = f;
        var radar = ca.projectileDetector!;
        radar.OnTriggerEnter2D(Passing(GameLayers.Projectile));
        Assert.True(fa.GetBool(FigureAnimator.FEAR_PARAM));
        // With a fear length of L the shots come at 0 and 0.7 L. At 1.4 L the first fright would
        // be over, so fear still being set proves the restart; at 1.8 L the second, due to end at
        // 1.7 L, is over too.
        f.Seconds(ca.fearAnimLength * 0.7f);
        radar.OnTriggerEnter2D(Passing(GameLayers.Projectile));
        f.Seconds(ca.fearAnimLength * 0.7f);
        Assert.True(fa.GetBool(FigureAnimator.FEAR_PARAM));
        Assert.Equal(FigureAnimator.FEAR, fa.currentState);
        f.Seconds(ca.fearAnimLength * 0.4f);
        Assert.False(fa.GetBool(FigureAnimator.FEAR_PARAM));
        // The parameter clears first and the state follows on the next frame.
        f.Frames(1);
        Assert.Equal(FigureAnimator.IDLE, fa.currentState);
    }

    [Fact]
    public void The_radar_ignores_layers_outside_its_mask()
    {
        var (f, _, ca, fa) = Enemy();
        using var _f = f;
        ca.projectileDetector!.OnTriggerEnter2D(Passing(GameLayers.LevelItem));
        Assert.False(fa.GetBool(FigureAnimator.FEAR_PARAM));
    }

    [Fact]
    public void A_real_projectile_flying_past_sets_off_the_radar()
    {
        var (f, c, _, fa) = Enemy();
        using var _f = f;
        var shot = new GameObject("Rocket") { layer = GameLayers.Projectile };
        // The shot starts six units to the left and above the figure's head. At 12 units a second
        // without gravity it passes over after about half a second and hits nothing.
        shot.transform.position = new Vector3(c.transform.position.X - 6, 3.2f, 0);
        var rb = shot.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        shot.AddComponent<CircleCollider2D>().radius = 0.15f;
        rb.velocity = new Vector2(12, 0);
        Assert.True(f.Host.RunUntil(() => fa.GetBool(FigureAnimator.FEAR_PARAM), 60));
        Assert.True(c.Alive);
    }

    [Fact]
    public void A_falling_enemy_stops_the_weapon_height_routine_until_it_comes_to_rest()
    {
        using var f = new CharacterFixture();
        var floor = f.Ground();
        var c = f.Landed(f.Enemy(x: 0));
        var ca = c.GetComponent<CharacterAnimator>()!;
        Assert.True(ca.weaponHeightRunning);
        // The new floor has its top at -6, so the enemy falls six units and then has something to
        // land on.
        GameObject.Destroy(floor);
        var lower = f.Ground(-6);
        Assert.True(f.Host.RunUntil(() => ca.isFalling, 60));
        // Checked in the very frame that falling is first seen, so the routine may not run on for
        // a while.
        Assert.False(ca.weaponHeightRunning);
        f.Frames(1);
        Assert.Equal(FigureAnimator.FALL, c.GetComponent<FigureAnimator>()!.currentState);
        Assert.True(f.Host.RunUntil(() => !ca.isFalling, 200));
        Assert.True(ca.weaponHeightRunning);
        // Rules out that falling ended in mid-air or near the old floor.
        Assert.True(c.transform.position.Y < -5);
    }

    [Fact]
    public void On_death_the_weapon_model_is_hidden_and_a_loose_copy_tossed()
    {
        var (f, c, ca, _) = Enemy();
        using var _f = f;
        // Fetched before the hit, so the reference is to the model that was being carried.
        var model = ca.physicsWeaponModel!;
        c.Damage();
        Assert.False(model.activeSelf);
        // Single throws unless exactly one body has the suffix, so a second copy or a changed name
        // fails here.
        var loose = f.Scene.FindAll<Rigidbody2D>().Single(rb => rb.gameObject.name.EndsWith("(loose)"));
        Assert.Equal(RigidbodyType2D.Dynamic, loose.bodyType);
        Assert.NotEmpty(loose.GetComponentsInChildren<ShapeRenderer>());
        f.Seconds(2.5f);
        Assert.InRange(loose.position.Y, -0.1f, 0.5f);   // landed on the ground
    }

    [Fact]
    public void Entering_idle_picks_a_random_idle_variant_in_range()
    {
        using var f = new CharacterFixture();
        var seen = new HashSet<int>();
        var c = f.Enemy();
        var fa = c.GetComponent<FigureAnimator>()!;
        // If the two variants are equally likely, the chance that thirty picks miss one is about
        // two in a billion.
        for (int i = 0; i < 30; i++)
        {
            // Leaving for the T-pose makes each return a new entry into idle, which is when the
            // variant is picked. Both changes need a frame to take effect.
            fa.Play(FigureAnimator.TPOSE);
            f.Frames(1);
            fa.Play(FigureAnimator.IDLE);
            f.Frames(1);
            seen.Add(fa.GetInteger(FigureAnimator.RANDOM_INT));
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }
}
