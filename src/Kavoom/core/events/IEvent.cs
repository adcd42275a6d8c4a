namespace Orvane.Framework;

/// <summary>Marks a typed event record carried by the event bus.</summary>
public interface IEvent { }
