using Kavoom.Data;
using Orvane.Framework;
using Kavoom.UI.Widgets;

namespace Kavoom.Scoring;

/// <summary>
/// Rewards multi-kills: counts the kills of each shot (always crediting the latest shot) and, when one shot kills two
/// enemies, or every enemy of a level with three or more, shows a callout and sets the level's multi-kill bonus.
/// Created once by start-up and driven only by bus events.
/// </summary>
public sealed class CalloutGenerator
{
    public const int DoubleKillBonus = 75;
    public const int AnnihilationBonus = 150;

    public int enemiesInLevel;
    public readonly List<int> enemiesKilledPerShot = new();
    public int shotsMade;
    public bool heroDead;
    private readonly IEventManager eventManager;
    private readonly CalloutsConfig config;

    /// <summary>The callout widget, set by start-up after construction.</summary>
    public ICalloutUI? CalloutUI { get; set; }

    public CalloutGenerator(IEventManager eventManager, CalloutsConfig config)
    {
        this.eventManager = eventManager ?? throw new ArgumentNullException(nameof(eventManager));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        eventManager.Connect<OnEnemiesFound>(OnEnemiesFound);
        eventManager.Connect(KavoomEvents.ON_ENEMY_DIED, OnEnemyDied);
        eventManager.Connect(KavoomEvents.ON_HERO_DIED, OnHeroDied);
        eventManager.Connect(KavoomEvents.ON_LEVEL_INIT, OnLevelInit);
        eventManager.Connect(KavoomEvents.ON_OUT_OF_AMMO_LOSE, OnOutOfAmmoLose);
        eventManager.Connect(KavoomEvents.ON_SHOT_START, OnShotStart);
    }

    public bool IsDoubleKill(int kills) => enemiesInLevel > 1 && kills == 2;

    public bool IsAnnihilation(int kills) => kills == enemiesInLevel && enemiesInLevel > 2;

    /// <summary>Clears the previous level: it arrives before the new session becomes current.</summary>
    private void OnLevelInit()
    {
        KavoomGame.current?.ResetCallouts();
        CalloutUI?.Reset();
        enemiesKilledPerShot.Clear();
        shotsMade = 0;
        heroDead = false;
        enemiesInLevel = 0;
    }

    private void OnEnemiesFound(OnEnemiesFound e) => enemiesInLevel = e.NumberOfEnemies;

    private void OnShotStart()
    {
        shotsMade++;
        enemiesKilledPerShot.Add(0);
    }

    private void OnHeroDied()
    {
        heroDead = true;
        CalloutUI?.Reset();
    }

    private void OnOutOfAmmoLose() { }

    private void OnEnemyDied()
    {
        if (shotsMade == 0 || enemiesKilledPerShot.Count < shotsMade || heroDead) return;

        int k = ++enemiesKilledPerShot[^1];
        if (k == 2 && enemiesInLevel >= 2)
        {
            CalloutUI?.ShowText(config.doubleKillText, config.showTextForSeconds, true);
            SetBonus(DoubleKillBonus);
            return;
        }
        if (enemiesInLevel >= 3 && k == enemiesInLevel)
        {
            CalloutUI?.ShowText(config.annihilationShotText, config.showTextForSeconds, false);
            SetBonus(AnnihilationBonus);
        }
    }

    private static void SetBonus(int bonus)
    {
        KavoomGame.current?.SetMultiKillBonus(bonus);
    }
}
