namespace SideBrawl.Core;

/// <summary>Coin sums that never wrap: a balance stays an int, and a credit that would pass the largest int stops there.</summary>
public static class Coins
{
    public const int Max = int.MaxValue;

    /// <summary>balance + amount, held to the int range; <paramref name="capped"/> tells that some of a credit did not fit.</summary>
    public static int Add(int balance, int amount, out bool capped)
    {
        long sum = (long)balance + amount;
        capped = sum > Max;
        return (int)Math.Clamp(sum, int.MinValue, Max);
    }

    public static int Add(int balance, int amount) => Add(balance, amount, out _);

    /// <summary>a × b for a reward (stars × coins per star), held to the int range.</summary>
    public static int Times(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, Max);
}
