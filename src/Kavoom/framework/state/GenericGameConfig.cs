namespace Orvane.Framework.Generic;

/// <summary>Tuning of the generic game manager.</summary>
public interface IGenericGameConfig
{
    /// <summary>Score given per step of the automatic progress ticker (which nothing drives in this game).</summary>
    int ScorePerProgressUpdate { get; }
}

public sealed class GenericGameConfig : IGenericGameConfig
{
    public int ScorePerProgressUpdate { get; init; }
}
