/*
 * Drives a HeadlessHost frame by frame to pin down callback order, routine waits, activation,
 * deferred destruction, scene loading, physics stepping and transform composition. The tests make
 * a host current first, because a GameObject created without a scene goes to the current host, and
 * time then moves only through Step or RunFrames. Recorder components collect callbacks in the
 * order they arrive, while routines write to lists or counters passed in by the test.
 * GameHost.Current is state shared between tests, so each host is disposed when its test ends.
 */
using System.Collections;
using Kavoom.Platform;

namespace Kavoom.Tests.Engine;

public class HostLoopTests
{
    [Fact]
    public void A_host_is_the_running_game_once_it_steps_or_is_made_current_not_when_it_is_built()
    {
        using var first = new HeadlessHost().AsCurrent();
        using var second = new HeadlessHost();
        Assert.Same(first, GameHost.Current);
        Assert.Same(first, new GameObject("o").scene.Host);

        // Stepping alone is enough to take over as the current host; no MakeCurrent call is
        // needed.
        second.Step();
        Assert.Same(second, GameHost.Current);
        first.MakeCurrent();
        Assert.Same(first, GameHost.Current);

        // Disposing the current host leaves none, even though the second host is still alive, so a
        // GameObject with no explicit scene has nowhere to go and throws.
        first.Dispose();
        Assert.Null(GameHost.Current);
        Assert.Throws<InvalidOperationException>(() => new GameObject("nowhere"));
    }

