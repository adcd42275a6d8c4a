using Kavoom.Combat;
using System.Numerics;
using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Combat.Camera;
using Kavoom.Combat.Explosions;
using Kavoom.LevelElements;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Levels;
using Kavoom.Model.Session;
using Kavoom.Platform.Physics;
using Kavoom.Platform.Render;
using Kavoom.Combat.Level;

/// <summary>
/// The level session, on the level's root object. After the level manager has placed a level it hands the session
/// its money configuration, the bus and its episode and calls <see cref="Init"/>; from then on the session knows the
/// level's hero, enemies, shots left, money earned and whether play is running, and turns shots and deaths into
/// the flow events the game controller acts on. <see cref="current"/> is the session of the level being played.
/// </summary>
public sealed partial class KavoomGame : AdvancedMB
{
    /// <summary>Growth factor of the base reward, every ten levels.</summary>
    public const float basePow = 1.1f;

    /// <summary>Game seconds after <see cref="Init"/> before deaths and prop money count.</summary>
    public const float RunningDelay = 0.5f;

    public const string GradientSkyError = "Need to have exactly 2 gradientSkyColor if useGradientSky is enabled";
    public const string EpisodeIconName = "EpisodeIcon";

    /// <summary>The session of the level being played; replaced by each <see cref="Init"/>, kept after its level unloads.</summary>
    public static KavoomGame? current => SessionStatics.Of?.current;

    /// <summary>The camera template used when a level carries no camera of its own.</summary>
    public static Template? gameCameraPrefab
    {
        get => SessionStatics.Of?.gameCameraPrefab;
        set => Statics().gameCameraPrefab = value;
    }

    /// <summary>Finds sprites by name for episode backgrounds and sprite remaps.</summary>
    public static Func<string, Sprite?>? spriteByName
    {
        get => SessionStatics.Of?.spriteByName;
        set => Statics().spriteByName = value;
    }

    public ILevelCharacter? hero { get; private set; }
    public readonly List<ILevelCharacter> enemies = new();
    public int ammo { get; private set; } = LevelTemplate.DefaultAmmo;
    public int level { get; private set; }
    /// <summary>Shots fired in this level, extra shots included.</summary>
    public int shotsFired { get; private set; }
    /// <summary>The level's par (fewest shots that win it), 0 when unknown.</summary>
    public int par { get; private set; }
    /// <summary>An already won level played again from the level select: its win moves no saved level and pays nothing.</summary>
    public bool replay { get; private set; }
    /// <summary>The editor's level being played, if it is one (its stars are not the catalogue level's).</summary>
    public Kavoom.Editor.UserLevel? userLevel { get; private set; }
    /// <summary>Highest point of the current aiming arc, set and cleared by the shooter.</summary>
    public Vector3? arcMax { get; private set; }
    /// <summary>Play is live: shots may be fired, deaths and prop money count.</summary>
    public bool Running { get; private set; }
    /// <summary>Level reward plus the money of every enemy killed.</summary>
    public int baseMoney { get; private set; }
    /// <summary>Multi-kill bonus of this level (the callouts set it; the pay per kill is in <see cref="baseMoney"/>).</summary>
    public int multiKillBonus { get; private set; }
    /// <summary>Money for destroyed props.</summary>
    public int propMoney { get; private set; }
    /// <summary>Multi-kill callouts shown in this level.</summary>
    public int mayhemLevel { get; private set; }
    public ICameraControl? cameraController { get; private set; }
    /// <summary>Projectiles in flight; each adds itself when it starts and removes itself when destroyed.</summary>
    public readonly List<Transform> activeAmmo = new();
    public Episode? episode { get; private set; }
    public IEventManager? EventMgr { get; private set; }
    public MoneyConfiguration? MoneyCfg { get; private set; }
    public bool paused { get; private set; }
    /// <summary>The hero's own component, found with the hero.</summary>
    public ILevelPlayer? player { get; private set; }

