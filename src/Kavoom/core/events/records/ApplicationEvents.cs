namespace Orvane.Framework.Utils.Events;

/// <summary>The application went to the background (<paramref name="Paused"/> true) or came back.</summary>
public readonly record struct OnApplicationPause(bool Paused) : IEvent;

/// <summary>The application is quitting.</summary>
public readonly record struct OnApplicationQuit : IEvent;
