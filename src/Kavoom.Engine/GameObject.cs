/*
 * Ties a scene object's components, activity and scene membership to its place in the transform
 * tree. A new object registers as a root of its scene; a later parent change comes in through
 * OnParentChanged, which updates the root lists, the cached activity and the scene of the subtree.
 * SetActive refreshes the same cache and then notifies components, but only where the effective
 * state flipped. Lookups walk the transforms and skip destroyed components. DestroyNow takes the
 * subtree apart from the leaves up and unregisters each object.
 */
using System.Numerics;

namespace Kavoom.Platform;

/// <summary>
/// A scene object: a name, a layer, an active flag, a transform and a list of components.
/// It belongs to the scene it was created in, or to the persistent set once marked to survive scene loads.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // activeInHierarchy, kept up to date by every change of the active flag, the parent or destruction, so the
    // frame loop reads a field instead of walking up the parents for every component it calls.
    private bool _activeInHierarchy = true;

    /// <summary>
    /// Uses the active scene of the current game, and throws when no game is current.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, GameHost.Current?.Scenes.ActiveScene
        ?? throw new InvalidOperationException(GameHost.NoGameMessage)) { }

    public GameObject(string name, Scene scene)
    {
        this.name = name;
        transform = new Transform(this);
        this.scene = scene;
        host = scene.Host;
        // Registered last, so the scene receives an object whose transform, scene and host are
        // already set.
        scene.AddRoot(this);
    }

    public string name { get; set; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public GameHost host { get; }
    public Scene scene { get; internal set; }

    /// <summary>True once destroyed (at the end of the frame in which Destroy was called, or at once for DestroyImmediate).</summary>
    public bool destroyed { get; private set; }
    internal bool destroyPending;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        // The own flag can change without effect: under an inactive parent, activeInHierarchy is
        // false before and after, so no component is notified.
        if (_activeSelf == value || destroyed) return;
        bool before = activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        bool after = activeInHierarchy;
        if (before != after) PropagateActivation(after);
    }

    /// <summary>Recomputes the cached hierarchy activity of this object and, where it changed, of its children.</summary>
    private void RefreshActiveInHierarchy()
    {
        // A root counts as having an active parent. With an inactive parent the result is false
        // even when _activeSelf is true.
        bool now = !destroyed && _activeSelf && (transform.parent?.gameObject._activeInHierarchy ?? true);
        // Children depend on this object only through the cached value, so if it did not change
        // the subtree is already right and the walk stops.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshActiveInHierarchy();
    }

    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = transform.parent == null;
        RefreshActiveInHierarchy();
        // Must run before MoveToScene: the object now has a parent, so MoveToScene would not see
        // it as a root and would leave it in the old scene's root list.
        if (wasRoot && !isRoot) scene.RemoveRoot(this);
        if (!wasRoot && isRoot) scene.AddRoot(this);
        if (!isRoot) MoveToScene(transform.parent!.gameObject.scene);
    }

    internal void MoveToScene(Scene target)
    {
        // Descends even when this object is already in the target scene, since a child may still
        // belong to another one.
        if (scene == target) { foreach (var c in transform.children) c.gameObject.MoveToScene(target); return; }
        bool isRoot = transform.parent == null;
        if (isRoot) scene.RemoveRoot(this);
        scene = target;
        if (isRoot) target.AddRoot(this);
        foreach (var c in transform.children) c.gameObject.MoveToScene(target);
    }

    private void PropagateActivation(bool nowActive)
    {
        // Iterates over copies here and below, because a callback may add or remove components or
        // children and would otherwise break the enumeration.
        foreach (var c in _components.ToArray()) c.OnHierarchyActiveChanged(nowActive);
        // A child switched off by its own flag was inactive before and stays so, hence its whole
        // branch is skipped.
        foreach (var child in transform.children.ToArray())
            if (child.gameObject._activeSelf) child.gameObject.PropagateActivation(nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (handy for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (component.gameObject != null) throw new InvalidOperationException("The component is already attached to an object.");
        // Attached and listed before OnAttached runs, so that callback can already reach its
        // object and find itself through GetComponent.
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the method returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object makes its descendants inactive too, so the whole branch can be
        // dropped here. Otherwise the search is depth first, the object itself before its
        // children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            // Moves on upwards instead of stopping: an object switched off by its own flag can
            // still have an active parent.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children go first, over a copy, because each one detaches itself from this transform
        // while being destroyed.
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        // Read before the destroyed flag is set, since the refresh below forces the activity to
        // false and components need the earlier state.
        bool wasActive = activeInHierarchy;
        foreach (var c in _components.ToArray()) c.DestroyNow(wasActive);
        destroyed = true;
        RefreshActiveInHierarchy();
        if (transform.parent != null) transform.SetParent(null, false);
        // Comes after the detach, because OnParentChanged lists an object that lost its parent as
        // a root of its scene.
        scene.RemoveRoot(this);
        host.Scenes.RemovePersistent(this);
    }

    public override string ToString() => name;

    // Shortcuts that read like the engine's static helpers.
    public static void Destroy(GameObject? obj) => obj?.host.Destroy(obj);
    /// <summary>
    /// A null component, or one not attached to any object, is ignored.
    /// </summary>
    public static void Destroy(Component? c) => c?.gameObject?.host.Destroy(c);

    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // Assigned after parenting, so the requested position is the last one written.
        go.transform.position = position;
        return go;
    }
}
