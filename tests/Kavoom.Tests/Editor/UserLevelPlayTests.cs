/*
 * Takes user levels beyond the editor: one test solves a new level and plays the solution in a
 * real simulation, the other runs the command line's import, simulate, solve and export on good
 * and bad files. Both write only below a temporary directory that is deleted afterwards. The
 * program's Main is called directly, so its return value stands for the exit status.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Desktop;
using Kavoom.Editor;
using Kavoom.App.Simulation;
using Xunit;

namespace Kavoom.Tests.Editor;

public class UserLevelPlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-userlevel-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_new_level_from_the_editor_is_solved_and_its_shots_win_it_without_coins_or_moving_the_saved_level()
    {
        var content = GameContent.Load();
        var editor = new LevelEditor(LevelDocument.New("canyon"), UserLevelStore.LooksOf(content));
        // The enemy is moved so that the level being solved differs from the untouched new one.
        editor.Do(new MoveHandle(new ItemRef("enemies", 0), "position", new Vector2(5, 0.02f)));
        Assert.Empty(editor.Problems);
        var level = editor.Level!;

        var solved = new LevelSolver(new LevelSolver.Options(0, UserLevel: level, Threads: 4), content).Solve();
        Assert.True(solved.won);

        // The solver's shots are fed to a separate run of the game, so a win here does not rest on
        // the solver's own word.
        var sim = new LevelSimulation(new LevelSimulation.Options(0, solved.shots!, _dir, UserLevel: level), TextWriter.Null);
        try
        {
            var summary = sim.Run();
            Assert.Equal("win", summary.result);
            // Winning a user level pays nothing and leaves the saved level at 0, where it started.
            Assert.Equal(0, summary.money);
            Assert.Equal(0, summary.savedLevel);
        }
        finally { sim.host?.Dispose(); }
    }

    [Fact]
    public void The_command_line_refuses_bad_level_files_and_drafts_with_status_1()
    {
        Directory.CreateDirectory(_dir);
        var bad = Path.Combine(_dir, "bad.json");
        // The format and look are fine, but the level has only a name, so the three commands below
        // must fail on its content.
        File.WriteAllText(bad, """{ "kavoomLevel": 1, "look": "meadow", "level": { "name": "x" } }""");
        var data = Path.Combine(_dir, "data");
        Assert.Equal(1, Program.Main(new[] { "--import", bad, "--data-dir", data }));
        // The failed import may leave no folder or an empty one, but no file.
        Assert.False(Directory.Exists(Path.Combine(data, "levels")) && Directory.EnumerateFiles(Path.Combine(data, "levels")).Any());
        Assert.Equal(1, Program.Main(new[] { "simulate", "--level-file", bad, "--shots", "40", "--data-dir", data }));
        Assert.Equal(1, Program.Main(new[] { "solve", "--level-file", bad }));

        // A new level is a draft until solved: it is not exported.
        var draft = Path.Combine(_dir, "draft.json");
        File.WriteAllText(draft, LevelDocument.New("meadow").ToText());
        Assert.Equal(1, Program.Main(new[] { "edit", draft, "--export", Path.Combine(_dir, "out.json") }));
        // A refused export must not leave an output file behind.
        Assert.False(File.Exists(Path.Combine(_dir, "out.json")));

        // A copy of a shipped level is exported, and imports into the levels folder.
        var copy = Path.Combine(_dir, "copy.json");
        // No file is given here: the level comes from the shipped ones and counts as proved, so
        // the export returns 0.
        Assert.Equal(0, Program.Main(new[] { "edit", "--level", "3", "--export", copy }));
        Assert.Equal(0, Program.Main(new[] { "--import", copy, "--data-dir", data }));
        // Exactly one readable level is in the folder, the imported copy.
        Assert.Single(new UserLevelStore(data).List(), e => e.Level != null);
    }
}
