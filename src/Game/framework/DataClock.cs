using System.Diagnostics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Clock seams of the save data, one set per game. The network clock wires <see cref="NetworkNow"/> to its current
/// time at start; tests replace any of them.
/// </summary>
public static class DataClock
{
    static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    static readonly Func<long> DeviceUtcNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    static readonly Func<DateTime> DeviceLocalNow = () => DateTime.Now;
    static readonly Func<float> ProcessSeconds = () => (float)SinceStart.Elapsed.TotalSeconds;

    static readonly PerWorld<Func<long>> networkNow = new(() => DeviceUtcNow);
    static readonly PerWorld<Func<DateTime>> localNow = new(() => DeviceLocalNow);
    static readonly PerWorld<Func<float>> realtime = new(() => ProcessSeconds);

    /// <summary>Now in network Unix seconds (device UTC until the network clock is wired in).</summary>
    public static Func<long> NetworkNow { get => networkNow.Value; set => networkNow.Value = value; }

    /// <summary>The local wall clock; the login day is taken from its calendar.</summary>
    public static Func<DateTime> LocalNow { get => localNow.Value; set => localNow.Value = value; }

    /// <summary>Real seconds since the process started, unaffected by the game's time scale.</summary>
    public static Func<float> RealtimeSinceStartup { get => realtime.Value; set => realtime.Value = value; }

    /// <summary>Back to the device clocks within the same world.</summary>
    internal static void ResetForTests()
    {
        networkNow.Reset();
        localNow.Reset();
        realtime.Reset();
    }
}
