/*
 * Checks how BoardRules comes by its starting board (dealt, restored from a save, or dealt after a
 * save is refused) and what RestGame leaves behind, plus the lookups for drag directions and combo
 * feedback. CreateElement reports which path it took, and the tests then read the board back
 * through AssertSound, PieceAt and Snapshot. Rules are built inside the test that uses them, from
 * fixed seeds, so a failing case can be run again.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class BoardSetupTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(1234)]
    public void A_new_board_has_levels_one_to_five_at_most_two_fives_and_no_equal_neighbours(int seed)
    {
        int boardsWithTwoFives = 0;
        for (int round = 0; round < 200; round++)
        {
            // The seeds of the cases do not overlap: case 1 uses 1000 to 1199 and case 2 uses 2000
            // to 2199, so each round has its own seed.
            var rules = Boards.Rules(new BoardRandom(seed * 1000 + round), BoardSettings.Default);
            // no saved board, or an empty one (the saved form while a move ran), deals a new board
            Assert.Equal(BoardStart.Dealt, rules.CreateElement(round % 2 == 0 ? null : []));
            rules.AssertSound();
            Assert.InRange(rules.operate_Num, 2, 6);
            int fives = 0;
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                {
                    int lv = rules.Level(x, y);
                    Assert.InRange(lv, 1, 5);
                    Assert.False(rules.PieceAt(x, y)!.isGift);
                    if (lv == 5) fives++;
                    // Looking only right and up covers each neighbouring pair once, since the left
                    // and lower pairs were compared from the other cell. The guards keep the
                    // lookup on the board at x = 4 and y = 4.
                    if (x < 4) Assert.NotEqual(lv, rules.Level(x + 1, y));
                    if (y < 4) Assert.NotEqual(lv, rules.Level(x, y + 1));
                }
            Assert.True(fives <= 2, $"{fives} pieces of level 5");
            boardsWithTwoFives += fives == 2 ? 1 : 0;
        }
        // the cap is reached, not kept away from
        Assert.True(boardsWithTwoFives > 0, "no board had its two fives");
    }

    [Fact]
    public void A_snapshot_lists_every_piece_column_by_column_and_restores_the_same_board()
    {
        var rules = Boards.Load(new BoardRandom(5), [
            "1 2 3 4 5",
            "2 3c 4 5 6",
            "3 4 5 6w 7",
            "4 5 6 7 8",
            "5 6 7 8 9"]);
        var saved = rules.Snapshot();
        Assert.Equal(25, saved.Count);
        // Rows are written top first, so the bottom row "5 6 7 8 9" is y = 0 and cell (0, 0) holds
        // level 5. A piece's index is x * 5 + y, which puts the chest at (1, 3) at index 8.
        Assert.Equal(new BoardPieceData(0, 0, 5, false, 0), saved[0]);
        Assert.Equal(new BoardPieceData(0, 1, 4, false, 0), saved[1]);
        Assert.Equal(new BoardPieceData(1, 3, 3, true, 1), saved[8]);
        Assert.Contains(new BoardPieceData(3, 2, 6, true, 2), saved);

        // The second rules object has a different seed, so an equal snapshot has to come from the
        // saved list and not from repeated draws.
        var again = Boards.Rules(new BoardRandom(6));
        Assert.Equal(BoardStart.Restored, again.CreateElement(saved));
        Assert.Equal(saved, again.Snapshot());
        Assert.Equal(1, again.PieceAt(1, 3)!.prop);
    }

    /// <summary>
    /// Each entry turns a good snapshot into one that must be refused. Replacing only the last
    /// piece keeps the count at 25, so the bad value alone has to cause the refusal; "a cell twice"
    /// repeats (0, 0) and leaves (4, 4) empty. The level 16 entry relies on the default
    /// element_maxLv staying below 16.
    /// </summary>
    public static TheoryData<string, Func<List<BoardPieceData>, List<BoardPieceData>>> BadSaves => new()
    {
        { "24 pieces", l => l.Skip(1).ToList() },
        { "26 pieces", l => [.. l, l[0]] },
        { "a cell twice", l => [.. l.Take(24), l[0]] },
        { "x off the board", l => [.. l.Take(24), l[24] with { x = 5 }] },
        { "negative y", l => [.. l.Take(24), l[24] with { y = -1 }] },
        { "y off the board", l => [.. l.Take(24), l[24] with { y = 5 }] },
        { "level 0", l => [.. l.Take(24), l[24] with { lv = 0 }] },
        { "level above the maximum", l => [.. l.Take(24), l[24] with { lv = 16 }] },
        { "gift kind 3", l => [.. l.Take(24), l[24] with { isGift = true, prop = 3 }] },
        { "negative gift kind", l => [.. l.Take(24), l[24] with { prop = -1 }] },
        { "a missing entry", l => [.. l.Take(24), null!] },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void An_unusable_saved_board_is_dropped_for_a_new_one(string why, Func<List<BoardPieceData>, List<BoardPieceData>> spoil)
    {
        // The spoiled save starts from a freshly dealt board, which CreateElement has to make
        // before Snapshot can list 25 pieces.
        var good = Boards.Rules(new BoardRandom(9), BoardSettings.Default);
        good.CreateElement(null);
        var saved = spoil(good.Snapshot());

        var rules = Boards.Rules(new BoardRandom(10), BoardSettings.Default);
        // Rejected still means a playable board: the same call drops the save and deals, which the
        // checks below confirm. The case's description serves as the failure message.
        Assert.True(rules.CreateElement(saved) == BoardStart.Rejected, why);
        rules.AssertSound();
        Assert.Equal(25, rules.Snapshot().Count);
    }

    [Fact]
    public void A_saved_gift_flag_without_a_kind_carries_no_gift()
    {
        // Fillers get level 15 + y * 5 + x, so 15 to 39, which fits the cap of 40 in the default
        // test settings. Parse lists the top row first, so index 3 is cell (3, 4), unlike the
        // column order of Snapshot.
        var saved = Boards.Parse(". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . .");
        saved[3] = saved[3] with { isGift = true, prop = 0 };
        var rules = Boards.Rules(new BoardRandom(1));
        Assert.Equal(BoardStart.Restored, rules.CreateElement(saved));
        Assert.False(rules.PieceAt(saved[3].x, saved[3].y)!.isGift);
    }

    [Fact]
    public void Rest_game_deals_a_new_board_without_gifts_and_ends_a_streak()
    {
        var rules = Boards.Load(new BoardRandom(3), [
            "1 2 3 4 5",
            "2 3c 4 5 6",
            "3 4 5 6 7",
            "4 5 6 7 8",
            "5 6 7 8 9"], BoardSettings.Default);
        // Set by hand to a value other than zero, so the zero checked below can only come from
        // RestGame. The loaded board likewise holds a chest and levels up to 9, which a dealt
        // board must not have.
        rules.streakRefills = 7;
        rules.RestGame();
        rules.AssertSound();
        Assert.Equal(0, rules.streakRefills);
        Assert.InRange(rules.operate_Num, 2, 6);
        Assert.DoesNotContain(rules.Snapshot(), p => p.isGift || p.lv > 5);
    }

    /// <summary>
    /// The threshold is exclusive: 30 gives None and 31 counts. The horizontal part is tested first
    /// and wins even when it is shorter, so (-31, 80) is Left; the vertical part decides only when
    /// the horizontal one stays within 30. Positive dy means Up.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, MoveDirect.None)]
    [InlineData(-30f, 30f, MoveDirect.None)]
    [InlineData(31f, 31f, MoveDirect.Right)]
    [InlineData(-31f, 5f, MoveDirect.Left)]
    [InlineData(-31f, 80f, MoveDirect.Left)]
    [InlineData(10f, 31f, MoveDirect.Up)]
    [InlineData(0f, -31f, MoveDirect.Down)]
    public void A_drag_picks_its_direction_past_thirty_units_horizontal_first(float dx, float dy, MoveDirect expected)
        => Assert.Equal(expected, BoardInput.DragDirection(dx, dy));

    /// <summary>
    /// Banners and the extra "x" sound belong to the exact combos 5, 10, 15, 20 and 25, so 26 falls
    /// back to the plain bomb sound. That sound stops rising at bomb_8. Several sounds are written
    /// in one string, separated by spaces, in the order expected.
    /// </summary>
    [Theory]
    [InlineData(1, "bomb_1", null)]
    [InlineData(2, "bomb_1", null)]
    [InlineData(3, "bomb_3", null)]
    [InlineData(4, "bomb_4", null)]
    [InlineData(5, "x5 bomb_5", "good")]
    [InlineData(6, "bomb_6", null)]
    [InlineData(7, "bomb_7", null)]
    [InlineData(8, "bomb_8", null)]
    [InlineData(10, "x10 bomb_8", "great")]
    [InlineData(15, "x15 bomb_8", "excellent")]
    [InlineData(20, "x20 bomb_8", "amazing")]
    [InlineData(25, "x25 bomb_8", "unbelievable")]
    [InlineData(26, "bomb_8", null)]
    public void Combo_feedback_follows_the_combo_table(int combo, string sounds, string? banner)
    {
        Assert.Equal(sounds.Split(' '), ComboFeedback.Sounds(combo));
        Assert.Equal(banner, ComboFeedback.Banner(combo));
        Assert.Equal("*" + combo, ComboFeedback.BadgeText(combo));
    }

    /// <summary>
    /// Dealt boards reach level 5, so a maximum of 4 cannot hold them. Assert.Throws accepts only
    /// the exact exception type, so a general ArgumentException would fail here.
    /// </summary>
    [Fact]
    public void Settings_below_the_dealt_levels_are_refused()
    {
        var low = new BoardSettings { element_maxLv = 4 };
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoardRules(low, new BoardProgress(low), new BoardRandom(1)));
        Assert.Throws<ArgumentNullException>(() => new BoardRules(null!, new BoardProgress(Boards.Wide), new BoardRandom(1)));
    }
}
