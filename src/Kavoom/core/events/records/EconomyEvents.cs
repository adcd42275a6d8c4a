namespace Orvane.Framework;

/// <summary>The player's coins changed (both amounts equal when displays only need refreshing).</summary>
public readonly record struct OnMoneyUpdate(int PreviousAmount, int NewAmount) : IEvent;

/// <summary>A weapon was bought.</summary>
public readonly record struct OnWeaponBought(string WeaponID) : IEvent;
