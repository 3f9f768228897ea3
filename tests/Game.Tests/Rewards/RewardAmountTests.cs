using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>Reward amounts: the band is chosen by the balance of the right kind, at the band edges.</summary>
public class RewardAmountTests
{
    [Theory]
    // kind, balance, range asked for
    [InlineData("paypal", 0f, 105f, 115f)]
    [InlineData("paypal", 299.99f, 105f, 115f)]
    [InlineData("paypal", 300f, 95f, 105f)]
    [InlineData("paypal", 999.99f, 95f, 105f)]
    [InlineData("paypal", 1000f, 75f, 95f)]
    [InlineData("paypal", 50_000f, 75f, 95f)]
    [InlineData("amazon", 299.99f, 105f, 115f)]
    [InlineData("amazon", 300f, 95f, 105f)]
    [InlineData("amazon", 1000f, 75f, 95f)]
    public void Cash_amounts_follow_the_balance_of_their_own_kind(string kind, float balance, float min, float max)
    {
        using var s = new TriggerStage();
        // the other balance sits in another band, so reading the wrong one shows
        float other = balance < 300f ? 5000f : 0f;
        s.Player.paypalCash = kind == "paypal" ? balance : other;
        s.Player.amazonCash = kind == "amazon" ? balance : other;

        float amount = kind == "paypal" ? GameManager.GetPP() : GameManager.GetAmazon();

        Assert.Equal((min, max), Assert.Single(s.Random.FloatRanges));
        Assert.Equal(min, amount);
    }

    [Theory]
    // fragments held, int range asked for (upper end left out)
    [InlineData(0, 9, 11)]
    [InlineData(39, 9, 11)]
    [InlineData(40, 8, 10)]
    [InlineData(59, 8, 10)]
    [InlineData(60, 5, 9)]
    [InlineData(99, 5, 9)]
    [InlineData(100, 2, 4)]
    [InlineData(5000, 2, 4)]
    public void Fragment_amounts_shrink_as_fragments_pile_up(int fragments, int min, int maxExclusive)
    {
        using var s = new TriggerStage();
        s.Player.fragments = fragments;

        int amount = GameManager.GetFragment();

        Assert.Equal((min, maxExclusive), Assert.Single(s.Random.IntRanges));
        Assert.Equal(min, amount);
    }

    [Fact]
    public void The_global_source_keeps_every_draw_inside_its_band()
    {
        using var s = new TriggerStage();
        GameManager.RewardRandom = GlobalRewardRandom.Instance;
        Util.RandomSource = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(RewardRules.CashAmount(10f, GlobalRewardRandom.Instance), 105f, 115f);
            Assert.InRange(RewardRules.FragmentAmount(70, GlobalRewardRandom.Instance), 5, 8);
        }
    }
}