    [Fact]
    public void Frame_runs_physics_then_update_then_routines_then_late_update_then_end_of_frame()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02).AsCurrent(); // one physics step per frame
        var go = new GameObject("o");
        var rec = go.AddComponent<Recorder>();
        // The routine runs to its first yield inside this call, so it is already waiting for the
        // next frame when Step begins. Clearing the list afterwards drops Awake and OnEnable,
        // which adding the component recorded.
        rec.StartCoroutine(Routine(rec.Calls));
        rec.Calls.Clear();

        host.Step();

        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "routine", "LateUpdate", "endOfFrame" }, rec.Calls);

        static IEnumerator Routine(List<string> calls)
        {
            yield return null;
            calls.Add("routine");
            // This wait resumes within the same frame, after LateUpdate, which is why a single
            // Step records both of the routine's entries.
            yield return WaitForEndOfFrame.Instance;
            calls.Add("endOfFrame");
        }
    }

    [Fact]
    public void Awake_and_enable_run_on_add_start_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost().AsCurrent();
        var rec = new GameObject("o").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);
        host.Step();
        // Awake and OnEnable hold indexes 0 and 1, so index 2 is the first callback made by the
        // frame itself.
        Assert.Equal("Start", rec.Calls[2]);
        host.Step();
        Assert.Single(rec.Calls, c => c == "Start");
    }

    [Fact]
    public void Component_on_inactive_object_wakes_when_activated()
    {
        using var host = new HeadlessHost().AsCurrent();
        var go = new GameObject("o");
        // The object must be inactive before the component is added; otherwise Awake and OnEnable
        // would be recorded during AddComponent.
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(rec.Calls);
        go.SetActive(true);
        host.Step();
        // Only the first three entries matter here, since the same frame goes on to record Update
        // and later callbacks.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, rec.Calls.Take(3));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_routines()
    {
        using var host = new HeadlessHost().AsCurrent();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var rec = child.AddComponent<Recorder>();
        int ticks = 0;
        rec.StartCoroutine(Forever(() => ticks++));
        host.RunFrames(2);
        parent.SetActive(false);
        // The count is taken after deactivation and compared with itself, so the test does not
        // depend on how many ticks the first two frames gave.
        int before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
        Assert.Contains("OnDisable", rec.Calls);
        Assert.False(child.activeInHierarchy);
        // Deactivating the parent changes only the child's effective state; the child's own flag
        // stays set.
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_children()
    {
        using var host = new HeadlessHost().AsCurrent();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var rec = child.AddComponent<Recorder>();
        host.Step();
        GameObject.Destroy(parent);
        // Destroy only schedules the removal. The flag turns true during the next Step, for the
        // parent and its child together.
        Assert.False(parent.destroyed);
        host.Step();
        Assert.True(parent.destroyed);
        Assert.True(child.destroyed);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, rec.Calls.TakeLast(2));
        Assert.Empty(host.Scenes.ActiveScene.rootObjects);
    }

    [Fact]
    public void Lookups_find_components_on_parents_and_inactive_children()
    {
        using var host = new HeadlessHost().AsCurrent();
        var root = new GameObject("root");
        var mid = new GameObject("mid"); mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf"); leaf.transform.SetParent(mid.transform);
        var top = root.AddComponent<Recorder>();
        var deep = leaf.AddComponent<Recorder>();
        // The leaf keeps its own active flag but is now inactive through its parent, so the
        // default child search skips its component and only includeInactive finds it.
        mid.SetActive(false);

        // The upward search begins at the object itself, so the leaf finds its own component
        // before the one on the root.
        Assert.Same(deep, leaf.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Same(top, mid.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Null(root.GetComponentsInChildren<Recorder>().FirstOrDefault(r => r == deep));
        Assert.Contains(deep, root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Scene_load_destroys_scene_objects_and_keeps_persistent_ones()
    {
        using var host = new HeadlessHost().AsCurrent();
        var loaded = new List<int>();
        // Subscribing before the first load lets the list catch both scenes, giving 0 and then 1.
        host.Scenes.sceneLoaded += s => loaded.Add(s.buildIndex);
        host.Scenes.Register(0, "Start", s => new GameObject("startThing", s));
        host.Scenes.Register(1, "Game", s => new GameObject("gameThing", s));
        host.Scenes.LoadScene(0);
        var keeper = new GameObject("keeper");
        host.Scenes.DontDestroyOnLoad(keeper);
        // The direct load has already run the scene's builder, so its object can be found without
        // stepping the host.
        var startThing = host.Scenes.ActiveScene.Find("startThing")!;

        // The asynchronous load finishes during the next Step, which is when the old scene's
        // objects are destroyed and the new builder runs.
        var op = host.Scenes.LoadSceneAsync(1);
        Assert.False(op.isDone);
        host.Step();

        Assert.True(op.isDone);
        Assert.True(startThing.destroyed);
        Assert.False(keeper.destroyed);
        Assert.NotNull(host.Scenes.ActiveScene.Find("gameThing"));
        Assert.Equal(new[] { 0, 1 }, loaded);
    }

    [Fact]
    public void Routines_wait_game_seconds_real_seconds_and_conditions()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1).AsCurrent();
        var c = new GameObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        bool flag = false;
        c.StartCoroutine(Wait(new WaitForSeconds(0.5f), "game", log));
        c.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), "real", log));
        c.StartCoroutine(Wait(new WaitUntil(() => flag), "until", log));
        // With game time stopped, six frames of 0.1 s pass 0.6 real seconds, enough only for the
        // 0.5 s realtime wait.
        host.Time.timeScale = 0;
        host.RunFrames(6);
        Assert.Equal(new[] { "real" }, log);
        host.Time.timeScale = 1;
        // The condition is met on the next frame, while the game-time wait still needs about five
        // frames of 0.1 s, so "until" is logged before "game".
        flag = true;
        host.RunFrames(6);
        Assert.Equal(new[] { "real", "until", "game" }, log);
    }

    [Fact]
    public void Starting_a_routine_runs_it_to_its_first_yield_at_once()
    {
        using var host = new HeadlessHost().AsCurrent();
        var c = new GameObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        c.StartCoroutine(Wait(new WaitForSeconds(1), "after", log, before: "before"));
        Assert.Equal(new[] { "before" }, log);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost().AsCurrent();
        // The throwing component is created first, so the recorder's Update shows that one failing
        // callback does not end the frame for others.
        new GameObject("bad").AddComponent<Throwing>();
        var rec = new GameObject("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", rec.Calls);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_stop_when_paused()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05).AsCurrent();
        host.Time.fixedDeltaTime = 0.01f;
        var counter = new StepCounter();
        host.AddFixedStepSystem(counter);
        // Two frames of 0.05 s hold ten steps of 0.01 s. At scale 0 none are added, and at scale
        // 0.5 two frames give 0.05 s of game time, so five more make 15.
        host.RunFrames(2);
        Assert.Equal(10, counter.Steps);
        host.Time.timeScale = 0;
        host.RunFrames(2);
        Assert.Equal(10, counter.Steps);
        host.Time.timeScale = 0.5f;
        host.RunFrames(2);
        Assert.Equal(15, counter.Steps);
    }

    [Fact]
    public void Transform_hierarchy_composes_position_rotation_and_scale()
    {
        using var host = new HeadlessHost().AsCurrent();
        var parent = new GameObject("p");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new System.Numerics.Vector2(2, 2);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        // The parent's scale turns (1, 0) into (2, 0), its 90 degree rotation turns that into (0,
        // 2), and its position moves it to (10, 2). Scale is two-dimensional, so Z stays -1.
        child.transform.localPosition = new System.Numerics.Vector3(1, 0, -1);

        var p = child.transform.position;
        Assert.Equal(10, p.X, 4);
        Assert.Equal(2, p.Y, 4);
        Assert.Equal(-1, p.Z, 4);
        Assert.Equal(90, child.transform.rotation, 4);

        // Detaching with the default argument keeps the world position, so the child stays at (10,
        // 2) instead of falling back to its local (1, 0).
        child.transform.SetParent(null);
        Assert.Equal(10, child.transform.position.X, 4);
        Assert.Equal(2, child.transform.position.Y, 4);
    }

    private sealed class StepCounter : IFixedStepSystem
    {
        public int Steps;
        public void Step(float dt) => Steps++;
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Ticks before yielding, so the first tick comes during StartCoroutine itself. The loop has no
    /// end of its own and runs until the host stops it.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    /// <summary>
    /// Logs the optional first entry before yielding and the name only once the host has finished
    /// waiting on the instruction, so the log shows both sides of the wait.
    /// </summary>
    private static IEnumerator Wait(object instruction, string name, List<string> log, string? before = null)
    {
        if (before != null) log.Add(before);
        yield return instruction;
        log.Add(name);
    }
}
