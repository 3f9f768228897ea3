namespace FiveMerge;

/// <summary>The one random source of the board: every draw of a move goes through it, so a seed replays a game.</summary>
public interface IBoardRandom
{
    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    int Range(int min, int max);
}

/// <summary>Board random source on <see cref="System.Random"/>.</summary>
public sealed class BoardRandom : IBoardRandom
{
    readonly Random random;

    public BoardRandom() : this(new Random()) { }

    public BoardRandom(int seed) : this(new Random(seed)) { }

    public BoardRandom(Random random) => this.random = random ?? throw new ArgumentNullException(nameof(random));

    public int Range(int min, int max) => random.Next(min, max + 1);
}
