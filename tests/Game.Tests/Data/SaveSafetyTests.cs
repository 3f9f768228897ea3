/*
 * Checks what becomes of saves that are unreadable, damaged, refused by the folder, left
 * half-written or filled with numbers out of range. Most tests plant files in a SaveSandbox
 * folder, call Start so that GameDataManager loads them, and then compare the folder, the logged
 * errors and the records in memory. Planting has to come before Start or Prefs.Reload, which read
 * the folder. Write failures are played through the static hooks of AtomicFile; these outlive a
 * test, so each use clears them in a finally block. The last test needs no folder and drives the
 * board rules directly.
 */
using System.Text;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>Saves that cannot be read, cannot be written, or were left half-done: nothing a player had is lost.</summary>
public class SaveSafetyTests
{
    // The test may run as root, who can read any file whatever its mode; a folder of the file's name cannot be
    // read as a file by anyone, so it stands for an unreadable save here.
    static void MakeUnreadable(SaveSandbox box, string file)
    {
        // A folder with the save's name makes every attempt to open that name as a file fail,
        // while the name still counts as taken.
        Directory.CreateDirectory(box.PathOf(file));
        // The inner file is a marker. Finding "kept" under the .corrupt name later proves that
        // this very folder was moved, not deleted and made anew; it also keeps the folder from
        // being empty.
        File.WriteAllText(Path.Combine(box.PathOf(file), "inside"), "kept");
    }

    [Theory]
    [InlineData("PLAYER.json")]
    [InlineData("common.json")]
    [InlineData("DailyTask.json")]
    public void An_unreadable_save_is_kept_aside_before_its_record_starts_afresh(string file)
    {
        using var box = new SaveSandbox(errorsExpected: true);
        MakeUnreadable(box, file);

        var m = box.Start();

        Assert.Equal("kept", File.ReadAllText(Path.Combine(box.PathOf(file + ".corrupt"), "inside")));
        // File.Exists is false for a folder, so this passes only once the planted folder has gone
        // and a real file has taken its name.
        Assert.True(File.Exists(box.PathOf(file)), "the fresh record was not written");
        Assert.Contains(file, box.Written);
        // One line has to hold all three parts: the file, the reason and the name it was kept
        // under. Matching all of them in a single predicate stops two half-complete lines from
        // passing.
        Assert.Single(box.Errors, e => e.Contains(file, StringComparison.Ordinal) && e.Contains("could not be read", StringComparison.Ordinal) && e.Contains(".corrupt", StringComparison.Ordinal));
        // 500 is the target score of a new player record. It is expected for the other two files
        // as well, since no PLAYER.json was planted there.
        Assert.Equal(500, m.playerData.targetScore);
    }

