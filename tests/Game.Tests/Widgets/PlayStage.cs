using FiveMerge.Engine;
using FiveMerge.Game.Tests.Data;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

/// <summary>
/// A fresh headless game as far as toasts and the SDK need it: a private save folder with loaded records, the
/// shipped configuration, US texts, the atlases, the canvas and the shared pool built from the pool asset with five
/// copies of each template.
/// </summary>
sealed class PlayStage : IDisposable
{
    public const string PoolName = "other_pools";

    public readonly HeadlessHost Host;
    public readonly SaveSandbox Save;
    public readonly Pool Pool;

    public PlayStage()
    {
        Save = new SaveSandbox();
        LanguageManager.LanguageOverride = "US";
        LanguageManager.GetInstance().Init(new LocaleInfo("US", "en", "US"));

        // the host runs the game the sandbox set up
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

    public void Dispose() => Save.Dispose();
}
