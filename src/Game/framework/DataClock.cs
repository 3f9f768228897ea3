using System.Diagnostics;

namespace FiveMerge;

/// <summary>
/// Clock seams of the save data. The network clock wires <see cref="NetworkNow"/> to its current time at start;
/// tests replace any of them.
/// </summary>
public static class DataClock
{
    static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    /// <summary>Now in network Unix seconds (device UTC until the network clock is wired in).</summary>
    public static Func<long> NetworkNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The local wall clock; the login day is taken from its calendar.</summary>
    public static Func<DateTime> LocalNow = () => DateTime.Now;

    /// <summary>Real seconds since the process started, unaffected by the game's time scale.</summary>
    public static Func<float> RealtimeSinceStartup = () => (float)SinceStart.Elapsed.TotalSeconds;

    internal static void ResetForTests()
    {
        NetworkNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        LocalNow = () => DateTime.Now;
        RealtimeSinceStartup = () => (float)SinceStart.Elapsed.TotalSeconds;
    }
}
