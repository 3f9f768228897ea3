using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class BoardFeedbackTests
{
    static Action<string> Saved(int steps = 5, int merged = 0, int stage = 0, bool cash = false) => dir =>
    {
        // a cash-mode run started earlier today: the day's pop-ups do not cover the board
        BoardViewHarness.WriteBoard(dir, BoardViewHarness.ParseRows(BoardViewTests.MergeBoard), playedToday: cash);
        var player = new Player_Data { stepNum = steps, targetScore = 500, elementMerge100 = merged, mergeStage = stage };
        Qen_FileStream_Static.WriteData(dir, Qen_Tag.PLAYER_FILE, SaveJson.Serialize(player));
        if (cash) GameManager.Sdk.m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
    };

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
        Assert.Single(h.Host.World.FindComponents<GameManager>(true));
        Assert.Equal(8, GameApp.versionRandomCode.Length);
        h.StartToBoard();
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

        h.Host.FrameTime = 1f / 120f;
        h.DragCell(0, 0, 1, 0);
        float start = h.Host.World.Time.time;
        Assert.True(h.Manager.drag);
        Assert.True(h.Host.RunUntil(() => !h.Manager.drag, 2));
        Assert.InRange(h.Host.World.Time.time - start, 0.25f, 0.45f);

        Assert.Same(a, view.board[0, 0]);
        Assert.Same(b, view.board[1, 0]);
        Assert.Equal(view.cellAnchors[0, 0].Position, a.node.Position);
        Assert.Equal(view.cellAnchors[1, 0].Position, b.node.Position);
        Assert.Equal(3, h.Player.stepNum);
        Assert.Equal(before, view.Rules.Snapshot());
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
        view.combo = combo;
        view.AddRemark();
        h.Host.Step();
        Assert.Equal(badge != null, view.comboTr!.ActiveSelf);
        Assert.Equal(banner != null, view.remark!.node.ActiveSelf);
        if (badge == null) return;
        Assert.Equal(badge, view.comboTr.GetChild(0).Get<Text>()!.text);
        Assert.Equal(banner, view.remark.sprite!.Name);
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

        Assert.Equal(0, h.Player.elementMerge100);
        Assert.Equal(0, h.Player.mergeStage);
        Assert.Equal(0f, view.GetUIComponent<Image>("jindu1_fill")!.fillAmount);
        Assert.True(view.GetUIComponent<Image>("p1")!.enabled);
        var gifts = view.board.Cast<Element>().Where(e => e.isGift).ToList();
        Assert.Single(gifts);
        var marker = gifts[0].prop == 1 ? gifts[0].gift_1 : gifts[0].gift_2;
        Assert.True(marker!.ActiveSelf);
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
        Assert.Equal(24, h.Player.elementMerge100);
        Assert.Equal(0, h.Player.mergeStage);
        Assert.DoesNotContain(h.LogLines, l => l.Message.Contains("PaypalRewardView"));
    }
}

public class BoardTextTests
{
    [Fact]
    public void Every_text_of_the_board_screens_is_in_the_table_in_every_language()
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, BoardViewTests.MergeBoard));
        h.StartToBoard();
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
        var keys = h.Host.World.FindComponents<Multilingual_Txt>(true).Select(l => l.txtNamer).OfType<string>().Where(k => k.Length > 0).ToHashSet();
        foreach (var mode in new[] { 0, 1 })
            foreach (var part in new[] { "title", "body", "yes", "no" })
                keys.Add($"continue_{part}_{mode}");
        keys.Add("txt190");
        Assert.Contains("board_level", keys);

        var lm = LanguageManager.GetInstance();
        foreach (var code in LanguageManager.LanguageCodes)
        {
            lm.SetLanguage(code);
            foreach (var key in keys)
                Assert.DoesNotContain("No text defined", LanguageManager.GetText(key));
        }
    }
}
