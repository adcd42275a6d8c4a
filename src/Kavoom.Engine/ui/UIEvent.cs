namespace Kavoom.Platform.UI;

/// <summary>A list of listeners a widget calls (a button's click, a slider's change), in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action a) { ArgumentNullException.ThrowIfNull(a); _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is reported through <paramref name="log"/> and the rest still run.</summary>
    public void Invoke(GameLog? log = null)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) when (log != null) { log.Error("[UI] " + e); }
        }
    }
}

/// <summary>A list of listeners that take a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> a) { ArgumentNullException.ThrowIfNull(a); _listeners.Add(a); }
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, GameLog? log = null)
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) when (log != null) { log.Error("[UI] " + e); }
        }
    }
}
