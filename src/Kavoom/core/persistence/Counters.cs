namespace Orvane.Framework.Utils;

/// <summary>Saved counters stop at the largest int instead of wrapping to a negative value.</summary>
public static class Counters
{
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;
}
