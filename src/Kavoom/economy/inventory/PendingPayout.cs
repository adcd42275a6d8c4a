namespace Kavoom.Data;

/// <summary>A won level's payout still owed: the coins, and the saved level and displayed level the win set.</summary>
public sealed record PendingPayout(int level, int displayedLevel, int amount);
