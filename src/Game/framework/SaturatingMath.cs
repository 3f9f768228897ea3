namespace FiveMerge;

/// <summary>Counters and balances that stop at their limits instead of wrapping round to a negative value.</summary>
public static class SaturatingMath
{
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static long Add(long a, long b)
    {
        long sum = unchecked(a + b);
        // overflow only when both have the same sign and the sum has the other
        if (((a ^ sum) & (b ^ sum)) < 0) return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    /// <summary>A float balance stays finite (JSON cannot hold infinity) and never below zero.</summary>
    public static float AddBalance(float a, float b)
    {
        float sum = a + b;
        if (float.IsNaN(sum)) return Math.Max(a, 0f);
        return Math.Clamp(sum, 0f, float.MaxValue);
    }

    /// <summary>Never negative.</summary>
    public static int NotNegative(int v) => v < 0 ? 0 : v;
}
