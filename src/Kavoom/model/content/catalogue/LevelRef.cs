namespace Kavoom.Model.Content.Catalogue;

/// <summary>Where a saved level index lands: the level's name, its episode and positions.</summary>
public readonly record struct LevelRef(string name, Episode episode, int episodeIndex, int levelInEpisode);
