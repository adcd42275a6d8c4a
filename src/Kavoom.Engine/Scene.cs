/*
 * Holds one scene's root objects in the order they were added and searches them. Component
 * searches hand each root to its own hierarchy lookup, while the name search recurses through the
 * transforms here. Matches therefore come out in root order, and a "first" search stops at the
 * earliest root that has one.
 */
namespace Kavoom.Platform;

/// <summary>One loaded scene: its root objects. The host keeps one active scene plus the persistent set
/// of objects that survive scene loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host; this.name = name; this.buildIndex = buildIndex;
    }

    public GameHost Host { get; }
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> rootObjects => _roots;

    /// <summary>
    /// A root already listed is skipped, so a search never visits it twice.
    /// </summary>
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    /// <summary>Every component of type T in this scene, active ones only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Walks a copy, so the loop stays valid if roots are added or removed during the search.
        foreach (var root in _roots.ToArray()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots.ToArray())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public GameObject? Find(string objectName)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string objectName)
    {
        // Tests the object before its children, depth first. Active state is not checked, so
        // inactive objects match too.
        if (go.name == objectName) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindIn(c.gameObject, objectName);
            if (f != null) return f;
        }
        return null;
    }

    public override string ToString() => $"{name} ({buildIndex})";
}
