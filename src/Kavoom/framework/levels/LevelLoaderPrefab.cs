using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>
/// Loads a level by placing a copy of its template in the active scene, replacing the copy placed before, and
/// saves the index as "LastLoadedLevel".
/// </summary>
public sealed class LevelLoaderPrefab<T> : ILevelLoader<T> where T : Component
{
    public const string LastLoadedLevelKey = "LastLoadedLevel";

    private readonly ILevelsConfig<T> _levels;
    private readonly ISaveSystem _save;
    private GameObject? _instance;

    public LevelLoaderPrefab(ILevelsConfig<T> levels, ISaveSystem save)
    {
        _levels = levels;
        _save = save;
    }

    public int LastLoadedLevel => _save.GetValue(LastLoadedLevelKey, 0);

    /// <summary>The level copy in the scene, or null.</summary>
    public GameObject? instance => _instance is { destroyed: false } i ? i : null;

    public object? LoadLevel(int index, Action<string> loaded)
    {
        var template = _levels[index];
        if (template == null)
        {
            Log.Warning($"[LevelLoaderPrefab] No level template for level {index}");
            return null;
        }
        if (instance is { } old) old.host.Destroy(old);
        _instance = template.Instantiate(System.Numerics.Vector3.Zero);
        _save.SetValue(LastLoadedLevelKey, index);
        loaded(_instance.name);
        return _instance;
    }
}
