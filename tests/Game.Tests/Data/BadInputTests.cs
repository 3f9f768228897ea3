/*
 * Starts the game on save folders that are damaged, oddly typed, missing or not writable, and
 * checks what is kept, what is reset and what is logged. Each test prepares a SaveSandbox folder
 * first and only then calls Start, because the records are read there; write failures are set up
 * after it. The sandbox collects errors, log lines and the names of written files for the checks.
 * SavedBoardTests works without a folder and tests the rule that decides whether a saved board can
 * be restored.
 */
using Xunit;
using System.Text;

namespace FiveMerge.Game.Tests.Data;

/// <summary>Damaged files, odd values and unusable folders: the game starts and keeps what it can.</summary>
public class BadInputTests
{
    /// <summary>
    /// Content counts as damaged when it is cut off, is not a JSON object, or holds a list the
    /// record cannot use. Three daily tasks instead of ten are damage, and so is an empty item
    /// list, whereas an item list that is merely short is filled up, as a later test shows.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "PLAYER.json", "" },
        { "PLAYER.json", "\uFEFF\n" },
        { "PLAYER.json", "{\"playerName\":null,\"gems\":7,\"paypal" },
        { "PLAYER.json", "null" },
        { "PLAYER.json", "[1,2,3]" },
        { "PLAYER.json", "42" },
        { "PLAYER.json", "not json at all" },
        { "PLAYER.json", "\u0000\u0001\u00ff\uFFFD{}" },
        { "common.json", "{\"turnTable\":" },
        { "DailyTask.json", "{\"tasks\":[{\"id\":0},{\"id\":1},{\"id\":2}]}" },
        { "DailyTask.json", "{\"tasks\":null}" },
        { "ACTIVTY_2.json", "{\"items\":null}" },
        { "ACTIVTY_2.json", "{\"items\":[]}" },
        { "ACTIVTY_2_Amazon.json", "{}" },
        { "ACTIVTY_2_Amazon.json", "{\"items\":\"none\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_its_record_starts_over(string file, string content)
    {
        using var box = new SaveSandbox(errorsExpected: true);
        box.Put(file, content);
        // The bytes are read back from disk, so the copy is compared exactly, including marks and
        // characters that reading as text could change.
        var original = box.Bytes(file);

        var m = box.Start();

        Assert.Equal(original, box.Bytes(file + ".corrupt"));
        Assert.Contains(file, box.Written);
        Assert.Contains(box.Errors, e => e.Contains(file, StringComparison.Ordinal) && e.Contains("damaged", StringComparison.Ordinal));
        // the record is usable at once: first-run values, and the daily reset runs on it
        Assert.Equal(500, m.playerData.targetScore);
        Assert.Equal(10, m.dailyTaskData.tasks.Count);
        Assert.Equal(5, m.activity2Data.items.Count);
        Assert.Equal(4, m.activity2AmazonData.items.Count);
        // The reset works through the task list, so a record left half built would make this call
        // throw.
        m.LoginDayCheck(null);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_overwritten()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        box.Put("PLAYER.json", "{\"gems\":");
        // a folder in the way of the copy makes the move fail
        Directory.CreateDirectory(box.PathOf("PLAYER.json.corrupt"));
        // A folder with something in it cannot be replaced by a rename or removed by a plain
        // delete, so the name stays blocked.
        Directory.CreateDirectory(Path.Combine(box.PathOf("PLAYER.json.corrupt"), "x"));

        var m = box.Start();

        // The file in place is then the only copy of the player's data, so the fresh record is
        // used in memory and not saved over it.
        Assert.Equal("{\"gems\":", File.ReadAllText(box.PathOf("PLAYER.json")));
        Assert.Equal(500, m.playerData.targetScore);
        Assert.Contains(box.Errors, e => e.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void The_newest_damaged_copy_is_the_one_kept()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        box.Put("PLAYER.json", "first damage");
        box.Start();
        // The first start left a .corrupt file behind, so keeping the second damage has to replace
        // a name already taken.
        box.Put("PLAYER.json", "second damage");
        box.Restart();
        Assert.Equal("second damage", File.ReadAllText(box.PathOf("PLAYER.json.corrupt")));
    }

    [Fact]
    public void Wrongly_typed_values_keep_their_defaults_and_the_rest_is_kept()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        // The wrong types fall back one by one: gems to 0, stepNum to 5, playerName to null. The
        // score is larger than an int can hold (2147483647) and becomes 0, while paypalCash and
        // level are read as written.
        var text = "{\"gems\":\"many\",\"paypalCash\":12.5,\"stepNum\":true,\"level\":4,\"playerName\":7,\"score\":99999999999}";
        box.Put("PLAYER.json", text);

        var p = box.Start().playerData;

        Assert.Equal((0, 12.5f, 5, 4, (string?)null, 0), (p.gems, p.paypalCash, p.stepNum, p.level, p.playerName, p.score));
        Assert.Equal(text, File.ReadAllText(box.PathOf("PLAYER.json.corrupt")));
        // The odd text is copied aside, but loading alone does not write the repaired record back.
        Assert.DoesNotContain("PLAYER.json", box.Written);
        Assert.Contains(box.LogLines, l => l.Message.Contains("gems", StringComparison.Ordinal) && l.Message.Contains("stepNum", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_board_pieces_are_skipped_and_the_good_ones_kept_in_order()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        // Of the four entries, null and 5 are not objects and are dropped. The last one is an
        // object with a bad lv, so it is kept with lv 0 and its other values.
        box.Put("common.json", "{\"boardElements\":[{\"x\":1,\"y\":2,\"lv\":3,\"isGift\":false,\"prop\":0},null,5,{\"x\":4,\"y\":0,\"lv\":\"a\",\"isGift\":true,\"prop\":2}],\"turnTable\":null}");
        var c = box.Start().commonData;
        Assert.Equal(new[] { (1, 2, 3, false, 0), (4, 0, 0, true, 2) }, c.boardElements.Select(e => (e.x, e.y, e.lv, e.isGift, e.prop)));
        Assert.Null(c.turnTable);
    }

    [Fact]
    public void A_null_board_list_becomes_an_empty_one()
    {
        using var box = new SaveSandbox();
        box.Put("common.json", "{\"boardElements\":null,\"lastLoginDate\":\"3/7/2026\"}");
        var c = box.Start().commonData;
        Assert.NotNull(c.boardElements);
        Assert.Empty(c.boardElements);
    }

    [Fact]
    public void A_saved_line_shorter_than_the_configuration_gets_locked_items_added()
    {
        using var box = new SaveSandbox();
        // One saved item meets a configuration of five: item 0 keeps its state 3, and items 1 to 4
        // are added locked.
        box.Put("ACTIVTY_2.json", "{\"items\":[{\"index\":0,\"state\":3,\"unlocked\":true}]}");
        var items = box.Start().activity2Data.items;
        Assert.Equal(5, items.Count);
        Assert.Equal(3, items[0].state);
        Assert.Equal(Enumerable.Range(1, 4), items.Skip(1).Select(i => i.index));
        Assert.All(items.Skip(1), i => Assert.False(i.unlocked));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var box = new SaveSandbox();
        var nested = Path.Combine(box.Dir, "a", "b");
        FiveMerge.Engine.AppPaths.PersistentDataPath = nested;
        var m = box.Start();
        Assert.Equal(7, Directory.GetFiles(nested, "*.json").Length);
        Assert.Equal(nested, m.SavePath);
    }

    [Fact]
    public void An_unusable_folder_logs_errors_and_the_game_runs_in_memory()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var blocked = Path.Combine(box.Dir, "blocked");
        // A plain file at the folder's path makes the folder impossible to create even for a user
        // whom permissions do not stop.
        File.WriteAllText(blocked, "a file where the folder should be");
        FiveMerge.Engine.AppPaths.PersistentDataPath = blocked;

        var m = box.Start();
        m.LoginDayCheck(null);
        m.playerData.AddPP(10);

        Assert.Equal(10f, m.playerData.paypalCash);
        Assert.Equal("3/7/2026", m.commonData.lastLoginDate);
        // one line for the folder, and no attempt at every later save
        Assert.Single(box.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal) && e.Contains(blocked, StringComparison.Ordinal));
        // The day check and the added cash both change records after the failure, so a save
        // attempted for either would show up here.
        Assert.DoesNotContain(box.Errors, e => e.Contains("not saved:", StringComparison.Ordinal));
        Assert.Empty(box.Written);
    }

    [Fact]
    public void A_read_only_save_folder_never_throws_into_callers()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var before = box.Bytes("PLAYER.json");
        // Unix modes are not supported on Windows, where the calls below simply run on a normal
        // folder. Elsewhere files can still be read, but none can be created, renamed or deleted
        // in the folder.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(box.Dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            m.playerData.AddScore(5);
            m.SaveData("common.json");
            m.ClearThisData("common.json");
        }
        finally
        {
            // Write permission has to come back even if a call throws, or the folder's files could
            // not be removed afterwards.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(box.Dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // whoever runs the tests (root ignores the mode), the file is either the old one or the new one, never cut
        var after = box.Body("PLAYER.json");
        Assert.True(after.Contains("\"score\":5", StringComparison.Ordinal) || before.SequenceEqual(box.Bytes("PLAYER.json")));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_saved_file_whole_and_the_next_save_retries()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var m = box.Start();
        m.playerData.AddScore(7);
        var saved = box.Bytes("PLAYER.json");
        // the next write fails after its temporary file is written, before it replaces the old file
        FiveMerge.Engine.AtomicFile.BeforeRename = _ => throw new IOException("disk gone");
        // No catch is present, so an exception that escaped the save would fail the test. The hook
        // is static and must be cleared, or it would break every later save in the process.
        try { m.playerData.AddScore(1); }
        finally { FiveMerge.Engine.AtomicFile.BeforeRename = null; }

        Assert.Equal(saved, box.Bytes("PLAYER.json"));
        // Memory runs ahead of the disk, 8 against 7, and the next save carries both changes by
        // writing 9.
        Assert.Equal(8, m.playerData.score);
        Assert.Contains(box.Errors, e => e.Contains("PLAYER.json not saved", StringComparison.Ordinal));

        Assert.Empty(Directory.GetFiles(box.Dir, "*.tmp"));
        m.playerData.AddScore(1);
        Assert.Contains("\"score\":9", box.Body("PLAYER.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void Names_outside_the_folder_are_refused()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var m = box.Start();
        // Both calls below aim at this one path, first through a relative step up and then as an
        // absolute path, which Path.Combine would return unchanged. The random name rules out a
        // leftover file.
        var outside = Path.Combine(Path.GetDirectoryName(box.Dir)!, "fm-escape-" + Guid.NewGuid().ToString("N") + ".json");
        m.SaveData("../" + Path.GetFileName(outside));
        m.SaveData(outside);
        Assert.False(File.Exists(outside));
    }

    [Fact]
    public void Other_unicode_marks_are_followed_when_reading()
    {
        using var box = new SaveSandbox();
        // The text is UTF-16 with its byte order mark, which the reader must follow instead of
        // assuming UTF-8.
        File.WriteAllBytes(box.PathOf("PLAYER.json"), Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"gems\":3}")).ToArray());
        Assert.Equal(3, box.Start().playerData.gems);
    }
}

