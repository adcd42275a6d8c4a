/*
 * Assembles the hero and the enemies out of components on one root object. The spawning methods
 * wrap a build action in a Template and instantiate it at once, while the template methods hand
 * the same kind of Template back for later. Each build gets its body, jointed figure, animator and
 * Character from Figure, then hangs a weapon on the figure and adds the behaviours that refer to
 * those parts. The grenade enemy is a complete ordinary enemy with more added on top, so its build
 * runs that one first. The init-only settings supply sizes, health, speeds and hooks to whichever
 * build runs.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Enemies;
using Kavoom.Enemies.Weapons;
using Kavoom.Platform;
using Kavoom.Weapons;
using Kavoom.Combat.Characters.Boss;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Explosions;
using Kavoom.Combat.Projectiles;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Characters.Templates;

/// <summary>
/// Builds the level's characters: the hero and the three kinds of enemy, each a jointed figure standing with
/// its feet on the given point, facing the given side, on the "Enemy" layer. The settings carry the tuning
/// records and the hooks into the blast code (the boss missile's impact, the dropped grenade).
/// </summary>
public sealed class CharacterFactory
{
    public const string HERO_NAME = "Hero";
    /// <summary>
    /// Multiplies the configured character size in Figure, so the boss's capsule, figure and focus
    /// height all grow together.
    /// </summary>
    public const float BOSS_SIZE = 1.35f;
    /// <summary>
    /// One shared instance for all bodies built here; changing it changes the grip of every
    /// character at once.
    /// </summary>
    public static readonly PhysicsMaterial2D Grip = new("Character", friction: 1f);

    public LevelObjectsConfig objects { get; init; } = new();
    public EnemyConfig enemy { get; init; } = new();
    /// <summary>Runs the blast where a boss missile hits (point, radius): the explode-here sequence unless set;
    /// null makes a missile only go away.</summary>
    public Action<Vector3, float>? missileImpact { get; init; } = Explosives.Blast;
    /// <summary>Makes the grenade a grenade-dropping enemy holds (under the given hand, inactive); the enemy
    /// grenade of the blast code unless set.</summary>
    public Func<Transform, IGrenadeLaunch?>? grenadeMaker { get; init; }

    public static Character CreateHero(Scene scene, Vector2 position, Facing facing) => new CharacterFactory().Hero(scene, position, facing);

    public static Character CreateEnemy(EnemyKind kind, Scene scene, Vector2 position, Facing facing)
        => new CharacterFactory().Enemy(kind, scene, position, facing);

    public Character Hero(Scene scene, Vector2 position, Facing facing, Transform? parent = null)
        => Spawn(scene, position, parent, HERO_NAME, go => BuildHero(go, facing));

    /// <summary>
    /// An ordinary enemy's object is named plainly "Enemy"; other kinds put the kind first, as in
    /// "BossEnemy".
    /// </summary>
    public Character Enemy(EnemyKind kind, Scene scene, Vector2 position, Facing facing, Transform? parent = null)
        => Spawn(scene, position, parent, kind == EnemyKind.Ordinary ? "Enemy" : kind + "Enemy", go =>
        {
            switch (kind)
            {
                case EnemyKind.Boss: BuildBoss(go, facing); break;
                case EnemyKind.Grenade: BuildGrenadier(go, facing); break;
                // Any kind without a case of its own is built as an ordinary enemy.
                default: BuildOrdinary(go, facing, FigureLook.Enemy); break;
            }
        });

    /// <summary>A template of the hero, for placing it later.</summary>
    public Template HeroTemplate(Facing facing) => new(HERO_NAME, go => BuildHero(go, facing));

    /// <summary>
    /// Here the kind always leads the name, so an ordinary enemy's template is "OrdinaryEnemy",
    /// unlike the "Enemy" that the spawning method uses.
    /// </summary>
    public Template EnemyTemplate(EnemyKind kind, Facing facing) => new(kind + "Enemy", go =>
    {
        switch (kind)
        {
            case EnemyKind.Boss: BuildBoss(go, facing); break;
            case EnemyKind.Grenade: BuildGrenadier(go, facing); break;
            default: BuildOrdinary(go, facing, FigureLook.Enemy); break;
        }
    });

    /// <summary>
    /// The result can be taken as non-null only because every build passed in goes through Figure,
    /// which puts the Character on the root object itself; a new build must do the same.
    /// </summary>
    private static Character Spawn(Scene scene, Vector2 position, Transform? parent, string name, Action<GameObject> build)
    {
        var go = new Template(name, build).Instantiate(scene, new Vector3(position, 0), 0, parent);
        return go.GetComponent<Character>()!;
    }

    // --- builds ---

    private void BuildHero(GameObject go, Facing facing)
    {
        var (character, rig, _) = Figure(go, FigureLook.Hero, 1f, facing);
        // KavoomUtils tells the hero from the enemies by this flag alone, so without it the hero
        // would be listed among the enemies.
        character.hero = true;
        WeaponModels.Launcher(rig.gunMount, rig.proportions.scale);
    }

    private CharacterAnimator BuildOrdinary(GameObject go, Facing facing, FigureLook look)
    {
        var (character, rig, animator) = Figure(go, look, 1f, facing);
        var rifle = WeaponModels.Rifle(rig.gunMount, rig.proportions.scale);
        var idle = new RandomIdleAnimation();
        animator.AddBehaviour(FigureAnimator.IDLE, idle);

        // The radar sits on a child object because an object has a single layer and the root
        // already needs the Enemy layer.
        var radar = new GameObject("Radar", go.scene) { layer = GameLayers.Radar };
        radar.transform.SetParent(go.transform, false);
        radar.transform.localPosition = new Vector3(0, rig.proportions.height * 0.55f, 0);
        var zone = radar.AddComponent<CircleCollider2D>();
        // As a trigger the circle reports overlaps without pushing anything, and zero density
        // keeps its large area from adding to the character's mass.
        zone.isTrigger = true;
        zone.density = 0;
        zone.radius = 2.5f * rig.proportions.scale;
        var detector = radar.AddComponent<ObjectRadar>();
        // The mask holds one bit per layer, so the shift selects projectiles only.
        detector.mask = 1 << GameLayers.Projectile;

        var ca = go.AddComponent<CharacterAnimator>();
        ca.character = character;
        ca.animator = animator;
        ca.ragdoll = rig.ragdoll;
        ca.physicsWeaponModel = rifle;
        // Present already, since Figure added it to this object above.
        ca.rigidbody = go.GetComponent<Rigidbody2D>();
        ca.fallingSpeed = objects.fallingSpeed;
        ca.fearAnimLength = objects.fearAnimLength;
        ca.projectileDetector = detector;
        ca.weaponHeightRef = rig.gunMount;
        ca.weapon = rifle.transform;
        return ca;
    }

    private void BuildGrenadier(GameObject go, Facing facing)
    {
        // Must come first: the rig and the Character fetched below exist only once the ordinary
        // build has run.
        BuildOrdinary(go, facing, FigureLook.GrenadeEnemy);
        var rig = go.GetComponent<FigureRig>()!;
        var s = rig.proportions.scale;
        var torso = rig[BodyPart.Torso].gameObject;
        // This belt grenade is only a drawing that moves with the torso; the one that is launched
        // comes from the maker below.
        var pin = FigureBuilder.Child(torso, "BeltGrenade", new Vector3(0.1f * s, 0.06f * s, -0.002f));
        var g = ShapeRenderer.AddCircle(pin, 0.07f * s, new Color(70, 96, 48));
        g.outlineColor = rig.look.outline; g.outlineWidth = rig.proportions.outline;

        var drop = go.AddComponent<SpawnGrenadeWhenDying>();
        drop.character = go.GetComponent<Character>()!;
        drop.launchDelay = objects.grenadeDrop.launchDelay;
        drop.launchConfig = objects.grenadeDrop;
        // A maker set by the caller wins, otherwise one is made from the drop settings. Either is
        // given the back lower arm to hang the grenade under, and a custom maker may return null,
        // which leaves the drop without a grenade.
        var maker = grenadeMaker ?? ExplosivesFactory.GrenadeMaker(objects.grenadeDrop);
        drop.grenade = maker(rig[BodyPart.LowerArmBack].transform);
    }

    private void BuildBoss(GameObject go, Facing facing)
    {
        var (character, rig, animator) = Figure(go, FigureLook.Boss, BOSS_SIZE, facing);
        var launcher = WeaponModels.Launcher(rig.gunMount, rig.proportions.scale * 1.15f, "BossLauncher");
        // Repeats the launcher's scale, 1.15 included, so change both together. The launcher's
        // front ring ends at 0.48 of that scale, which puts the muzzle at 0.6 just ahead of it.
        var muzzle = WeaponModels.Muzzle(launcher, 0.6f * rig.proportions.scale * 1.15f);

        var aiming = go.AddComponent<AimingSystem>();
        aiming.enemyConfig = enemy;
        var bossAnimator = go.AddComponent<Kavoom.Combat.Characters.Boss.BossAnimator>();
        bossAnimator.ragdoll = rig.ragdoll;
        bossAnimator.animator = animator;
        var pose = go.AddComponent<BossAimPose>();
        pose.characterAnimator = bossAnimator;
        pose.figure = animator;
        var boss = go.AddComponent<BaseBoss>();
        boss.aimingSystem = aiming;
        boss.aimingVisuals = pose;
        boss.characterAnimator = bossAnimator;
        boss.character = character;
        boss.configuration = enemy;
        boss.muzzle = muzzle;
        boss.missilePrefab = MissileTemplate.Create(objects.missile, missileImpact);
    }

    /// <summary>The parts every character shares: its own body standing on the ground, the figure, its animator
    /// and the character itself.</summary>
    private (Character, FigureRig, FigureAnimator) Figure(GameObject go, FigureLook look, float size, Facing facing)
    {
        go.layer = GameLayers.Enemy;
        // Runs for each figure, but repeats do nothing once the layer pair is ignored. Without it
        // the standing capsule and the figure's parts, which overlap, would push each other.
        CharacterLayers.Setup();
        var box = objects.characterSize * size;
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.sharedMaterial = Grip;
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = box;
        // Lifts the capsule by half its height so the root's origin lies at the feet: a height of
        // 2 gives a capsule from 0 to 2.
        capsule.offset = new Vector2(0, box.Y / 2);

        // Proportions come from the same height as the capsule, so the drawn figure and its
        // standing body stay matched.
        var rig = FigureBuilder.Build(go, new FigureProportions(box.Y), look);
        // Has to precede any weapon, because WeaponModels reads the rig's facing when it creates a
        // model.
        rig.SetFacing(facing);
        var animator = go.AddComponent<FigureAnimator>();
        animator.rig = rig;

        var focus = new GameObject("Focus", go.scene);
        focus.transform.SetParent(go.transform, false);
        focus.transform.localPosition = new Vector3(0, box.Y * 0.55f, 0);

        var character = go.AddComponent<Character>();
        character._startHealth = objects.characterStartHealth;
        character._focus = focus.transform;
        character.bloodParent = rig[BodyPart.Torso].transform;
        character._deathParticles = BloodTemplate;
        return (character, rig, animator);
    }

    public static readonly Template BloodTemplate = new("Blood", go =>
    {
        // Only the depth changes; x and y keep the values they had.
        go.transform.localPosition = go.transform.localPosition with { Z = -0.1f };
        ParticleSystem2D.Add(go, ParticlePresets.Blood, destroyWhenDone: true);
    });
}
