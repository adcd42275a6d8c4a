using Kavoom.Data;

namespace Orvane.Framework;

/// <summary>A skin part was bought with rewarded videos (<see cref="Result"/> false when the purchase failed).
/// The field carries a part, not an outfit, whatever its name says.</summary>
public readonly record struct OnCharacterBought(SkinsConfig.Skin CharacterSkin, bool Result) : IEvent;

/// <summary>Show this part on the shop's preview model.</summary>
public readonly record struct OnCharacterPreviewChanged(SkinsConfig.Skin CharacterSkin) : IEvent;

/// <summary>This part is now worn in its slot.</summary>
public readonly record struct OnSelectedCharacterChanged(SkinsConfig.Skin CharacterSkin) : IEvent;

/// <summary>Show this weapon in the shop's preview.</summary>
public readonly record struct OnWeaponPreviewChanged(WeaponsConfig.Weapon Weapon) : IEvent;