public class SavedBoardTests
{
    /// <summary>
    /// Fills all 25 cells row by row with values in range. Piece 7, for example, gets x 2, y 1,
    /// level 8, no gift and prop 1.
    /// </summary>
    static List<ElementData> FullBoard() =>
        Enumerable.Range(0, 25).Select(i => new ElementData(i % 5, i / 5, 1 + i % 12, i % 4 == 0, i % 3)).ToList();

    /// <summary>
    /// Each case breaks one rule, mostly by a single step past a limit. In the doubled cell, piece
    /// 3 moves onto piece 4 at (4, 0), so the count is still 25 but (3, 0) is empty.
    /// </summary>
    public static TheoryData<string, Action<List<ElementData>>> Breaks => new()
    {
        { "one piece short", b => b.RemoveAt(3) },
        { "a cell twice", b => { b[3].x = b[4].x; b[3].y = b[4].y; } },
        { "outside the board", b => b[0].x = 5 },
        { "below the board", b => b[0].y = -1 },
        { "level 0", b => b[7].lv = 0 },
        { "level above the cap", b => b[7].lv = 13 },
        { "unknown gift", b => b[9].prop = 3 },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Only_a_whole_in_range_board_is_restored(string name, Action<List<ElementData>> breakIt)
    {
        var c = new Common_Data { boardElements = FullBoard() };
        // The board must pass before it is broken, so that the refusal afterwards can only come
        // from the break.
        Assert.True(c.HasUsableBoard(12));
        breakIt(c.boardElements);
        Assert.False(c.HasUsableBoard(12), name);
    }

    [Fact]
    public void An_empty_or_missing_board_is_not_restored()
    {
        Assert.False(new Common_Data().HasUsableBoard(12));
        // A null list has to give false, not an exception.
        Assert.False(new Common_Data { boardElements = null! }.HasUsableBoard(12));
    }
}
