using Kavoom.Platform;

namespace Orvane.Framework.Generic;

/// <summary>Loads levels of type T by index and remembers the last one loaded (saved under "LastLoadedLevel").</summary>
public interface ILevelLoader<T>
{
    int LastLoadedLevel { get; }

    /// <summary>Loads level <paramref name="index"/>; <paramref name="loaded"/> is called with the loaded level's name.</summary>
    object? LoadLevel(int index, Action<string> loaded);
}

/// <summary>Level templates by index.</summary>
public interface ILevelsConfig<T>
{
    global::Kavoom.Platform.Template? this[int index] { get; }
}