    /// <summary>The level's total payout.</summary>
    public int money => Saturating.Add(Saturating.Add(baseMoney, multiKillBonus), propMoney);
    public int Level => level;
    public int Ammo => ammo;
    public bool Paused => paused;

    /// <summary>Whether any projectile is still in flight (entries whose object is gone no longer count).</summary>
    public bool HasProjectilesInFlight
    {
        get
        {
            activeAmmo.RemoveAll(t => t.gameObject.destroyed);
            return activeAmmo.Count > 0;
        }
    }

    private MoneyConfiguration Money => MoneyCfg ??= new MoneyConfiguration();

    private static SessionStatics Statics() => SessionStatics.Of ?? throw new InvalidOperationException("No game is running on this thread.");

    /// <summary>Base reward of a level: the configured base grown by 1.1 every ten levels, rounded to a ten unless a multiple of five.</summary>
    /// <summary>The largest base reward: the largest multiple of 10 a coin count holds.</summary>
    public const int MaxReward = int.MaxValue / 10 * 10;

    public static int BaseReward(int level, int configuredBase)
    {
        // Grows without bound with the level, so it stops at the largest coin amount a record holds.
        float growth = (float)Math.Pow(basePow, level / 10 + 1);
        double raw = (double)growth * configuredBase;
        if (!(raw < int.MaxValue)) return MaxReward;
        long b = (long)Math.Max(0, raw);
        long rounded = b % 5 == 0 ? b : (b + 5) / 10 * 10;
        return (int)Math.Min(rounded, MaxReward);
    }

    /// <summary>
    /// Hands the session what it plays with, before <see cref="Init"/>: the bus, the level's money, its shots and
    /// par, whether it is a replay of a won level and the editor's level being played.
    /// </summary>
    public void Prepare(IEventManager? bus, MoneyConfiguration? money = null, int? ammo = null, int par = 0, bool replay = false,
        Kavoom.Editor.UserLevel? userLevel = null)
    {
        EventMgr = bus;
        MoneyCfg = money;
        if (ammo is int shots) this.ammo = shots;
        this.par = par;
        this.replay = replay;
        this.userLevel = userLevel;
    }

    /// <summary>The highest point of the arc being aimed (null: not aiming), kept in view by the camera.</summary>
    public void SetAimApex(Vector3? apex) => arcMax = apex;

    /// <summary>Play goes live (shots, deaths and prop money count) or stops.</summary>
    public void SetRunning(bool running) => Running = running;

    /// <summary>An enemy was killed while play was live: its pay is added to the level's money.</summary>
    public void RecordKill() => baseMoney = Saturating.Add(baseMoney, Money.moneyPerKill);

    /// <summary>The multi-kill bonus of the level's best callout so far.</summary>
    public void SetMultiKillBonus(int bonus) => multiKillBonus = bonus;

    /// <summary>A multi-kill callout was shown.</summary>
    public void RecordCallout() => mayhemLevel++;

    /// <summary>The callouts start over: no bonus, no callouts shown.</summary>
    public void ResetCallouts()
    {
        mayhemLevel = 0;
        multiKillBonus = 0;
    }

    /// <summary>The level pays nothing (a replay of a won level earns stars only).</summary>
    public void ForfeitMoney()
    {
        baseMoney = 0;
        multiKillBonus = 0;
        propMoney = 0;
    }

    /// <summary>Sets the level's figures as a finished level would have them, for rigs that open the win screen.</summary>
    internal void SetFigures(int baseMoney, int multiKillBonus, int propMoney, int mayhemLevel)
    {
        this.baseMoney = baseMoney;
        this.multiKillBonus = multiKillBonus;
        this.propMoney = propMoney;
        this.mayhemLevel = mayhemLevel;
    }

