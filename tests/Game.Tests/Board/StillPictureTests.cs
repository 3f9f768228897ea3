using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

/// <summary>
/// The cash-mode main screen with the chest in flight, as a window would make its frames: the still part kept as
/// one picture, the chest and what lies over it drawn each frame.
/// </summary>
public class StillPictureTests
{
    static ShellHarness FlyingChest()
    {
        var s = new ShellHarness();
        GameUIView.ChestRandom = (_, _) => 0;
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.Host.RunFor(1f);
        Assert.NotNull(s.View.flyChestTween);
        return s;
    }

    static IEnumerable<DrawCommand> Plain(IEnumerable<DrawCommand> list) => list.Select(c => c with { Node = "" });

    /// <summary>What the window shows (the picture, then the calls from the split on) is the whole frame.</summary>
    static void AssertShownWhole(HeadlessHost h)
    {
        var plan = h.LastPlan;
        var r = h.Renderer;
        if (plan.Mode == StillMode.Full) return;
        var over = r.Commands.Where((_, i) => r.CommandCalls[i] >= plan.Split);
        Assert.Equal(Plain(r.Commands), Plain(h.StillPicture.Concat(over)));
    }

    static int FirstCallOf(HeadlessHost h, string node)
    {
        var r = h.Renderer;
        int i = r.Commands.FindIndex(c => c.Node.Contains(node, StringComparison.Ordinal));
        Assert.True(i >= 0, node + " is not drawn");
        return r.CommandCalls[i];
    }

    [Fact]
    public void While_the_chest_flies_only_the_chest_and_what_lies_over_it_are_drawn_each_frame()
    {
        using var s = FlyingChest();
        var h = s.Host;
        int rebuilds = h.Still.Rebuilds, cached = h.Still.CachedFrames;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            AssertShownWhole(h);
        }
        // the picture was made once (at most once more for the countdown's second) and then reused
        Assert.InRange(h.Still.Rebuilds - rebuilds, 0, 2);
        Assert.True(h.Still.CachedFrames - cached >= 55, $"{h.Still.CachedFrames - cached} of 60 frames from the picture");
        Assert.Equal(StillMode.Cached, h.LastPlan.Mode);
        Assert.Equal(FirstCallOf(h, "flyChest"), h.LastPlan.Split);
        // the board, the counters and the entry buttons are in the picture
        Assert.Contains(h.StillPicture, c => c.Node.Contains("boardFrame", StringComparison.Ordinal));
        Assert.Contains(h.StillPicture, c => c.Node.Contains("activity1_Btn", StringComparison.Ordinal));
        Assert.DoesNotContain(h.StillPicture, c => c.Node.Contains("flyChest", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("counter")]
    [InlineData("mark")]
    [InlineData("language")]
    [InlineData("resize")]
    public void The_picture_under_the_chest_is_redrawn_when_anything_under_it_changes(string change)
    {
        using var s = FlyingChest();
        var h = s.Host;
        // the cash-out button's "new" badge, hidden for now under the other entry buttons: the change shows it
        var mark = s.View.node.FindDeep("activity1_Btn")!.GetChild(1);
        if (change == "mark")
        {
            var c = s.Game.Common;
            c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
            s.View.InvokeShow();
            mark.SetActive(false);
        }
        h.RunFor(0.5f);
        Assert.Equal(StillMode.Cached, h.LastPlan.Mode);
        var before = Plain(h.StillPicture).ToList();
        int rebuilds = h.Still.Rebuilds;

        switch (change)
        {
            case "counter":
                s.Player.gems += 250;
                Events.UpdateAsset.Send(250, false, AssetsState.Gem);
                break;
            case "mark":
                mark.SetActive(true);
                break;
            case "language":
                LanguageManager.GetInstance().SetLanguage("ES");
                LanguageManager.SendRefresh();
                break;
        }
        // every frame from the change on is whole: drawn afresh, or from a picture that shows the change
        if (change == "resize") h.Resize(600, 1000);
        else h.Step();
        AssertShownWhole(h);
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            AssertShownWhole(h);
        }
        Assert.True(h.Still.Rebuilds > rebuilds, "the picture was not made again");
        Assert.Equal(StillMode.Cached, h.LastPlan.Mode);
        Assert.Equal(FirstCallOf(h, "flyChest"), h.LastPlan.Split);
        if (change != "resize") Assert.NotEqual(before, Plain(h.StillPicture).ToList());
    }

