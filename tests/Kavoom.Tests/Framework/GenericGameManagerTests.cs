/*
 * Drives the game flow by sending GenericGameFlowEvents over the bus, then reads back the
 * manager's state, the canvases left active, the loaded level and the score. The nested Setup
 * wires a rig, a canvas manager with named objects, a level loader and the game manager, which
 * comes last because it takes the others. Each test makes its own Setup over a new temporary
 * directory, so the flag for a played tutorial never carries over from one to the next.
 */
using Kavoom.Platform;
using Orvane.Framework;
using Orvane.Framework.Generic;
using Orvane.Framework.Progression.Events;
using GameState = Orvane.Framework.Generic.GameState;

namespace Kavoom.Tests.Framework;

public class GenericGameManagerTests
{
    private sealed class Setup : IDisposable
    {
        public readonly GenericRig Rig = new();
        public readonly CanvasManager Canvases;
        public readonly GenericGameManager Manager;
        public readonly LevelLoaderPrefab<GenericLevel> Loader;
        /// <summary>
        /// Filled by Make under each object's name; Shown reads it to report what is visible, so an
        /// object made without Make would go unnoticed.
        /// </summary>
        public readonly Dictionary<string, GameObject> Objects = new();

        /// <summary>
        /// Passing false adds a settings canvas manager and initialises the canvases before the
        /// game manager is created, which leaves the settings switched off.
        /// </summary>
        public Setup(bool settingsEnabled = true)
        {
            var scene = Rig.Host.Scenes.ActiveScene;
            GameObject Make(string name) { var go = new GameObject(name, scene); Objects[name] = go; return go; }
            Canvases = Make("Canvases").AddComponent<CanvasManager>();
            Canvases.startCanvas = Make("start");
            Canvases.tutorialCanvas = Make("tutorial");
            Canvases.gameCanvas = Make("game");
            Canvases.levelCompletedCanvas = Make("completed");
            Canvases.gameOverCanvas = Make("gameover");
            Canvases.settingsCanvas = Make("settings");
            Canvases.menuButtons = Make("menu");
            Canvases.settingsButton = Make("settingsButton");
            if (!settingsEnabled)
            {
                // No sound manager and no native plug-in are registered: no settings toggle is left.
                Canvases.settingsCanvasManager = Make("SettingsRows").AddComponent<SettingsCanvasManager>();
                Canvases.Initialize();
            }
            // Five templates whose build step does nothing: the flow tests need level indices to
            // move through, not level content, and they get no further than index 2.
            var templates = new GenericLevelsConfig { levelPrefabs = Enumerable.Range(0, 5).Select(i => new Template("L" + i, _ => { })).ToArray() };
            Loader = new LevelLoaderPrefab<GenericLevel>(templates, Rig.Save);
            Manager = new GenericGameManager(Rig.Bus, Rig.Save, Loader, Rig.Score, Rig.Progress, Canvases, new GenericGameConfig());
        }

        /// <summary>
        /// Joins the names of the active objects in the order the constructor made them, leaving
        /// out the two that only carry components. Expected strings must keep that order: a canvas
        /// first, then menu, then settingsButton, as in "start,menu,settingsButton". The test is on
        /// activeSelf, so it reads the object's own switch and not that of a parent.
        /// </summary>
        public string Shown() => string.Join(",", Objects.Where(p => p.Key is not "Canvases" and not "SettingsRows" && p.Value.activeSelf).Select(p => p.Key));

        public void Send(GenericGameFlowEvents e) => Rig.Bus.SendEnum(e);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Creating_the_manager_hides_every_canvas()
    {
        using var s = new Setup();
        // Shown covers the menu buttons and the settings button as well, so the empty string means
        // that those are hidden too.
        Assert.Equal("", s.Shown());
        Assert.Equal(GameState.Start, s.Manager.currentGameState);
    }

