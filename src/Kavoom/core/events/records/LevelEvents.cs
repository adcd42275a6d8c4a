namespace Orvane.Framework;

/// <summary>A level has been initialised; <paramref name="Level"/> is its zero-based index.</summary>
public readonly record struct OnLevelInit(int Level) : IEvent;

/// <summary>The level session is ready: enemy count and starting shots.</summary>
public readonly record struct OnKavoomGameInit(int NumberOfEnemies, int Ammo) : IEvent;

/// <summary>The level's enemies have been counted.</summary>
public readonly record struct OnEnemiesFound(int NumberOfEnemies) : IEvent;

/// <summary>Shots left changed.</summary>
public readonly record struct OnAmmoUpdate(int Ammo) : IEvent;
