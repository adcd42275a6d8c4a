using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Kavoom.Combat;
using Kavoom.Data;
using Kavoom.Platform;
using Kavoom.Platform.UI;
using Kavoom.Platform.Ads;
using Kavoom.UI;
using Orvane.Framework;
using Orvane.Framework.Ads;
using Orvane.Framework.Utils;
using Kavoom.App.Replays;
using Kavoom.App.Startup;
using Kavoom.Combat.Shooting;
using Kavoom.UI.Screens;
using Kavoom.UI.Input;
using Kavoom.Model.Records;

namespace Kavoom.App.Simulation;

/// <summary>
/// Plays one level on the headless host through the real game: start-up, the level load, the tap on the main
/// view, then one drag per angle (degrees, counter-clockwise from +x) whose release fires at that angle, each after
/// the previous shot has settled, until the level is won or lost. Every bus event is written as a JSON line as it
/// is raised, and a last line sums the result. The same inputs and seed give the same output.
/// A probe (the solver's quick look) stops as soon as every enemy is dead, or once its last shot has settled, and
/// skips the result screens.
/// </summary>
public sealed class LevelSimulation
{
    /// <param name="Ads">What the ad network answers.</param>
    /// <param name="Presses">Buttons (by id) pressed one after another on the main view instead of playing the
    /// level, each once it can be pressed; the run then idles to its frame limit (to picture a menu).</param>
    /// <param name="TakeOffers">The player takes every rewarded offer (double coins on a win, three more shots when out of them).</param>
    /// <param name="UserLevel">A level made in the editor, played in place of level <c>Level</c>.</param>
    /// <param name="Then">Shot lists for the levels that come up after this one, played on in the same run.</param>
    /// <param name="SettleSeconds">Game seconds a probe waits after its last shot has landed.</param>
    /// <param name="ProbeToResult">A probe that has killed every enemy plays on through the win wait to the level's
    /// result (the hero may still die), instead of stopping at the last kill.</param>
    /// <param name="TapThrough">The player taps every wait that a tap may finish (a result's zoom, the win screen's
    /// count and coins, a loss screen's entrance) as soon as it may; otherwise only buttons are pressed.</param>
    /// <param name="HoldAim">With no shots: once the level can be shot at, the player drags to this angle and holds
    /// it for <see cref="HoldFrames"/> frames, the last of which is the run's last frame (the aiming view, to
    /// picture it).</param>
    public sealed record Options(int Level, IReadOnlyList<float> Angles, string DataDirectory, string? Weapon = null, int Seed = 0,
        string? ContentDirectory = null, int FrameLimit = 0, bool Probe = false, AdFill Ads = AdFill.Fill, bool TakeOffers = false,
        IReadOnlyList<string>? Presses = null, IReadOnlyList<IReadOnlyList<float>>? Then = null, Kavoom.Editor.UserLevel? UserLevel = null,
        float SettleSeconds = LevelSimulation.ProbeSettleTime, bool ProbeToResult = false, bool TapThrough = false, float? HoldAim = null,
        IReadOnlyList<KeyStep>? Keys = null);

    /// <summary>One press of keys and gamepad buttons together (none of either: a pause of the same length).</summary>
    public readonly record struct KeyStep(ulong Keys, PadButtons Pad);

    /// <summary>Frames a scripted key press is held, and the frames after it before the next.</summary>
    public const int KeyHoldFrames = 2, KeyGapFrames = 24;

    /// <summary>Frames a held aim lasts: long enough for the camera to settle on its pull-back.</summary>
    public const int HoldFrames = 75;

    /// <summary>Game seconds to wait for the level to end after the last shot before calling it unfinished.</summary>
    public const float SettleTimeout = 60f;
    /// <summary>Frames the whole run may take (a level that never ends stops here).</summary>
    public const int MaxFrames = 60 * 60 * 20;

    private readonly Options _options;
    private readonly TextWriter _out;
    private readonly StringBuilder _line = new();
    private GameHost _host = null!;
    private ScriptedPointer _touch = null!;
    private string? _result;
    private int _mainScreens;
    private int _ammoReloaded;
    private bool _ammoRewarded;
    private AdsManager? _ads;
    private LocalAdNetwork? _adNetwork;
    /// <summary>Shots spent (ON_SHOT_START), the figure the last line reports.</summary>
    private int _shotStarts;

