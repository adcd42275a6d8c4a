/*
 * Plays a small level with the hero from HeroFactory, one enemy, ground, a camera and a KavoomGame
 * session. The nested Level writes the saved choices, builds the scene, starts the session and
 * waits until the hero is ready, so a test begins with a level already running. Tests then drag on
 * the host's touch input or call the player, session or event bus directly, and read the pose,
 * gun, skin and ragdoll state. Level must be disposed, since it owns the host and its save
 * directory.
 */
using System.Numerics;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Sound;
using Orvane.Framework.Utils;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Characters;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Shooting;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;
using Kavoom.Weapons;

namespace Kavoom.Tests.Shooter;

/// <summary>The hero built by the factory: its weapons, its aim pose, its shots, its death and its skins.</summary>
public class HeroTests
{
    /// <summary>
    /// The order matters: the shop test takes the hero's first shooter to be the kavoom. The second
    /// entry carries its own tuning.
    /// </summary>
    private static readonly WeaponsConfig Weapons = new()
    {
        weapons = new[]
        {
            new WeaponsConfig.Weapon { id = "kavoom", name = "Kavoom" },
            new WeaponsConfig.Weapon { id = "grenade", name = "Bouncer", tuning = new WeaponTuning { projectile = ProjectileKind.Grenade, strength = 9, mass = 0.6f } },
        },
    };

