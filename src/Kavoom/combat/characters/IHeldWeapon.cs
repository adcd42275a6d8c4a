namespace Kavoom.Combat.Characters;

/// <summary>
/// A component on a character's gun that must stop when the character dies (the hero's shooter).
/// The character calls it after letting the gun fall loose.
/// </summary>
public interface IHeldWeapon
{
    void OnHolderDied();
}
