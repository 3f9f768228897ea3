using BenchmarkDotNet.Attributes;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>
/// One headless frame of the main screen in cash mode: every entry button, the counters, the flying chest and the
/// online countdown, with a reward burst of twenty icons in flight.
/// </summary>
[MemoryDiagnoser]
public class MainScreenCashBenchmarks
{
    HeadlessHost host = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "fm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppPaths.PersistentDataPath = dir;
        AppPaths.ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        Prefs.Reload();
        GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated, Host = new GameSdkHost() };
        GameUIView.RandomFactory = () => new BoardRandom(1);
        LoadingView.RandomRange = (_, max) => max;
        host = new HeadlessHost { FrameTime = 1f / 30f };
        GameBoot.Start(host.World);
        var ui = UIManager.GetInstance();
        if (!host.RunUntil(() => ui.GetView<GameUIView>("GameUIView") != null && ui.GetView<LoadingView>("LoadingView") == null, 60))
            throw new InvalidOperationException("the main screen never came up");
        var view = ui.GetView<GameUIView>("GameUIView")!;
        var c = GameDataManager.GetInstance().commonData;
        c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
        c.onlineState = 1;
        c.onlineTimer = DataClock.NetworkNow() + 3723;
        GameManager.Sdk.OpenSDK(true);
        view.OpenSdkAssembly();
        host.RunFor(3);
        ui.AllFlyInAsset(AssetsState.PayPal);
        // into the burst: the icons scattered and the first ones on their way
        host.FrameTime = 1f / 60f;
        host.RunFor(0.6f);
        int icons = ui.System!.Descendants(false).Count(n => n.Get<SingleFly>() != null && n.ActiveInHierarchy);
        if (icons != 20) throw new InvalidOperationException($"{icons} icons in flight, not 20");
        // each measured frame does a whole frame's work but moves time on so little that the burst stays in flight
        host.FrameTime = 1e-7f;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        host.Step();
        return host.Renderer.Commands.Count;
    }
}
