/*
 * Turns flow requests from the bus into level loads, score and progress resets, canvas switches
 * and a state change. The constructor hides the canvases and connects each request to its handler,
 * so creating the object is enough to make it listen. StartGame, ContinueGame and StartOver pick
 * their level from the index the level loader remembers. Settings is a detour: OpenSettings keeps
 * the state it left, and BackFromSettings returns to it.
 */
using Orvane.Framework.Progression.Events;

namespace Orvane.Framework.Generic;

/// <summary>
/// The generic game-state machine: start, tutorial, game, level end and settings, moved only by the generic flow
/// events its buttons send. Each handler first switches the canvas (when there is a canvas manager), then records
/// the old state as <see cref="previousGameState"/> and enters the new one. The handlers are virtual so a game can
/// change what a request does.
/// </summary>
public class GenericGameManager
{
    public const string TutorialPlayedKey = "TutorialPlayed";
    public const float ProgressMinimum = 0f;
    public const float ProgressMaximum = 100f;

    protected readonly IEventManager eventManager;
    protected readonly ISaveSystem saveSystem;
    protected readonly ILevelLoader<GenericLevel> levelLoader;
    protected readonly IScoreManager scoreManager;
    protected readonly IProgressManager progressManager;
    /// <summary>
    /// Null runs the machine without canvases: the handlers skip the switch and still change state.
    /// </summary>
    protected readonly ICanvasManager? canvasManager;
    protected readonly IGenericGameConfig config;

    public GameState currentGameState { get; protected set; } = GameState.Start;
    public GameState previousGameState { get; protected set; } = GameState.Start;

    // The automatic progress ticker (current progress, last progress that earned score, and its gap); nothing drives it here.
    protected float tickerProgress;
    protected float tickerLastScored;
    protected float tickerGap = 0.5f;

    public GenericGameManager(IEventManager eventManager, ISaveSystem saveSystem, ILevelLoader<GenericLevel> levelLoader,
        IScoreManager scoreManager, IProgressManager progressManager, ICanvasManager? canvasManager, IGenericGameConfig config)
    {
        this.eventManager = eventManager;
        this.saveSystem = saveSystem;
        this.levelLoader = levelLoader;
        this.scoreManager = scoreManager;
        this.progressManager = progressManager;
        this.canvasManager = canvasManager;
        this.config = config;
        canvasManager?.HideAll();

        // These delegates bind to virtual methods, so a subclass's override is what the bus calls;
        // connecting it again in the subclass would add a second call.
        eventManager.Connect(GenericGameFlowEvents.GameLoaded, GameLoaded);
        eventManager.Connect(GenericGameFlowEvents.PlayGameRequest, StartGame);
        eventManager.Connect(GenericGameFlowEvents.LevelCompleteRequest, LevelCompleted);
        eventManager.Connect(GenericGameFlowEvents.ContinueGameRequest, ContinueGame);
        eventManager.Connect(GenericGameFlowEvents.GameOverRequest, GameOver);
        eventManager.Connect(GenericGameFlowEvents.ReviveRequest, Revive);
        eventManager.Connect(GenericGameFlowEvents.StartOverRequest, StartOver);
        eventManager.Connect(GenericGameFlowEvents.OpenSettingsRequest, OpenSettings);
        eventManager.Connect(GenericGameFlowEvents.BackFromSettingsRequest, BackFromSettings);
    }

    public bool TutorialPlayed => saveSystem.GetValue(TutorialPlayedKey, false);

    /// <summary>
    /// Keeps one step of history only: from Start, entering Tutorial and then LevelEnd leaves
    /// Tutorial as the previous state.
    /// </summary>
    protected void Enter(GameState state)
    {
        previousGameState = currentGameState;
        currentGameState = state;
    }

    public virtual void GameLoaded()
    {
        canvasManager?.SetStartCanvas();
        Enter(GameState.Start);
    }

    public virtual void StartGame()
    {
        // Play picks up at the level loaded last, not at the first one.
        int level = levelLoader.LastLoadedLevel;
        levelLoader.LoadLevel(level, _ => { });
        scoreManager.Init(0);
        progressManager.InitProgress(level, ProgressMinimum, ProgressMaximum);
        // Read once so that the canvas and the state entered below agree.
        bool tutorialPlayed = TutorialPlayed;
        if (tutorialPlayed) canvasManager?.SetGameCanvas();
        else canvasManager?.SetTutorialCanvas();
        Enter(tutorialPlayed ? GameState.Game : GameState.Tutorial);
    }

    public virtual void LevelCompleted()
    {
        // The tutorial counts as played when a level is completed, not when one is started, so
        // quitting earlier brings the tutorial canvas back at the next StartGame.
        if (levelLoader.LastLoadedLevel >= 0) saveSystem.SetValue(TutorialPlayedKey, true);
        canvasManager?.SetLevelCompletedCanvas();
        Enter(GameState.LevelEnd);
    }

    public virtual void ContinueGame()
    {
        // Read before LoadLevel, because the loader then saves the new index: with 4 remembered,
        // level 5 is loaded and 5 becomes the remembered one. The score is not touched here, so it
        // carries over between levels.
        int level = levelLoader.LastLoadedLevel + 1;
        levelLoader.LoadLevel(level, _ => { });
        progressManager.InitProgress(level, ProgressMinimum, ProgressMaximum);
        canvasManager?.SetGameCanvas();
        Enter(GameState.Game);
    }

    /// <summary>
    /// Shares the LevelEnd state with LevelCompleted; only the canvas tells a loss from a win.
    /// </summary>
    public virtual void GameOver()
    {
        canvasManager?.SetGameOverCanvas();
        Enter(GameState.LevelEnd);
    }

    /// <summary>
    /// Loads and resets nothing, so the level, score and progress go on as they were.
    /// </summary>
    public virtual void Revive()
    {
        canvasManager?.SetGameCanvas();
        Enter(GameState.Game);
    }

    public virtual void StartOver()
    {
        levelLoader.LoadLevel(levelLoader.LastLoadedLevel, _ => { });
        scoreManager.SetCurrentScore(0);
        // Keeps the level number and range set by the last InitProgress, so no level change is
        // announced, and rearms the once-per-match record announcement.
        progressManager.ResetProgress();
        canvasManager?.SetGameCanvas();
        Enter(GameState.Game);
    }

    public virtual void OpenSettings()
    {
        canvasManager?.SetSettingsCanvas();
        Enter(GameState.Settings);
    }

    public virtual void BackFromSettings()
    {
        var back = previousGameState;
        switch (back)
        {
            case GameState.Start:
            case GameState.LevelEnd:
                canvasManager?.SetStartCanvas(); break;
            case GameState.Tutorial: canvasManager?.SetTutorialCanvas(); break;
            case GameState.Game: canvasManager?.SetGameCanvas(); break;
        }
        // Undoes the step made by OpenSettings: opened from Game, the pair was previous Game and
        // current Settings, and here it becomes current Game and previous Settings.
        currentGameState = back;
        previousGameState = GameState.Settings;
    }
}