    /// <summary>
    /// Both skins share one slot, so putting one on must take the other off.
    /// </summary>
    private static readonly SkinsConfig Skins = new()
    {
        skinsBody = new[]
        {
            new SkinsConfig.Skin { id = "humanoid_body", slot = Slot.Body, color = new Color(40, 90, 200) },
            new SkinsConfig.Skin { id = "ninja_body", slot = Slot.Body, color = new Color(20, 20, 24) },
        },
    };

    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The GUID gives this level its own save directory, so saved choices cannot leak between
        /// tests. As a field initialiser it runs before the constructor body, which already needs
        /// the host.
        /// </summary>
        public readonly HeadlessHost host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "kavoom-hero-" + Guid.NewGuid().ToString("N")), frameSeconds: 0.02).AsCurrent();
        public readonly EventManager bus = new();
        public readonly RecordingSounds sounds = new();
        public KavoomGame session = null!;
        public Player player = null!;
        public Character enemy = null!;

        public Level(string? savedWeapon = null, string? savedBody = null, float enemyX = 6f, bool skins = false)
        {
            // Services go into the shared locator before any scene object is made, so that code
            // running during creation can look them up.
            ServiceLocator.Instance.RegisterService<IEventManager>(bus);
            ServiceLocator.Instance.RegisterService<ISoundManager>(sounds);
            var save = new SaveSystemJson("SaveData", false, 1f, host.DataDirectory);
            ServiceLocator.Instance.RegisterService<ISaveSystem>(save);
            if (skins) ServiceLocator.Instance.RegisterService(Skins);
            // Loading returns the inventory together with a function that writes it back. The
            // choices must be stored before the hero is built, because the tests expect it to
            // appear with the saved weapon and skin.
            var (inventory, store) = save.UseFromSave<Inventory>();
            inventory!.currentWeapon = savedWeapon;
            if (savedBody != null) inventory.currentBody = savedBody;
            store!(inventory);

            var root = new GameObject("Level");
            var ground = GameObject.Create("Ground", new Vector3(0, -1, 0), root.transform);
            ground.layer = GameLayers.Terrain;
            // Centred at y = -1 and 2 high, so its top is at y = 0, where the hero and the enemy
            // are placed.
            ground.AddComponent<BoxCollider2D>().size = new Vector2(60, 2);
            GameObject.Create("Camera", new Vector3(0, 3, 0), root.transform).AddComponent<CameraController>();

            player = new HeroFactory { weapons = Weapons, skins = skins ? Skins : null }
                .Create(host.Scenes.ActiveScene, new HeroPlacement(Vector2.Zero), root.transform);
            // enemyX picks the side the enemy stands on, and with it the way the hero first turns.
            enemy = CharacterFactory.CreateEnemy(EnemyKind.Ordinary, host.Scenes.ActiveScene, new Vector2(enemyX, 0), Facing.Left);
            enemy.transform.SetParent(root.transform);

            session = root.AddComponent<KavoomGame>();
            session.Prepare(bus);
            session.Init(0);
            // Fails here if the level does not start within 100 frames, rather than later in an
            // unrelated check. The 20 frames that follow are 0.4 seconds for the scene to settle.
            Assert.True(host.RunUntil(() => session.Running && player.ready, 100), "the level never started");
            host.RunFrames(20);
        }

        /// <summary>
        /// Looked up on each access, so it follows a weapon switch. The type is partly qualified
        /// because plain Shooter would mean this test namespace.
        /// </summary>
        public Combat.Shooting.Shooter shooter => player.currentShooter!;
        public FigureAnimator figure => player._animator!;
        public FigureRig rig => player.GetComponent<FigureRig>()!;

        /// <summary>Drags from the anchor by the offset (pixels) and holds, by default until the arm has come round.</summary>
        public void Drag(Vector2 drag, int holdFrames = 40)
        {
            var anchor = ShooterRig.Anchor;
            host.Touch.Press(anchor);
            // The press gets a frame of its own at the anchor before the finger moves, so the
            // movement is seen as a drag and not as a press elsewhere.
            host.Step();
            host.Touch.MoveTo(anchor + drag);
            host.RunFrames(holdFrames);
        }

        public void Dispose()
        {
            // Read before the host is disposed, and deleted only after, when the host is done with
            // it. An IOException from the delete is swallowed, so a leftover directory does not
            // fail the test.
            var dir = host.DataDirectory;
            host.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(null, "kavoom")]
    [InlineData("grenade", "grenade")]
    [InlineData("railgun", "kavoom")]
    public void The_hero_carries_the_saved_weapon_and_shows_only_its_gun(string? saved, string carried)
    {
        // Covers nothing saved, a known id and an unknown one: both null and "railgun" must end
        // with the kavoom.
        using var level = new Level(saved);
        var current = level.player._shooters.Single(s => s.shooter == level.player.currentShooter);

        Assert.Equal(carried, current.id);
        // Guns that are not carried stay attached to the hero but inactive, so exactly the one
        // with the carried id may be active.
        Assert.All(level.player._shooters, s => Assert.Equal(s.id == carried, s.shooter!.gameObject.activeSelf));
        Assert.Same(level.player, level.session.player);
    }

    [Theory]
    [InlineData(6f, 1.35f, FigureAnimator.SHOOT_L, 1f)]
    [InlineData(-6f, -0.65f, FigureAnimator.SHOOT_R, -1f)]
    public void The_first_aim_turns_the_hero_toward_the_enemies(float enemyX, float aimX, string state, float facing)
    {
        using var level = new Level(enemyX: enemyX);

        // The x values lie 1 either side of 0.35. SHOOT_L goes with facing 1, toward positive x,
        // and SHOOT_R with facing -1.
        Assert.Equal(new Vector2(aimX, 0.35f), level.player.startDir);
        Assert.Equal(state, level.figure.baseState);
        Assert.Equal(facing, level.rig.facing);
        Assert.True(level.player.playing);
    }

    [Theory]
    [InlineData(-300f, -200f, FigureAnimator.SHOOT_L, 1f)]
    [InlineData(300f, -200f, FigureAnimator.SHOOT_R, -1f)]
    public void Dragging_turns_the_hero_and_mirrors_the_gun_to_the_side_of_the_aim(float dx, float dy, string state, float side)
    {
        using var level = new Level();
        level.shooter.EnableAndStartAiming();
        // Three frames are enough for the state, facing and mirroring checked here; the arm need
        // not have come all the way round.
        level.Drag(new Vector2(dx, dy), holdFrames: 3);

        Assert.Equal(state, level.figure.baseState);
        Assert.Equal(side, level.rig.facing);
        Assert.Equal(side, MathF.Sign(level.shooter.transform.localScale.Y));
        var aim = level.figure.aimDirection;
        // The aim is opposite to the drag, and dividing by its length compares direction only: a
        // drag of (-300, -200) gives 300 / 360.6, about 0.832.
        Assert.Equal(-dx / MathF.Sqrt(dx * dx + dy * dy), aim.X / aim.Length(), 3);
    }

    [Fact]
    public void The_hero_fires_from_its_gun_along_the_preview()
    {
        using var level = new Level();
        level.shooter.EnableAndStartAiming();
        level.Drag(new Vector2(-300, -300));
        Assert.True(level.shooter._lineRenderer!.enabled, "the preview shows");
        // Taken while the arm is held still and before the release, to be compared with where the
        // projectile really starts. The next check makes sure this is the muzzle and not the gun's
        // own origin.
        var muzzle = level.shooter.LaunchPoint();
        Assert.True(Vector3.Distance(muzzle, level.shooter.transform.position) > 1.5f);

        level.host.Touch.Release();
        level.host.Step();
        // Ammo is spent by the first step after the release, while the projectile is given up to
        // 20 frames to appear.
        Assert.Equal(2, level.session.ammo);
        Assert.True(level.host.RunUntil(() => level.shooter.lastProjectile != null, 20));
        var at = level.shooter.lastProjectile!.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(muzzle.X, muzzle.Y)) < 0.05f, $"launched at {at}, previewed from {muzzle}");
        Assert.Contains((CombatSounds.SHOOT, 1f), level.sounds.played);
    }

    [Fact]
    public void A_dead_hero_falls_loose_and_throws_its_gun()
    {
        using var level = new Level();
        // Held in a local so that the checks after the death look at the gun the hero was
        // carrying.
        var shooter = level.shooter;
        level.player.GetComponent<Character>()!.Damage();
        level.host.RunFrames(2);

        Assert.True(level.player.stopAim);
        Assert.False(level.player.playing);
        Assert.False(shooter.enabled);
        Assert.NotNull(level.player.GetComponentInChildren<RagdollGun>()!.thrown);
        // The gun in the hand stops drawing once RagdollGun has a thrown one; otherwise two guns
        // would be seen.
        Assert.All(shooter.GetComponentsInChildren<ShapeRenderer>(), r => Assert.False(r.enabled));
        Assert.All(level.player.rigidBodies, b => Assert.Equal(RigidbodyType2D.Dynamic, b.bodyType));
        Assert.True(level.rig.limp);
    }

    [Fact]
    public void The_win_dance_stops_the_aim_but_a_later_death_still_throws_the_gun()
    {
        using var level = new Level();
        level.player.WinDance();
        level.host.Step();
        Assert.Contains(level.figure.baseState, FigureAnimator.DANCES);
        Assert.False(level.shooter.enabled);
        Assert.True(level.player.ended);

        // A pose request after the end must be ignored, or the hero would drop out of the dance
        // into an aiming pose.
        level.player.DirectionPose(new Vector2(1, 0));
        level.host.Step();
        Assert.Contains(level.figure.baseState, FigureAnimator.DANCES);

        // Winning must not block the death path: the ended flag stops aiming, yet damage still has
        // to throw the gun.
        level.player.GetComponent<Character>()!.Damage();
        level.host.Step();
        Assert.NotNull(level.player.GetComponentInChildren<RagdollGun>()!.thrown);
    }

    [Fact]
    public void The_hero_wears_the_saved_skin_part()
    {
        using var level = new Level(savedBody: "ninja_body", skins: true);
        var skins = level.player.transform.Find("Skins")!;

        Assert.True(skins.Find("ninja_body")!.gameObject.activeSelf);
        Assert.False(skins.Find("humanoid_body")!.gameObject.activeSelf);
        // Checks the colour on the torso shape itself, since the right skin object could be active
        // without the figure being repainted.
        Assert.Equal(new Color(20, 20, 24), level.rig[BodyPart.Torso].shape.color);

        // Sends the change over the bus, as a selection would arrive, and runs no frame
        // afterwards, so the handler must swap the skins at once.
        level.bus.Send(new OnSelectedCharacterChanged(Skins.skinsBody[0]));
        Assert.True(skins.Find("humanoid_body")!.gameObject.activeSelf);
        Assert.False(skins.Find("ninja_body")!.gameObject.activeSelf);
        Assert.Equal(new Color(40, 90, 200), level.rig.look.shirt);
    }

    [Fact]
    public void Picking_a_weapon_in_the_shop_switches_the_gun()
    {
        using var level = new Level();
        level.session.OnSetWeapon("grenade");

        // No frame runs after OnSetWeapon, so the switch has to be complete when the call returns.
        // Single also fails if two entries shared the current shooter.
        Assert.Equal("grenade", level.player._shooters.Single(s => s.shooter == level.player.currentShooter).id);
        Assert.False(level.player._shooters[0].shooter!.gameObject.activeSelf);
    }
}
