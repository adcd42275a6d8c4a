using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// Keeps one scene object per name alive: when a second object with the same name is created it is destroyed at once.
/// Names are never released, so the name stays taken even after the first object is gone.
/// </summary>
public sealed class OnlyOneInstanceOfThisPrefab : Component
{
    private string _prefabName = "";

    public OnlyOneInstanceOfThisPrefab() { }

    public OnlyOneInstanceOfThisPrefab(string prefabName) { _prefabName = prefabName ?? ""; }

    public string prefabName
    {
        get => _prefabName;
        set => _prefabName = value ?? "";
    }

    private static Dictionary<string, GameObject> _savedPrefabs => GameSlots.Of<SavedPrefabs>().ByName;

    protected override void Awake()
    {
        var saved = _savedPrefabs;
        if (saved.ContainsKey(_prefabName)) host.DestroyImmediate(gameObject);
        else saved[_prefabName] = gameObject;
    }

    internal sealed class SavedPrefabs
    {
        public readonly Dictionary<string, GameObject> ByName = new();
    }
}
