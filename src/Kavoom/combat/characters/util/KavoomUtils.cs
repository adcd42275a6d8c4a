using Kavoom.Combat;
using Kavoom.Platform;
using Kavoom.Model.Session;

namespace Kavoom.Combat.Characters.Util;

/// <summary>Finds the characters of the running game's active scene.</summary>
public static class KavoomUtils
{
    private static Scene? ActiveScene => GameHost.Current?.Scenes.ActiveScene;

    /// <summary>Every active character in the scene.</summary>
    public static IEnumerable<Character> ListSceneCharacters()
        => ActiveScene?.FindAll<Character>() ?? Enumerable.Empty<Character>();

    public static IEnumerable<Character> GetEnemies() => ListSceneCharacters().Where(c => !c.hero);

    /// <summary>The character on the hero's own object, else the first character marked as the hero.</summary>
    public static Character? GetHeroCharacter()
    {
        var player = ActiveScene?.FindFirst<ILevelPlayer>();
        return player?.gameObject.GetComponent<Character>() ?? ListSceneCharacters().FirstOrDefault(c => c.hero);
    }
}
