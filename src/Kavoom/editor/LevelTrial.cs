using System.Numerics;
using Kavoom.Combat;
using Kavoom.Game;
using Kavoom.Platform;
using Kavoom.Platform.Ads;
using Kavoom.Platform.UI;
using Kavoom.UI;
using Orvane.Framework;
using Kavoom.Combat.Shooting;
using Kavoom.App;
using Kavoom.App.Startup;
using Kavoom.UI.Screens;
using Kavoom.Model.Records;

namespace Kavoom.Editor;

/// <summary>
/// Plays the level being edited in the editor's own window: a second game, started fresh in a throw-away data
/// directory with the level in place of the catalogue's, borrows the window's frames while the editor waits where
/// it stands. Its play button is pressed for the player, so the level comes straight up; Esc, or the level's end
/// (after a short look at how it ended), gives the frames back. With a shot list the game fires the shots itself,
/// as the simulation does (the solver's shots played back).
/// </summary>
public sealed class LevelTrial
{
    /// <summary>Frames the end of the level stays in view before the editor comes back.</summary>
    public const int HoldFrames = 100;

    private readonly GameHost _window;
    private readonly GameHost _game;
    private readonly string _dir;
    private readonly IReadOnlyList<float>? _shots;
    private readonly ScriptedPointer? _autopilot;
    private int _mainViews, _held, _nextShot, _dragFrame = -1, _shotsBefore;
    private bool _pressedPlay;
    private Shooter? _shooter;

    /// <summary>How the level ended ("win", "lose", "out_of_ammo"), or null while it plays or when left with Esc.</summary>
    public string? result { get; private set; }
    public bool running { get; private set; }
    /// <summary>Raised once the editor has its frames back, with how the level ended.</summary>
    public event Action<string?>? Ended;

    private LevelTrial(GameHost window, GameHost game, string dir, IReadOnlyList<float>? shots, ScriptedPointer? autopilot)
    {
        _window = window; _game = game; _dir = dir; _shots = shots; _autopilot = autopilot;
    }

    /// <summary>The game the trial runs (for tests).</summary>
    public GameHost game => _game;

    /// <summary>Starts playing <paramref name="level"/> in <paramref name="window"/>'s frames; with
    /// <paramref name="shots"/>, fired by the game itself.</summary>
    public static LevelTrial Start(GameHost window, UserLevel level, IReadOnlyList<float>? shots = null, string? contentDirectory = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kavoom-trial-" + Guid.NewGuid().ToString("N"));
        // Played back, the shots meet the game on the frames the solver's runs did: the same screen and frame length.
        int w = shots != null ? 1080 : window.Screen.width, h = shots != null ? 1920 : window.Screen.height;
        var game = new GameHost(new HostOptions
        {
            DataDirectory = dir, Seed = 0, Clock = new FixedFrameClock(), PersistPreferences = false, ScreenWidth = w, ScreenHeight = h,
        });
        ScriptedPointer? autopilot = null;
        if (shots != null) game.Pointer.Source = autopilot = new ScriptedPointer();
        else
        {
            game.Pointer.Source = window.Pointer.Source;
            game.KeyStates.Source = window.KeyStates.Source;
            game.Keyboard.Source = window.Keyboard.Source;
        }
        var start = game.Global<StartOptions>();
        start.userLevel = level;
        start.recordReplays = false;
        start.adFill = AdFill.NoFill;
        start.contentDirectory = contentDirectory;
        var trial = new LevelTrial(window, game, dir, shots, autopilot) { running = true };
        game.MakeCurrent();
        EventManager.Observer = trial.OnEvent;
        KavoomApp.Install(game);
        window.MakeCurrent();
        window.GuestFrame += trial.OnFrame;
        window.Lend(game);
        return trial;
    }

    /// <summary>Gives the window back to the editor now.</summary>
    public void Stop()
    {
        if (!running) return;
        running = false;
        _window.GuestFrame -= OnFrame;
        if (_window.guest == _game) _window.EndGuest();
        else _game.Dispose();
        _window.MakeCurrent();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // The press or key that ended the trial is not one on the editor.
        _window.Pointer.capturedByUI = true;
        Ended?.Invoke(result);
    }

    private void OnEvent(object e)
    {
        switch (e)
        {
            case KavoomEvents.ON_MAIN_SCREEN: _mainViews++; break;
            case OnShowLevelWinScreen: result ??= "win"; break;
            case KavoomEvents.ON_OUT_OF_AMMO_LOSE: result ??= "out_of_ammo"; break;
            case KavoomEvents.ON_LOSE: result ??= "lose"; break;
        }
    }

    private void OnFrame(GameHost g)
    {
        if (_window.KeyStates.WasPressed(Key.Escape) || (result != null && ++_held > HoldFrames))
        {
            Stop();
            return;
        }
        g.MakeCurrent();
        if (!_pressedPlay)
        {
            if (_mainViews > 0 && KavoomGame.current != null && UICanvas.FindButton(g, MainScreen.Play) is { } play
                && play.rectTransform.parentRect?.localScale.X >= 1f && UICanvas.Press(g, MainScreen.Play))
                _pressedPlay = true;
        }
        else if (_autopilot != null && result == null) Autopilot(g);
        _window.MakeCurrent();
    }

    /// <summary>The simulation's player: once the game is ready for a shot, a press, a hold of four frames and a
    /// release at the point whose aim is the next angle.</summary>
    private void Autopilot(GameHost g)
    {
        if (_dragFrame >= 0)
        {
            if (++_dragFrame == 4) { _autopilot!.Release(); _dragFrame = -2; }
            return;
        }
        if (_dragFrame == -2)
        {
            // Wait for the shot to leave and land before the next.
            if (_shooter == null || _shooter.destroyed || _shooter.shotsFired > _shotsBefore)
            {
                if (KavoomGame.current?.HasProjectilesInFlight ?? false) _dragFrame = -3;
                else if (++_settle > 2) _dragFrame = -3;
            }
            return;
        }
        if (_dragFrame == -3)
        {
            if (KavoomGame.current?.HasProjectilesInFlight ?? false) return;
            _dragFrame = -1;
            _settle = 0;
        }
        if (_nextShot >= _shots!.Count) return;
        var game = KavoomGame.current;
        var shooter = g.Scenes.ActiveScene.FindFirst<Shooter>();
        if (game is not { Running: true, HasProjectilesInFlight: false } || game.Ammo <= 0 || shooter is not { isEnabled: true, isActiveAndEnabled: true }) return;
        float a = _shots[_nextShot++] * MathF.PI / 180f;
        var anchor = new Vector2(shooter.tapStart.X, shooter.tapStart.Y);
        _shooter = shooter;
        _shotsBefore = shooter.shotsFired;
        _autopilot!.Press(anchor - new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.3f * g.Screen.width));
        _dragFrame = 0;
    }

    private int _settle;
}