    public void Init(int level)
    {
        EventMgr ??= ServiceLocator.Of(host).TryGetService<IEventManager>(out var bus) ? bus : null;
        EventMgr?.SendEnum(KavoomEvents.ON_LEVEL_INIT);
        EventMgr?.Send(new OnLevelInit(level));

        this.level = level;
        host.Global<SessionStatics>().current = this;

        multiKillBonus = 0;
        propMoney = 0;
        baseMoney = BaseReward(level, Money.baseMoney);

        FindCharacters();
        EventMgr?.Send(new OnEnemiesFound(enemies.Count));

        PrepareCamera();
        if (!PrepareLook()) return;

        BuildDurationCR(RunningDelay).AddOnComplete(_ => Running = true).Run();
        EventMgr?.Send(new OnKavoomGameInit(enemies.Count, ammo));
    }

    /// <summary>Swaps the sprites of the level's scene (its objects are placed beside the level root, not under it)
    /// through the episode's remap, then keeps the episode.</summary>
    public void SetEpisode(Episode episode, ISpriteRemap? remap = null)
    {
        var lookup = spriteByName;
        if (remap != null && lookup != null)
        {
            var scene = gameObject.scene;
            foreach (var r in scene.FindAll<SpriteRenderer>())
            {
                if (!r.isActiveAndEnabled || r.sprite == null) continue;
                var to = remap.GetRemap(r.sprite.name);
                if (to == r.sprite.name) continue;
                if (lookup(to) is { } sprite) r.sprite = sprite;
                else Log.Warning("[KavoomGame] No sprite named " + to + " to replace " + r.sprite.name);
            }
            // Ground is drawn from textures rather than sprites: its fill and its top band go through the same groups.
            foreach (var r in scene.FindAll<TexturedPolygonRenderer>())
            {
                if (r.texture is { } fill && remap.GetRemap(fill.name) is var toFill && toFill != fill.name && lookup(toFill) is { } f)
                {
                    r.texture = f.texture;
                    if (SpriteLibrary.RimOf(toFill) is { } rim) r.edgeColor = rim;
                }
                if (r.topEdgeTexture is { } band && remap.GetRemap(band.name) is var toBand && toBand != band.name && lookup(toBand) is { } b)
                    r.topEdgeTexture = b.texture;
            }
        }
        this.episode = episode;
    }

    /// <summary>One shot is fired.</summary>
    public void UseAmmo()
    {
        if (ammo <= 0) return;
        EventMgr?.SendEnum(KavoomEvents.ON_SHOT_START);
        ammo--;
        shotsFired++;
        if (ammo == 0) EventMgr?.SendEnum(KavoomEvents.ON_RUN_OUT_OF_AMMO);
        EventMgr?.Send(new OnAmmoUpdate(ammo));
    }

    public void IncreaseAmmo()
    {
        ammo++;
        EventMgr?.Send(new OnAmmoUpdate(ammo));
    }

    /// <summary>A prop was destroyed: while running, barrels and balloons pay; anything else pays nothing.</summary>
    public void AddItemMoney(object? item)
    {
        if (!Running || item is not IPropMoney prop) return;
        propMoney = Saturating.Add(propMoney, prop.moneyKind switch
        {
            PropMoneyKind.Barrel => Money.barrelMoney,
            PropMoneyKind.Balloon => Money.balloonMoney,
            _ => 0,
        });
    }

    public void OnSetWeapon(string id) => player?.SetWeapon(id, true);

    /// <summary>
    /// The points the camera keeps in view: each enemy's focus point, then the hero's, then the hero's again, or,
    /// while an aiming arc is shown, its apex moved to the hero's x.
    /// </summary>
    public List<Vector3> FocusPoints() => FocusPoints(livingOnly: false);

    /// <summary>The same, leaving out the enemies that have died (a body thrown far needs no room in the view).</summary>
    public List<Vector3> LivingFocusPoints() => FocusPoints(livingOnly: true);

    private List<Vector3> FocusPoints(bool livingOnly)
    {
        var points = new List<Vector3>(enemies.Count + 2);
        foreach (var e in enemies)
            if (!livingOnly || e.Alive) points.Add(e.focuspoint);
        if (hero != null)
        {
            var h = hero.focuspoint;
            points.Add(h);
            points.Add(arcMax is { } apex ? apex with { X = h.X } : h);
        }
        return points;
    }

