/*
 * Checks which contacts a character hears, survives or dies of. Most tests build a Collision2D
 * with Hit and pass it to OnContact directly, which gives exact speeds and masses; the crate test
 * lets physics produce the contact. A character must be initialised and landed before contacts can
 * hurt it, so the fixture's Landed comes first wherever harm is being tested.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Platform.Physics;

namespace Kavoom.Tests.Characters;

public class CharacterContactTests
{
    /// <summary>A contact as the character's head receives it from a body of the given mass (none: static scenery).</summary>
    private static Collision2D Hit(Character c, float? mass, float speed, int layer = GameLayers.LevelItem)
    {
        var head = c.GetComponent<FigureRig>()![BodyPart.Head].collider;
        var other = new GameObject("Thing") { layer = layer };
        // Far from the character, so physics makes no contact of its own between the two.
        other.transform.position = new Vector3(20, 20, 0);
        // Without a Rigidbody2D the collider stands for static scenery.
        if (mass is { } m) other.AddComponent<Rigidbody2D>().mass = m;
        var col = other.AddComponent<BoxCollider2D>();
        var rel = new Vector2(0, -speed);
        var point = new ContactPoint2D(head.transform.position2, Vector2.UnitY, rel, col, head);
        return new Collision2D(head, col, rel, new[] { point });
    }

    /// <summary>
    /// The rows bracket the limits: at mass 1 the thud starts between speeds 0.6 and 0.75 and death
    /// between 1.0 and 1.05. A mass of 0.5 does nothing even at speed 8, while 0.51 kills.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, false, false)]
    [InlineData(1f, 0.75f, true, false)]
    [InlineData(1f, 1.0f, true, false)]
    [InlineData(1f, 1.05f, true, true)]
    [InlineData(0.5f, 8f, false, false)]
    [InlineData(0.51f, 8f, true, true)]
    public void Impacts_thud_and_kill_by_speed_and_mass(float mass, float speed, bool thud, bool dies)
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy());
        // Drops sounds from the landing so that the count covers this contact alone.
        f.Sounds.played.Clear();
        c.OnContact(Hit(c, mass, speed));
        Assert.Equal(thud ? 1 : 0, f.Sounds.Count("thud"));
        Assert.Equal(!dies, c.Alive);
    }

    [Fact]
    public void Static_scenery_and_the_characters_own_layer_never_hurt()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy());
        // Speed 30 is far above the killing speed, so only the missing body, and then the shared
        // layer, can spare the enemy.
        c.OnContact(Hit(c, null, 30));
        c.OnContact(Hit(c, 5, 30, GameLayers.Enemy));
        Assert.True(c.Alive);
        Assert.Empty(f.Sounds.played);
    }

    [Fact]
    public void Contacts_before_settling_only_start_the_landing_timer()
    {
        // No ground here: the contact made by hand has to start the timer.
        using var f = new CharacterFixture();
        var c = f.Enemy();
        c.Init();
        c.OnContact(Hit(c, 5, 30));
        Assert.True(c.Alive);
        Assert.False(c.landed);
        f.Seconds(0.1f);
        c.OnContact(Hit(c, 5, 30));   // the timer already runs: not restarted, still harmless
        Assert.True(c.Alive);
        // 0.25 s after the first contact but just 0.15 s after the second.
        f.Seconds(0.15f);
        Assert.True(c.landed);
        c.OnContact(Hit(c, 5, 30));
        Assert.False(c.Alive);
    }

    [Fact]
    public void A_heavy_box_dropped_on_a_settled_enemy_kills_it_through_physics()
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = f.Landed(f.Enemy(x: 0));
        var box = new GameObject("Crate") { layer = GameLayers.LevelItem };
        box.transform.position = new Vector3(0, 4, 0);
        box.AddComponent<Rigidbody2D>().mass = 3;
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
        Assert.True(f.Host.RunUntil(() => !c.Alive, 120), "the crate should have killed the enemy");
    }

    [Fact]
    public void Init_makes_every_body_report_to_the_character()
    {
        using var f = new CharacterFixture();
        var c = f.Enemy();
        c.Init();
        // A contact on a limb is reported to that limb's own object, so a body without a passer
        // and callback would take hits the character never learns of.
        foreach (var rb in c.GetComponentsInChildren<Rigidbody2D>())
        {
            var passer = rb.GetComponent<Character.CollisionPasser>();
            Assert.NotNull(passer);
            Assert.NotNull(passer!.callback);
        }
    }
}
