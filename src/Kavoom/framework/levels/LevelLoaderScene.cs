using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>
/// Loads a level as a scene by build index, replacing the current scenes. When any scene has loaded, its index is
/// saved as "LastLoadedLevel" and every callback waiting for a load is called with the scene's name.
/// </summary>
public sealed class LevelLoaderScene : ILevelLoader<Scene>
{
    private readonly SceneManager _scenes;
    private readonly ISaveSystem _save;
    private readonly List<Action<string>> _pending = new();

    public LevelLoaderScene(SceneManager scenes, ISaveSystem save)
    {
        _scenes = scenes;
        _save = save;
        scenes.sceneLoaded += OnSceneLoaded;
    }

    public int LastLoadedLevel => _save.GetValue(LevelLoaderPrefab<GenericLevel>.LastLoadedLevelKey, 0);

    public object? LoadLevel(int index, Action<string> loaded)
    {
        _pending.Add(loaded);
        _scenes.LoadSceneAsync(index);
        return true;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _save.SetValue(LevelLoaderPrefab<GenericLevel>.LastLoadedLevelKey, scene.buildIndex);
        var waiting = _pending.ToArray();
        _pending.Clear();
        foreach (var callback in waiting) callback(scene.name);
    }
}
