using System.Numerics;
using Kavoom.Platform;

namespace Kavoom.Model.Session;

/// <summary>
/// A humanoid of a level (the hero or an enemy) as the level session sees it. The session finds these among the
/// active components of the level's scene, calls <see cref="Init"/> once and listens to <see cref="OnDie"/>.
/// </summary>
public interface ILevelCharacter
{
    /// <summary>True for the hero; every other character is an enemy.</summary>
    bool hero { get; }

    /// <summary>Health above zero.</summary>
    bool Alive { get; }

    /// <summary>When false, damage is ignored (the game controller clears it on the hero after a win).</summary>
    bool CanDie { get; set; }

    /// <summary>World position the camera keeps in view.</summary>
    Vector3 focuspoint { get; }

    Transform transform { get; }

    /// <summary>Gives the character its starting health; called by the session before it subscribes.</summary>
    void Init();

    /// <summary>Raised once, when the character dies.</summary>
    event Action? OnDie;
}
