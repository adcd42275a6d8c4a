
namespace Orvane.Framework;

/// <summary>A level has been initialised; <paramref name="Level"/> is its zero-based index.</summary>
public readonly record struct OnLevelInit(int Level) : IEvent;

/// <summary>The level session is ready: enemy count and starting shots.</summary>
public readonly record struct OnKavoomGameInit(int NumberOfEnemies, int Ammo) : IEvent;

/// <summary>The level's enemies have been counted.</summary>
public readonly record struct OnEnemiesFound(int NumberOfEnemies) : IEvent;

/// <summary>Shots left changed.</summary>
public readonly record struct OnAmmoUpdate(int Ammo) : IEvent;

/// <summary>A level was won: the stars this win earned (1 to 3) for its <paramref name="Shots"/> against its
/// <paramref name="Par"/>, the level's best after it, and whether it was a replay from the level select.</summary>
public readonly record struct OnLevelStars(int Level, int Stars, int Best, int Shots, int Par, bool Replay) : IEvent;