    public void PauseGame() => paused = true;
    public void ResumeGame() => paused = false;

    private void FindCharacters()
    {
        Unsubscribe();
        enemies.Clear();
        var scene = gameObject.scene;

        player = scene.FindFirst<ILevelPlayer>();
        hero = player?.gameObject.GetComponent<ILevelCharacter>();
        if (hero != null)
        {
            hero.Init();
            hero.OnDie += OnHeroDied;
        }
        else Log.Warning("[KavoomGame] Couldn't find the hero");

        foreach (var c in scene.FindAll<ILevelCharacter>())
        {
            if (c.hero || ReferenceEquals(c, hero)) continue;
            if (c is Component { isActiveAndEnabled: false }) continue;
            c.Init();
            enemies.Add(c);
            c.OnDie += OnEnemyDied;
            var enemy = c;
            Action at = () => { if (enemy is Component { destroyed: false } body) enemyDiedAt?.Invoke(body.transform.position2); };
            _diedAt.Add((c, at));
            c.OnDie += at;
        }
    }

    /// <summary>Where an enemy died, in world units, after its death has been counted (for the show around it).</summary>
    public event Action<System.Numerics.Vector2>? enemyDiedAt;
    private readonly List<(ILevelCharacter enemy, Action handler)> _diedAt = new();

    private void Unsubscribe()
    {
        if (hero != null) hero.OnDie -= OnHeroDied;
        foreach (var e in enemies) e.OnDie -= OnEnemyDied;
        foreach (var (e, h) in _diedAt) e.OnDie -= h;
        _diedAt.Clear();
    }

    private void OnHeroDied()
    {
        if (Running) EventMgr?.SendEnum(KavoomEvents.ON_HERO_DIED);
    }

    private void OnEnemyDied()
    {
        if (!Running) return;
        EventMgr?.SendEnum(KavoomEvents.ON_ENEMY_DIED);
        RecordKill();
        if (!enemies.Any(e => e.Alive)) EventMgr?.SendEnum(KavoomEvents.ON_ALL_ENEMIES_DIED);
        else if (ammo == 0) EventMgr?.SendEnum(KavoomEvents.ON_RUN_OUT_OF_AMMO);
    }

    /// <summary>Uses the level's own camera, or builds one and places it over the characters.</summary>
    private void PrepareCamera()
    {
        cameraController ??= GetComponentInChildren<ICameraControl>();
        if (cameraController != null)
        {
            KeepViewOverGround();
            return;
        }

        var template = gameCameraPrefab;
        if (template == null)
        {
            Log.Warning("[KavoomGame] No camera template Prefabs/GameCamera; the level has no camera");
            return;
        }
        var position = CameraStartPosition();
        var camera = template.Instantiate(gameObject.scene, position);
        cameraController = camera.GetComponentInChildren<ICameraControl>();
        if (cameraController == null)
        {
            Log.Warning("[KavoomGame] The camera template carries no camera controller");
            return;
        }
        cameraController.transform.position = position;
        cameraController.previousCameraPosition = position;
        KeepViewOverGround();
    }

    /// <summary>Gives the camera the ground's extent as the level starts, so pulling back shows no sky beside or below it.</summary>
    private void KeepViewOverGround()
    {
        if (cameraController is not CameraController camera) return;
        Rect? ground = null;
        foreach (var c in gameObject.scene.FindAll<Collider2D>())
        {
            if (c.gameObject.layer != GameLayers.Terrain || c.isTrigger) continue;
            var b = c.bounds;
            ground = ground is { } g
                ? new Rect(MathF.Min(g.x, b.x), MathF.Min(g.y, b.y), MathF.Max(g.xMax, b.xMax) - MathF.Min(g.x, b.x), MathF.Max(g.yMax, b.yMax) - MathF.Min(g.y, b.y))
                : b;
        }
        camera.groundBounds = ground;
        camera.subjectHeight = HeroHeight();
    }

