using Orvane.Framework;

/// <summary>The shooter has started aiming.</summary>
public readonly record struct OnShooterStartAiming : IEvent;

/// <summary>Every episode's levels should be loaded (debug).</summary>
public readonly record struct OnLoadAllEpisodes : IEvent;
