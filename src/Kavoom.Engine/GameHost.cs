using System.Diagnostics;
using Kavoom.Platform.Audio;
using Kavoom.Platform.Timers;
using Kavoom.Platform.Render;

namespace Kavoom.Platform;

/// <summary>A system stepped in the physics phase, once per fixed step (the physics world is one).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

/// <summary>Draws a finished frame (the desktop host's renderer); the headless host has none.</summary>
public interface IFrameRenderer
{
    void Render(GameHost host);
}

/// <summary>
/// Owns one running game: its clocks, scenes, components, frame routines, input, log and storage, and the frame loop.
/// One frame runs these phases in order: physics steps (component FixedUpdate, then the fixed-step systems),
/// per-frame Update, frame routines, LateUpdate, end-of-frame routines and destruction, then drawing.
/// Everything that the engine would keep process-wide lives here, so each test can build a fresh game.
/// </summary>
public class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    /// <summary>The game running on this thread: the last host stepped on it or made current with
    /// <see cref="MakeCurrent"/> (building a host does not make it current).</summary>
    public static GameHost? Current => _current;

    /// <summary>What to say when something needs the running game and there is none.</summary>
    public const string NoGameMessage = "No game is running on this thread (a host runs once it has stepped or MakeCurrent was called).";

    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponentQueue = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly Dictionary<Type, object> _globals = new();
    private readonly IFrameClock _clock;
    private readonly List<Component> _startBuffer = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private int _snapshotCount, _iterating;
    /// <summary>True when no data directory was given and the host made a temporary one, removed on dispose.</summary>
    private readonly bool _ownsDataDirectory;
    private bool _snapshotDirty = true;
    // Per phase, the tracked components whose type overrides that phase's callback, in tracking order (a component
    // with an empty FixedUpdate is never visited in the physics phase); rebuilt when the tracked list changes.
    private readonly PhaseList[] _phaseLists = { new(), new(), new() };
    private readonly Dictionary<Type, byte> _phaseMasks = new();
    private int _componentsVersion;

    private sealed class PhaseList
    {
        public Component[] items = Array.Empty<Component>();
        public int count;
        public int version = -1;
    }

    public GameHost(HostOptions options)
    {
        Options = options;
        _clock = options.Clock ?? new WallFrameClock();
        Log = new GameLog { EchoToConsole = options.EchoLog };
        Time = new GameTime();
        Routines = new FrameRoutines(this);
        Pointer = new PointerInput();
        Keyboard = new KeyboardInput();
        KeyStates = new KeyStates();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        _ownsDataDirectory = options.DataDirectory == null;
        DataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "kavoom-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(DataDirectory);
        Prefs = new Preferences(options.PersistPreferences ? Path.Combine(DataDirectory, "prefs.json") : null);
        Random = new CountingRandom(options.Seed);
        Seed = options.Seed;
        // A fixed clock keeps its timers on the frame clock too, so a scripted run fires them frame for frame.
        Timers = _clock is IScriptedClock ? new ClockTimerScheduler() : new ThreadTimerScheduler();
        Scenes = new SceneManager(this);
    }

    public HostOptions Options { get; }
    public GameLog Log { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public FrameRoutines Routines { get; }
    public PointerInput Pointer { get; }
    /// <summary>Typed text and editing keys (for text fields).</summary>
    public KeyboardInput Keyboard { get; }
    /// <summary>The keys held down (Esc, the arrows, Space...), for controls.</summary>
    public KeyStates KeyStates { get; }
    public ScreenInfo Screen { get; }
    public Preferences Prefs { get; }
    /// <summary>Where saves live (the persistent data directory).</summary>
    public string DataDirectory { get; }
    /// <summary>The seed of every random draw of this run.</summary>
    public int Seed { get; }
    /// <summary>The run's random draws; its sample count says where a later level's draws start.</summary>
    public CountingRandom Random { get; }
    public IFrameRenderer? Renderer { get; set; }
    /// <summary>Real-time one-shot timers: on a worker thread on the wall clock, on the frame clock when it is fixed.</summary>
    public ITimerScheduler Timers { get; set; }
    /// <summary>Sound output; silent unless the desktop host opened an audio device.</summary>
    public IAudioMixer Audio { get; set; } = new SilentAudioMixer();
    /// <summary>False on the headless host: nothing is drawn and no sound plays.</summary>
    public virtual bool HasWindow => false;
    /// <summary>Pixels per point of the display the game is shown on (1 without one).</summary>
    public virtual int ScreenScaleFactor => 1;
    public bool Quitting { get; private set; }

    /// <summary>Whether the game asks to fill the screen; a window host applies it, the headless host only keeps it.</summary>
    public bool fullscreen { get; private set; }

    /// <summary>Raised when <see cref="fullscreen"/> changes.</summary>
    public event Action<bool>? FullscreenChanged;

    public void SetFullscreen(bool on)
    {
        if (fullscreen == on) return;
        fullscreen = on;
        FullscreenChanged?.Invoke(on);
    }

    /// <summary>True when the host meant to play sound but found no audio device (the game runs silent).</summary>
    public bool audioDeviceMissing { get; set; }

    /// <summary>Asks the host to end the run after this frame (a window host closes its window).</summary>
    public void RequestClose() => CloseRequested = true;

    public bool CloseRequested { get; private set; }

    public event Action<bool>? ApplicationPaused;
    public event Action? ApplicationQuitting;

    /// <summary>
    /// Raised every frame right after the pointer has been sampled, before any component callback of the frame.
    /// The user interface answers the pointer here, so a press that lands on a widget is marked
    /// <see cref="PointerInput.capturedByUI"/> before game code reads it.
    /// </summary>
    public event Action? PointerSampled;

    /// <summary>Made the current game of this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Per-game state of the static entry points (registry, bus lists, time manager…), created on first use.</summary>
    public T Global<T>() where T : class, new()
    {
        if (!_globals.TryGetValue(typeof(T), out var v)) { v = new T(); _globals[typeof(T)] = v; }
        return (T)v;
    }

    public void AddFixedStepSystem(IFixedStepSystem system) { if (!_fixedSystems.Contains(system)) _fixedSystems.Add(system); }
    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    /// <summary>Most physics steps taken in one frame; a longer frame drops the rest of its physics time.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Raised every frame once the input is sampled, with what was sampled (a recorder keeps it).</summary>
    public event Action<InputFrame>? InputSampled;

    /// <summary>The game this host's frames and drawing are lent to (a replay shown in the window), or null.</summary>
    public GameHost? guest { get; private set; }

    /// <summary>Raised on each frame lent to the guest, after this host's own input is sampled, so the lender can
    /// decide to take its frames back.</summary>
    public event Action<GameHost>? GuestFrame;

    /// <summary>Lends this host's frames and drawing to another game until <see cref="EndGuest"/>: each frame then
    /// steps the guest (on the guest's own clock) instead of this game, which waits untouched.</summary>
    public void Lend(GameHost other)
    {
        if (other == this) throw new ArgumentException("A game cannot be its own guest.", nameof(other));
        guest = other;
    }

    /// <summary>Takes the frames back; the guest is disposed.</summary>
    public void EndGuest()
    {
        var g = guest;
        guest = null;
        if (g == null) return;
        g.Dispose();
        _current = this;
    }

    private void StepGuest(GameHost g)
    {
        _current = this;
        Pointer.BeginFrame();
        KeyStates.BeginFrame();
        GuestFrame?.Invoke(g);
        if (guest != g) return;
        g.Step();
        _current = this;
        // A guest may lend its frames on in turn (the level editor's test game): the window shows the innermost.
        var shown = g;
        while (shown.guest is { } inner) shown = inner;
        Renderer?.Render(shown);
    }

    /// <summary>Runs one frame with the clock's next frame length.</summary>
    public void Step() => Step(_clock.NextFrameSeconds());

    public void Step(double realSeconds)
    {
        if (guest is { } g)
        {
            StepGuest(g);
            return;
        }
        _current = this;
        var t = Time;
        float real = (float)Math.Max(0, realSeconds);
        t.frameCount++;
        Log.Frame = t.frameCount;
        t.unscaledDeltaTime = real;
        t.unscaledTime += real;
        t.deltaTime = Math.Min(real, t.maximumDeltaTime) * t.timeScale;
        t.time += t.deltaTime;

        if (Timers is ClockTimerScheduler clockTimers) clockTimers.Advance(real);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        KeyStates.BeginFrame();
        InputSampled?.Invoke(new InputFrame(realSeconds, Pointer.sample, KeyStates.downMask));
        if (PointerSampled != null) Invoke(null, PointerSampled);
        Audio.Update(real);
        RunStarts();

        // Physics phase.
        t.physicsAccumulator += t.deltaTime;
        int steps = 0;
        while (t.physicsAccumulator >= t.fixedDeltaTime * 0.9999f && t.fixedDeltaTime > 0)
        {
            if (steps++ >= MaxPhysicsStepsPerFrame) { t.physicsAccumulator = 0; break; }
            float fdt = t.fixedDeltaTime;
            t.physicsAccumulator -= fdt;
            t.fixedTime += fdt;
            CallAll(Phase.Fixed);
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                try { _fixedSystems[i].Step(fdt); }
                catch (Exception e) { Log.Error(e.ToString()); }
            }
            Routines.RunFixedPhase();
        }
        if (t.physicsAccumulator < 0) t.physicsAccumulator = 0;

        CallAll(Phase.Update);
        Routines.RunFramePhase();
        CallAll(Phase.Late);
        Routines.RunEndOfFramePhase();
        FlushDestroys();
        if (Scenes.HasPendingLoad) { Scenes.CompletePendingLoad(); MarkComponentsChanged(); }

        Renderer?.Render(this);
    }

    /// <summary>Steps n frames.</summary>
    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>Steps until the condition holds (checked after each frame); false when maxFrames ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until the given seconds of real (clock) time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        float end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end - 1e-5f) Step();
    }

    // --- destruction ---

    /// <summary>Destroys the object (with its children and components) at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.destroyed || go.destroyPending) return;
        go.destroyPending = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.destroyed || _destroyComponentQueue.Contains(c)) return;
        _destroyComponentQueue.Add(c);
    }

    public void DestroyImmediate(GameObject go) { go.DestroyNow(); MarkComponentsChanged(); }
    public void DestroyImmediate(Component c) { c.DestroyNow(c.gameObject.activeInHierarchy); MarkComponentsChanged(); }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _destroyComponentQueue.Count > 0)
        {
            var comps = _destroyComponentQueue.ToArray(); _destroyComponentQueue.Clear();
            foreach (var c in comps) if (!c.destroyed) c.DestroyNow(c.gameObject.activeInHierarchy);
            var objs = _destroyQueue.ToArray(); _destroyQueue.Clear();
            foreach (var go in objs) go.DestroyNow();
        }
    }

    // --- application notifications ---

    public void SetApplicationPaused(bool paused)
    {
        _current = this;
        var snap = Snapshot(out int n);
        _iterating++;
        for (int i = 0; i < n; i++) { var c = snap[i]; if (c.isActiveAndEnabled) Invoke(c, () => c.OnApplicationPause(paused)); }
        _iterating--;
        ApplicationPaused?.Invoke(paused);
    }

    public void Quit()
    {
        if (Quitting) return;
        _current = this;
        Quitting = true;
        var snap = Snapshot(out int n);
        _iterating++;
        for (int i = 0; i < n; i++) { var c = snap[i]; if (c.isActiveAndEnabled) Invoke(c, c.OnApplicationQuit); }
        _iterating--;
        ApplicationQuitting?.Invoke();
    }

    // --- component bookkeeping ---

    internal void Track(Component c)
    {
        c.phaseMask = PhaseMask(c);
        _components.Add(c);
        _startQueue.Add(c);
        MarkComponentsChanged();
    }

    internal void Untrack(Component c)
    {
        _components.Remove(c);
        _startQueue.Remove(c);
        MarkComponentsChanged();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components that wait for their object to become active stay queued; the copy is reused frame to frame.
        var list = _startBuffer.Count == 0 ? _startBuffer : new List<Component>();
        list.AddRange(_startQueue);
        foreach (var c in list)
        {
            if (c.destroyed) { _startQueue.Remove(c); continue; }
            if (!c.isActiveAndEnabled) continue;
            _startQueue.Remove(c);
            c.RunStart();
        }
        list.Clear();
    }

    /// <summary>
    /// The components as they were when the list last changed, in a buffer reused while nothing iterates it (a
    /// callback that changes the list during a pass gets a fresh buffer for the next pass; the running pass keeps its own).
    /// </summary>
    private Component[] Snapshot(out int count)
    {
        if (_snapshotDirty)
        {
            int n = _components.Count;
            if (_iterating > 0 || _snapshot.Length < n) _snapshot = new Component[Math.Max(n, Math.Min(n * 2, n + 1024))];
            else if (n < _snapshotCount) Array.Clear(_snapshot, n, _snapshotCount - n);
            _components.CopyTo(_snapshot);
            _snapshotCount = n;
            _snapshotDirty = false;
        }
        count = _snapshotCount;
        return _snapshot;
    }

    private void MarkComponentsChanged()
    {
        _snapshotDirty = true;
        _componentsVersion++;
    }

    /// <summary>Which of the per-frame callbacks the component's type overrides (bit per <see cref="Phase"/>).</summary>
    private byte PhaseMask(Component c)
    {
        var type = c.GetType();
        if (_phaseMasks.TryGetValue(type, out var mask)) return mask;
        mask = 0;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= 1 << (int)Phase.Fixed;
        if (Overrides(type, nameof(Component.Update))) mask |= 1 << (int)Phase.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= 1 << (int)Phase.Late;
        _phaseMasks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == method && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
        return false;
    }

    private PhaseList PhaseComponents(Phase phase)
    {
        var list = _phaseLists[(int)phase];
        if (list.version == _componentsVersion) return list;
        int bit = 1 << (int)phase, n = 0;
        foreach (var c in _components) if ((c.phaseMask & bit) != 0) n++;
        // A pass still running keeps its own array; otherwise the old one is reused when it is large enough.
        if (_iterating > 0 || list.items.Length < n) list.items = new Component[Math.Max(n, Math.Min(n * 2, n + 1024))];
        else if (n < list.count) Array.Clear(list.items, n, list.count - n);
        int i = 0;
        foreach (var c in _components) if ((c.phaseMask & bit) != 0) list.items[i++] = c;
        list.count = n;
        list.version = _componentsVersion;
        return list;
    }

    private void CallAll(Phase phase)
    {
        var list = PhaseComponents(phase);
        var snap = list.items;
        int n = list.count;
        _iterating++;
        for (int i = 0; i < n; i++)
        {
            var c = snap[i];
            if (c.started && c.isActiveAndEnabled) Call(c, phase);
        }
        _iterating--;
    }

    private enum Phase { Fixed, Update, Late }

    /// <summary>The per-frame callbacks, called without allocating; an exception is logged and play goes on.</summary>
    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"[{c.GetType().Name}] " + e); }
    }

    /// <summary>Calls a component callback; an exception is logged and play goes on, as the engine does.</summary>
    internal void Invoke(Component? c, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportCallbackError(c, e); }
    }

    /// <summary>Logs an exception thrown by a component callback (play goes on).</summary>
    internal void ReportCallbackError(Component? c, Exception e) => Log.Error((c != null ? $"[{c.GetType().Name}] " : "") + e);

    // --- web pages ---

    /// <summary>
    /// Opens a web page in the system's browser. Only https addresses are opened; anything else is refused with a
    /// log line. Returns null when the page was handed to the browser, else a short reason fit to show the player.
    /// </summary>
    public string? OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("[GameHost] Refused to open \"" + url + "\": only https addresses are opened");
            return "That link can't be opened.";
        }
        try { return OpenUri(uri); }
        catch (Exception e)
        {
            Log.Warning("[GameHost] Couldn't open " + uri.AbsoluteUri + ": " + e.Message);
            return "Couldn't open the browser.";
        }
    }

    /// <summary>Hands a checked https address to the browser; a host without one only logs it.</summary>
    protected virtual string? OpenUri(Uri uri)
    {
        Log.Info("[GameHost] Open " + uri.AbsoluteUri);
        return null;
    }

    /// <summary>True once the game has been disposed.</summary>
    public bool disposed { get; private set; }

    public virtual void Dispose()
    {
        disposed = true;
        if (_current == this) _current = null;
        if (_ownsDataDirectory)
        {
            try { if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        GC.SuppressFinalize(this);
    }
}

public sealed record HostOptions
{
    public string? DataDirectory { get; init; }
    public int Seed { get; init; }
    public IFrameClock? Clock { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public bool EchoLog { get; init; }
    public bool PersistPreferences { get; init; } = true;
    /// <summary>The picture a window host shows as its window's icon; none when null.</summary>
    public Texture? WindowIcon { get; init; }
}
