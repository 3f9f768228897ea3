using Xunit;

namespace FiveMerge.Game.Tests.Framework;

/// <summary>Float draws that the game takes with both ends of their range included.</summary>
public class InclusiveDrawTests
{
    sealed class FixedDraw(double u) : Random
    {
        public override double NextDouble() => u;
    }

    [Theory]
    // the source's draw, the burst's scatter over [-100.1, 100.1], the sign-in's step over [1, 1.5]
    [InlineData(0.0, -100.1f, 1f)]
    [InlineData(0.5, 0f, 1.25f)]
    [InlineData(16777216.0 / 16777217.0, 100.1f, 1.5f)]   // the first draw of the top value's share
    [InlineData(0.99999999999999989, 100.1f, 1.5f)]        // the largest draw below 1
    public void A_float_draw_reaches_both_ends_of_its_range(double u, float scatter, float step)
    {
        using var game = new FreshGame(host: false);
        Util.RandomSource = new FixedDraw(u);
        Assert.Equal(scatter, Util.RandomRange(-100.1f, 100.1f));
        Assert.Equal(step, Util.RandomRange(1f, 1.5f));
    }

}
