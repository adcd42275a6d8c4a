namespace Kavoom.Data;

/// <summary>Decides the shop tab of an outfit's parts and how many rewarded videos a part costs.</summary>
public enum ItemRarity { Common = 0, Rare = 1, Epic = 2 }

/// <summary>Where a skin part is worn.</summary>
public enum Slot { Top = 0, Body = 1, Legs = 2 }

public enum Availability { Locked = 0, Available = 1 }

public enum PurchaseType { Money = 0, Ad = 1 }

/// <summary>The cut a skin part is drawn in: the gear, garment or boots that tell its outfit apart.</summary>
public enum OutfitStyle { Plain = 0, Ninja, Pirate, Cowboy, Astronaut, Knight, Robot }
