using Xunit;

namespace FiveMerge.Game.Tests.Board;

/// <summary>What is on disk while a move plays and after it: the board and the score always belong together.</summary>
public class MoveSaveTests
{
    static int ScoreOnDisk(string dir)
    {
        var record = SaveJson.Read(Qen_FileStream_Static.ReadData(dir, Qen_Tag.PLAYER_FILE), () => new Player_Data(), new List<string>());
        return record!.score;
    }

    [Fact]
    public void A_quit_in_the_middle_of_a_move_restores_the_board_and_the_score_from_before_it()
    {
        var dir = BoardViewHarness.NewDir();
        try
        {
            List<ElementData> before;
            using (var h = new BoardViewHarness(dir, prepare: d => BoardViewHarness.WriteBoard(d, BoardViewTests.MergeBoard)))
            {
                h.StartToBoard();
                h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
                h.Host.RunFor(0.5f);
                before = h.BoardOnDisk();
                Assert.Equal(0, ScoreOnDisk(dir));

                h.DragCell(3, 0, -1, 0);
                // play on until the first walker has scored on the card, then stop there (the player quits)
                Assert.True(h.Host.RunUntil(() => h.Player.score > 0, 5), "no walker arrived");
                Assert.True(h.View!.Rules.IsMoveRunning);
                Assert.Equal(0, ScoreOnDisk(dir));
                Assert.Equal(Pieces(before), Pieces(h.BoardOnDisk()));
            }

            using (var again = new BoardViewHarness(dir))
            {
                again.StartToBoard();
                Assert.Equal(0, again.Player.score);
                Assert.Equal(0, again.Player.elementMerge100);
                Assert.Equal(Pieces(before), again.View!.Rules.Snapshot());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void At_the_end_of_a_move_the_saved_board_and_score_are_the_ones_on_screen()
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, BoardViewTests.MergeBoard));
        h.StartToBoard();
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();
        Assert.Equal(20, ScoreOnDisk(h.Dir));
        Assert.Equal(h.View!.Rules.Snapshot(), Pieces(h.BoardOnDisk()));
    }

    static List<BoardPieceData> Pieces(List<ElementData> saved) =>
        saved.Select(e => new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)).ToList();

    // dragging (1,3) up merges three level-1 pieces into (1,4), reaching the target and filling the bar
    static readonly string[] OneMerge = ["1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."];

    [Theory]
    [InlineData(90, 100, true)]   // the move reaches the target: the gift is carried to the new board
    [InlineData(0, 10_000, false)] // the level goes on: the gift stays where it was put
    public void A_gift_earned_in_the_move_that_reaches_the_target_is_on_the_new_board(int score, int target, bool completes)
    {
        var rules = Boards.Load(new BoardRandom(31), OneMerge,
            progress: new BoardProgress(Boards.Wide) { score = score, targetScore = target, elementMerge100 = 98, mergeStage = 3 });
        rules.cashOn = true;
        var end = rules.ResolveMove(1, 3, MoveDirect.Up).end!;
        Assert.Equal(completes, end.levelCompleted);
        var gift = end.gift!.Value;
        // the board is saved with its gift either way, so a kill before the next board cannot lose it
        Assert.True(end.saveBoard);

        if (completes)
        {
            rules.RestGame();
            var onNewBoard = rules.Snapshot().Where(d => d.isGift).ToList();
            var piece = Assert.Single(onNewBoard);
            Assert.Equal((gift.x, gift.y, gift.kind), (piece.x, piece.y, piece.prop));
            // and only once: the board after that one starts without it
            rules.RestGame();
            Assert.DoesNotContain(rules.Snapshot(), d => d.isGift);
        }
        else
        {
            Assert.True(rules.PieceAt(gift.x, gift.y)!.isGift);
            rules.RestGame();
            Assert.DoesNotContain(rules.Snapshot(), d => d.isGift);
        }
    }
}
