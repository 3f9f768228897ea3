/*
 * Covers what surrounds a move on the board: the start-up objects, the bounce of a refused swap,
 * sparks and pulses, combo praise, the cash-mode progress bar and the texts in each language.
 * Tests that need a set position write a save with Saved and get past the continue dialog with
 * Resume; others start on a fresh board and set the combo by hand. Feedback is watched frame by
 * frame, since it is gone when the move ends. PlayOneMerge records the events and times of one
 * merge, so a run with effects can be compared with one without.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class BoardFeedbackTests
{
    static Action<string> Saved(int steps = 5, int merged = 0, int stage = 0, bool cash = false) => dir =>
    {
        // a cash-mode run started earlier today: the day's pop-ups do not cover the board
        BoardViewHarness.WriteBoard(dir, BoardViewHarness.ParseRows(BoardViewTests.MergeBoard), playedToday: cash);
        // The two progress values set where the bar stands: elementMerge100 is the running count
        // toward 100 and mergeStage the number of thresholds already paid.
        var player = new Player_Data { stepNum = steps, targetScore = 500, elementMerge100 = merged, mergeStage = stage };
        Qen_FileStream_Static.WriteData(dir, Qen_Tag.PLAYER_FILE, SaveJson.Serialize(player));
        if (cash) GameManager.Sdk.m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
    };

    /// <summary>
    /// Starts the saved game and answers yes in the continue dialog, which covers the board until
    /// then. Returns with the board ready for a drag.
    /// </summary>
    static GameUIView Resume(BoardViewHarness h)
    {
        var view = h.StartToBoard();
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
        h.Host.RunFor(0.4f);
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        return view;
    }

    [Fact]
    public void Start_up_builds_one_manager_and_the_pool_with_five_ready_pieces()
    {
        using var h = new BoardViewHarness();
        Assert.Equal(5, h.Manager.other_pools!.FreeCount("Element"));
        // The argument takes in inactive objects too, so a hidden second manager would be found.
        Assert.Single(h.Host.World.FindComponents<GameManager>(true));
        Assert.Equal(8, GameApp.versionRandomCode.Length);
        h.StartToBoard();
        // Counted again after the main scene has loaded, because the manager has to outlive the
        // scene change.
        Assert.Single(h.Host.World.FindComponents<GameManager>(true));
        Assert.Equal(1, GameManager.OFF_Music);
        Assert.True(GameManager.openBuyBtn);
    }

    [Fact]
    public void Loading_the_first_scene_again_makes_no_second_manager_or_sdk_service()
    {
        using var h = new BoardViewHarness(desktopSdk: true);
        h.StartToBoard();
        var manager = h.Manager;
        var code = GameApp.versionRandomCode;
        // the main scene replaced the first one and its GameApp
        Assert.Empty(h.Host.World.FindComponents<GameApp>(true));

        // Brings GameApp back, and with it the start-up code, which must find the existing
        // services and the version code and leave them alone.
        h.Host.World.LoadScene(GameBoot.FirstScene);
        h.Host.RunFor(0.5f);

        Assert.Single(h.Host.World.FindComponents<GameApp>(true));
        Assert.Same(manager, Assert.Single(h.Host.World.FindComponents<GameManager>(true)));
        Assert.Single(h.Host.World.FindComponents<SdkManager>(true));
        Assert.Single(h.Host.World.FindComponents<SDKCallbackHost>(true));
        Assert.Equal(code, GameApp.versionRandomCode);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void A_same_level_swap_bounces_back_spends_nothing_and_frees_the_board_after_both_legs()
    {
        using var h = new BoardViewHarness(prepare: Saved(steps: 3));
        var view = Resume(h);
        var before = view.Rules.Snapshot();
        var a = view.board[0, 0]!;
        var b = view.board[1, 0]!;

        // Short frames of about 8 ms, so that the measured time of the bounce is not blurred by
        // the frame length.
        h.Host.FrameTime = 1f / 120f;
        h.DragCell(0, 0, 1, 0);
        float start = h.Host.World.Time.time;
        // The board is locked as soon as the drag is made and stays so until the pieces have gone
        // across and come back.
        Assert.True(h.Manager.drag);
        Assert.True(h.Host.RunUntil(() => !h.Manager.drag, 2));
        Assert.InRange(h.Host.World.Time.time - start, 0.25f, 0.45f);

        // The same objects must be back in their cells and exactly on the anchors, not merely
        // pieces of equal level.
        Assert.Same(a, view.board[0, 0]);
        Assert.Same(b, view.board[1, 0]);
        Assert.Equal(view.cellAnchors[0, 0].Position, a.node.Position);
        Assert.Equal(view.cellAnchors[1, 0].Position, b.node.Position);
        Assert.Equal(3, h.Player.stepNum);
        Assert.Equal(before, view.Rules.Snapshot());
    }

    /// <summary>Game times of the move's events from the drag on, and the time the board came free.</summary>
    static (List<string> events, List<float> times) PlayOneMerge(BoardViewHarness h, Action<GameUIView>? during = null)
    {
        var view = Resume(h);
        h.Host.FrameTime = 1f / 60f;
        // Events and their times are parallel lists, so both are emptied together; what start-up
        // and the dialog raised must not count.
        h.Events.Clear();
        h.EventTimes.Clear();
        float start = h.Host.World.Time.time;
        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Host.RunUntil(() =>
        {
            // Called once per check while the move runs, which lets the caller see short-lived
            // effects.
            during?.Invoke(view);
            return !h.Manager.drag;
        }, 5));
        // Times are taken from the drag and rounded to the millisecond, so two runs that started
        // at different moments compare equal.
        var times = h.EventTimes.Select(t => MathF.Round(t - start, 3)).ToList();
        // The moment the board comes free goes last, so the list is one longer than the events.
        times.Add(MathF.Round(h.Host.World.Time.time - start, 3));
        return (h.Events.ToList(), times);
    }

    [Fact]
    public void Merge_feedback_keeps_the_moves_timings_and_leaves_nothing_behind()
    {
        (List<string>, List<float>) plain;
        // The first harness is disposed before the second is built, so the two games do not
        // overlap.
        using (var h = new BoardViewHarness(prepare: Saved()))
        {
            // Not switched back here: the second harness has to begin with effects on, or the
            // spark check below fails.
            GameFx.Enabled = false;
            plain = PlayOneMerge(h);
        }

        using var g = new BoardViewHarness(prepare: Saved());
        int mostInFlight = 0;
        bool grewIn = false, pulsed = false;
        var (events, times) = PlayOneMerge(g, v =>
        {
            // Collected over the frames, as a maximum and as flags that stay set, because no
            // single frame need show the sparks, the growth and the pulse together.
            mostInFlight = Math.Max(mostInFlight, v.SparksInFlight);
            grewIn |= v.elements!.Children.Any(c => c.ActiveSelf && c.LocalScale.X < 0.95f);
            pulsed |= v.scoreText!.node.LocalScale.X > 1.05f;
        });
        // Effects may run beside a move but must not delay it: same events, same times, same
        // moment of release.
        Assert.Equal(plain.Item1, events);
        Assert.Equal(plain.Item2, times);
        // the feedback did play: sparks flew, new pieces grew in, the score pulsed
        Assert.True(mostInFlight >= 10, $"{mostInFlight} sparks in flight");
        Assert.True(grewIn && pulsed);

        var view = g.View!;
        g.Host.RunFor(GameUIView.SparkTime + 0.1f);
        Assert.Equal(0, view.SparksInFlight);
        Assert.All(view.SparkNodes, s => Assert.False(s.ActiveSelf));
        // Finished sparks are switched off and kept; the pool and the children of the fx node have
        // to agree, or a node has leaked.
        int pooled = view.SparkNodes.Count;
        Assert.Equal(pooled, view.node.FindDeep("fx")!.ChildCount);
        // Scales and the score colour must return exactly to rest, or small errors would add up
        // over many merges.
        Assert.All(view.board.Cast<Element>(), e => Assert.Equal(System.Numerics.Vector2.One, e.node.LocalScale));
        Assert.Equal(System.Numerics.Vector2.One, view.scoreText!.node.LocalScale);
        Assert.Equal(Color.FromHex("#3A1F5C"), view.scoreText.color);

        // the next merge reuses the pooled sparks instead of making more
        g.DragCell(1, 1, 0, -1);
        g.WaitIdle();
        g.Host.RunFor(GameUIView.SparkTime + 0.1f);
        Assert.True(g.Player.score > 0);
        Assert.Equal(0, view.SparksInFlight);
        // A later merge may need more sparks at once than the first, so the pool may grow, but not
        // beyond double: 12 nodes may become at most 24.
        Assert.InRange(view.SparkNodes.Count, 1, Math.Max(pooled, 1) * 2);
        Assert.Empty(g.Problems);
    }

    [Theory]
    [InlineData(5, "*5", "good")]
    [InlineData(10, "*10", "great")]
    [InlineData(25, "*25", "unbelievable")]
    [InlineData(8, null, null)]
    public void Combo_feedback_pops_the_badge_and_the_praise_banner(int combo, string? badge, string? banner)
    {
        using var h = new BoardViewHarness();
        var view = h.StartToBoard();
        // Sets the combo directly instead of playing a chain. Of the values tried, 5, 10 and 25
        // bring praise, while 8 lies between two of them and brings none.
        view.combo = combo;
        view.AddRemark();
        h.Host.Step();
        Assert.Equal(badge != null, view.comboTr!.ActiveSelf);
        Assert.Equal(banner != null, view.remark!.node.ActiveSelf);
        if (badge == null) return;
        Assert.Equal(badge, view.comboTr.GetChild(0).Get<Text>()!.text);
        Assert.Equal(banner, view.remark.sprite!.Name);
        Assert.Equal(LanguageManager.GetText("combo_" + banner), view.remark.node.Find("remarktxt")!.Get<Text>()!.text);
        // The badge goes first and the banner later: after 0.6 seconds just the banner is left,
        // and after 1.6 both are gone.
        h.Host.RunFor(0.6f);
        Assert.False(view.comboTr.ActiveSelf);
        Assert.True(view.remark.node.ActiveSelf);
        h.Host.RunFor(1.0f);
        Assert.False(view.remark.node.ActiveSelf);
    }

    [Fact]
    public void In_cash_mode_a_threshold_passed_by_a_merge_pays_once_and_the_marker_goes()
    {
        using var h = new BoardViewHarness(prepare: Saved(merged: 22, cash: true));
        var view = Resume(h);
        var bar = view.GetUIComponent<Image>("jindu1")!;
        Assert.True(bar.node.ActiveInHierarchy);
        Assert.True(view.GetUIComponent<Image>("p1")!.enabled);

        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();

        // The merge adds 2 to the count, 22 to 24, and that passes the first threshold: the stage
        // goes from 0 to 1 and the fill is 24 / 100.
        Assert.Equal(24, h.Player.elementMerge100);
        Assert.Equal(1, h.Player.mergeStage);
        Assert.Equal(0.24f, view.GetUIComponent<Image>("jindu1_fill")!.fillAmount, 3);
        Assert.False(view.GetUIComponent<Image>("p1")!.enabled);
        Assert.True(view.GetUIComponent<Image>("p2")!.enabled);
        Assert.True(h.Shown("PaypalRewardView"), "the threshold's PayPal reward did not open");
    }

    [Fact]
    public void In_cash_mode_a_full_bar_empties_and_puts_a_gift_on_the_board()
    {
        using var h = new BoardViewHarness(prepare: Saved(merged: 99, stage: 3, cash: true));
        var view = Resume(h);

        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();

        // The same merge would take 99 to 101, but the bar restarts at 0 and carries nothing over;
        // the stage goes back to 0, so the markers return.
        Assert.Equal(0, h.Player.elementMerge100);
        Assert.Equal(0, h.Player.mergeStage);
        Assert.Equal(0f, view.GetUIComponent<Image>("jindu1_fill")!.fillAmount);
        Assert.True(view.GetUIComponent<Image>("p1")!.enabled);
        var gifts = view.board.Cast<Element>().Where(e => e.isGift).ToList();
        Assert.Single(gifts);
        // The piece's prop chooses which of its two gift markers must be visible.
        var marker = gifts[0].prop == 1 ? gifts[0].gift_1 : gifts[0].gift_2;
        Assert.True(marker!.ActiveSelf);
        // The gift has to be in the save as well, or it would be lost on a restart.
        Assert.Single(h.BoardOnDisk(), e => e.isGift && e.prop == gifts[0].prop);
    }

    [Fact]
    public void Outside_cash_mode_the_progress_bar_is_hidden_and_pays_nothing()
    {
        using var h = new BoardViewHarness(prepare: Saved(merged: 22));
        var view = Resume(h);
        Assert.False(view.GetUIComponent<Image>("jindu1")!.node.ActiveInHierarchy);
        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();
        // The count still goes up outside cash mode; it is the stage and the reward that stay out.
        Assert.Equal(24, h.Player.elementMerge100);
        Assert.Equal(0, h.Player.mergeStage);
        // Searching the log also catches an attempt to open the view that never got as far as
        // showing it.
        Assert.DoesNotContain(h.LogLines, l => l.Message.Contains("PaypalRewardView", StringComparison.Ordinal));
    }
}

public class BoardTextTests
{
    [Fact]
    public void Praise_banners_say_their_word_in_the_players_language()
    {
        using var h = new BoardViewHarness();
        var view = h.StartToBoard();
        var word = view.remark!.node.Find("remarktxt")!.Get<Text>()!;
        var seen = new Dictionary<string, string>();
        foreach (var code in LanguageManager.LanguageCodes)
        {
            // The language is changed first and the praise raised afterwards, so the banner has to
            // look its word up anew each time.
            LanguageManager.GetInstance().SetLanguage(code);
            view.combo = 10;
            view.AddRemark();
            h.Host.Step();
            Assert.Equal(LanguageManager.GetText("combo_great"), word.text);
            seen[code] = word.text;
        }
        // a word of its own in the languages that are not English, and the shown one follows a language change
        Assert.Equal("GREAT!", seen["US"]);
        Assert.All(seen.Where(s => s.Key != "US"), s => Assert.NotEqual("GREAT!", s.Value));
        Assert.Equal("เยี่ยม!", seen["TH"]);
        Assert.Equal("すごい！", seen["JP"]);
    }

    [Fact]
    public void A_praise_banner_stays_clear_of_the_level_ribbon_while_both_play()
    {
        using var h = new BoardViewHarness();
        var view = h.StartToBoard();
        h.Host.FrameTime = 1f / 60f;
        view.combo = 10;
        view.AddRemark();
        view.CompleteTargetShow();
        int together = 0;
        var ribbon = view.completeTarget!.node;
        var banner = view.remark!.node;
        // 90 frames of 1/60 second follow both effects for 1.5 seconds.
        for (int i = 0; i < 90; i++)
        {
            h.Host.Step();
            // Frames that show just one of the two prove nothing and are skipped. The counter
            // keeps the test from passing without a real comparison: more than 20 shared frames
            // are required.
            if (!banner.ActiveInHierarchy || !ribbon.ActiveInHierarchy) continue;
            together++;
            var (b0, b1) = Bounds(banner);
            var (r0, r1) = Bounds(ribbon);
            // Two boxes overlap when their ranges cross on both axes. The comparison is strict, so
            // edges that touch are allowed: 0 to 10 beside 10 to 20 is no overlap.
            bool overlap = b0.X < r1.X && r0.X < b1.X && b0.Y < r1.Y && r0.Y < b1.Y;
            Assert.False(overlap, $"frame {i}: banner {b0}-{b1} over ribbon {r0}-{r1}");
            // and the badge does not cover the ribbon either
            if (view.comboTr!.ActiveInHierarchy)
            {
                var (c0, c1) = Bounds(view.comboTr);
                Assert.False(c0.X < r1.X && r0.X < c1.X && c0.Y < r1.Y && r0.Y < c1.Y, $"frame {i}: badge over ribbon");
            }
        }
        Assert.True(together > 20, "the banner and the ribbon never played together");

        static (System.Numerics.Vector2, System.Numerics.Vector2) Bounds(Node n)
        {
            Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
            n.GetWorldCorners(c);
            // The smallest and largest of the four corners give an upright box around the node,
            // whatever the order of the corners, and also when it is scaled or turned.
            var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(c[0], c[1]), System.Numerics.Vector2.Min(c[2], c[3]));
            var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(c[0], c[1]), System.Numerics.Vector2.Max(c[2], c[3]));
            return (min, max);
        }
    }

    [Fact]
    public void Every_text_of_the_board_screens_is_in_the_table_in_every_language()
    {
        // A saved board is needed so that the continue dialog opens and its labels are among those
        // collected.
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, BoardViewTests.MergeBoard));
        h.StartToBoard();
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
        // Hidden labels are included; OfType drops null keys, the length check drops empty ones
        // and the set removes repeats.
        var keys = h.Host.World.FindComponents<Multilingual_Txt>(true).Select(l => l.txtNamer).OfType<string>().Where(k => k.Length > 0).ToHashSet();
        // These keys are put together while the game runs, such as continue_title_0, so a search
        // of the labels might miss them. Two modes with four parts make eight keys.
        foreach (var mode in new[] { 0, 1 })
            foreach (var part in new[] { "title", "body", "yes", "no" })
                keys.Add($"continue_{part}_{mode}");
        keys.Add("txt190");
        // Guards the search itself: with no labels found, the loop below would check little and
        // still pass.
        Assert.Contains("board_level", keys);

        var lm = LanguageManager.GetInstance();
        foreach (var code in LanguageManager.LanguageCodes)
        {
            lm.SetLanguage(code);
            // A missing key is recognised by the wording of the fallback text, so a change to that
            // wording has to be made here too.
            foreach (var key in keys)
                Assert.DoesNotContain("No text defined", LanguageManager.GetText(key), StringComparison.Ordinal);
        }
    }
}