    /// <summary>The height of the hero's body (its solid colliders), or null without a hero.</summary>
    private float? HeroHeight()
    {
        if (hero is not Component c) return null;
        float? low = null, high = null;
        foreach (var col in c.GetComponentsInChildren<Collider2D>())
        {
            if (col.isTrigger) continue;
            var b = col.bounds;
            low = MathF.Min(low ?? b.y, b.y);
            high = MathF.Max(high ?? b.yMax, b.yMax);
        }
        if (low is not { } l || high is not { } top || !(top - l > 0)) return null;
        return top - l;
    }

    /// <summary>How far above the middle of the characters the camera is placed: a little, for the arc of a lob,
    /// while the view keeps ground under their feet rather than empty sky over their heads.</summary>
    public const float CAMERA_LIFT = 0f;

    /// <summary>The centre of the smallest rectangle holding the hero and every focus point, <see cref="CAMERA_LIFT"/>
    /// up, at z 0.</summary>
    public Vector3 CameraStartPosition()
    {
        var points = FocusPoints();
        if (hero != null) points.Add(hero.transform.position);
        if (points.Count == 0) return new Vector3(0, 3, 0);
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        float minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        return new Vector3((minX + maxX) / 2, (minY + maxY) / 2 + CAMERA_LIFT, 0);
    }

    /// <summary>Background, sky, terrain tint and icon of the episode; false when the episode's sky is misconfigured.</summary>
    private bool PrepareLook()
    {
        var ep = episode;
        if (ep == null) return true;

        Sprite? backdrop = null;
        if (ep.bgOverride != null)
        {
            backdrop = spriteByName?.Invoke(ep.bgOverride);
            if (backdrop == null) Log.Warning("[KavoomGame] No background sprite named " + ep.bgOverride);
            else if (!ep.useGradientSky) cameraController?.SetBG(backdrop);
        }

        if (ep.useGradientSky)
        {
            if (ep.gradientSkyColor.Length != 2)
            {
                Log.Error(GradientSkyError);
                return false;
            }
            cameraController?.SetBG(GradientSky(ep.gradientSkyColor[0], ep.gradientSkyColor[1]));
            // With a sky of its own, the episode's background is the scenery drawn over it.
            if (backdrop != null) cameraController?.SetBackdrop(backdrop);
        }

        if (ep.useTintOnTexture) TintTerrain(ep.tintTextureColor);
        if (ep.groundTopColor is { } top)
            foreach (var r in gameObject.scene.FindAll<TexturedPolygonRenderer>())
                if (r.gameObject.layer == GameLayers.Terrain) r.topEdgeColor = top;

        if (ep is { generateIcon: true, icon: null, generatedIcon: null } && cameraController != null)
        {
            cameraController.GenerateIcon(hero?.transform.position ?? transform.position, sprite =>
            {
                sprite.name = EpisodeIconName;
                ep.generatedIcon = sprite;
            });
        }
        return true;
    }

    /// <summary>
    /// A sky 1 pixel wide and 2000 high: row i from the bottom is the gradient at i / 2000, from
    /// <paramref name="bottom"/> at 0 to <paramref name="top"/> at 1, fully opaque; pivot in the middle, 100 pixels a unit.
    /// </summary>
    public static Sprite GradientSky(Color top, Color bottom)
    {
        const int height = 2000;
        var texture = Texture.FromGenerator(1, height, "GradientSky", (w, h) =>
        {
            var pixels = new Color[w * h];
            for (int i = 0; i < h; i++) pixels[(h - 1 - i) * w] = Color.Lerp(bottom, top, i / (float)height) with { a = 255 };
            return pixels;
        });
        return Sprite.Create(texture, 100f);
    }

    private void TintTerrain(Color tint)
    {
        var scene = gameObject.scene;
        foreach (var r in scene.FindAll<SpriteRenderer>())
            if (r.gameObject.layer == GameLayers.Terrain) r.color = tint;
        foreach (var r in scene.FindAll<TexturedPolygonRenderer>())
            if (r.gameObject.layer == GameLayers.Terrain) r.color = tint;
    }

    protected override void OnDestroy() => Unsubscribe();
}
