/// <summary>The game's simple flow events. Values are fixed; 14 and 15 are unused.</summary>
public enum KavoomEvents
{
    ON_LEVEL_INIT = 0,
    ON_SHOT_START = 1,
    ON_OUT_OF_AMMO_LOSE = 2,
    ON_ENEMY_DIED = 3,
    ON_HERO_DIED = 4,
    ON_ALL_ENEMIES_DIED = 5,
    ON_RUN_OUT_OF_AMMO = 6,
    /// <summary>Nobody sends or listens to this; next-level requests travel as <c>OnNextLevelRequest</c>.</summary>
    ON_NEXT_LEVEL_REQUEST = 7,
    ON_LEVEL_RELOAD_REQUEST = 8,
    ON_START_REQUESTED = 9,
    ON_MAIN_SCREEN = 10,
    ON_LOSE = 11,
    ON_AMMO_RELOADED = 12,
    ON_AMMO_REWARDED = 13,
    ON_SKIN_UNLOCKED = 16,
    ON_TAB_CHANGED = 17,
}
