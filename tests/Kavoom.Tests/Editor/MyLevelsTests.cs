/*
 * Runs the whole game to its level select and checks what the player's own levels do there. Open()
 * fills the levels folder with one good and one bad file, then lets a simulation press the given
 * buttons and hands it back with its host still open. The tests go on from that state, so each has
 * to dispose the host itself.
 */
using Kavoom.Data;
using Kavoom.Editor;
using Kavoom.App.Simulation;
using Xunit;

namespace Kavoom.Tests.Editor;

/// <summary>The level select's MY LEVELS tab in the running game on the headless host.</summary>
public class MyLevelsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-mylevels-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private LevelSimulation Open(params string[] presses)
    {
        var content = GameContent.Load();
        var store = new UserLevelStore(_dir);
        // A copy of a shipped level is sure to be readable; its new name tells it apart from the
        // original in the checks.
        var doc = EditorSources.FromShipped(content, 2);
        doc.Level["name"] = "mine";
        store.Save("mine", doc.ToText());
        // This file has no look, so it is listed with an error. It sorts before "mine.json", which
        // puts the good level at index 1 in the list.
        File.WriteAllText(Path.Combine(store.Folder, "bad.json"), "{ \"kavoomLevel\": 1 }");
        // The game starts with its saved place at level 3, which the play test expects to find
        // unchanged.
        var sim = new LevelSimulation(new LevelSimulation.Options(3, new float[] { 40 }, _dir, FrameLimit: 400, Presses: presses), TextWriter.Null);
        sim.Run();
        return sim;
    }

    [Fact]
    public void My_levels_lists_the_folder_and_play_runs_the_level_as_a_replay_of_the_saved_place()
    {
        // Index 1 is "mine.json", since the bad file takes index 0.
        var sim = Open("levels", "tab_mine", "mine_play:1");
        try
        {
            sim.host.MakeCurrent();
            var game = KavoomGame.current!;
            Assert.Equal("mine", game.userLevel!.template.name);
            Assert.Equal("mine.json", game.userLevel.file);
            Assert.True(game.replay);
            Assert.Equal(3, PersistentState.Level);
        }
        finally { sim.host.Dispose(); }
    }

    [Fact]
    public void Edit_opens_the_editor_in_the_game_window_and_leaving_gives_the_game_back()
    {
        var sim = Open("levels", "tab_mine");
        try
        {
            var host = sim.host;
            host.MakeCurrent();
            var select = host.Scenes.FindFirst<Kavoom.UI.Screens.LevelSelectScreen>()!;
            Assert.Equal(new[] { "bad.json", "mine.json" }, select.mine.entries.Select(e => e.FileName));
            Assert.Null(select.mine.entries[0].Level);
            Assert.Contains("levels/bad.json: look: missing", select.mine.entries[0].Error);

            // The editor opens as a guest of the game's host, so the game stays alive behind it.
            Assert.True(Platform.UI.UICanvas.Press(host, MyLevelsPage.EditPrefix + "1"));
            var editorHost = host.guest!;
            host.Step();
            var screen = editorHost.Scenes.FindFirst<EditorScreen>()!;
            Assert.Equal("mine", screen.editor.Document.Name);
            // Nothing was changed, so the editor leaves without asking; the host's next step then
            // drops the guest.
            screen.Press("leave");
            host.Step();
            Assert.Null(host.guest);
            Assert.True(editorHost.disposed);

            // A shipped level's EDIT opens a copy under a name of its own.
            select.OnClick(Kavoom.UI.Screens.LevelSelectScreen.EditPrefix + "0");
            // The shipped level was opened from the same host after the first editor had gone, so
            // this guest is a new one.
            var copy = host.guest!.Scenes.FindFirst<EditorScreen>()!;
            Assert.Equal("meadow_01 copy", copy.editor.Document.Name);
        }
        finally { sim.host.Dispose(); }
    }
}