    // what stands in the folder before the start, and the one line the player reads of it ("…" stands for the
    // system's own reason, which differs between machines)
    [Theory]
    [InlineData("folder", "PLAYER.json could not be read (a folder stands where the file should be); kept aside as PLAYER.json.corrupt, that record starts afresh")]
    [InlineData("folder over an old copy", "PLAYER.json could not be read (a folder stands where the file should be); kept aside as PLAYER.json.corrupt, that record starts afresh")]
    [InlineData("damaged", "PLAYER.json is damaged; kept aside as PLAYER.json.corrupt, that record starts afresh")]
    [InlineData("damaged, no room aside", "PLAYER.json is damaged and could not be kept aside (…); it is left as it is and that record is not saved in this run")]
    [InlineData("one value", "PLAYER.json: values of score were unreadable and start afresh; the file as it was is kept as PLAYER.json.corrupt")]
    [InlineData("two values", "PLAYER.json: values of gems, score were unreadable and start afresh; the file as it was is kept as PLAYER.json.corrupt")]
    [InlineData("one value, no room aside", "PLAYER.json: values of score were unreadable and start afresh; the file as it was could not be kept aside (…)")]
    public void Each_unusable_save_is_one_line_that_names_it_and_what_became_of_it(string found, string line)
    {
        using var box = new SaveSandbox(errorsExpected: true);
        // This text breaks off after "score":, so it is not JSON at all and nothing can be taken
        // from it, not even the level. The two texts below are valid JSON with words where numbers
        // belong, so only those values are lost and level 5 can be kept.
        const string damaged = "{\"level\":5,\"score\":";
        const string oneValue = "{\"level\":5,\"score\":\"lots\"}";
        const string twoValues = "{\"level\":5,\"score\":\"lots\",\"gems\":\"many\"}";
        var aside = box.PathOf("PLAYER.json.corrupt");
        switch (found)
        {
            case "folder": MakeUnreadable(box, "PLAYER.json"); break;
            // The aside name is already taken by a plain file here. The check for "inside" further
            // down passes only if that older copy gave way to the folder.
            case "folder over an old copy": MakeUnreadable(box, "PLAYER.json"); File.WriteAllText(aside, "an older copy"); break;
            case "damaged": box.Put("PLAYER.json", damaged); break;
            case "one value": box.Put("PLAYER.json", oneValue); break;
            case "two values": box.Put("PLAYER.json", twoValues); break;
            // The entry "x" matters: it makes the folder at the aside name non-empty, so it cannot
            // simply be replaced and the move aside fails.
            case "damaged, no room aside": box.Put("PLAYER.json", damaged); Directory.CreateDirectory(Path.Combine(aside, "x")); break;
            case "one value, no room aside": box.Put("PLAYER.json", oneValue); Directory.CreateDirectory(Path.Combine(aside, "x")); break;
        }

        var m = box.Start();

        // Assert.Single also hands back the element, so a second error line of any kind fails the
        // test here.
        var error = Assert.Single(box.Errors);
        // Splits the expected line at "…" so that the system's own reason may be anything. "kept
        // aside (…); it is left" gives a head ending in "(" and a tail starting with ")". Without
        // the mark IndexOf gives -1, the pattern does not match, and the whole line becomes the
        // head with an empty tail.
        var (head, tail) = line.IndexOf('…', StringComparison.Ordinal) is var at and >= 0 ? (line[..at], line[(at + 1)..]) : (line, "");
        Assert.StartsWith(head, error, StringComparison.Ordinal);
        Assert.EndsWith(tail, error, StringComparison.Ordinal);
        // Every string ends with an empty tail, so without this check a line with extra words
        // after the expected text would pass.
        if (tail.Length == 0) Assert.Equal(line, error);
        if (found.StartsWith("folder", StringComparison.Ordinal))
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        else if (found.EndsWith("no room aside", StringComparison.Ordinal))
            Assert.True(Directory.Exists(aside));
        else
            Assert.Equal(found switch { "damaged" => damaged, "two values" => twoValues, _ => oneValue }, File.ReadAllText(aside));
        // The three cases with "value" in their name hold readable JSON and keep level 5, even
        // when there is no room aside. The folder and damaged cases fall back to level 1 of a new
        // record.
        Assert.Equal(found.Contains("value", StringComparison.Ordinal) ? 5 : 1, m.playerData.level);
    }

    [Fact]
    public void A_damaged_save_leaves_its_name_before_anything_new_is_written_and_a_killed_game_writes_no_more()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        const string damaged = "{\"level\":5,\"score\":";
        box.Put("PLAYER.json", damaged);
        // The hook throws at the first step an atomic write reports, so the game dies before any
        // fresh file is complete.
        AtomicFile.AfterStep = s => throw new SimulatedKill(s);
        // Assert.Throws needs the kill to come out of Start. If the save code caught it like an
        // ordinary write error, this would fail.
        try { Assert.Throws<SimulatedKill>(() => box.Start()); }
        finally { AtomicFile.AfterStep = null; }

