namespace Orvane.Framework;

/// <summary>The player asked for the next level; <paramref name="RewardedAd"/> when a rewarded ad was watched on the win screen.</summary>
public readonly record struct OnNextLevelRequest(bool RewardedAd) : IEvent;

/// <summary>The level was won and the win screens should open.</summary>
public readonly record struct OnShowLevelWinScreen(bool ShowShop) : IEvent;

/// <summary>The rating prompt should open.</summary>
public readonly record struct OnShowRating : IEvent;

/// <summary>The rating prompt was closed.</summary>
public readonly record struct OnRatingClosed : IEvent;

/// <summary>The dimmed background should appear (<paramref name="Show"/> true) or go.</summary>
public readonly record struct OnBackgroundFade(bool Show) : IEvent;

/// <summary>The level select asks to play an already won level again.</summary>
public readonly record struct OnReplayLevelRequest(int Level) : IEvent;
