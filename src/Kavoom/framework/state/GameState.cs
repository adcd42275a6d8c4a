namespace Orvane.Framework.Generic;

/// <summary>The states of the generic game manager.</summary>
public enum GameState
{
    Start = 0,
    Tutorial = 1,
    Game = 2,
    LevelEnd = 3,
    Settings = 4,
}