    /// <summary>A simulation on a fresh headless host, or on the given host (a window, to watch it or take a picture).</summary>
    public LevelSimulation(Options options, TextWriter output, GameHost? onHost = null)
    {
        _options = options;
        _out = output;
        _host = onHost!;
    }

    /// <summary>Called just before the last frame a frame limit allows (the window takes its screenshot there).</summary>
    public Action<GameHost>? beforeLastFrame;
    /// <summary>Called once start-up is done and the main screen is up, before the first tap.</summary>
    public Action<GameHost>? afterStartUp;

    /// <summary>Called around every frame the run steps (a benchmark times and weighs them here).</summary>
    public Action<GameHost>? beforeFrame, afterFrame;

    /// <summary>True from the press on play until the level is won or lost.</summary>
    public bool inLevel => _playing && _result == null;
    private bool _playing;

    /// <summary>Thrown from a step to end the run where it stands (a frame limit, or a probe that has seen enough).</summary>
    private sealed class StopRun : Exception { }

    /// <summary>Game seconds a probe waits after its last shot for the shot's effects to play out.</summary>
    public const float ProbeSettleTime = 1.5f;

    private bool _cleared;

    public SimulationSummary? summary { get; private set; }
    /// <summary>The host, kept alive after the run for inspection (disposed by the caller).</summary>
    public GameHost host => _host;

    public SimulationSummary Run()
    {
        if (_host == null)
        {
            var headless = new HeadlessHost(_options.DataDirectory, _options.Seed);
            _host = headless;
            _touch = headless.Touch;
        }
        else
        {
            _touch = new ScriptedPointer();
            _host.Pointer.Source = _touch;
        }
        _host.MakeCurrent();
        PictureLastFrame();
        _host.Global<StartOptions>().startLevel = _options.Level;
        _host.Global<StartOptions>().contentDirectory = _options.ContentDirectory;
        _host.Global<StartOptions>().adFill = _options.Ads;
        _host.Global<StartOptions>().userLevel = _options.UserLevel;
        EventManager.Observer = OnEvent;
        KavoomApp.Install(_host);
        var recorder = ReplayRecorder.Of(_host);
        if (recorder != null) recorder.viewer = Replay.SimulationViewer;

        try
        {
        var error = StepUntil(() => _mainScreens > 0 && KavoomGame.current != null && PlayButtonReady(), 60 * 30);
        if (error != null) throw new SimulationFailedException("the level did not come up: " + error);
        afterStartUp?.Invoke(_host);
        if (_options.Weapon != null)
        {
            recorder?.Note(Replay.WeaponAction, _options.Weapon);
            KavoomGame.current!.OnSetWeapon(_options.Weapon);
        }
        if (_options.Presses is { Count: > 0 } || _options.Keys is { Count: > 0 })
        {
            foreach (var id in _options.Presses ?? Array.Empty<string>())
            {
                int frame = 0;
                if (StepUntil(() => ++frame % 4 == 0 && ButtonReady(id), 60 * 10) != null || !UICanvas.Press(_host, id))
                    throw new SimulationFailedException("the button \"" + id + "\" could not be pressed");
                for (int i = 0; i < 30; i++) Step();
            }
            PressKeys(_options.Keys ?? Array.Empty<KeyStep>());
            StepUntil(() => false, _options.FrameLimit > 0 ? MaxFrames : 60);
            throw new StopRun();
        }
        PlayLevel(_options.Angles);
        // The levels that come up next in the same run, a shot list each (the draws go on from the earlier levels).
        foreach (var angles in _options.Then ?? Array.Empty<IReadOnlyList<float>>())
        {
            if (_result == null) break;
            _result = null;
            _resultSession = null;
            _resultFigures = null;
            _cleared = false;
            if (StepUntil(() => KavoomGame.current != null && PlayButtonReady(), 60 * 30) != null)
                throw new SimulationFailedException("the next level did not come up");
            // The last line's figures are the last level's, and so is its level index.
            _summaryLevel = PersistentState.Level;
            PlayLevel(angles);
        }
        // A run given a frame count lasts that long, so its last frame (and picture) can show the screens after the end.
        if (_options.FrameLimit > 0) StepUntil(() => false, MaxFrames);
        }
        catch (StopRun) { }
        recorder?.Finish();
        return WriteSummary();
    }