        // killed before the first-run values landed: the damaged file is aside, not at its name
        Assert.False(File.Exists(box.PathOf("PLAYER.json")));
        Assert.Equal(damaged, File.ReadAllText(box.PathOf("PLAYER.json.corrupt")));
        // Taken after the kill and sorted, because the order in which a folder lists its entries
        // is not guaranteed.
        var before = Directory.GetFileSystemEntries(box.Dir).Order().ToArray();
        // There is no Restart in between: this is the manager that was killed, and the hook is
        // already cleared. Only the manager's own state can keep the following save from reaching
        // the folder.
        var killed = GameDataManager.GetInstance();
        killed.playerData.score = 4;
        killed.SaveData(Qen_Tag.PLAYER_FILE);
        Assert.Equal(before, Directory.GetFileSystemEntries(box.Dir).Order());
        // An unchanged folder alone would not show a save that is merely queued for later.
        Assert.Empty(killed.PendingSaves);

        // PLAYER.json is missing now, so this start makes a new record. Score 0 shows that the 4
        // set after the kill never reached the disk, and the copy kept aside has to outlive this
        // second start too.
        var m = box.Restart();
        Assert.Equal((1, 0), (m.playerData.level, m.playerData.score));
        Assert.Equal(damaged, File.ReadAllText(box.PathOf("PLAYER.json.corrupt")));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_kept_aside_is_never_written_in_this_run()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        MakeUnreadable(box, "PLAYER.json");
        // a non-empty folder in the way makes the move aside fail
        Directory.CreateDirectory(Path.Combine(box.PathOf("PLAYER.json.corrupt"), "x"));

        var m = box.Start();
        // Four different routes to the file follow: two changes to the record, an explicit save
        // and a delete. The block has to hold for each of them.
        m.playerData.AddScore(5);
        m.playerData.AddPP(1);
        m.SaveData(Qen_Tag.PLAYER_FILE);
        m.ClearThisData(Qen_Tag.PLAYER_FILE);

        Assert.Equal("kept", File.ReadAllText(Path.Combine(box.PathOf("PLAYER.json"), "inside")));
        Assert.DoesNotContain(Qen_Tag.PLAYER_FILE, box.Written);
        // The block belongs to one record, not to the whole run: the player file is refused while
        // the common file stays saved.
        Assert.False(m.IsSaved(Qen_Tag.PLAYER_FILE));
        Assert.True(m.IsSaved(Qen_Tag.COMMON_FILE));
        Assert.Single(box.Errors, e => e.Contains("PLAYER.json", StringComparison.Ordinal) && e.Contains("not saved in this run", StringComparison.Ordinal));
        // the other records save as usual
        Assert.Contains(Qen_Tag.COMMON_FILE, box.Written);
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_kept_aside_survives_a_move_and_a_delete()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        box.Put("PLAYER.json", "{\"level\":5,\"score\":");
        Directory.CreateDirectory(Path.Combine(box.PathOf("PLAYER.json.corrupt"), "x"));

        var m = box.Start();
        // Here the name is held by an ordinary file, which a write or delete could easily replace.
        // A folder would resist some of those attempts by itself, so this case tests the block on
        // its own.
        m.playerData.AddScore(20);
        m.ClearThisData(Qen_Tag.PLAYER_FILE);

