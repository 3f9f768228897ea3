using System.Numerics;
using BenchmarkDotNet.Attributes;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>
/// Costs that must grow linearly with the size of a screen: building N widgets and destroying them one by one,
/// and killing the tweens of N targets one target at a time. Time per item should stay flat across the sizes.
/// </summary>
// one call per iteration: each kill pass needs fresh tweens made outside the measured call
[MemoryDiagnoser, InvocationCount(1)]
public class GrowthBenchmarks
{
    [Params(100, 400, 1600, 6400)]
    public int N;

    HeadlessHost _host = null!;
    Node _canvas = null!;
    readonly List<Node> _targets = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { DrawFrames = false };
        EventSystem.For(_host.World);
        _canvas = new Node("Canvas").Stretch();
        _host.RunFrames(2);
    }

    /// <summary>N widgets (a quarter each of rows, images, texts and buttons) built, started, then destroyed one by one.</summary>
    [Benchmark]
    public void BuildAndDestroyWidgets()
    {
        var rows = new El[N / 4];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UI.Node("row" + i,
                UI.Image("bg", new Color(0.2f, 0.2f, 0.3f)).Stretch(),
                UI.Text("label", "Row " + i, 28).Size(300, 40),
                UI.Button("btn", Color.Green).Size(160, 40)).At(0, -i * 10).Size(260, 70);
        var screen = UI.Node("Screen", rows).Stretch().Build(_canvas);
        _host.Step(); // Start runs for every widget
        for (int i = 0; i < screen.ChildCount; i++) Component.Destroy(screen.GetChild(i));
        _host.Step();
        Component.Destroy(screen);
        _host.Step();
    }

    [IterationSetup(Target = nameof(KillTweensByTarget))]
    public void MakeTweens()
    {
        _targets.Clear();
        for (int i = 0; i < N; i++)
        {
            var n = new Node("t" + i, _canvas);
            n.MoveTo(new Vector2(i, i), 1f);
            n.ScaleTo(2f, 1f);
            _targets.Add(n);
        }
        _host.Step();
    }

    /// <summary>Each of N targets has its two tweens killed, as the board does for every moving piece.</summary>
    [Benchmark]
    public int KillTweensByTarget()
    {
        int killed = 0;
        foreach (var n in _targets) killed += n.KillTweens();
        return killed;
    }

    [IterationCleanup(Target = nameof(KillTweensByTarget))]
    public void DropTargets()
    {
        foreach (var n in _targets) Component.Destroy(n);
        _host.Step();
    }
}