    /// <summary>Presses play on the main view and fires the angles, until the level ends or the shots run out, then
    /// goes through the result screens.</summary>
    private void PlayLevel(IReadOnlyList<float> angles)
    {
        if (!UICanvas.Press(_host, MainScreen.Play)) throw new SimulationFailedException("the main screen's play button did not click");
        _playing = true;

        if (angles.Count == 0 && _options.HoldAim is { } hold)
        {
            if (StepUntil(ReadyToShoot, 60 * 60) != null) throw new SimulationFailedException("the level could not be aimed at");
            Hold(hold);
            for (int i = 0; i < HoldFrames - 1; i++) Step();
            beforeLastFrame?.Invoke(_host);
            Step();
            throw new StopRun();
        }
        int nextAngle = 0;
        bool continued = false;
        while (true)
        {
            for (; nextAngle < angles.Count; nextAngle++)
            {
                if (_result != null) break;
                if (StepUntil(() => _result != null || ReadyToShoot(), 60 * 60) != null || _result != null) break;
                var shooter = CurrentShooter()!;
                int before = shooter.shotsFired;
                Drag(angles[nextAngle]);
                StepUntil(() => _result != null || shooter.destroyed || shooter.shotsFired > before, 60 * 5);
                // The projectile enters the in-flight list when it starts, a frame after it is made.
                Step();
                Step();
                StepUntil(() => _result != null || !(KavoomGame.current?.HasProjectilesInFlight ?? false), 60 * 30);
            }
            if (_options.Probe)
            {
                float settled = _host.Time.time + _options.SettleSeconds;
                StepUntil(() => _result != null || (_host.Time.time > settled && !(_cleared && _options.ProbeToResult)), MaxFrames);
                throw new StopRun();
            }
            float deadline = _host.Time.time + SettleTimeout;
            StepUntil(() => _result != null || _host.Time.time > deadline, MaxFrames);
            // Out of shots: a player who takes offers watches the video for three more and plays on, once.
            if (_result == "out_of_ammo" && _options.TakeOffers && !continued && TakeExtraShots())
            {
                continued = true;
                _result = null;
                _resultSession = null;
                _resultFigures = null;
                continue;
            }
            break;
        }
        if (_result != null) PlayThroughResultScreens();
    }

    /// <summary>
    /// Plays a recorded attempt again, from its saved files and seed in a fresh directory, feeding its input frame
    /// by frame, and writes the same lines the run that made it wrote: every bus event, and for a simulation's
    /// recording the last line too. A window host (made for the given clock and data directory) keeps the recorded
    /// screen size, drawn to fit the window. A replay of other content is refused (<see cref="ReplayException"/>).
    /// </summary>
    public static SimulationSummary? Play(Replay replay, TextWriter output, string? contentDirectory = null, Func<IFrameClock, string, GameHost>? window = null,
        int frameLimit = 0, Action<GameHost>? beforeLastFrame = null)
    {
        replay.CheckContent(ContentFingerprint.Of(ContentPaths.Find(contentDirectory).Root));
        using var saves = ReplaySaves.Create();
        var dir = saves.Directory;
        {
            replay.WriteSaves(dir);
            var options = new Options(replay.startLevel ?? replay.level, Array.Empty<float>(), dir, Seed: replay.seed,
                ContentDirectory: contentDirectory, FrameLimit: frameLimit, Ads: Enum.TryParse<AdFill>(replay.ads, out var fill) ? fill : AdFill.Fill);
            var sim = new LevelSimulation(options, output) { beforeLastFrame = beforeLastFrame };
            try { return sim.RunPlayback(replay, window); }
            finally { sim._host?.Dispose(); }
        }
    }

