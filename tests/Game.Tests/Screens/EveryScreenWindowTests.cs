// Every screen of the game, opened one by one in the window: each must stand shown, not blank, in its own colours.
//
// To add a view: in your own area's test folder, write a class implementing IScreenEntries (see
// Board/BoardScreens.cs) that yields a ScreenEntry per screen: its name (the screenshot's file name), the view,
// whether the cash mode is on, how to open and fill it, and a few colours it draws. Nothing here changes.
//
// FIVEMERGE_SHOTS_DIR=DIR writes DIR/<Name>.png (and DIR/<Name>.<lang>.png for other languages);
// FIVEMERGE_SHOTS_LANGS=US,TH,JP runs every screen in each listed language (US alone by default).
//   FIVEMERGE_SHOTS_DIR=/tmp/shots FIVEMERGE_SHOTS_LANGS=US,TH,JP dotnet test tests/Game.Tests --filter EveryScreen
using System.Reflection;
using FiveMerge.Engine;
using Raylib_cs;
using Xunit;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Game.Tests.Screens;

// ./test.sh runs it in a test process of its own, beside the project's other tests and their window
[Collection("Window")]
[Trait("Runs", "InItsOwnProcess")]
public class EveryScreenWindowTests
{
    static readonly Lazy<Dictionary<string, ScreenEntry>> All = new(() =>
    {
        var found = new Dictionary<string, ScreenEntry>(StringComparer.Ordinal);
        foreach (var type in Assembly.GetExecutingAssembly().GetTypes())
        {
            if (type.IsAbstract || !typeof(IScreenEntries).IsAssignableFrom(type)) continue;
            var source = (IScreenEntries)Activator.CreateInstance(type)!;
            foreach (var e in source.Entries())
                if (!found.TryAdd(e.Name, e)) throw new InvalidOperationException($"two screens are named {e.Name}");
        }
        return found;
    });

    static string[] Languages()
    {
        var list = Environment.GetEnvironmentVariable("FIVEMERGE_SHOTS_LANGS");
        if (string.IsNullOrWhiteSpace(list)) return ["US"];
        return list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.ToUpperInvariant()).ToArray();
    }

    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var lang in Languages())
            foreach (var name in All.Value.Keys.Order(StringComparer.Ordinal))
                data.Add(name, lang);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_stands_shown_in_its_own_colours(string screen, string lang)
    {
        var entry = All.Value[screen];
        var dir = Environment.GetEnvironmentVariable("FIVEMERGE_SHOTS_DIR");
        string file = lang == "US" ? entry.Name + ".png" : $"{entry.Name}.{lang.ToLowerInvariant()}.png";
        string shot = string.IsNullOrEmpty(dir)
            ? Path.Combine(Path.GetTempPath(), "fivemerge-screen-" + Guid.NewGuid().ToString("N") + ".png")
            : Path.Combine(dir, file);

        // the window runs this fresh game
        using var game = new FreshGame(host: false);
        var data = game.Dir;
        string? failure = null;
        try
        {
            LanguageManager.LanguageOverride = lang;
            GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated, Host = new GameSdkHost() };
            GameUIView.RandomFactory = () => new BoardRandom(7);
            LoadingView.RandomRange = (_, max) => max;
            // the same draws in every run, so the shots of two runs can be compared
            Util.RandomSource = new Random(7);

            using var host = new WindowHost("FiveMerge screens", 540, 960);
            Assert.True(host.Open(), "window did not open");
            // only the shot is drawn: the frames before it change nothing a player would see in it
            host.Redraw.OnlyWhenAsked = true;
            var stage = new ScreenStage { Host = host, DataDir = data };
            if (entry.Boot != null) entry.Boot(host.World);
            else GameBoot.Start(host.World);
            host.World.Time.timeScale = entry.FromStart ? 1f : 8f;

            // boot, then open, then settle, then the shot
            int phase = 0, frames = 0;
            float openedAt = 0;
            bool done = false;
            host.Run(maxFrames: 60 * 60, afterFrame: _ =>
            {
                frames++;
                var ui = UIManager.GetInstance();
                switch (phase)
                {
                    case 0:
                        bool loadingGone = ui.GetView<LoadingView>("LoadingView") == null;
                        bool ready = entry.Boot != null || (entry.FromStart
                            ? ui.GetView<LoadingView>("LoadingView") is { } l && l.node.ActiveInHierarchy
                            : stage.Main != null && loadingGone);
                        if (!ready) return;
                        host.World.Time.timeScale = 1f;
                        if (entry.CashOn)
                        {
                            GameManager.Sdk.OpenSDK(true);
                            stage.Main?.OpenSdkAssembly();
                        }
                        if (entry.Open != null) entry.Open(stage);
                        else if (entry.ViewName != "GameUIView") stage.Show<UIBase>(entry.ViewName, entry.Layer);
                        openedAt = host.World.Time.time;
                        phase = 1;
                        return;
                    case 1:
                        if (host.World.Time.time - openedAt < entry.Settle) return;
                        var view = ui.GetView<UIBase>(entry.ViewName);
                        if (entry.Boot != null)
                        {
                            if (host.World.Find(entry.ViewName)?.ActiveInHierarchy != true) failure = $"{entry.ViewName} is not shown";
                        }
                        else if (view == null || !view.node.ActiveInHierarchy || view.IsHiding)
                            failure = $"{entry.ViewName} is not shown {entry.Settle} s after its open";
                        WindowHost.Screenshot(shot);
                        done = true;
                        return;
                }
            }, until: () => done);

            Assert.True(done, $"{entry.Name}: the {(entry.FromStart ? "loading screen" : "main screen")} never stood up");
            Assert.Null(failure);
            CheckShot(entry, shot);
        }
        finally
        {
            if (string.IsNullOrEmpty(dir)) File.Delete(shot);
        }
    }

    /// <summary>Not blank (many colours, none filling nearly all of it), and a patch of each of the view's colours.</summary>
    static void CheckShot(ScreenEntry entry, string shot)
    {
        Assert.True(File.Exists(shot), "no screenshot");
        var img = Raylib.LoadImage(shot);
        try
        {
            var buckets = new Dictionary<int, int>();
            var hits = new int[entry.Colours.Length];
            int total = 0;
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    total++;
                    int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4;
                    buckets[key] = buckets.GetValueOrDefault(key) + 1;
                    for (int i = 0; i < hits.Length; i++)
                        if (Near(c, entry.Colours[i])) hits[i]++;
                }
            Assert.True(buckets.Count >= 12, $"{entry.Name} looks blank: {buckets.Count} colours");
            Assert.True(buckets.Values.Max() < total * 0.95, $"{entry.Name} is one colour nearly everywhere");
            // sampled every second pixel: 40 samples is a patch of about 13 x 13 window pixels
            for (int i = 0; i < hits.Length; i++)
                Assert.True(hits[i] >= 40, $"{entry.Name} shows too little of its colour {Hex(entry.Colours[i])}: {hits[i]} samples");
        }
        finally { Raylib.UnloadImage(img); }
    }

    static bool Near(Raylib_cs.Color c, Color want) =>
        Math.Abs(c.R - want.r * 255) <= 24 && Math.Abs(c.G - want.g * 255) <= 24 && Math.Abs(c.B - want.b * 255) <= 24;

    static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";
}
