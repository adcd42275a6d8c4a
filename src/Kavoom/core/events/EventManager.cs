using Kavoom.Platform;

namespace Orvane.Framework;

/// <summary>
/// The event bus. It holds no state of its own: handler lists belong to the running game, per record type and per
/// enumeration, so two bus objects share listeners. Lists are immutable delegates, so a send delivers to the list as
/// it was when the send began, and handlers connected or disconnected meanwhile only affect later sends.
/// A handler that throws stops the send; the error reaches the sender.
/// </summary>
public sealed class EventManager : IEventManager
{
    public void Connect<T>(Action<T> handler) where T : IEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        var table = GameSlots.Of<TypedHandlers<T>>();
        if (table.List != null)
            foreach (var existing in table.List.GetInvocationList())
                if (existing.Equals(handler))
                    Log.Warning("Delegate " + HandlerText(handler) + " for event " + typeof(T).FullName + " already connected to EventManager!");
        table.List = (Action<T>)Delegate.Combine(table.List, handler);
    }

    public void Disconnect<T>(Action<T> handler) where T : IEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        var table = GameSlots.Of<TypedHandlers<T>>();
        if (table.List == null || !Contains(table.List, handler))
        {
            Log.Warning("Trying to remove delegate " + HandlerText(handler) + " for event " + typeof(T).FullName + " which was not connected to EventManager!");
            return;
        }
        table.List = (Action<T>?)Delegate.Remove(table.List, handler);
    }

    public void Send<T>(T e) where T : IEvent
    {
        GameSlots.Of<BusTap>().Observer?.Invoke(e);
        GameSlots.Of<TypedHandlers<T>>().List?.Invoke(e);
    }

    /// <summary>Sees every event sent on this game's bus, typed records and enumeration members alike, before its
    /// handlers run (the headless simulation's event log uses it).</summary>
    public static Action<object>? Observer
    {
        get => GameSlots.Of<BusTap>().Observer;
        set => GameSlots.Of<BusTap>().Observer = value;
    }

    private sealed class BusTap { public Action<object>? Observer; }

    public void Connect<E>(E member, Action handler) where E : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(handler);
        var map = GameSlots.Of<SimpleHandlers<E>>().ByMember;
        if (!map.TryGetValue(member, out var list))
        {
            map[member] = handler;
            return;
        }
        foreach (var existing in list.GetInvocationList())
            if (existing.Equals(handler))
                Log.Warning("Target " + TargetWord(handler) + "." + MethodWord(handler) + " already connected for event handler " + typeof(E).FullName + " >> " + member + "!");
        map[member] = (Action)Delegate.Combine(list, handler);
    }

    public void Disconnect<E>(E member, Action handler) where E : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(handler);
        var map = GameSlots.Of<SimpleHandlers<E>>().ByMember;
        if (!map.TryGetValue(member, out var list))
        {
            Log.Warning("Trying to disconnect " + TargetWord(handler) + "." + MethodWord(handler) + " from nonexistent simple event " + typeof(E).FullName + " >> " + member);
            return;
        }
        if (!Contains(list, handler))
        {
            Log.Warning("Trying to remove target from " + TargetWord(handler) + "." + MethodWord(handler) + " which is not connected to event handler " + typeof(E).FullName + " >> " + member + "!");
            return;
        }
        var rest = (Action?)Delegate.Remove(list, handler);
        if (rest == null) map.Remove(member);
        else map[member] = rest;
    }

    public void SendEnum<E>(E member) where E : struct, Enum
    {
        GameSlots.Of<BusTap>().Observer?.Invoke(member);
        if (GameSlots.Of<SimpleHandlers<E>>().ByMember.TryGetValue(member, out var list)) list();
    }

    /// <summary>Handlers connected to the record type (for diagnostics and tests).</summary>
    public int HandlerCount<T>() where T : IEvent => GameSlots.Of<TypedHandlers<T>>().List?.GetInvocationList().Length ?? 0;

    /// <summary>Handlers connected to the member; zero when the member has no entry.</summary>
    public int HandlerCount<E>(E member) where E : struct, Enum
        => GameSlots.Of<SimpleHandlers<E>>().ByMember.TryGetValue(member, out var list) ? list.GetInvocationList().Length : 0;

    /// <summary>Whether the member has an entry (at least one handler).</summary>
    public bool HasEntry<E>(E member) where E : struct, Enum => GameSlots.Of<SimpleHandlers<E>>().ByMember.ContainsKey(member);

    private static bool Contains(Delegate list, Delegate handler)
    {
        foreach (var existing in list.GetInvocationList())
            if (existing.Equals(handler)) return true;
        return false;
    }

    private static string HandlerText(Delegate handler) => TargetText(handler) + "." + handler.Method.Name;

    private static string TargetText(Delegate handler) => handler.Target?.ToString() ?? handler.Method.DeclaringType?.FullName ?? "";

    /// <summary>First word of the target's text form (for a scene component, its object's name).</summary>
    private static string TargetWord(Delegate handler) => Word(TargetText(handler), 0);

    /// <summary>Second word of the method's text form: its name with the parameter list, such as "OnHeroDeath()".</summary>
    private static string MethodWord(Delegate handler) => Word(handler.Method.ToString() ?? "", 1);

    private static string Word(string text, int index)
    {
        var words = text.Split(' ');
        return index < words.Length ? words[index] : "";
    }

    internal sealed class TypedHandlers<T>
    {
        public Action<T>? List;
    }

    internal sealed class SimpleHandlers<E> where E : struct, Enum
    {
        public readonly Dictionary<E, Action> ByMember = new();
    }
}
