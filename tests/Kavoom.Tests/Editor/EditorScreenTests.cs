/*
 * Drives the editor's window as a user would, through touches, keys and named buttons, with frames
 * stepped by hand. The constructor installs the screen on a headless host, and the helpers turn a
 * click or key into a press frame and a release frame. TEST and the playback of a solved level run
 * a second game as the host's guest, held in the screen's trial until it ends. The checks read the
 * document, the selection and the host's state afterwards.
 */
using System.Numerics;
using Kavoom.Data;
using Kavoom.Editor;
using Kavoom.Platform;
using Xunit;

namespace Kavoom.Tests.Editor;

/// <summary>The editor's window on the headless host: clicks, keys, TEST and SOLVE over frames.</summary>
public class EditorScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kavoom-editor-screen-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly EditorScreen _screen;
    private readonly GameContent _content = GameContent.Load();

    public EditorScreenTests()
    {
        _host = new HeadlessHost(_dir);
        // The drag test relies on this height: it flips y with a literal 960.
        _host.Screen.Resize(540, 960);
        var looks = UserLevelStore.LooksOf(_content);
        var editor = new LevelEditor(LevelDocument.New("meadow"), looks);
        _screen = EditorScreen.Install(_host, editor, _content, new UserLevelStore(_dir, looks));
        // One frame runs before a test sends its first input.
        _host.Step();
    }

    public void Dispose()
    {
        // A trial still running is stopped before the host it plays in is disposed, and the
        // directory goes last.
        _screen.trial?.Stop();
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private LevelEditor Editor => _screen.editor;

    /// <summary>A click at a world point (the pointer reads from the bottom left).</summary>
    private void ClickWorld(Vector2 world)
    {
        // ToScreen counts y from the top and the pointer counts from the bottom, so y is flipped.
        // Press and release each get a frame, so the screen sees both.
        var s = _screen.ToScreen(world);
        _host.Touch.Press(new Vector2(s.X, _host.Screen.height - s.Y));
        _host.Step();
        _host.Touch.Release();
        _host.Step();
    }

    private void Key(Key k, bool control = false)
    {
        // Control is held before the step, so both keys are down in the same frame. Platform.Key
        // is written out because the plain name means this method here.
        if (control) _host.KeyScript.Hold(Platform.Key.LeftControl);
        _host.KeyScript.Hold(k);
        _host.Step();
        _host.KeyScript.ReleaseAll();
        _host.Step();
    }

    [Fact]
    public void A_placed_boss_is_selected_deleted_and_brought_back_with_ctrl_z()
    {
        Assert.True(_screen.Press("place:boss"));
        // The click's x of 2.2 snaps to 2, and the boss ends at y = 0.02, the height at which the
        // new level's hero stands on the ground too.
        ClickWorld(new Vector2(2.2f, 0.1f));
        Assert.Equal(new ItemRef("enemies", 1), _screen.selected);
        Assert.Equal("boss", Editor.Document.Text(new ItemRef("enemies", 1), "kind"));
        Assert.Equal(new Vector2(2, 0.02f), Editor.Document.Point(new ItemRef("enemies", 1), "position"));

        Key(Platform.Key.Delete);
        Assert.Equal(1, Editor.Document.Count("enemies"));
        Key(Platform.Key.Z, control: true);
        Assert.Equal(2, Editor.Document.Count("enemies"));
        Key(Platform.Key.Y, control: true);
        Assert.Equal(1, Editor.Document.Count("enemies"));
    }

    [Fact]
    public void Dragging_an_enemy_moves_it_on_the_grid_in_one_change()
    {
        var enemy = new ItemRef("enemies", 0);
        // The enemy is grabbed 1.1 above its position, and the drag keeps that offset. Letting go
        // at (3.3, 1.2) means a position of (3.3, 0.1), which snaps to (3.5, 0).
        var from = _screen.ToScreen(Editor.Document.Point(enemy, "position")!.Value + new Vector2(0, 1.1f));
        var to = _screen.ToScreen(new Vector2(3.3f, 1.2f));
        _host.Touch.Press(new Vector2(from.X, 960 - from.Y));
        _host.Step();
        // The pointer moves over five frames, yet the history must hold one change, so that a
        // single undo takes back the whole drag.
        for (int i = 1; i <= 5; i++)
        {
            var p = Vector2.Lerp(from, to, i / 5f);
            _host.Touch.MoveTo(new Vector2(p.X, 960 - p.Y));
            _host.Step();
        }
        _host.Touch.Release();
        _host.Step();
        Assert.Equal(new Vector2(3.5f, 0), Editor.Document.Point(enemy, "position"));
        Assert.Single(Editor.History);
        Assert.Equal(enemy, _screen.selected);
    }

    [Fact]
    public void Esc_asks_before_leaving_with_unsaved_changes_and_save_keeps_them_in_the_levels_folder()
    {
        Key(Platform.Key.Escape);
        Assert.True(_host.CloseRequested); // nothing to lose: it leaves at once

        // The first host has already been asked to close, so the unsaved case needs a host and a
        // directory of its own.
        var host = new HeadlessHost(_dir + "-2");
        try
        {
            var screen = EditorScreen.Install(host, new LevelEditor(LevelDocument.New("meadow")), _content, new UserLevelStore(_dir + "-2"));
            host.Step();
            // This raises the shots from 3 to 4, which makes the level dirty and is the value
            // looked for in the saved file.
            screen.Press("field:plus:ammo");
            host.KeyScript.Hold(Platform.Key.Escape);
            host.Step();
            host.KeyScript.ReleaseAll();
            host.Step();
            Assert.True(screen.askingToLeave);
            Assert.False(host.CloseRequested);
            // Staying only drops the question and the change is still unsaved, so "leave" asks
            // again and "leave_save" can answer it.
            screen.Press("leave_stay");
            Assert.False(screen.askingToLeave);
            screen.Press("leave");
            screen.Press("leave_save");
            Assert.True(host.CloseRequested);
            var saved = Assert.Single(new UserLevelStore(_dir + "-2").List());
            Assert.Equal(4, saved.Level!.template.ammo);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(_dir + "-2", true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Test_plays_the_level_in_the_same_window_and_esc_comes_back_to_the_editor_exactly_where_it_was()
    {
        // The click selects the enemy and the wheel changes the zoom, so a view that was merely
        // reset on return would not pass.
        ClickWorld(new Vector2(6, 1));
        _host.Touch.Wheel = 1;
        _host.Step();
        _host.Touch.Wheel = 0;
        _host.Step();
        var (selected, centre, scale, text) = (_screen.selected, _screen.viewCenter, _screen.viewScale, Editor.Document.ToText());
        Assert.Equal(new ItemRef("enemies", 0), selected);

        Assert.True(_screen.Press("test"));
        Assert.NotNull(_host.guest);
        var game = _screen.trial!.game;
        // KavoomGame.current depends on which host is current, so the trial's host is made current
        // for the reading and the editor's host again before the next step.
        Assert.True(_host.RunUntil(() => { game.MakeCurrent(); var up = KavoomGame.current is { Running: true }; _host.MakeCurrent(); return up; }, 60 * 30));

        Key(Platform.Key.Escape);
        Assert.Null(_host.guest);
        Assert.Null(_screen.trial);
        Assert.True(game.disposed);
        Assert.Equal(selected, _screen.selected);
        Assert.Equal(centre, _screen.viewCenter);
        Assert.Equal(scale, _screen.viewScale);
        Assert.Equal(text, Editor.Document.ToText());
        // The Esc that ended the trial must not also count as the editor's own request to leave.
        Assert.False(_screen.askingToLeave);
    }

    [Fact]
    public void Solve_writes_the_par_and_its_shots_played_back_in_the_window_win_the_level()
    {
        Assert.True(_screen.Press("solve"));
        var job = _screen.solve!;
        _host.Step();
        Assert.False(_screen.showingSolve); // the game keeps drawing while the workers search
        // Waiting blocks until the search is over, but the result is only shown by the next frame.
        job.Wait();
        _host.Step();
        Assert.True(_screen.showingSolve);
        Assert.True(job.result!.won);
        // The par written to the level is the number of shots in the solution, and having it makes
        // the level proved.
        Assert.Equal(job.result.shots!.Count, Editor.Level!.template.par);
        Assert.True(Editor.Document.Proved);
        // Each band is a range around a shot and has to contain that shot.
        Assert.All(job.bands, b => Assert.True(b.from <= b.shot && b.shot <= b.to));

        string? ended = null;
        Assert.True(_screen.Press("solve_watch"));
        // The handler is added before another frame runs, so the end of the trial cannot be
        // missed.
        _screen.trial!.Ended += r => ended = r;
        Assert.True(_host.RunUntil(() => _screen.trial == null, 60 * 120));
        Assert.Equal("win", ended);
    }
}
