namespace FiveMerge;

/// <summary>The draws the reward rules make: a float range includes both ends, an int range leaves out its upper end.</summary>
public interface IRewardRandom
{
    float Range(float min, float max);
    int Range(int min, int maxExclusive);
}

/// <summary>The game's global random source (<see cref="Util.RandomSource"/>).</summary>
public sealed class GlobalRewardRandom : IRewardRandom
{
    public static readonly GlobalRewardRandom Instance = new();
    public float Range(float min, float max) => Util.RandomRange(min, max);
    public int Range(int min, int maxExclusive) => Util.RandomRange(min, maxExclusive);
}

/// <summary>How much one reward pays: less as the balance or the fragment count grows.</summary>
public static class RewardRules
{
    public const float LowBand = 300f, HighBand = 1000f;

    /// <summary>A PayPal or Amazon amount for the given balance of that kind.</summary>
    public static float CashAmount(float balance, IRewardRandom random)
    {
        if (balance < LowBand) return random.Range(105f, 115f);
        if (balance < HighBand) return random.Range(95f, 105f);
        return random.Range(75f, 95f);
    }

    /// <summary>A fragment count for the fragments held now.</summary>
    public static int FragmentAmount(int fragments, IRewardRandom random)
    {
        if (fragments < 40) return random.Range(9, 11);
        if (fragments < 60) return random.Range(8, 10);
        if (fragments < 100) return random.Range(5, 9);
        return random.Range(2, 4);
    }
}
