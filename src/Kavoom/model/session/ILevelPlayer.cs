using Kavoom.Platform;

namespace Kavoom.Model.Session;

/// <summary>The hero's own component: the level's hero character is the <see cref="ILevelCharacter"/> on the same object.</summary>
public interface ILevelPlayer
{
    GameObject gameObject { get; }

    /// <summary>Makes the weapon with that id current.</summary>
    void SetWeapon(string id, bool setDirection);

    /// <summary>Plays a win animation and stops aiming.</summary>
    void WinDance();
}
