namespace Kavoom.Data;

/// <summary>Coins paid by a level: its base reward (grown every ten levels by the session), per enemy killed, per barrel and balloon destroyed.</summary>
public sealed record MoneyConfiguration
{
    public int baseMoney { get; init; } = 100;
    /// <summary>Pay per enemy killed (the key "killMoney" in the tuning file).</summary>
    public int moneyPerKill { get; init; } = 10;
    public int barrelMoney { get; init; } = 5;
    public int balloonMoney { get; init; } = 5;
}