    private SimulationSummary? RunPlayback(Replay replay, Func<IFrameClock, string, GameHost>? window)
    {
        var playback = new InputPlayback(replay.Unpacked());
        if (window?.Invoke(playback, _options.DataDirectory) is { } shown)
        {
            _host = shown;
            replay.TakeInput(_host, playback);
        }
        else _host = replay.NewHost(_options.DataDirectory, playback);
        _host.MakeCurrent();
        PictureLastFrame();
        _host.Global<StartOptions>().contentDirectory = _options.ContentDirectory;
        EventManager.Observer = OnEvent;
        KavoomApp.Install(_host);
        if (window != null) ReplayViewer.Badge(_host);
        bool simulation = replay.viewer == Replay.SimulationViewer;
        try
        {
            if (replay.start == Replay.FromMainView && StepUntil(() => _mainScreens > 0, 60 * 60) != null)
                throw new SimulationFailedException("the level of the replay did not come up");
            playback.Start();
            int action = 0;
            while (!playback.finished)
            {
                for (; action < replay.actions.Count && replay.actions[action].frame <= playback.played; action++)
                    Apply(replay.actions[action]);
                if (simulation) Step();
                else PlayerStep();
            }
        }
        catch (StopRun) { }
        if (!simulation)
        {
            EventManager.Observer = null;
            return null;
        }
        return WriteSummary();
    }

    /// <summary>A frame of a player's recording: no ad viewer plays along (the player closed the ads).</summary>
    private void PlayerStep() => Frame(simulated: false);

    private static void Apply(ReplayAction a)
    {
        if (a.kind == Replay.WeaponAction) KavoomGame.current?.OnSetWeapon(a.value);
    }

    /// <summary>Writes and returns the last line: the ended level's figures and what the disk holds.</summary>
    private SimulationSummary WriteSummary()
    {
        // The level's figures are those of the session that ended (the result screens may have loaded the next one).
        var figures = _resultFigures ?? Figures(_resultSession ?? KavoomGame.current);
        // The coins and level as the disk holds them (a refused write leaves memory ahead of the files).
        var inventory = SavedInventory();
        var health = _host.Global<SaveHealth>();
        summary = new SimulationSummary(_result ?? "unfinished", _summaryLevel ?? _options.Level, _shotStarts, figures.enemies, figures.killed,
            figures.baseMoney, figures.killMoney, figures.propMoney, inventory?.money ?? 0, PersistentState.Level,
            health.failures > 0 ? health.lastError : null,
            _ads?.Interpreter.AdsStartedSession ?? 0, _ads?.Interpreter.AdsCompletedSession ?? 0,
            PersistentState.RewardProgression, inventory?.unlockedSkins.ToArray() ?? Array.Empty<string>(),
            inventory == null ? null : new Equipped(inventory.currentWeapon ?? "", inventory.currentHead, inventory.currentBody, inventory.currentLegs));
        _out.WriteLine(summary.ToJson());
        EventManager.Observer = null;
        return summary;
    }

