using System.Numerics;
using BenchmarkDotNet.Attributes;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>One headless frame (input, update, draw-list build) of a screen of 400 widgets.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    HeadlessHost _host = null!;

    /// <summary>100 rows of a background image, a label, a button and its label: 400 widgets.</summary>
    public static Node BuildScreen()
    {
        var rows = new El[100];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UI.Node("row" + i,
                UI.Image("bg", new Color(0.2f, 0.2f, 0.3f)).Stretch(),
                UI.Text("label", "Reward " + i + " $" + (i * 1.5f).ToString("N2", System.Globalization.CultureInfo.InvariantCulture), 28, Color.White, TextAlign.MiddleLeft).At(-150, 0).Size(300, 40),
                UI.Button("getBtn", Color.Green, "Get", 24).At(150, 0).Size(160, 40))
                .Anchor(0.5f, 1).At(i % 4 * 270 - 405, -20 - i / 4 * 76).Size(260, 70);
        return UI.Node("Screen", rows).Stretch().Build();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        EventSystem.For(_host.World);
        var screen = BuildScreen();
        // the pointer rests over a button, so every frame hit-tests the whole screen
        _host.World.Input.SetPointer(HeadlessHost.Centre(screen.Find("row5/getBtn")!), false);
        _host.RunFrames(30);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
