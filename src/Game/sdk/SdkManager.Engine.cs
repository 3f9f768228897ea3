using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The engine side of the SDK service: a component singleton on the scene object "SDKManager", made first of
/// all services by the start-up and kept across scene loads.
/// </summary>
public partial class SdkManager : SingletonMono<SdkManager>
{
    public const string ObjectName = "SDKManager";

    /// <summary>
    /// The start-up's first step: makes the object "SDKManager" with the service unless the scene already holds
    /// an <see cref="SdkManager"/>, and answers the live service. Calling it again makes nothing new.
    /// </summary>
    public static SdkManager EnsureCreated()
    {
        var world = World.Current ?? throw new InvalidOperationException("no world is running");
        // the service's own notices are toasts: their pooled templates must be known before the pool is built
        ViewTemplates.EnsureRegistered();
        var existing = world.FindComponent<SdkManager>(includeInactive: true);
        if (existing != null) return existing;
        UseEngineHosts();
        return new Node(ObjectName).Add<SdkManager>();
    }

    /// <summary>Wires the real game services and the engine receiver, unless something else was put in place.</summary>
    static void UseEngineHosts()
    {
        if (DefaultHost is UnwiredSdkGameHost) DefaultHost = new GameSdkHost();
        Func<SDKCallbackManager> plain = SDKCallbackManager.DefaultCreateHost;
        if (SDKCallbackManager.CreateHost.Equals(plain)) SDKCallbackManager.CreateHost = SDKCallbackHost.Create;
    }

    protected override void Awake()
    {
        // made by GetInstance or placed in a scene: the same wiring as through EnsureCreated
        UseEngineHosts();
        if (Host is UnwiredSdkGameHost) Host = DefaultHost;
        base.Awake();
        Initialize();
        node.DontDestroyOnLoad();
    }
}
