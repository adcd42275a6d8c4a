using Kavoom.Data;
using Kavoom.Platform;
using Orvane.Framework;
using Kavoom.Game.Flow;
using Kavoom.Model.Content.Catalogue;
using Kavoom.Model.Content.Layout;
using Kavoom.Model.Content.Levels;

/// <summary>
/// The level catalogue at run time: maps the saved level index to an episode and a level, reloads the game scene
/// for every level, places the level in it, sets up its session and announces it. One per game, kept across
/// scene loads.
/// </summary>
public sealed class LevelManager : Component, ILevelLoading
{
    private sealed class Slot { public LevelManager? instance; }

    public static LevelManager? instance => GameHost.Current?.Global<Slot>().instance;

    /// <summary>The saved level index.</summary>
    public static int CurrentLevel => PersistentState.Level;

    public int gameSceneIndex = 1;
    public GameContent? content;
    public MoneyConfiguration? moneyConfig;
    public IEventManager? eventManager;

    /// <summary>Builds a level's objects in the loaded scene; set by start-up (combat code knows how).</summary>
    public Func<Scene, ILevelSpawner>? spawnerFactory;

    public event Action<KavoomGame>? OnLevelLoaded;

    public EpisodeController? episodeController { get; private set; }
    public LevelCatalogue? catalogue => content?.Catalogue;
    public IReadOnlyList<Episode> Episodes => content?.Catalogue.episodes ?? (IReadOnlyList<Episode>)Array.Empty<Episode>();
    public Episode? currentEpisode => content?.Catalogue.currentEpisode;
    public int levelInEpisode => content?.Catalogue.levelInEpisode ?? 0;
    public int firstCycleCount => content?.Catalogue.FirstCycleCount ?? 0;
    public int levelCount => content?.Catalogue.LevelCount ?? 0;

    /// <summary>The most recent placement (what was spawned, and with which optional elements).</summary>
    public LevelPlacement? lastPlacement { get; private set; }

    public void Init(IEventManager bus)
    {
        host.Global<Slot>().instance = this;
        host.Scenes.DontDestroyOnLoad(gameObject);
        eventManager = bus;
        moneyConfig ??= content?.Money;
        episodeController ??= gameObject.GetComponent<EpisodeController>() ?? gameObject.AddComponent<EpisodeController>();
        episodeController.levelManager = this;
        host.Scenes.sceneLoaded += OnSceneLoaded;
        bus.Connect<OnLoadAllEpisodes>(OnLoadAllEpisodes);
    }

    protected override void OnDestroy()
    {
        if (host.Global<Slot>().instance == this) host.Global<Slot>().instance = null;
        host.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    /// <summary>A level made in the editor, played in place of the catalogue's levels while set: like a replay it
    /// leaves the saved level where it is and pays no coins.</summary>
    public Kavoom.Editor.UserLevel? userLevel;

    /// <summary>The won level being played again from the level select, if any; the saved index stays where it is.</summary>
    public int? replayLevel { get; private set; }

    public void LoadCurrentLevel()
    {
        if (replayLevel != null || userLevel != null) host.Scenes.LoadSceneAsync(gameSceneIndex);
        else LoadLevel(PersistentState.Level);
    }

    public void LoadNextLevel() => LoadLevel(PersistentState.Level);

    /// <summary>Saves the index as the current level and loads the game scene for it (ending any replay).</summary>
    public void LoadLevel(int index)
    {
        replayLevel = null;
        userLevel = null;
        PersistentState.Level = index;
        host.Scenes.LoadSceneAsync(gameSceneIndex);
    }

    /// <summary>Plays a level made in the editor (from MY LEVELS): the saved level stays where it is, no coins.</summary>
    public void PlayUserLevel(Kavoom.Editor.UserLevel level)
    {
        replayLevel = null;
        userLevel = level;
        host.Scenes.LoadSceneAsync(gameSceneIndex);
    }

    /// <summary>Loads a level below the saved index again; any other index loads the saved level.</summary>
    public void ReplayLevel(int level)
    {
        if (level < 0 || level >= PersistentState.Level)
        {
            Log.Warning($"[LevelManager] Level {level} has not been won; loading the saved level instead");
            LoadLevel(PersistentState.Level);
            return;
        }
        replayLevel = level;
        userLevel = null;
        host.Scenes.LoadSceneAsync(gameSceneIndex);
    }

    public void OnLevelEnd() => episodeController?.OnLevelEnd();

    public SpriteRemapDictionary? GetSpriteRemap(string episodeId) => content?.Catalogue.GetSpriteRemap(episodeId);

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.buildIndex == 0) return;
        PlaceLevel(replayLevel ?? PersistentState.Level, scene);
    }

    /// <summary>Places level L in the scene: its objects, then its session, then tells the game controller.</summary>
    public KavoomGame? PlaceLevel(int level, Scene scene)
    {
        if (content == null || spawnerFactory == null)
        {
            Log.Error("[LevelManager] No content or level builder; can't place level " + level);
            return null;
        }
        LevelPlacement placement;
        var root = new GameObject("Level " + level, scene);
        try { placement = userLevel != null ? content.Placer.PlaceUser(userLevel, level, spawnerFactory(scene)) : content.Placer.Place(level, spawnerFactory(scene)); }
        catch (Exception e) when (e is ContentException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            ContentFailure.Report(host, nameof(LevelManager), $"level {level} can't be placed: {e.Message}");
            return null;
        }
        lastPlacement = placement;
        var game = root.AddComponent<KavoomGame>();
        game.Prepare(eventManager, moneyConfig, placement.ammo, placement.template.par,
            replay: replayLevel == level || userLevel != null, userLevel: userLevel);
        game.SetEpisode(placement.episode, GetSpriteRemap(placement.episode.id));
        game.Init(level);
        OnLevelLoaded?.Invoke(game);
        return game;
    }

    private void OnLoadAllEpisodes(OnLoadAllEpisodes e)
    {
        if (content == null) return;
        content.Bundles.UnloadAll();
        content.Bundles.LoadAllEpisodes();
    }
}