    [Fact]
    public void A_screen_at_rest_is_kept_whole_and_its_heartbeat_is_a_copy()
    {
        using var s = new ShellHarness();
        var h = s.Host;
        h.RunFor(5f);
        int drawn = h.Redraw.FramesDrawn, cached = h.Still.CachedFrames;
        h.RunFor(2f);
        Assert.Equal(4, h.Redraw.FramesDrawn - drawn); // the heartbeat alone
        Assert.Equal(4, h.Still.CachedFrames - cached);
        Assert.Equal(h.Renderer.Calls.Count, h.LastPlan.Split);
        AssertShownWhole(h);
    }
}

[Collection("Window")]
public class StillPictureWindowTests
{
    [WindowFact]
    public void A_frame_made_from_the_still_picture_is_the_same_to_the_pixel_as_one_drawn_whole()
    {
        string whole = Path.Combine(Path.GetTempPath(), $"fivemerge-still-whole-{Guid.NewGuid():N}.png");
        string kept = Path.ChangeExtension(whole, ".kept.png");
        using var game = new FreshGame(host: false);
        try
        {
            GameManager.Sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated, Host = new GameSdkHost() };
            GameUIView.RandomFactory = () => new BoardRandom(7);
            GameUIView.ChestRandom = (_, _) => 100;
            LoadingView.RandomRange = (_, max) => max;
            using var host = new WindowHost("FiveMerge still picture", 540, 960);
            Assert.True(host.Open(), "window did not open");
            GameBoot.Start(host.World);
            host.World.Time.timeScale = 8f;
            int step = 0, cachedBefore = 0, drawnSeen = -1, shotsTried = 0;
            GameUIView? view = null;
            // true on a frame that drew nothing: a shot taken then draws its own frame. The heartbeat and the
            // window's own events (which come in the X server's time) draw a frame now and then
            bool NotDrawn()
            {
                bool quiet = host.Redraw.FramesDrawn == drawnSeen;
                drawnSeen = host.Redraw.FramesDrawn;
                return quiet;
            }
            host.Run(maxFrames: 60 * 60, afterFrame: _ =>
            {
                var ui = UIManager.GetInstance();
                switch (step)
                {
                    case 0:
                        view = ui.GetView<GameUIView>("GameUIView");
                        if (view == null || ui.GetView<LoadingView>("LoadingView") != null) return;
                        host.World.Time.timeScale = 1f;
                        GameManager.Sdk.OpenSDK(true);
                        view.OpenSdkAssembly();
                        step = 1;
                        return;
                    case 1:
                        // the chest flies over the board, over a screen that stands: frames come from the picture
                        if (view!.flyChestTween == null) { cachedBefore = host.Still.CachedFrames; return; }
                        host.World.Time.timeScale = 4f;
                        if (view.flyChest!.AnchoredPosition.X < -150 || host.Still.CachedFrames - cachedBefore < 30) return;
                        host.World.Time.timeScale = 0f; // the chest stops where it is
                        step = 2;
                        return;
                    case 2:
                        // a frame with nothing new is not drawn: the shot draws it, from the picture
                        if (!NotDrawn()) return;
                        int before = host.Still.CachedFrames;
                        WindowHost.Screenshot(kept);
                        // the picture serves only while the screen's size, backdrop and fonts are as when it was
                        // made; a frame after any of them changed is drawn whole and the picture made again: the
                        // shot is taken again on a later frame, until one is made from the picture
                        if (host.Still.CachedFrames != before + 1)
                        {
                            Assert.True(++shotsTried < 300, "no shot was made from the picture");
                            return;
                        }
                        step = 3;
                        return;
                    case 3:
                        if (!NotDrawn()) return;
                        host.Still.Enabled = false;
                        int full = host.Still.FullFrames;
                        WindowHost.Screenshot(whole);
                        Assert.Equal(full + 1, host.Still.FullFrames);
                        step = 4;
                        return;
                }
            }, until: () => step == 4);
            Assert.Equal(4, step);

            var a = Raylib_cs.Raylib.LoadImage(kept);
            var b = Raylib_cs.Raylib.LoadImage(whole);
            try
            {
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                int differ = 0;
                for (int y = 0; y < a.Height; y++)
                    for (int x = 0; x < a.Width; x++)
                        if (!Raylib_cs.Raylib.GetImageColor(a, x, y).Equals(Raylib_cs.Raylib.GetImageColor(b, x, y))) differ++;
                Assert.Equal(0, differ);
            }
            finally { Raylib_cs.Raylib.UnloadImage(a); Raylib_cs.Raylib.UnloadImage(b); }
        }
        finally { File.Delete(kept); File.Delete(whole); }
    }
}
