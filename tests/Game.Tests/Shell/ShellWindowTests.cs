/*
 * Plays one developer route through a real game window, then inspects a screenshot of the outcome.
 * The afterFrame callback is a small state machine: each step waits for what it needs, presses a
 * button or closes views, and leaves half a second of game time before the next. The last step
 * saves the picture and sets done, which ends the run; the assertions then check the game's state
 * and search the image for the chest's colour.
 */
using FiveMerge.Engine;
using FiveMerge.Tests;
using Raylib_cs;
using Xunit;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Game.Tests.Shell;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the UI
/// manager and the window library are shared by the whole process.
/// </summary>
[Collection("Window")]
public class ShellWindowTests
{
    /// <summary>
    /// The tester's road in the window: the gear opens the settings, the hidden taps reveal the panel's opener, the
    /// opener shows the panel, and its cash switch brings up the main screen in cash mode once the panel is closed.
    /// </summary>
    [WindowFact]
    public void The_hidden_taps_lead_to_the_panel_whose_cash_switch_brings_up_the_cash_main_screen()
    {
        // With FIVEMERGE_SHOTS_DIR set the picture has a fixed name and is kept; otherwise it gets
        // a unique temporary name and is deleted at the end.
        var shot = Environment.GetEnvironmentVariable("FIVEMERGE_SHOTS_DIR") is { Length: > 0 } dir
            ? Path.Combine(dir, "DeveloperRoad.png")
            : Path.Combine(Path.GetTempPath(), "fivemerge-shell-" + Guid.NewGuid().ToString("N") + ".png");
        // the window runs this fresh game
        using var game = new FreshGame(host: false);
        try
        {
            // A fixed seed for the board and the upper bound for each loading draw keep chance out
            // of the run.
            GameUIView.RandomFactory = () => new BoardRandom(5);
            LoadingView.RandomRange = (_, max) => max;

            using var host = new WindowHost("FiveMerge developer road", 540, 960);
            Assert.True(host.Open(), "window did not open");
            GameBoot.Start(host.World);
            // Loading runs at eightfold game speed; step 0 sets it back to 1 before the gear is
            // pressed.
            host.World.Time.timeScale = 8f;
            // the start-up is stepped but not drawn; the tester's road is drawn frame by frame
            host.Redraw.OnlyWhenAsked = true;
            var steps = new List<string>();
            int step = 0;
            float at = 0;
            bool done = false;

            // Invokes the click event directly, so the result does not depend on where the button
            // is drawn.
            static void Press(Node? n) => n!.Get<Button>()!.onClick.Invoke();

            // The cap of 60 * 60 = 3600 frames ends a run that is stuck on a step; done then stays
            // false and the assertion lists the steps reached.
            host.Run(maxFrames: 60 * 60, afterFrame: _ =>
            {
                var ui = UIManager.GetInstance();
                var main = ui.GetView<GameUIView>("GameUIView");
                float now = host.World.Time.time;
                // Step 0 is exempt from the pause. A case that returns early leaves step and at
                // unchanged, so it is tried again on the next frame.
                if (now - at < 0.5f && step > 0) return;
                switch (step)
                {
                    case 0:
                        if (main == null || ui.GetView<LoadingView>("LoadingView") != null) return;
                        host.World.Time.timeScale = 1f;
                        host.Redraw.OnlyWhenAsked = false;
                        Press(main.node.FindDeep("setBtn"));
                        steps.Add("gear");
                        break;
                    case 1:
                        var settings = ui.GetView<SettingView>("SettingView");
                        if (settings == null) return;
                        var emblem = settings.node.FindDeep("shock");
                        // The opener appears on tap DebugTapThreshold + 2, so the loop makes
                        // exactly that many.
                        for (int i = 0; i < SettingView.DebugTapThreshold + 2; i++) Press(emblem);
                        steps.Add("taps");
                        break;
                    case 2:
                        if (ui.GetView<SettingView>("SettingView") != null || !ui.DebugOpenButton!.ActiveInHierarchy) return;
                        Press(ui.DebugOpenButton);
                        steps.Add("opener");
                        break;
                    case 3:
                        if (!ui.DebugView!.ActiveInHierarchy) return;
                        Press(ui.DebugView.Find("cashModeBtn"));
                        steps.Add("cash");
                        break;
                    case 4:
                        Press(ui.DebugView!.Find("closeBtn"));
                        steps.Add("closed");
                        break;
                    // The views are copied to a list first, because hiding one may change the
                    // dictionary being walked.
                    case 5:
                        // the cash switch opens the day's first pop-up over the main screen: close what it opened
                        foreach (var v in ui.views.Values.ToList())
                            if (v.viewNamer != "GameUIView" && v.node.ActiveInHierarchy) v.HideView_Protect(false);
                        steps.Add("pop-ups closed");
                        break;
                    case 6:
                        WindowHost.Screenshot(shot);
                        done = true;
                        break;
                }
                step++;
                at = now;
            }, until: () => done);

            Assert.True(done, "stopped after: " + string.Join(", ", steps));
            Assert.Equal(Mode_WANGZHUAN_State.CashOn, GameManager.Sdk.m_wangzhuan_state);
            var board = UIManager.GetInstance().GetView<GameUIView>("GameUIView")!;
            Assert.True(board.node.FindDeep("jindu1")!.ActiveInHierarchy, "the merge bar of the cash mode is not shown");
            Assert.False(UIManager.GetInstance().DebugView!.ActiveSelf);

            // the chest at the end of the merge bar is on the screen
            var img = Raylib.LoadImage(shot);
            // The image lives in native memory, so it must be unloaded by hand even when the
            // assertion throws.
            try
            {
                var chest = Color.FromHex("#B9794C");
                // Reading every second pixel both ways covers a quarter of the image, so 40 hits
                // stand for roughly 160 matching pixels.
                int hits = 0;
                for (int y = 0; y < img.Height; y += 2)
                    for (int x = 0; x < img.Width; x += 2)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        // Engine colours run from 0 to 1 and image colours from 0 to 255, hence
                        // the scaling. The chest's red, B9, is 185, so reds from about 161 to 209
                        // pass.
                        if (Math.Abs(c.R - chest.r * 255) <= 24 && Math.Abs(c.G - chest.g * 255) <= 24 && Math.Abs(c.B - chest.b * 255) <= 24) hits++;
                    }
                Assert.True(hits >= 40, $"no merge-bar chest on the screen ({hits} samples)");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("FIVEMERGE_SHOTS_DIR") is not { Length: > 0 }) File.Delete(shot);
        }
    }
}
