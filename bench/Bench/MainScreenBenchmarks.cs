using BenchmarkDotNet.Attributes;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>One headless frame of the main screen at rest: the board of 25 pieces, the score card, the step icons.</summary>
[MemoryDiagnoser]
public class MainScreenBenchmarks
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
        GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated };
        GameUIView.RandomFactory = () => new BoardRandom(1);
        LoadingView.RandomRange = (_, max) => max;
        host = new HeadlessHost { FrameTime = 1f / 30f };
        GameBoot.Start(host.World);
        var ui = UIManager.GetInstance();
        if (!host.RunUntil(() => ui.GetView<GameUIView>("GameUIView") != null && ui.GetView<LoadingView>("LoadingView") == null, 60))
            throw new InvalidOperationException("the main screen never came up");
        // let every entry animation and effect finish, then measure the screen at rest
        host.RunFor(3);
        host.FrameTime = 1f / 60f;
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
