/*
 * Builds two fixtures for the engine: a canvas with node, tween and routine counts fixed in
 * advance, and a 4 KB file in a temporary directory. The scene's Setup throws if the counts come
 * out wrong, so an edit there cannot quietly change what the frame benchmarks measure. Both setups
 * leave their state in fields that the benchmarks reuse from call to call.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>One headless frame of a busy canvas: 2,000 nodes, 300 running tweens, 50 routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    HeadlessHost _host = null!;

    sealed class Tile : Component, IDrawable
    {
        public Color Color = Color.White;
        public void Draw(IRenderer r) => r.DrawQuad(node.WorldMatrix, node.LocalRect, null, Color);
    }

    sealed class Ticker : Component
    {
        public int Ticks, Steps;
        protected internal override void Update() => Ticks++;
        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        // The host comes first: the canvas is given no world, yet its tweens and routines are
        // counted in this host's world below.
        _host = new HeadlessHost();
        var canvas = new Node("Canvas").Stretch();
        int nodes = 1, routines = 0, tweens = 0;
        var leaves = new List<Node>();
        // A panel and its 49 leaves make 50 nodes. With the canvas that is 1 + 39 * 50 = 1951
        // after 39 panels; the 40th stops at 48 leaves, giving 2000 nodes and 1959 leaves.
        for (int p = 0; nodes < 2000; p++)
        {
            var panel = new Node("panel" + p, canvas) { AnchoredPosition = new Vector2(p * 3, p * 5), SizeDelta = new Vector2(800, 800) };
            nodes++;
            for (int i = 0; i < 49 && nodes < 2000; i++, nodes++)
            {
                var leaf = new Node("leaf" + i, panel) { AnchoredPosition = new Vector2(i * 10, i * 7), SizeDelta = new Vector2(40, 40) };
                leaf.Add<Tile>().Color = new Color(i / 49f, 0.5f, 0.5f);
                leaves.Add(leaf);
            }
        }
        // Every tenth leaf gets a Ticker, 196 in all, but just the first 50 start a routine; the
        // others cost their Update alone.
        for (int i = 0; i < leaves.Count; i += 10)
        {
            var t = leaves[i].Add<Ticker>();
            if (routines < 50) { t.StartRoutine(t.Loop()); routines++; }
        }
        for (int i = 0; tweens < 300; i++, tweens++)
        {
            // Steps of six reach index 1794 at most, below the 1959 leaves, so no leaf carries two
            // tweens.
            var leaf = leaves[i * 6 % leaves.Count];
            if (i % 3 == 0) leaf.ScaleTo(1.2f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
            else leaf.AnchorPosXTo(leaf.AnchoredPosition.X + 50, 0.4f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (nodes != 2000 || _host.World.Tweens.Count != 300 || _host.World.Routines.Count != 50)
            throw new InvalidOperationException($"bench scene is off: {nodes} nodes, {_host.World.Tweens.Count} tweens, {_host.World.Routines.Count} routines");
        _host.RunFrames(120); // steady state: lists grown, every Start run
    }

    /// <summary>Update side only: lifecycle walk, routines, tweens, end of frame.</summary>
    [Benchmark]
    public void UpdateFrame() => _host.World.Frame(1f / 60f);

    /// <summary>A full headless step: the frame and the recorded drawing of the tree.</summary>
    [Benchmark]
    public void FrameWithDrawing() => _host.Step();
}

/// <summary>The engine's atomic file with a 4 KB record: replace it, read it back.</summary>
[MemoryDiagnoser]
public class EngineFileBenchmarks
{
    string _dir = null!, _path = null!;
    byte[] _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "fm-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "record.json");
        _record = new byte[4096];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(_record);
        AtomicFile.WriteAllBytes(_path, _record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public void Write4K() => AtomicFile.WriteAllBytes(_path, _record);

    [Benchmark]
    public int Read4K() => File.ReadAllBytes(_path).Length;
}
