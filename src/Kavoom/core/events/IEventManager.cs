namespace Orvane.Framework;

/// <summary>
/// The synchronous event bus. Typed events are records delivered to handlers connected per record type; simple
/// events are enumeration members delivered to parameterless handlers connected per member. A send returns after
/// every handler has run, in connection order.
/// </summary>
public interface IEventManager
{
    void Connect<T>(Action<T> handler) where T : IEvent;
    void Disconnect<T>(Action<T> handler) where T : IEvent;
    void Send<T>(T e) where T : IEvent;

    void Connect<E>(E member, Action handler) where E : struct, Enum;
    void Disconnect<E>(E member, Action handler) where E : struct, Enum;
    void SendEnum<E>(E member) where E : struct, Enum;
}
