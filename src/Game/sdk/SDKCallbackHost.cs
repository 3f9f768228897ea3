using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The scene object "SDKCallbackManager" that the publisher SDK addresses: holds the receiver, runs its
/// game-time timers every frame and hands it the messages sent to the object by name.
/// </summary>
public sealed class SDKCallbackHost : Component
{
    public const string ObjectName = "SDKCallbackManager";

    public SDKCallbackManager Receiver { get; private set; } = null!;

    /// <summary>The bridge's way to make its receiver: a new scene object carrying this component.</summary>
    public static SDKCallbackManager Create()
    {
        if (World.Current == null) return SDKCallbackManager.DefaultCreateHost();
        return new Node(ObjectName).Add<SDKCallbackHost>().Receiver;
    }

    protected override void Awake()
    {
        Receiver = new SDKCallbackManager();
        if (Receiver.Awake())
        {
            node.DontDestroyOnLoad();
            return;
        }
        // a second receiver removes itself; dropping its log subscription now keeps errors from being reported twice
        Receiver.OnDestroy();
        Destroy(this);
    }

    protected override void OnDestroy() => Receiver.OnDestroy();

    protected override void Update() => Receiver.Tick(world.Time.deltaTime);

    /// <summary>Delivers one message to this object's receiver (main thread).</summary>
    public void SendMessage(string method, string payload) => Receiver.Receive(method, payload);

    /// <summary>
    /// The engine's message delivery: the message goes to the receiver on the root object of that name.
    /// Answers false, after a warning, when no such receiver lives.
    /// </summary>
    public static bool SendMessage(string objectName, string method, string payload)
    {
        var world = World.Current;
        if (world != null)
            foreach (var root in world.Roots)
                if (root.name == objectName && !root.IsDestroyed && root.Get<SDKCallbackHost>() is { } host
                    && ReferenceEquals(host.Receiver, SDKCallbackManager.Instance))
                {
                    host.SendMessage(method, payload);
                    return true;
                }
        Log.Warning(SDKCallbackManager.logPrefix + "no receiver on " + objectName + " for " + method);
        return false;
    }
}