    /// <summary>The player's record as the save file holds it; null when there is none to read.</summary>
    private Inventory? SavedInventory()
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(_host.DataDirectory, Kavoom.App.Startup.GameInitializer.SaveFileName));
            var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            return entries != null && entries.TryGetValue(nameof(Inventory), out var record)
                && SaveJson.TryRead<Inventory>(record, out var inventory) ? inventory : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return null; }
    }

    /// <summary>The main screen is up and fully scaled in, so a tap on its play button lands.</summary>
    /// <summary>
    /// After the result, the screens as a player who takes no offers goes through them: waits until the screen's
    /// routine has offered the way on, then presses "next" after a win, or "restart" (TRY AGAIN / NO THANKS) after
    /// a loss, answers a rating prompt with "LATER", and waits for the level it asks for to load.
    /// </summary>
    private void PlayThroughResultScreens()
    {
        string id = _result == "win" ? WinScreen.NextId : DeathScreen.RestartId;
        int frame = 0; // the button search walks the whole UI: look every fourth frame
        int screens = _mainScreens;
        if (_result == "win") TakeSkinOffer(screens);
        if (StepUntil(() => _mainScreens > screens || (++frame % 4 == 0 && ButtonReady(id)), 60 * 60) != null) return;
        if (_mainScreens > screens) return;
        if (_result == "win" && _options.TakeOffers && ButtonReady(WinScreen.WatchRVId) && UICanvas.Press(_host, WinScreen.WatchRVId))
        {
            // The video plays (closed by the player when it has ended), then the doubled coins fly in and "next" comes back.
            frame = 0;
            StepUntil(() => !(_adNetwork?.View?.CardShown ?? false) && ++frame % 4 == 0 && ButtonReady(id), 60 * 120);
        }
        if (!UICanvas.Press(_host, id)) return;
        frame = 0;
        StepUntil(() => _mainScreens > screens || (++frame % 4 == 0 && ButtonReady(RatingScreen.LaterId)), 60 * 30);
        // The rating prompt after the rating level: this player asks to be reminded later.
        if (_mainScreens == screens && UICanvas.Press(_host, RatingScreen.LaterId)) StepUntil(() => _mainScreens > screens, 60 * 30);
    }

    /// <summary>
    /// On the progression screen, when the reward bar fills and offers a skin part: a player who takes offers watches
    /// the videos it needs, one after another; one who does not declines it ("LOSE IT").
    /// </summary>
    private void TakeSkinOffer(int screens)
    {
        int frame = 0;
        bool Offering() => _host.Scenes.FindFirst<ProgressionScreen>() is { offering: true };
        bool AtWin() => ButtonReady(WinScreen.NextId);
        StepUntil(() => _mainScreens > screens || (++frame % 4 == 0 && (AtWin() || Offering())), 60 * 60);
        if (!Offering()) return;
        if (!_options.TakeOffers)
        {
            StepUntil(() => ButtonReady(ProgressionScreen.LoseItId), 60 * 5);
            UICanvas.Press(_host, ProgressionScreen.LoseItId);
            return;
        }
        for (int video = 0; video < 10 && Offering(); video++)
        {
            if (StepUntil(() => !Offering() || ButtonReady(ProgressionScreen.WatchRVId), 60 * 10) != null || !Offering()) break;
            if (!UICanvas.Press(_host, ProgressionScreen.WatchRVId)) break;
            StepUntil(() => _adNetwork?.View?.CardShown ?? false, 60);
            StepUntil(() => !(_adNetwork?.View?.CardShown ?? false), 60 * 120);
            Step();
        }
        // No video came (or the offer is still open): the player declines.
        if (Offering() && ButtonReady(ProgressionScreen.LoseItId)) UICanvas.Press(_host, ProgressionScreen.LoseItId);
    }

    /// <summary>
    /// On the out-of-shots screen: waits for the continue video to be ready, watches it and waits for the three extra
    /// shots. False when no video came, or it paid nothing (the screen stays, with its restart).
    /// </summary>
    private bool TakeExtraShots()
    {
        int frame = 0;
        if (StepUntil(() => ++frame % 4 == 0 && ButtonReady(DeathScreen.WatchRVId), 60 * 5) != null) return false;
        _ammoRewarded = false;
        _ammoReloaded = 0;
        if (!UICanvas.Press(_host, DeathScreen.WatchRVId)) return false;
        // The video comes up, plays and closes; its reward may come a moment after the close.
        StepUntil(() => _adNetwork?.View?.CardShown ?? false, 60);
        StepUntil(() => !(_adNetwork?.View?.CardShown ?? false), 60 * 120);
        StepUntil(() => _ammoRewarded, 60);
        if (!_ammoRewarded) return false;
        StepUntil(() => _ammoReloaded >= 3, 60 * 20);
        return true;
    }

    /// <summary>The button is up, can be pressed, and its screen has finished popping in.</summary>
    private bool ButtonReady(string id)
        => UICanvas.FindButton(_host, id) is { } b && b.interactable
           && b.GetComponentInParent<UIScreen>() is { } screen && screen.transform.localScale.X >= 1f;

    private bool PlayButtonReady()
        => UICanvas.FindButton(_host, MainScreen.Play) is { } play && play.rectTransform.parentRect?.localScale.X >= 1f;
    private Shooter? CurrentShooter() => _host.Scenes.ActiveScene.FindFirst<Shooter>();

    private bool ReadyToShoot()
    {
        var game = KavoomGame.current;
        var shooter = CurrentShooter();
        return game is { Running: true, HasProjectilesInFlight: false } && game.Ammo > 0 && shooter is { isEnabled: true, isActiveAndEnabled: true };
    }

    /// <summary>A press, a short hold and a release at the point whose aim is the angle (the aim runs from the
    /// pointer toward the shooter's anchor).</summary>
    private void Drag(float angleDegrees)
    {
        Hold(angleDegrees);
        Step();
        for (int i = 0; i < 3; i++) Step();
        _touch.Release();
        Step();
    }

    /// <summary>Presses at the point whose aim is the angle, and keeps the pointer down.</summary>
    private void Hold(float angleDegrees)
    {
        var shooter = CurrentShooter()!;
        float w = _host.Screen.width;
        float a = angleDegrees * MathF.PI / 180f;
        var anchor = new Vector2(shooter.tapStart.X, shooter.tapStart.Y);
        var at = anchor - new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.3f * w);
        _touch.Press(at);
    }

    /// <summary>Steps until the condition holds; an error text when the frames ran out first.</summary>
    private string? StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return null;
            Step();
        }
        return condition() ? null : $"gave up waiting after {maxFrames} frames";
    }

    private void Step() => Frame(simulated: true);

    /// <summary>Presses the keys and pad buttons of each step in turn, as a player with a keyboard or a gamepad would
    /// (the pad is plugged in when a step uses it).</summary>
    private void PressKeys(IReadOnlyList<KeyStep> steps)
    {
        if (steps.Count == 0) return;
        var keys = _host is HeadlessHost h ? h.KeyScript : new ScriptedKeys();
        var pad = _host is HeadlessHost hp ? hp.PadScript : new ScriptedGamepad();
        _host.KeyStates.Source = keys;
        _host.KeyStates.Pad = pad;
        if (steps.Any(s => s.Pad != PadButtons.None)) pad.Plug();
        foreach (var step in steps)
        {
            keys.Down = step.Keys;
            pad.Buttons = step.Pad;
            for (int i = 0; i < KeyHoldFrames; i++) Step();
            keys.ReleaseAll();
            pad.Buttons = PadButtons.None;
            for (int i = 0; i < KeyGapFrames; i++) Step();
        }
    }

    /// <summary>One frame within the frame limit; a simulated player also stops a finished probe and views the ads.</summary>
    private void Frame(bool simulated)
    {
        if (simulated && _cleared && _options.Probe && !_options.ProbeToResult) throw new StopRun();
        if (ContentFailure.Of(_host).message is { } failure) throw new SimulationFailedException(failure);
        int limit = _options.FrameLimit;
        if (limit > 0)
        {
            if (_host.Time.frameCount >= limit) throw new StopRun();
        }
        if (simulated) TapThrough();
        beforeFrame?.Invoke(_host);
        _host.Step();
        if (simulated) WatchAds();
        afterFrame?.Invoke(_host);
    }

    /// <summary>
    /// Calls <see cref="beforeLastFrame"/> inside the step that makes frame <see cref="Options.FrameLimit"/>, before it
    /// is drawn: from the host's own step, so the last frame is pictured also when a button press steps it.
    /// </summary>
    private void PictureLastFrame()
    {
        int limit = _options.FrameLimit;
        if (limit <= 0 || beforeLastFrame == null) return;
        var host = _host;
        host.InputSampled += _ => { if (host.Time.frameCount == limit) beforeLastFrame?.Invoke(host); };
    }

    private bool _tapDown;

    /// <summary>A tapping player: a wait a tap may finish gets a one-frame tap where no button is, as soon as it may.</summary>
    private void TapThrough()
    {
        if (!_options.TapThrough || _options.Probe) return;
        if (_tapDown)
        {
            _touch.Release();
            _tapDown = false;
            return;
        }
        if (_touch.Down || !SkipWaits.Of(_host).any || FreePoint() is not { } at) return;
        _touch.Press(at);
        _tapDown = true;
    }

    private static readonly Vector2[] TapSpots =
    {
        new(0.5f, 0.5f), new(0.5f, 0.62f), new(0.5f, 0.38f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.75f), new(0.5f, 0.25f),
    };

    /// <summary>A point of the screen (pointer pixels) on no button of any canvas.</summary>
    private Vector2? FreePoint()
    {
        var size = new Vector2(_host.Screen.width, _host.Screen.height);
        foreach (var spot in TapSpots)
        {
            var at = spot * size;
            bool onButton = false;
            foreach (var c in UICanvas.All(_host))
                if (c.isActiveAndEnabled && c.ButtonAt(c.ScreenToCanvas(at)) is { } b && b.isActiveAndEnabled) { onButton = true; break; }
            if (!onButton) return at;
        }
        return null;
    }

    /// <summary>
    /// Hooks the ad events once the ads exist, and plays the viewer of a shown ad: closes an interstitial as soon as
    /// it can and a video once it has played to its end (a skipping network closes its videos itself).
    /// </summary>
    private void WatchAds()
    {
        // The ads come a few frames into start-up: until then the viewer waits without a warning.
        if (_ads == null && ServiceLocator.Of(host).Has<AdsManager>() && ServiceLocator.Of(host).TryGetService<AdsManager>(out var ads))
        {
            _ads = ads;
            ads.adEventObserver = OnAdEvent;
            _adNetwork = _host.Scenes.FindFirst<AdNetworkView>()?.network;
        }
        var view = _adNetwork?.View;
        if (view == null || !view.CloseAvailable) return;
        if (view.InterstitialShown || view.videoFinished) view.Close();
    }

    private void OnAdEvent(AdInfo info)
    {
        var t = _host.Time;
        _out.WriteLine("{\"frame\":" + t.frameCount.ToString(CultureInfo.InvariantCulture)
            + ",\"time\":" + t.time.ToString("0.###", CultureInfo.InvariantCulture)
            + ",\"event\":\"AdEvent\",\"adType\":\"" + info.AdType + "\",\"userEvent\":\"" + info.AdUserEvent
            + "\",\"eventType\":\"" + info.EventType + "\",\"placementId\":" + JsonSerializer.Serialize(info.PlacementId) + "}");
    }

    private KavoomGame? _resultSession;
    /// <summary>The level index of the last level played when it is not the first (a run with more levels).</summary>
    private int? _summaryLevel;
    /// <summary>The ended level's figures, taken as the next level starts and before anything resets them.</summary>
    private (int enemies, int killed, int baseMoney, int killMoney, int propMoney)? _resultFigures;

    private static (int enemies, int killed, int baseMoney, int killMoney, int propMoney) Figures(KavoomGame? game)
        => (game?.enemies.Count ?? 0, game?.enemies.Count(e => !e.Alive) ?? 0, game?.baseMoney ?? 0, game?.multiKillBonus ?? 0, game?.propMoney ?? 0);

    private void OnEvent(object e)
    {
        if (_result == null && e is OnShowLevelWinScreen or KavoomEvents.ON_OUT_OF_AMMO_LOSE or KavoomEvents.ON_LOSE) _resultSession = KavoomGame.current;
        // The bus shows the event here before any handler runs, so the level start has not cleared the figures yet.
        if (e is KavoomEvents.ON_LEVEL_INIT && _resultSession != null) _resultFigures ??= Figures(_resultSession);
        switch (e)
        {
            case OnShowLevelWinScreen: _result ??= "win"; break;
            case KavoomEvents.ON_OUT_OF_AMMO_LOSE: _result ??= "out_of_ammo"; break;
            case KavoomEvents.ON_LOSE: _result ??= "lose"; break;
            case KavoomEvents.ON_MAIN_SCREEN: _mainScreens++; break;
            case KavoomEvents.ON_AMMO_REWARDED:
                _ammoRewarded = true;
                // Three more shots: the out-of-shots end is over and the level plays on (a replay learns it here too).
                if (_result == "out_of_ammo") { _result = null; _resultSession = null; _resultFigures = null; }
                break;
            case KavoomEvents.ON_AMMO_RELOADED: _ammoReloaded++; break;
            case KavoomEvents.ON_ALL_ENEMIES_DIED: _cleared = true; break;
            case KavoomEvents.ON_SHOT_START: _shotStarts++; break;
        }
        if (_out != TextWriter.Null) _out.WriteLine(EventLine(e, _host.Time.frameCount, _host.Time.time));
    }

    /// <summary>A catalogue entry (a weapon, a skin part) is written by its id.</summary>
    private static string? IdOf(object v)
    {
        var t = v.GetType();
        var value = t.GetField("id")?.GetValue(v) ?? t.GetProperty("id")?.GetValue(v);
        return value as string;
    }

    /// <summary>{"frame":F,"time":T,"event":"NAME", ...the record's fields}.</summary>
    public static string EventLine(object e, int frame, float time)
    {
        var sb = new StringBuilder();
        sb.Append("{\"frame\":").Append(frame.ToString(CultureInfo.InvariantCulture))
          .Append(",\"time\":").Append(time.ToString("0.###", CultureInfo.InvariantCulture))
          .Append(",\"event\":").Append(JsonSerializer.Serialize(e is Enum en ? en.ToString() : e.GetType().Name));
        if (e is not Enum)
        {
            foreach (var p in e.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length > 0 || p.Name == "EqualityContract") continue;
                sb.Append(',').Append(JsonSerializer.Serialize(p.Name)).Append(':').Append(FieldJson(p.GetValue(e)));
            }
        }
        return sb.Append('}').ToString();
    }

    private static string FieldJson(object? v) => v switch
    {
        null => "null",
        bool or int or long or short or byte or string => JsonSerializer.Serialize(v),
        float f => f.ToString("0.####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.####", CultureInfo.InvariantCulture),
        Enum en => JsonSerializer.Serialize(en.ToString()),
        IDictionary<string, object?> map => "{" + string.Join(",", map.Select(kv => JsonSerializer.Serialize(kv.Key) + ":" + FieldJson(kv.Value))) + "}",
        ICollection c => c.Count.ToString(CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(IdOf(v) ?? v.GetType().Name),
    };
}

