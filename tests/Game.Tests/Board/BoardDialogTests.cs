/*
 * Plays the board's dialogs from start to finish in a headless game: the continue dialog, the
 * target banner and its dialog, the gift views, the PayPal pop-up and the settings button. A test
 * usually writes a board and player save through Saved, starts a BoardViewHarness on it, answers
 * the continue dialog with Press, then drags cells and runs frames until the result shows. Results
 * are read from the player data, the rules' snapshot, the texts on screen and, in places, the
 * board on disk. The saved board brings up the continue dialog first, so it has to be answered
 * before a drag can count.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Board;

public class BoardDialogTests
{
    /// <summary>
    /// Returns an action for the harness, which calls it with the save folder; the board and the
    /// player file are written together, so the game finds a run in progress.
    /// </summary>
    static Action<string> Saved(string[] rows, int steps, int score, int level = 2, int target = 1000) => dir =>
    {
        BoardViewHarness.WriteBoard(dir, rows);
        var player = new Player_Data { stepNum = steps, score = score, level = level, targetScore = target };
        Qen_FileStream_Static.WriteData(dir, Qen_Tag.PLAYER_FILE, SaveJson.Serialize(player));
    };

    static void Press(BoardViewHarness h, string button)
    {
        // The dialog comes up some frames after the board, so it is waited for. It then gets 0.4
        // seconds before the click, and the answer another 0.5 to take effect.
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2), "no continue dialog");
        h.Host.RunFor(0.4f);
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/" + button);
        h.Host.RunFor(0.5f);
    }

    [Theory]
    // mode, answer, steps after, score after, new board
    [InlineData(0, "yesBtn", 1, 40, false)]
    [InlineData(0, "noBtn", 1, 0, true)]
    [InlineData(1, "yesBtn", 5, 40, false)]
    [InlineData(1, "noBtn", 5, 0, true)]
    public void Continue_dialog_answers(int mode, string answer, int steps, int score, bool newBoard)
    {
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 1, score: 40));
        var view = h.StartToBoard();
        var dialog = h.Ui.GetView<ContinueView>("ContinueView");
        // GetView gives null until the view has been built, so frames are run until it exists.
        Assert.True(h.Host.RunUntil(() => (dialog = h.Ui.GetView<ContinueView>("ContinueView")) != null, 2));
        if (mode == 1)
        {
            // Mode 1 is reached through mode 0: the saved game is resumed first, then its one
            // remaining step is used up, which brings the dialog back as the out-of-steps
            // question.
            Press(h, "yesBtn");
            // the last step, spent on a swap that merges nothing
            h.DragCell(4, 4, -1, 0);
            h.Host.RunUntil(() => h.Shown("ContinueView"), 2);
            Assert.Equal(0, h.Player.stepNum);
        }
        // Read from the object fetched before the drag, so the same dialog instance has to serve
        // both modes.
        Assert.Equal(mode, dialog!.continueMode);
        // the answer that needs a video carries the video mark
        Assert.Equal(mode != 0, h.Host.World.Find("Canvas/BOTTOM/ContinueView/root/yesBtn/video")!.ActiveSelf);
        Assert.Equal(mode == 0, h.Host.World.Find("Canvas/BOTTOM/ContinueView/root/noBtn/video")!.ActiveSelf);
        var boardBefore = view.Rules.Snapshot();

        Press(h, answer);
        h.WaitIdle();

        Assert.False(h.Shown("ContinueView"));
        // Closing hides the view but keeps it, so it can still be fetched.
        Assert.NotNull(h.Ui.GetView<ContinueView>("ContinueView"));
        // In mode 0, yes keeps the run and no starts a new board with score 0, and both leave the
        // 1 step alone. In mode 1 both answers give 5 steps: yes keeps score 40 and the board, no
        // clears both.
        Assert.Equal(steps, h.Player.stepNum);
        Assert.Equal(score, h.Player.score);
        // Level and target belong to the player's progress, and neither answer touches them.
        Assert.Equal(2, h.Player.level);
        Assert.Equal(1000, h.Player.targetScore);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), view.scoreText!.text);
        Assert.Equal(newBoard, !boardBefore.SequenceEqual(view.Rules.Snapshot()));
        h.AssertBoardWhole();
        // The save must match the board in memory, in the same order, or a restart would bring
        // back another position.
        Assert.Equal(view.Rules.Snapshot(), h.BoardOnDisk().Select(e => new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)));
        // the step icons follow the steps
        for (int i = 0; i < 5; i++)
            Assert.Equal(i < steps ? "step_on" : "step_off", view.stepStars[i]!.sprite!.Name);
        Assert.Empty(h.Problems);
    }

    [Theory]
    // mode, the answer that needs a video, the other answer, steps and score after the other answer
    [InlineData(0, "noBtn", "yesBtn", 1, 40)]
    [InlineData(1, "yesBtn", "noBtn", 5, 0)]
    public void Without_a_video_the_video_answer_only_shows_no_ads_and_the_other_answer_still_works(
        int mode, string video, string other, int steps, int score)
    {
        // The factory is static, so it is kept here and put back in the finally block, even when
        // an assertion fails.
        var factory = CorvaneSDK.Factory;
        var java = new Sdk.RecordingJavaBridge([]);
        java.Results["hasRewardedVideoAd"] = false;
        try
        {
            using var h = new BoardViewHarness(prepare: dir =>
            {
                Saved(BoardViewTests.MergeBoard, steps: 1, score: 40)(dir);
                // Set inside the prepare step, so that the replacement is in place before the game
                // creates its SDK. The bridge reports that no rewarded video is ready.
                CorvaneSDK.Factory = () => new CorvaneAndroid(java, Sdk.SdkFixture.BridgeClass);
            }, desktopSdk: true);
            var view = h.StartToBoard();
            if (mode == 1)
            {
                Press(h, "yesBtn");
                h.DragCell(4, 4, -1, 0);
                Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
                Assert.Equal(0, h.Player.stepNum);
            }
            var before = view.Rules.Snapshot();
            int stepsBefore = h.Player.stepNum;

            Press(h, video);

            Assert.True(h.Shown("ContinueView"));
            // Exactly one active message box may hang on the canvas.
            var toast = Assert.Single(h.Ui.CanvasRect.Children, c => c.name == "MessageBoxUI" && c.ActiveSelf);
            Assert.Equal(LanguageManager.GetText("no_ads"), toast.Find("txt")!.Get<Text>()!.text);
            // A video that could not be shown must cost and grant nothing: steps, score and board
            // stay as they were.
            Assert.Equal(stepsBefore, h.Player.stepNum);
            Assert.Equal(40, h.Player.score);
            Assert.Equal(before, view.Rules.Snapshot());

            h.Host.Click("Canvas/BOTTOM/ContinueView/root/" + other);
            h.WaitIdle();
            Assert.False(h.Shown("ContinueView"));
            Assert.Equal(steps, h.Player.stepNum);
            Assert.Equal(score, h.Player.score);
            // The answer without a video is no in mode 1, which deals a new board, and yes in mode
            // 0, which keeps the old one.
            Assert.Equal(mode == 1, !before.SequenceEqual(view.Rules.Snapshot()));
            h.AssertBoardWhole();
            Assert.Empty(h.Problems);
        }
        finally
        {
            CorvaneSDK.Factory = factory;
        }
    }

    [Fact]
    public void A_game_left_at_the_out_of_steps_dialog_offers_it_again_at_the_next_drag()
    {
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 0, score: 40));
        var view = h.StartToBoard();
        // Loading the save first asks the mode 0 question, even with no steps left; the
        // out-of-steps question waits for a drag.
        Press(h, "yesBtn");
        var before = view.Rules.Snapshot();

        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2), "no continue dialog");
        Assert.Equal(1, h.Ui.GetView<ContinueView>("ContinueView")!.continueMode);
        // The refused drag must also release the drag flag, or the board would stay locked.
        Assert.False(h.Manager.drag);
        Assert.Equal(before, view.Rules.Snapshot());

        Press(h, "yesBtn");
        h.WaitIdle();
        Assert.Equal(5, h.Player.stepNum);
        Assert.Equal(40, h.Player.score);
        // The same drag as before, now with steps to spend: it goes through, and the merged piece
        // of level 2 stands in the cell dragged to.
        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();
        Assert.Equal(2, view.board[2, 0]!.lv);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void On_the_desktop_the_simulated_video_answers_at_once_and_starts_a_new_board()
    {
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 3, score: 40), desktopSdk: true);
        var view = h.StartToBoard();
        Assert.Equal(Mode_SDK_State.Live, GameManager.Sdk.m_sdk_state);
        var before = view.Rules.Snapshot();
        // In mode 0 no is the answer that needs a video, so a new board here means that the
        // simulated one was counted as watched.
        Press(h, "noBtn");
        h.WaitIdle();
        Assert.False(h.Shown("ContinueView"));
        Assert.Equal(0, h.Player.score);
        Assert.Equal(3, h.Player.stepNum);
        Assert.False(before.SequenceEqual(view.Rules.Snapshot()));
        h.AssertBoardWhole();
    }

    [Fact]
    public void Reaching_the_target_plays_the_banner_then_the_target_dialog_closes_itself_after_a_second()
    {
        // Ten points short of the target, so a single merge is enough to reach it.
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 5, score: 490, level: 1, target: 500));
        var view = h.StartToBoard();
        Press(h, "yesBtn");
        var oldBoard = view.Rules.Snapshot();

        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Host.RunUntil(() => GameManager.StopGame, 3), "the banner never started");
        float bannerAt = h.Host.World.Time.time;
        // The player data moves on as the banner starts, while the card keeps the old numbers
        // until the new board is dealt. Code that reads the texts during the banner gets the
        // finished level.
        Assert.Equal(2, h.Player.level);
        Assert.Equal(1000, h.Player.targetScore);
        Assert.Equal(0, h.Player.score);
        Assert.True(view.completeTarget!.node.ActiveSelf);
        // while the banner plays the card still shows the score that reached the target
        Assert.Equal("500", view.targetText!.text);
        Assert.NotEqual("0", view.scoreText!.text);

        Assert.True(h.Host.RunUntil(() => h.Shown("CompleteTargetView"), 3));
        float shownAt = h.Host.World.Time.time;
        Assert.InRange(shownAt - bannerAt, 0.95f, 1.2f);
        var dialog = h.Ui.GetView<CompleteTargetView>("CompleteTargetView")!;
        Assert.EndsWith("2", dialog.completeLevelText!.text, StringComparison.Ordinal);
        Assert.StartsWith(LanguageManager.GetText("txt190"), dialog.completeLevelText.text, StringComparison.Ordinal);
        Assert.Equal("1000", dialog.completeTargetText!.text);
        // the new board stands under the dialog and takes drags again
        Assert.False(GameManager.StopGame);
        Assert.False(oldBoard.SequenceEqual(view.Rules.Snapshot()));
        h.AssertBoardWhole();

        Assert.True(h.Host.RunUntil(() => dialog.IsHiding || !h.Shown("CompleteTargetView"), 3));
        Assert.InRange(h.Host.World.Time.time - shownAt, 0.95f, 1.1f);
        h.WaitIdle();
        Assert.False(h.Shown("CompleteTargetView"));
        Assert.Equal("0", view.scoreText!.text);
        Assert.Equal("1000", view.targetText!.text);
        Assert.Equal(view.Rules.Snapshot(), h.BoardOnDisk().Select(e => new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)));
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void A_drag_while_the_level_banner_plays_does_nothing()
    {
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 5, score: 490, level: 1, target: 500));
        var view = h.StartToBoard();
        Press(h, "yesBtn");
        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Host.RunUntil(() => GameManager.StopGame, 3), "the banner never started");
        // Clears the events of the winning move, so an EXCHANGE_MOVE found later can only come
        // from the drag made during the banner.
        h.Events.Clear();
        var board = view.Rules.Snapshot();

        // (4,4) toward (3,4) would be a real swap
        h.DragCell(4, 4, -1, 0);

        Assert.DoesNotContain(EventCode.EXCHANGE_MOVE, h.Events);
        Assert.False(h.Manager.drag);
        Assert.Equal(board, view.Rules.Snapshot());
        Assert.Equal(5, h.Player.stepNum);
    }

    [Fact]
    public void A_press_held_through_the_level_banner_does_not_swap_on_the_new_board()
    {
        using var h = new BoardViewHarness(prepare: Saved(BoardViewTests.MergeBoard, steps: 5, score: 490, level: 1, target: 500));
        h.StartToBoard();
        Press(h, "yesBtn");
        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Host.RunUntil(() => GameManager.StopGame, 3), "the banner never started");
        var from = h.CellCentre(4, 4);
        h.Host.PointerMove(from);
        // The press begins while the game is stopped and is held until the new board is in play; a
        // press that belongs to the old board must not turn into a swap on the new one.
        h.Host.PointerDown(from);
        Assert.True(h.Host.RunUntil(() => !GameManager.StopGame && !h.Shown("CompleteTargetView"), 5));
        h.Events.Clear();
        int steps = h.Player.stepNum;

        // Two moves to the left, 60 and then 150 units, so that it is a full drag and not just a
        // click.
        h.Host.PointerMove(from + new Vector2(-60, 0));
        h.Host.PointerMove(from + new Vector2(-150, 0));
        h.Host.PointerUp(from + new Vector2(-150, 0));
        h.WaitIdle();

        Assert.DoesNotContain(EventCode.EXCHANGE_MOVE, h.Events);
        Assert.Equal(steps, h.Player.stepNum);
    }

    [Theory]
    [InlineData("1 1c 2 1 3", "TreasureChestView")]
    [InlineData("1w 1 2 1 3", "TurnTableView")]
    public void A_merged_gift_opens_the_reward_view_it_names(string bottomRow, string viewName)
    {
        // The text rows run from top to bottom, so the last one is y = 0. The suffix c marks a
        // gift that opens the chest, w one that opens the turntable.
        string[] rows = [.. BoardViewTests.MergeBoard[..4], bottomRow];
        using var h = new BoardViewHarness(prepare: Saved(rows, steps: 5, score: 0, level: 1, target: 500));
        h.StartToBoard();
        Press(h, "yesBtn");

        // Swaps x = 3 with x = 2, turning levels 1 1 2 1 3 into 1 1 1 2 3: three ones in a row,
        // the gift among them.
        h.DragCell(3, 0, -1, 0);

        // the opened view's own decorations keep tweening, so the board is waited for and not every tween
        Assert.True(h.Host.RunUntil(() => h.Shown(viewName) && !h.View!.Rules.IsMoveRunning && !h.Manager.drag, 10), viewName + " did not open");
        h.AssertBoardWhole();
        Assert.DoesNotContain(h.View!.board.Cast<Element>(), e => e.isGift);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void A_PayPal_request_opens_its_pop_up_with_a_fresh_amount_for_the_balance()
    {
        // merging three top-level pieces asks for a PayPal reward
        string[] rows = [.. BoardViewTests.MergeBoard[..4], "12 12 2 12 3"];
        using var h = new BoardViewHarness(prepare: Saved(rows, steps: 5, score: 0, level: 1, target: 500));
        h.StartToBoard();
        Press(h, "yesBtn");

        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();
        Assert.True(h.Host.RunUntil(() => h.Shown("PaypalRewardView"), 2), "no PayPal pop-up");

        var popup = h.Ui.GetView<PaypalRewardView>("PaypalRewardView")!;
        // The amount is drawn within a range, so the bounds are checked here and the text is
        // compared with the amount actually drawn.
        Assert.InRange(popup.amount, 105f, 115f);
        Assert.Equal(LanguageManager.MoneyText(popup.amount), popup.GetUIComponent<Text>("qiantxt")!.text);
        // No view may be left waiting once the pop-up is open.
        Assert.Equal(0, h.Manager.showView);
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void The_settings_button_shows_only_once_its_view_is_built()
    {
        using var h = new BoardViewHarness();
        var view = h.StartToBoard();

        var button = view.GetUIComponent<Button>("setBtn");
        Assert.NotNull(button);
        // The button's visibility depends on whether the settings template exists, so the test
        // holds in both cases.
        Assert.Equal(Resources.HasTemplate("UIView/SettingView"), button.node.ActiveSelf);
        Assert.Empty(h.Problems);
    }
}
