using Kavoom.Platform;

namespace Orvane.Framework.Utils;

/// <summary>Helpers shared across the game.</summary>
public static class UtilityExtensions
{
    /// <summary>
    /// A fresh copy of the record saved under key (the short type name by default) and a saver that stores a record
    /// back under that key, forced. An absent record is created with its defaults and stored at once.
    /// Both are null when no save store is registered.
    /// </summary>
    public static (T? value, Action<T>? save) UseFromSave<T>(string? key = null) where T : class, new()
        => ServiceLocator.Instance.TryGetService<ISaveSystem>(out var saveSystem) ? saveSystem.UseFromSave<T>(key) : (null, null);

    /// <inheritdoc cref="UseFromSave{T}(string?)"/>
    public static (T? value, Action<T>? save) UseFromSave<T>(this ISaveSystem saveSystem, string? key = null) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(saveSystem);
        var k = key ?? typeof(T).Name;
        T value;
        if (!saveSystem.HasKey(k))
        {
            value = new T();
            saveSystem.SetValue(k, value);
        }
        else if (saveSystem.GetValue<T>(k) is { } stored)
        {
            value = stored;
        }
        else
        {
            // Keep the unreadable text in the store until the game writes the record again.
            Log.Warning("[UtilityExtensions] Saved " + k + " couldn't be read as " + typeof(T).Name + "; using a new one.");
            value = new T();
        }
        return (value, record => saveSystem.SetValue(k, record, null, true));
    }
}