    /// <summary>
    /// A row holds the events to send in order, then the expected current state, previous state and
    /// visible objects. For example, play, level complete and continue lead from Start through
    /// Tutorial and LevelEnd to Game, so the row expects Game with LevelEnd as the previous state.
    /// Several rows skip steps, such as a game over straight from Start, because the manager
    /// accepts these requests without the usual lead-up. The first play in a row leads to Tutorial
    /// since the save is new.
    /// </summary>
    public static TheoryData<GenericGameFlowEvents[], GameState, GameState, string> Roads => new()
    {
        { new[] { GenericGameFlowEvents.GameLoaded }, GameState.Start, GameState.Start, "start,menu,settingsButton" },
        { new[] { GenericGameFlowEvents.GameLoaded, GenericGameFlowEvents.PlayGameRequest }, GameState.Tutorial, GameState.Start, "tutorial,settingsButton" },
        { new[] { GenericGameFlowEvents.PlayGameRequest, GenericGameFlowEvents.LevelCompleteRequest }, GameState.LevelEnd, GameState.Tutorial, "completed,menu" },
        { new[] { GenericGameFlowEvents.PlayGameRequest, GenericGameFlowEvents.LevelCompleteRequest, GenericGameFlowEvents.ContinueGameRequest }, GameState.Game, GameState.LevelEnd, "game,settingsButton" },
        { new[] { GenericGameFlowEvents.PlayGameRequest, GenericGameFlowEvents.GameOverRequest }, GameState.LevelEnd, GameState.Tutorial, "gameover,menu" },
        { new[] { GenericGameFlowEvents.GameOverRequest, GenericGameFlowEvents.ReviveRequest }, GameState.Game, GameState.LevelEnd, "game,settingsButton" },
        { new[] { GenericGameFlowEvents.GameOverRequest, GenericGameFlowEvents.StartOverRequest }, GameState.Game, GameState.LevelEnd, "game,settingsButton" },
        { new[] { GenericGameFlowEvents.OpenSettingsRequest }, GameState.Settings, GameState.Start, "settings,menu" },
        // Back from the settings goes to the state they were opened from; from the level end that shows the start canvas.
        { new[] { GenericGameFlowEvents.GameOverRequest, GenericGameFlowEvents.OpenSettingsRequest, GenericGameFlowEvents.BackFromSettingsRequest }, GameState.LevelEnd, GameState.Settings, "start,menu,settingsButton" },
        { new[] { GenericGameFlowEvents.PlayGameRequest, GenericGameFlowEvents.OpenSettingsRequest, GenericGameFlowEvents.BackFromSettingsRequest }, GameState.Tutorial, GameState.Settings, "tutorial,settingsButton" },
        { new[] { GenericGameFlowEvents.ReviveRequest, GenericGameFlowEvents.OpenSettingsRequest, GenericGameFlowEvents.BackFromSettingsRequest }, GameState.Game, GameState.Settings, "game,settingsButton" },
        // Requests without a handler change nothing.
        { new[] { GenericGameFlowEvents.GameLoaded, GenericGameFlowEvents.OpenLeaderboardsRequest, GenericGameFlowEvents.OpenSkinsMenuRequest }, GameState.Start, GameState.Start, "start,menu,settingsButton" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Flow_requests_move_the_state_and_switch_the_canvas(GenericGameFlowEvents[] sent, GameState state, GameState previous, string shown)
    {
        using var s = new Setup();
        foreach (var e in sent) s.Send(e);
        Assert.Equal(state, s.Manager.currentGameState);
        Assert.Equal(previous, s.Manager.previousGameState);
        Assert.Equal(shown, s.Shown());
    }

    /// <summary>
    /// The same request gives two results depending on the save: the first play finds no flag and
    /// enters Tutorial, completing the level stores the flag, and the second play then enters Game.
    /// </summary>
    [Fact]
    public void Completing_a_level_marks_the_tutorial_played_so_the_next_play_goes_straight_to_the_game()
    {
        using var s = new Setup();
        s.Send(GenericGameFlowEvents.PlayGameRequest);
        Assert.Equal(GameState.Tutorial, s.Manager.currentGameState);
        s.Send(GenericGameFlowEvents.LevelCompleteRequest);
        Assert.True(s.Rig.Save.GetValue<bool>(GenericGameManager.TutorialPlayedKey));
        s.Send(GenericGameFlowEvents.PlayGameRequest);
        Assert.Equal(GameState.Game, s.Manager.currentGameState);
    }

    [Fact]
    public void Continue_loads_the_next_level_and_starts_its_progress()
    {
        using var s = new Setup();
        // Heard collects only what is sent after it is called, so it has to come before the play
        // request or the event for level 0 would be missed.
        var levels = s.Rig.Heard<OnLevelChanged>();
        s.Send(GenericGameFlowEvents.PlayGameRequest);
        s.Rig.Score.IncreaseScore(7);
        // Neither continue needs a completed level before it; each moves one level on, from 0 to 1
        // and from 1 to 2.
        s.Send(GenericGameFlowEvents.ContinueGameRequest);
        s.Send(GenericGameFlowEvents.ContinueGameRequest);

        Assert.Equal(2, s.Loader.LastLoadedLevel);
        Assert.Equal(new[] { 0, 1, 2 }, levels.Select(l => l.NewLevel));
        Assert.Equal(7, s.Rig.Score.CurrentScore); // the score runs on across levels
        // Starting over clears the score of 7 but stays on level 2, so it restarts the current
        // level and not the whole run.
        s.Send(GenericGameFlowEvents.StartOverRequest);
        Assert.Equal(0, s.Rig.Score.CurrentScore);
        Assert.Equal(2, s.Loader.LastLoadedLevel);
    }

    [Fact]
    public void Without_any_settings_toggle_the_settings_canvas_and_button_stay_hidden()
    {
        using var s = new Setup(settingsEnabled: false);
        Assert.False(s.Canvases._settingsEnabled);
        s.Send(GenericGameFlowEvents.GameLoaded);
        Assert.Equal("start,menu", s.Shown());
        s.Send(GenericGameFlowEvents.OpenSettingsRequest);
        // The request still takes the start canvas away, but with the settings off nothing
        // replaces it and just the menu is left.
        Assert.Equal("menu", s.Shown());
    }
}