/// <summary>A simulation that could not play its level (a content error, a level that never came up); the message
/// is one line.</summary>
public sealed class SimulationFailedException(string message) : Exception(message);

/// <summary>The last line of a simulation; <see cref="money"/> is the saved coin balance and <see cref="savedLevel"/>
/// the saved level index once the result screens have been played through, as the files hold them; <see cref="saveError"/>
/// is the latest refused write, if any (written only then); <see cref="adsStarted"/> and <see cref="adsCompleted"/>
/// count this run's started and completed ads.</summary>
public sealed record SimulationSummary(string result, int level, int shots, int enemies, int killed, int baseMoney, int killMoney, int propMoney,
    int money = 0, int savedLevel = 0, string? saveError = null, int adsStarted = 0, int adsCompleted = 0,
    int rewardProgression = 0, string[]? unlockedSkins = null, Equipped? equipped = null)
{
    public string ToJson() =>
        $"{{\"result\":\"{result}\",\"level\":{level},\"shots\":{shots},\"enemies\":{enemies},\"killed\":{killed},\"baseMoney\":{baseMoney},\"killMoney\":{killMoney},\"propMoney\":{propMoney},\"money\":{money},\"savedLevel\":{savedLevel}"
        + (saveError == null ? "" : ",\"saveError\":" + JsonSerializer.Serialize(saveError))
        + $",\"adsStarted\":{adsStarted},\"adsCompleted\":{adsCompleted},\"rewardProgression\":{rewardProgression}"
        + ",\"unlockedSkins\":" + JsonSerializer.Serialize(unlockedSkins ?? Array.Empty<string>())
        + ",\"equipped\":" + JsonSerializer.Serialize(equipped ?? new Equipped("", "", "", "")) + "}";
}

/// <summary>What the player carries and wears, as saved.</summary>
public sealed record Equipped(string weapon, string head, string body, string legs);
