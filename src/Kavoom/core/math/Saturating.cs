namespace Orvane.Framework;

/// <summary>Integer arithmetic that stops at the ends of the range instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
    public static int Multiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>A coin amount after adding <paramref name="delta"/>: never below zero, never past the largest int.</summary>
    public static int Coins(int balance, int delta) => Math.Max(0, Add(balance, delta));
}
