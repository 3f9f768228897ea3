using FiveMerge.Engine;
using FiveMerge.Game.Tests.Data;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

/// <summary>
/// A headless game as far as toasts and the SDK need it: a private save folder with loaded records, the shipped
/// configuration, US texts, the atlases, the canvas and the shared pool built from the pool asset with five
/// copies of each template. Everything global is put back on dispose.
/// </summary>
sealed class PlayStage : IDisposable
{
    public const string PoolName = "other_pools";

    public readonly HeadlessHost Host;
    public readonly SaveSandbox Save;
    public readonly Pool Pool;
    readonly Func<SDKCallbackManager> oldCreateHost = SDKCallbackManager.CreateHost;
    readonly ISdkGameHost oldDefaultHost = SdkManager.DefaultHost;
    readonly Action<string, Action<AudioClip?>> oldLoadClip = SoundManager.LoadClip;
    readonly Func<CorvaneBase> oldFactory = CorvaneSDK.Factory;

    public PlayStage()
    {
        Save = new SaveSandbox();
        CorvaneSDK.ResetForTests();
        SingletonMono<SdkManager>.ResetForTests();
        SingletonManager<UIManager>.ResetForTests();
        SingletonManager<MsgCenter>.ResetForTests();
        SingletonManager<SoundManager>.ResetForTests();
        GameSdkHost.AfterVideoHooks = null;
        LanguageManager.ResetAllForTests();
        Localization_SO.ResetForTests();
        LanguageManager.LanguageOverride = "US";
        LanguageManager.GetInstance().Init(new LocaleInfo("US", "en", "US"));

        Host = new HeadlessHost();
        Save.Start();
        AtlasManager.GetInstance().Init();
        _ = UIManager.GetInstance();
        ViewTemplates.EnsureRegistered();
        // as the start-up builds it: every template the pool asset names, by that bare name
        Pool = Pools.Get(PoolName);
        foreach (var item in ExcelManager.LoadPool()!.poolItems!)
            if (Resources.TryGetTemplate(item, out var builder)) Pool.AddPrefab(item, builder, 5);
    }

    public UIManager Ui => UIManager.GetInstance();
    public Node Canvas => Ui.CanvasRect;
    public Node SystemLayer => Ui.System!;

    /// <summary>Spawned pieces of a template under a parent, in sibling order.</summary>
    public List<Node> Live(string prefab, Node parent) =>
        parent.Children.Where(c => c.name == prefab && c.ActiveSelf && Pool.IsSpawned(c)).ToList();

    /// <summary>Advances the fake clock in steps of at most a tenth of a second.</summary>
    public void Run(float seconds)
    {
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(0.1f, seconds);
            Host.Step(dt);
            seconds -= dt;
        }
    }

    public void Dispose()
    {
        SdkManager.DefaultHost = oldDefaultHost;
        SDKCallbackManager.CreateHost = oldCreateHost;
        SoundManager.LoadClip = oldLoadClip;
        CorvaneSDK.ResetForTests();
        CorvaneSDK.Factory = oldFactory;
        SingletonMono<SdkManager>.ResetForTests();
        SingletonManager<UIManager>.ResetForTests();
        SingletonManager<MsgCenter>.ResetForTests();
        SingletonManager<SoundManager>.ResetForTests();
        GameSdkHost.AfterVideoHooks = null;
        LanguageManager.ResetAllForTests();
        Localization_SO.ResetForTests();
        Save.Dispose();
    }
}
