namespace FiveMerge;

/// <summary>
/// Holds the one bridge. Its first use creates the receiver "SDKCallbackManager" for every implementation
/// (the desktop simulation needs it as the host of its timers), then builds the bridge.
/// </summary>
public static class CorvaneSDK
{
    static CorvaneBase? instance;
    static bool setUp;

    /// <summary>Builds the bridge on first use: the desktop simulation unless the start-up chose otherwise.</summary>
    public static Func<CorvaneBase> Factory { get; set; } = () => new CorvaneEditor();

    /// <summary>Main thread. Any thread once <see cref="IsCreated"/> has answered true.</summary>
    public static CorvaneBase GetInstance() => Volatile.Read(ref instance) ?? Install(Factory());

    public static bool IsCreated() => Volatile.Read(ref instance) is not null;

    /// <summary>Makes <paramref name="bridge"/> the bridge (start-up and tests); the receiver is made first if needed.</summary>
    public static CorvaneBase Install(CorvaneBase bridge)
    {
        if (!setUp)
        {
            setUp = true;
            CorvaneBase.InitCallbackManager();
        }
        Volatile.Write(ref instance, bridge);
        return bridge;
    }

    /// <summary>Forgets the bridge and the receiver so a test starts from scratch.</summary>
    internal static void ResetForTests()
    {
        Volatile.Write(ref instance, null);
        setUp = false;
        SDKCallbackManager.ResetForTests();
    }
}