        Assert.Equal("{\"level\":5,\"score\":", File.ReadAllText(box.PathOf("PLAYER.json")));
    }

    [Fact]
    public void An_unreadable_prefs_file_is_kept_aside_and_the_settings_start_afresh()
    {
        using var box = new SaveSandbox();
        MakeUnreadable(box, "prefs.json");
        // Prefs is static and is not loaded by Start here, so Reload makes it look at the folder
        // planted above.
        Prefs.Reload();

        // The fallback "none" comes back, which shows that no value was found for the key.
        Assert.Equal("none", Prefs.GetString("lang", "none"));
        Prefs.SetString("lang", "jp");

        Assert.True(Directory.Exists(box.PathOf("prefs.json.corrupt")));
        // No save call stands between SetString and this read, so setting a value has to write the
        // file by itself. ReadAllText would throw if the folder still held the name.
        Assert.Contains("\"lang\":\"jp\"", File.ReadAllText(box.PathOf("prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_prefs_file_that_cannot_be_kept_aside_is_not_overwritten()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        MakeUnreadable(box, "prefs.json");
        Directory.CreateDirectory(Path.Combine(box.PathOf("prefs.json.corrupt"), "x"));
        Prefs.Reload();

        Prefs.SetString("lang", "jp");

        // The new value lives in memory for this run, although the file behind it may not be
        // touched.
        Assert.Equal("jp", Prefs.GetString("lang"));
        Assert.True(Directory.Exists(box.PathOf("prefs.json")));
        Assert.Contains(box.Errors, e => e.Contains("prefs.json", StringComparison.Ordinal) && e.Contains("not saved in this run", StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_the_next_start()
    {
        using var box = new SaveSandbox();
        // The names follow the pattern dot, file, process id, number, .tmp. A file with this
        // process's own id has to go as well; a running id protects only the files of another
        // process. Among the names to keep, two lack the id and number, and the last lacks the
        // leading dot.
        int me = Environment.ProcessId;
        // 99999999 is above any process id the system hands out: that writer is gone
        string[] leftovers = { ".PLAYER.json.99999999.3.tmp", ".common.json.99999999.12.tmp", $".prefs.json.{me}.7.tmp" };
        // a writer that still runs (process 1 always does) may be about to rename its file
        string[] kept = { ".common.json.1.4.tmp", "notes.tmp", ".hidden.tmp", "PLAYER.json.99999999.3.tmp" };
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(box.PathOf(f), "half a save");

        box.Start();

        foreach (var f in leftovers) Assert.False(File.Exists(box.PathOf(f)), f + " was left");
        // Comparing the full sorted lists demands one log line for each removed file and none for
        // the others.
        Assert.Equal(leftovers.Select(f => "removed the leftover " + f).Order(),
            box.LogLines.Where(l => l.Message.StartsWith("removed the leftover", StringComparison.Ordinal)).Select(l => l.Message).Order());
        foreach (var f in kept) Assert.True(File.Exists(box.PathOf(f)), f + " was removed");
    }

    [Fact]
    public void A_folder_that_refuses_writes_gives_one_line_and_no_further_attempts()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        // Start runs before the hook is set, so the first-run files are written normally. The last
        // check relies on PLAYER.json being there.
        var m = box.Start();
        // the refusal is played at the rename: as root a folder's mode does not refuse anything
        int attempts = 0;
        AtomicFile.BeforeRename = _ => { attempts++; throw new UnauthorizedAccessException("Access to the path is denied."); };
        try
        {
            // Both the player and the common record are changed or saved in each round, so the
            // stop has to cover the folder and not just the file that was refused first.
            for (int move = 0; move < 200; move++)
            {
                m.playerData.AddScore(1);
                m.SaveData(Qen_Tag.COMMON_FILE);
            }
        }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal(1, attempts);
        Assert.True(m.SavingStopped);
        Assert.Single(box.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal) && e.Contains(box.Dir, StringComparison.Ordinal));
        Assert.Equal(200, m.playerData.score); // the game runs on in memory

        // the settings meet the same folder: still the one line
        AtomicFile.BeforeRename = _ => throw new UnauthorizedAccessException("Access to the path is denied.");
        try { Prefs.SetString("lang", "jp"); }
        finally { AtomicFile.BeforeRename = null; }
        // Without a filter this counts all errors, so the refused settings may not add a line of
        // their own.
        Assert.Single(box.Errors);
        // and nothing is deleted from a folder the game has stopped writing to
        m.ClearThisData(Qen_Tag.PLAYER_FILE);
        Assert.True(File.Exists(box.PathOf(Qen_Tag.PLAYER_FILE)));
    }

    [Fact]
    public void A_failed_save_reaches_standard_error_with_the_log_off()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var m = box.Start();
        var seen = new List<string>();
        // The list is locked here and at the check, because List does not support use from several
        // threads at once.
        void OnNotice(string n) { lock (seen) seen.Add(n); }
        Log.Noticed += OnNotice;
        Log.Enabled = false;
        // An IOException is handled unlike the UnauthorizedAccessException of the refused folder:
        // SavingStopped stays false and later saves are tried again.
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try
        {
            m.playerData.AddScore(1);
            m.playerData.AddScore(1);
        }
        finally
        {
            // All three are static and would leak into other tests; the save below also needs the
            // hook gone.
            AtomicFile.BeforeRename = null;
            Log.Enabled = true;
            Log.Noticed -= OnNotice;
        }
        // one line for the file, however often it fails; a passing problem does not stop later saves
        lock (seen) Assert.Single(seen, n => n.Contains("PLAYER.json not saved", StringComparison.Ordinal) && n.Contains("No space left", StringComparison.Ordinal));
        Assert.False(m.SavingStopped);
        m.playerData.AddScore(1);
        Assert.Contains(Qen_Tag.PLAYER_FILE, box.Written);
    }

    /// <summary>
    /// Each row gives a file, its text, a reader for one value and the result expected. A value out
    /// of range goes to the nearest limit, such as stepNum 99 to 5 or elementMerge100 250 to 100,
    /// except targetScore, where -100 gives the starting 500. Cash rows expect 0f because the boxed
    /// value has to be a float like the field.
    /// </summary>
    public static TheoryData<string, string, Func<GameDataManager, object>, object> OutOfRange => new()
    {
        { "PLAYER.json", "{\"level\":0}", m => m.playerData.level, 1 },
        { "PLAYER.json", "{\"level\":-7}", m => m.playerData.level, 1 },
        { "PLAYER.json", "{\"score\":-30}", m => m.playerData.score, 0 },
        { "PLAYER.json", "{\"targetScore\":-100}", m => m.playerData.targetScore, 500 },
        { "PLAYER.json", "{\"gems\":-1}", m => m.playerData.gems, 0 },
        { "PLAYER.json", "{\"paypalCash\":-2.5}", m => m.playerData.paypalCash, 0f },
        { "PLAYER.json", "{\"amazonCash\":-0.01}", m => m.playerData.amazonCash, 0f },
        { "PLAYER.json", "{\"fragments\":-3}", m => m.playerData.fragments, 0 },
        { "PLAYER.json", "{\"stepNum\":-1}", m => m.playerData.stepNum, 0 },
        { "PLAYER.json", "{\"stepNum\":99}", m => m.playerData.stepNum, 5 },
        { "PLAYER.json", "{\"videoNum\":-2147483631}", m => m.playerData.videoNum, 0 },
        { "PLAYER.json", "{\"elementMerge100\":250}", m => m.playerData.elementMerge100, 100 },
        { "PLAYER.json", "{\"mergeNum\":-5}", m => m.playerData.mergeNum, 0 },
        { "common.json", "{\"freePaypalUsed\":-1}", m => m.commonData.freePaypalUsed, 0 },
        { "common.json", "{\"signInDays\":-4}", m => m.commonData.signInDays, 0 },
        { "common.json", "{\"turnTable\":{\"spinNum\":-2}}", m => m.commonData.turnTable!.spinNum, 0 },
        { "ACTIVTY_1.json", "{\"videoTarget\":-9}", m => m.activity1Data.videoTarget, 0 },
        { "ACTIVTY_2.json", "{\"items\":[{\"queueLeft\":-6}]}", m => m.activity2Data.items[0].queueLeft, 0 },
        { "MobileExchange.json", "{\"videoUsed\":-1}", m => m.mobileExchangeData.videoUsed, 0 },
        { "DailyTask.json", DailyTasks("\"claimedNum\":-3"), m => m.dailyTaskData.claimedNum, 0 },
        { "DailyTask.json", DailyTasks("\"claimedNum\":11"), m => m.dailyTaskData.claimedNum, 10 },
    };

    /// <summary>
    /// Builds ten tasks with ids 0 to 9, as many as the highest claimedNum allowed, and gives the
    /// first a progress of -4. The extra text follows the list, as in ],"claimedNum":11}.
    /// </summary>
    static string DailyTasks(string extra) =>
        "{\"tasks\":[" + string.Join(",", Enumerable.Range(0, 10).Select(i => $"{{\"id\":{i},\"progress\":{(i == 0 ? -4 : 0)}}}")) + "]," + extra + "}";

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Values_read_from_a_file_are_brought_into_range(string file, string json, Func<GameDataManager, object> read, object expected)
    {
        using var box = new SaveSandbox();
        box.Put(file, json);
        var m = box.Start();
        Assert.Equal(expected, read(m));
        Assert.False(File.Exists(box.PathOf(file + ".corrupt")), "a file with numbers out of range is not damaged");
        // Checks the second bad value that DailyTasks plants, so correcting claimedNum alone is
        // not enough.
        if (file == "DailyTask.json") Assert.Equal(0, m.dailyTaskData.tasks[0].progress);
    }

    [Fact]
    public void Values_in_range_are_read_as_they_stand()
    {
        using var box = new SaveSandbox();
        // stepNum 5, videoNum 2147483647 and elementMerge100 100 stand exactly on their upper
        // limits, which guards against a limit that is one too low.
        box.Put("PLAYER.json", "{\"level\":7,\"score\":120,\"targetScore\":3500,\"gems\":4,\"paypalCash\":12.5,\"stepNum\":5,\"videoNum\":2147483647,\"elementMerge100\":100}");
        var m = box.Start();
        var p = m.playerData;
        Assert.Equal((7, 120, 3500, 4, 12.5f, 5, int.MaxValue, 100), (p.level, p.score, p.targetScore, p.gems, p.paypalCash, p.stepNum, p.videoNum, p.elementMerge100));
        Assert.DoesNotContain(box.LogLines, l => l.Message.Contains("back into range", StringComparison.Ordinal));
    }

    [Fact]
    public void Counters_that_add_up_stop_at_their_limit_instead_of_wrapping()
    {
        using var box = new SaveSandbox();
        // Each counter starts at or just below the top: videoNum has room for 1, score for 7,
        // fragments and mergeNum for none. Adding 3.0E38 to the same cash gives 6.0E38, above the
        // float maximum of about 3.4E38, which would become infinity.
        box.Put("PLAYER.json", "{\"videoNum\":2147483646,\"score\":2147483640,\"fragments\":2147483647,\"mergeNum\":2147483647,\"paypalCash\":3.0E38}");
        var m = box.Start();
        var host = new GameSdkHost();
        for (int i = 0; i < 5; i++) host.OnVideoWatched();
        m.playerData.AddScore(100);
        m.playerData.AddFragment(1);
        m.playerData.AddMerge();
        m.playerData.AddPP(3.0e38f);

        var p = m.playerData;
        Assert.Equal(int.MaxValue, p.videoNum);
        Assert.Equal(int.MaxValue, p.score);
        Assert.Equal(int.MaxValue, p.fragments);
        Assert.Equal(int.MaxValue, p.mergeNum);
        // Finite rules out infinity, which plain JSON numbers cannot express, and above zero rules
        // out a reset of the cash.
        Assert.True(float.IsFinite(p.paypalCash) && p.paypalCash > 0);
        // and the file reads back as it was written
        var again = box.Restart().playerData;
        Assert.Equal((int.MaxValue, int.MaxValue), (again.videoNum, again.score));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue - 1, int.MaxValue, int.MaxValue, int.MaxValue)] // everything at the top
    [InlineData(int.MaxValue - 10, 100, 1, 2, 600)]  // a score near the top completes the level once
    public void A_move_near_the_limits_saturates_the_level_numbers(int score, int target, int level, int levelAfter, int targetAfter)
    {
        // In the first case the score is 9 short of the target, so the move has to add points to
        // complete the level, and a sum that wrapped would be negative and miss it. In the second
        // the score already exceeds the target of 100.
        var rules = FiveMerge.Game.Tests.Board.Boards.Load(new BoardRandom(31),
            ["1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."],
            progress: new BoardProgress(FiveMerge.Game.Tests.Board.Boards.Wide) { score = score, targetScore = target, level = level });
        var end = rules.ResolveMove(1, 3, MoveDirect.Up).end!;
        Assert.True(end.levelCompleted);
        // The second case goes from level 1 to 2 and from target 100 to 600 just once, although
        // its score would cover many levels: the score is set to 0 and nothing carries over. In
        // the first, level and target stay at the top.
        Assert.Equal((levelAfter, targetAfter, 0), (rules.progress.level, rules.progress.targetScore, rules.progress.score));
    }
}
