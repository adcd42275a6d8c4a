using System.Collections;

namespace Kavoom.Platform;

/// <summary>
/// Behaviour attached to a scene object. Callbacks, in the order the host calls them:
/// Awake (once, when first active), OnEnable, Start (once, before the first Update), FixedUpdate (every physics step),
/// Update (every frame), LateUpdate (after the frame routines), OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    /// <summary>The per-frame callbacks this component's type overrides, set by the host when it starts tracking it.</summary>
    internal byte phaseMask;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public GameHost host => gameObject.host;
    public string name => gameObject.name;
    public bool destroyed { get; private set; }

    /// <summary>True while the component and its whole object chain are active and it has not been destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || !awoken || !gameObject.activeInHierarchy) return;
            if (value) CallEnable(); else CallDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void OnAttached()
    {
        if (gameObject.activeInHierarchy) Wake();
    }

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        if (destroyed) return;
        if (nowActive)
        {
            if (!awoken) { Wake(); return; }
            if (_enabled) CallEnable();
        }
        else
        {
            if (awoken && _enabled) CallDisable();
            host.Routines.StopAll(this);
        }
    }

    private void Wake()
    {
        awoken = true;
        host.Track(this);
        host.Invoke(this, Awake);
        if (destroyed || !gameObject.activeInHierarchy) return;
        if (_enabled) CallEnable();
    }

    private void CallEnable()
    {
        enableCalled = true;
        host.Invoke(this, OnEnable);
    }

    private void CallDisable()
    {
        if (!enableCalled) return;
        enableCalled = false;
        host.Invoke(this, OnDisable);
    }

    internal void RunStart()
    {
        started = true;
        host.Invoke(this, Start);
    }

    internal void DestroyNow(bool objectWasActive)
    {
        if (destroyed) return;
        if (awoken && objectWasActive && _enabled) CallDisable();
        host.Routines.StopAll(this);
        destroyed = true;
        if (awoken) host.Invoke(this, OnDestroy);
        host.Untrack(this);
        gameObject.RemoveComponent(this);
    }

    // Lookups on the same object and its hierarchy.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    // Frame routines hosted on this component.
    public Coroutine StartCoroutine(IEnumerator routine) => host.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) host.Routines.Stop(routine); }
    public void StopAllCoroutines() => host.Routines.StopAll(this);

    // Shortcuts to the running game.
    protected GameTime Time => host.Time;
    protected static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    protected static void Destroy(Component? c) => GameObject.Destroy(c);

    public override string ToString() => destroyed ? $"{GetType().Name} (destroyed)" : $"{gameObject.name} ({GetType().Name})";
}
