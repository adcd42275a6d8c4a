/*
 * Checks the characters that CharacterFactory builds: where they stand, their layer and facing,
 * the components that set the kinds apart, how searches find them, and the grenade a dying
 * grenadier lets go. Most tests create characters through CharacterFixture. The grenade test sets
 * up its own factory instead, so that it can pass in a drop config and a FakeGrenade that notes
 * each launch with the host's time.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Enemies;
using Kavoom.Enemies.Weapons;
using Kavoom.Platform;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Boss;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Characters.Util;
using Kavoom.Model.Content.Levels;
using Kavoom.Model.Session;
using Kavoom.Weapons;

namespace Kavoom.Tests.Characters;

public class CharacterFactoryTests
{
    /// <summary>
    /// The hero is not an EnemyKind, so kinds travel as strings; nameof keeps the others equal to
    /// the enum names that Make parses.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Hero", nameof(EnemyKind.Ordinary), nameof(EnemyKind.Grenade), nameof(EnemyKind.Boss) };

    /// <summary>
    /// Any string but "Hero" must name an EnemyKind, or Enum.Parse throws.
    /// </summary>
    private static Character Make(CharacterFixture f, string kind, float x, Facing facing)
        => kind == "Hero" ? f.Hero(x, facing) : f.Enemy(Enum.Parse<EnemyKind>(kind), x, facing);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_stands_on_the_ground_on_the_enemy_layer_facing_its_side(string kind)
    {
        using var f = new CharacterFixture();
        f.Ground();
        var c = Make(f, kind, 2, Facing.Left);
        c.Init();
        // Sixty frames are 1.2 seconds at the fixture's default step, long enough for a badly
        // placed character to drop or slide out of the ranges below.
        f.Frames(60);
        Assert.Equal(kind == "Hero", c.hero);
        Assert.InRange(c.transform.position.Y, -0.05f, 0.05f);
        Assert.InRange(c.transform.position.X, 1.95f, 2.05f);
        var rig = c.GetComponent<FigureRig>()!;
        Assert.Equal(Facing.Left, rig.Facing);
        Assert.Equal(GameLayers.Enemy, c.gameObject.layer);
        foreach (var p in rig.parts)
        {
            Assert.Equal(GameLayers.Enemy, p.gameObject.layer);
            Assert.True(p.collider.bounds.y > -0.05f, $"{p.part} sinks into the ground");
        }
        // The feet are at y = 0, so the world height of the focus point can be compared directly
        // with the figure's height.
        Assert.True(c.focuspoint.Y > 0.5f && c.focuspoint.Y < rig.proportions.height);
        Assert.True(c.Alive);
    }

    [Fact]
    public void Each_kind_carries_its_own_behaviour()
    {
        using var f = new CharacterFixture();
        var hero = f.Hero();
        var plain = f.Enemy(EnemyKind.Ordinary);
        var grenadier = f.Enemy(EnemyKind.Grenade);
        var boss = f.Enemy(EnemyKind.Boss);
        Assert.Null(hero.GetComponent<CharacterAnimator>());
        Assert.NotNull(plain.GetComponent<CharacterAnimator>());
        Assert.NotNull(grenadier.GetComponent<SpawnGrenadeWhenDying>());
        Assert.NotNull(boss.GetComponent<BaseBoss>());
        // Sizes are compared with each other and not with fixed numbers, so the proportions can be
        // tuned as long as the boss stays taller.
        Assert.True(boss.GetComponent<FigureRig>()!.proportions.height > plain.GetComponent<FigureRig>()!.proportions.height);
        Assert.True(hero.GetComponent<FigureRig>()!.holdsWeapon);
        Assert.NotEqual(hero.GetComponent<FigureRig>()!.look.shirt, plain.GetComponent<FigureRig>()!.look.shirt);
    }

    [Fact]
    public void The_level_session_finds_them_as_level_characters()
    {
        using var f = new CharacterFixture();
        f.Hero();
        f.Enemy(EnemyKind.Ordinary);
        f.Enemy(EnemyKind.Boss);
        var all = f.Scene.FindAll<ILevelCharacter>();
        Assert.Equal(3, all.Count);
        Assert.Single(all, c => c.hero);
        // These helpers take no scene, so they depend on the fixture having made its host the
        // current one.
        Assert.Equal(2, Kavoom.Combat.Characters.Util.KavoomUtils.GetEnemies().Count());
        Assert.True(Kavoom.Combat.Characters.Util.KavoomUtils.GetHeroCharacter()!.hero);
    }

    /// <summary>
    /// Stamps each launch with the game time. The host must be set before the first launch, since
    /// Launch reads its clock.
    /// </summary>
    private sealed class FakeGrenade : IGrenadeLaunch
    {
        public readonly List<(GrenadeDropConfig config, float time)> launches = new();
        public GameHost? host;
        public void Launch(GrenadeDropConfig launchConfig) => launches.Add((launchConfig, host!.Time.time));
    }

    [Fact]
    public void A_grenadier_lets_its_grenade_go_after_the_launch_delay_when_it_dies()
    {
        using var f = new CharacterFixture();
        var grenade = new FakeGrenade { host = f.Host };
        var drop = new GrenadeDropConfig { launchDelay = 0.3f, timeToExplode = 1.5f };
        // The maker ignores its argument and hands out the same fake, so launches from any grenade
        // would end up in one list.
        var factory = new CharacterFactory { objects = new LevelObjectsConfig { grenadeDrop = drop }, grenadeMaker = _ => grenade };
        var c = factory.Enemy(EnemyKind.Grenade, f.Scene, Vector2.Zero, Facing.Left);
        c.Init();
        f.Frames(5);
        float died = f.Host.Time.time;
        c.Damage();
        // With a delay of 0.3 seconds, nothing may have launched after 0.2, and exactly one launch
        // must show after 0.4.
        f.Seconds(0.2f);
        Assert.Empty(grenade.launches);
        f.Seconds(0.2f);
        var launch = Assert.Single(grenade.launches);
        Assert.Same(drop, launch.config);
        // The delay ends on a frame boundary, so the upper bound leaves three frames of 0.02
        // seconds above 0.3.
        Assert.InRange(launch.time - died, 0.29f, 0.36f);
        // Another second shows that the launch does not repeat.
        f.Seconds(1);
        Assert.Single(grenade.launches);
    }
}
