using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Holds the one bridge. Its first use creates the receiver "SDKCallbackManager" for every implementation
/// (the desktop simulation needs it as the host of its timers), then builds the bridge.
/// </summary>
public static class CorvaneSDK
{
    sealed class Slot
    {
        public CorvaneBase? Instance;
        public bool SetUp;
        public Func<CorvaneBase> Factory = () => new CorvaneEditor();
    }

    // one bridge per game
    static readonly PerWorld<Slot> slot = new(() => new Slot());

    /// <summary>Builds the bridge on first use: the desktop simulation unless the start-up chose otherwise.</summary>
    public static Func<CorvaneBase> Factory { get => slot.Value.Factory; set => slot.Value.Factory = value; }

    /// <summary>Main thread. Any thread of the game once <see cref="IsCreated"/> has answered true.</summary>
    public static CorvaneBase GetInstance() => Volatile.Read(ref slot.Value.Instance) ?? Install(Factory());

    public static bool IsCreated() => Volatile.Read(ref slot.Value.Instance) is not null;

    /// <summary>Makes <paramref name="bridge"/> the bridge (start-up and tests); the receiver is made first if needed.</summary>
    public static CorvaneBase Install(CorvaneBase bridge)
    {
        var s = slot.Value;
        if (!s.SetUp)
        {
            s.SetUp = true;
            CorvaneBase.InitCallbackManager();
        }
        Volatile.Write(ref s.Instance, bridge);
        return bridge;
    }
}
