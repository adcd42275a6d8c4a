using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Aim;
using Kavoom.Combat.Characters.Figure;
using Kavoom.Combat.Characters.Outfit;
using Kavoom.Combat.Characters.Templates;
using Kavoom.Model.Content.Levels;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;

namespace Kavoom.Combat.Shooting;

/// <summary>
/// Builds the hero of a level: the hero figure and character of <see cref="CharacterFactory"/>, its
/// <see cref="Player"/>, one gun model with its <see cref="Shooter"/> per catalogue weapon (only the starting one
/// shown until the player picks the saved weapon), the dotted aiming line, the gun thrower and the skin parts of
/// the skins catalogue. Each shooter fires its weapon's projectile template and carries its strength and pull-back
/// from the weapon's tuning.
/// </summary>
public sealed class HeroFactory
{
    public const string LINE_NAME = "AimLine";
    public const string MUZZLE_FLASH_NAME = "MuzzleFlash";

    public static readonly ParticleSettings MuzzleFlash = new()
    {
        duration = 0.1f, burst = 12, lifetimeMin = 0.12f, lifetimeMax = 0.3f, speedMin = 2f, speedMax = 5f,
        spread = 50f, sizeStart = 0.14f, sizeEnd = 0.02f, drag = 4f,
        colorStart = new Color(255, 214, 120), colorEnd = new Color(120, 120, 120, 0),
    };

    public CharacterFactory characters { get; init; } = new();
    /// <summary>The weapons the hero can carry; unset, the registered catalogue, else the starting weapon alone.</summary>
    public WeaponsConfig? weapons { get; init; }
    /// <summary>The skin parts the hero can wear; unset, the registered catalogue, else none.</summary>
    public SkinsConfig? skins { get; init; }
    /// <summary>The projectile template of a weapon; unset, the game's <see cref="ProjectileTemplates"/>.</summary>
    public Func<WeaponsConfig.Weapon, Template>? projectiles { get; init; }

    /// <summary>The hero at the placement, with the registered catalogues.</summary>
    public static Player CreateHero(Scene scene, HeroPlacement placement, Transform? parent = null)
        => new HeroFactory().Create(scene, placement, parent);

    public Player Create(Scene scene, HeroPlacement placement, Transform? parent = null)
    {
        var character = characters.Hero(scene, placement.position, placement.facing, parent);
        var go = character.gameObject;
        var rig = go.GetComponent<FigureRig>()!;

        var player = go.AddComponent<Player>();
        player.character = character;
        player.ragdoll = rig.ragdoll;
        rig.ragdoll.AddComponent<RagdollGun>();

        var lineGo = new GameObject(LINE_NAME, scene);
        lineGo.transform.SetParent(go.transform, false);
        var line = lineGo.AddComponent<DotLineRenderer>();
        line.enabled = false;

        var catalogue = Catalogue(go.host);
        var body = go.GetComponent<Rigidbody2D>();
        var launcher = rig.gunMount.Find("Launcher")?.gameObject;
        bool launcherUsed = false;
        foreach (var weapon in catalogue)
        {
            GameObject model;
            if (weapon.id == WeaponsConfig.StartingWeapon && launcher != null && !launcherUsed)
            {
                model = launcher;
                launcherUsed = true;
            }
            else model = HeroGuns.Build(rig.gunMount, weapon, rig.proportions.scale);
            var shooter = Arm(model, weapon, line, body, player);
            player._shooters.Add(new Player.WeaponShooter { id = weapon.id, shooter = shooter });
            model.SetActive(weapon.id == WeaponsConfig.StartingWeapon);
        }
        if (launcher != null && !launcherUsed) GameObject.Destroy(launcher);
        if (player._shooters.Count > 0 && !player._shooters.Any(s => s.shooter!.gameObject.activeSelf))
            player._shooters[0].shooter!.gameObject.SetActive(true);

        AddSkins(go, rig);
        return player;
    }

    private Shooter Arm(GameObject model, WeaponsConfig.Weapon weapon, DotLineRenderer line, Rigidbody2D? body, Player player)
    {
        var flash = new GameObject(MUZZLE_FLASH_NAME, model.scene);
        flash.transform.SetParent(model.transform, false);
        var particles = ParticleSystem2D.Add(flash, MuzzleFlash);
        particles.playOnAwake = false;
        particles.Stop(true);

        var shooter = model.AddComponent<Shooter>();
        shooter.shootParticles = particles;
        shooter.prb = body;
        shooter.player = player;
        shooter._lineRenderer = line;
        shooter._projectile = (projectiles ?? ProjectileTemplates.Current.For)(weapon);
        shooter.strength = weapon.tuning.strength;
        shooter.dollyOffset = weapon.tuning.dollyOffset;
        return shooter;
    }

    private IReadOnlyList<WeaponsConfig.Weapon> Catalogue(GameHost host)
    {
        var config = weapons ?? (ServiceLocator.Of(host).TryGetService<WeaponsConfig>(out var registered) ? registered : null);
        var list = config?.weapons.Where(w => !string.IsNullOrEmpty(w.id)).ToList() ?? new List<WeaponsConfig.Weapon>();
        if (list.Count == 0) list.Add(new WeaponsConfig.Weapon { id = WeaponsConfig.StartingWeapon, name = "Kavoom" });
        return list;
    }

    /// <summary>One hidden object per catalogue skin part, named by its id, under the hero.</summary>
    private void AddSkins(GameObject hero, FigureRig rig)
    {
        var config = skins ?? (ServiceLocator.Of(hero.host).TryGetService<SkinsConfig>(out var registered) ? registered : null);
        if (config == null) return;
        OutfitRenderer.AddTo(rig);
        var holder = new GameObject("Skins", hero.scene);
        holder.transform.SetParent(hero.transform, false);
        foreach (var list in new[] { config.skinsHead, config.skinsBody, config.skinsLegs })
            foreach (var skin in list)
            {
                if (string.IsNullOrEmpty(skin.id)) continue;
                var part = new GameObject(skin.id, hero.scene);
                part.transform.SetParent(holder.transform, false);
                part.SetActive(false);
                var sp = part.AddComponent<SkinPart>();
                sp.slot = skin.slot;
                sp.color = skin.color;
                sp.style = skin.style;
                sp.rig = rig;
            }
    }
}
