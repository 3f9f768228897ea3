/*
 * Checks how loading and saving behave when the data folder holds something unexpected: links, a
 * pipe, damaged or half-finished files, a folder in place of a file, or another running game. Most
 * tests plant files in a SaveSandbox, start or restart the game on it, and then compare the
 * records, the files on disk and the lines logged. SaveData, ClearThisData and OneCommit are also
 * called with bad names, before Init and in nested scopes, to fix what they must refuse. Tests
 * that need Unix links, modes, pipes or folder locks return early on other systems.
 */
using System.Text;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>
/// What stands in the data folder besides the game's own files: links and special files are never followed,
/// a second game is refused, and what the load repairs or keeps is said in one line each.
/// </summary>
public class SaveGuardTests
{
    /// <summary>
    /// Only warnings and worse are taken, so the tests that expect exactly one line about a file
    /// are not upset by ordinary log lines.
    /// </summary>
    static List<string> Notices(SaveSandbox box) =>
        box.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>A file outside the data folder that a planted link points to.</summary>
    sealed class Outside : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps tests that run at the same time from sharing a file.
        /// The field hides the class Path inside this type, hence the full System.IO.Path.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fm-outside-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The text is a valid player save with level 9, so a load that followed the link would
        /// show in the record, and a write through it would show in Untouched.
        /// </summary>
        public const string Text = "{\"level\":9,\"score\":77}";
        public Outside() => File.WriteAllText(Path, Text);
        public void Untouched() => Assert.Equal(Text, File.ReadAllText(Path));
        public void Dispose() => File.Delete(Path);
    }

    [Fact]
    public void A_link_at_a_save_name_is_removed_never_read_and_the_record_starts_afresh()
    {
        if (OperatingSystem.IsWindows()) return;
        using var box = new SaveSandbox(errorsExpected: true);
        using var outside = new Outside();
        // The link has to be in place before Start, since it is the load that must find and remove
        // it.
        File.CreateSymbolicLink(box.PathOf(Qen_Tag.PLAYER_FILE), outside.Path);

        var m = box.Start();
        // This forces a save after the load. Were the link still there, the write could end up in
        // the outside file.
        m.playerData.AddScore(5);

        outside.Untouched();
        Assert.Equal(1, m.playerData.level); // not the 9 the link pointed at
        // The entry is now a plain file of the game's own, so the link itself was replaced and its
        // target left alone.
        Assert.Equal(EntryKind.Regular, Posix.KindOf(box.PathOf(Qen_Tag.PLAYER_FILE)));
        Assert.Contains("\"score\":5", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
        Assert.Single(Notices(box), n => n.Contains(Qen_Tag.PLAYER_FILE, StringComparison.Ordinal) && n.Contains("link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pipe_at_a_save_name_is_removed_without_waiting_on_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var box = new SaveSandbox(errorsExpected: true);
        // The test waits for mkfifo to finish so that the pipe exists before the game starts. The
        // next check confirms it, as otherwise the test could pass without a pipe.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", box.PathOf(Qen_Tag.COMMON_FILE))) mk.WaitForExit();
        Assert.Equal(EntryKind.Other, Posix.KindOf(box.PathOf(Qen_Tag.COMMON_FILE)));

        var m = box.Start(); // reading a pipe would wait here for a writer that never comes

        Assert.NotNull(m.commonData);
        Assert.Equal(EntryKind.Regular, Posix.KindOf(box.PathOf(Qen_Tag.COMMON_FILE)));
        Assert.Single(Notices(box), n => n.Contains(Qen_Tag.COMMON_FILE, StringComparison.Ordinal) && n.Contains("not a regular file", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text breaks off in the middle, so nothing in it can be parsed and the file itself
    /// is moved. The second is sound JSON with a word where score needs a number, so the file stays
    /// and only a copy is set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":5,\"score\":", true)]                  // damaged: moved aside
    [InlineData("{\"level\":5,\"score\":\"lots\"}", false)]       // one unreadable value: copied aside
    public void A_link_at_the_corrupt_name_is_replaced_by_a_new_file_and_its_target_is_untouched(string damaged, bool moved)
    {
        if (OperatingSystem.IsWindows()) return;
        using var box = new SaveSandbox(errorsExpected: true);
        using var outside = new Outside();
        box.Put(Qen_Tag.PLAYER_FILE, damaged);
        // The name for the set-aside file is taken by a link before the game needs it, so writing
        // or moving to that name carelessly would reach the outside file.
        File.CreateSymbolicLink(box.PathOf(Qen_Tag.PLAYER_FILE + ".corrupt"), outside.Path);

        box.Start();

        outside.Untouched();
        Assert.Single(Notices(box), n => n.Contains(Qen_Tag.PLAYER_FILE + ".corrupt", StringComparison.Ordinal) && n.Contains("link", StringComparison.Ordinal));
        var aside = box.PathOf(Qen_Tag.PLAYER_FILE + ".corrupt");
        Assert.Equal(EntryKind.Regular, Posix.KindOf(aside));
        // The set-aside file has to hold the damaged text unchanged, as it is what remains of the
        // player's save once the record is written anew.
        Assert.Equal(damaged, File.ReadAllText(aside));
        // a copy is a new file of ours; a moved file keeps what it had
        if (!moved) Assert.Equal(AtomicFile.FileMode0600, File.GetUnixFileMode(aside));
        // a file with one unreadable value stays in place beside its copy
        Assert.Equal(!moved, File.Exists(box.PathOf(Qen_Tag.PLAYER_FILE)) && File.ReadAllText(box.PathOf(Qen_Tag.PLAYER_FILE)) == damaged);
    }

    [Fact]
    public void Links_at_temporary_names_are_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var box = new SaveSandbox(errorsExpected: true);
        using var outside = new Outside();
        // at the names a build with counted temporaries would have used next, and at a dead writer's name: the
        // start removes them as the links they are (a name a write picks itself is covered by the engine's tests)
        int me = Environment.ProcessId;
        // The names follow the pattern of a dot, the save name, a process id, a number and "tmp".
        // The first forty carry this process's own id, and the last one, which the final check
        // looks up, carries another id.
        var planted = Enumerable.Range(1, 40).Select(i => $".{Qen_Tag.PLAYER_FILE}.{me}.{i}.tmp")
            .Append($".{Qen_Tag.COMMON_FILE}.99999999.3.tmp").ToList();
        foreach (var p in planted) File.CreateSymbolicLink(box.PathOf(p), outside.Path);

        var m = box.Start();
        // Each call saves the player file, so the record is written five times while a write
        // through a planted link would still change the outside text.
        for (int i = 0; i < 5; i++) m.playerData.AddScore(1);

        outside.Untouched();
        Assert.Contains("\"score\":5", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
        // the leftover link went as a link
        Assert.Equal(EntryKind.Missing, Posix.KindOf(box.PathOf(planted[^1])));
    }

    [Fact]
    public void A_new_data_folder_and_its_saves_are_for_this_user_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var box = new SaveSandbox();
        var dir = Path.Combine(box.Dir, "new", "FiveMerge");
        // The path is set before Start because the load takes its folder from it. Neither "new"
        // nor "FiveMerge" exists yet, so the game has to create both levels.
        AppPaths.PersistentDataPath = dir;
        var m = box.Start();
        m.playerData.AddScore(1);
        // Reading the mode throws when an entry is missing, so these checks also show that the
        // folder and every save file were created.
        Assert.Equal(AtomicFile.FolderMode0700, File.GetUnixFileMode(dir));
        foreach (var f in GameDataManager.SaveFileNames)
            Assert.Equal(AtomicFile.FileMode0600, File.GetUnixFileMode(Path.Combine(dir, f)));
    }

    [Fact]
    public void A_file_with_one_unreadable_value_is_kept_in_place_and_copied_aside()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        const string text = "{\"signInDays\":4,\"freePaypalUsed\":\"two\"}";
        box.Put(Qen_Tag.COMMON_FILE, text);

        var m = box.Start();

        // The value that can be read is used although its neighbour can't be.
        Assert.Equal(4, m.commonData.signInDays);
        Assert.Equal(text, File.ReadAllText(box.PathOf(Qen_Tag.COMMON_FILE)));
        Assert.Equal(text, File.ReadAllText(box.PathOf(Qen_Tag.COMMON_FILE + ".corrupt")));
        // The load must not save the record, because that would replace the player's "two" with a
        // default. The original stays until something else asks for a save.
        Assert.DoesNotContain(Qen_Tag.COMMON_FILE, box.Written);
        // the player hears of it once
        Assert.Single(box.Errors, e => e.Contains("freePaypalUsed", StringComparison.Ordinal) && e.Contains(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_common_file_does_not_clear_the_daily_tasks_of_a_readable_file()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var first = box.Start();
        first.dailyTaskData.tasks[2].progress = 3;
        first.dailyTaskData.tasks[4].claimed = true;
        first.dailyTaskData.claimedNum = 1;
        first.SaveData(Qen_Tag.DAILY_TASK_FILE);
        var tasks = box.Bytes(Qen_Tag.DAILY_TASK_FILE);
        // The common file holds the date of the last login. Broken off like this, it gives no
        // date, and a check that took this for a new day would reset the daily tasks.
        box.Put(Qen_Tag.COMMON_FILE, "{\"lastLoginDate\":");

        var m = box.Restart();
        // No callback is passed, and the day check must accept that.
        m.LoginDayCheck(null);

        // The tasks keep their progress in memory and, byte for byte, in their file. The login
        // date is still set to today, so the next check has a date to compare with.
        Assert.Equal((3, true, 1), (m.dailyTaskData.tasks[2].progress, m.dailyTaskData.tasks[4].claimed, m.dailyTaskData.claimedNum));
        Assert.Equal(tasks, box.Bytes(Qen_Tag.DAILY_TASK_FILE));
        Assert.Equal(Util.FormatLoginDate(SaveSandbox.Today), m.commonData.lastLoginDate);
        Assert.True(File.Exists(box.PathOf(Qen_Tag.COMMON_FILE + ".corrupt")));
    }

    [Fact]
    public void Each_value_brought_into_range_is_one_line_on_standard_error()
    {
        using var box = new SaveSandbox();
        // Level 0 and score -3 are out of range, while gems and targetScore are accepted as they
        // are, so exactly two lines are expected.
        box.Put(Qen_Tag.PLAYER_FILE, "{\"level\":0,\"score\":-3,\"gems\":2,\"targetScore\":500}");
        var seen = new List<string>();
        Log.Noticed += seen.Add;
        // The log is switched off to show that these lines are sent out regardless. It is shared
        // by the whole process, so the finally block switches it on again and removes the handler.
        Log.Enabled = false;
        try { box.Start(); }
        finally { Log.Enabled = true; Log.Noticed -= seen.Add; }

        Assert.Equal(2, seen.Count(n => n.Contains(Qen_Tag.PLAYER_FILE, StringComparison.Ordinal) && n.Contains("back into range", StringComparison.Ordinal)));
        Assert.Single(seen, n => n.Contains("level", StringComparison.Ordinal));
        // The search is by case, so a line about targetScore would not count as one about score.
        Assert.Single(seen, n => n.Contains("score", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hand_over_torn_by_an_older_build_starts_the_first_item_on_load()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var first = box.Start();
        first.playerData.videoNum = 30;
        first.activity1Data.state = 2;
        first.activity1Data.account = "me@pay.test";
        // The two files are saved together but the file of the second activity is left out. On
        // disk the first activity is then at state 2 with an account, while no item of the second
        // has taken over from it.
        using (first.OneCommit())
        {
            first.SaveData(Qen_Tag.PLAYER_FILE);
            first.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        }
        Assert.Equal(0, first.activity2Data.items[0].state);

        var m = box.Restart();
        var item = m.activity2Data.items[0];
        // The load completes the step: the first item is unlocked at state 1, takes over the
        // account, and its goal is counted from the 30 videos already seen plus videoMax1.
        Assert.Equal((1, true, "me@pay.test", 30 + ExcelManager.activity2!.videoMax1), (item.state, item.unlocked, item.account, item.videoGoal));
        Assert.Single(box.Errors, e => e.Contains(Qen_Tag.ACTIVITY_2_FILE, StringComparison.Ordinal) && e.Contains("first item", StringComparison.Ordinal));
        // repaired on disk, and only once
        var onDisk = SaveJson.Read(box.Body(Qen_Tag.ACTIVITY_2_FILE), () => new Activity_2_Data(), new List<string>())!.items[0];
        Assert.Equal((1, true, "me@pay.test"), (onDisk.state, onDisk.unlocked, onDisk.account));
        // The count is taken before a third start, which finds the item already at state 1. It
        // must therefore neither write the file nor report the repair again.
        int lines = box.Errors.Count();
        var again = box.Restart();
        Assert.Equal(1, again.activity2Data.items[0].state);
        Assert.DoesNotContain(Qen_Tag.ACTIVITY_2_FILE, box.Written);
        Assert.Equal(lines, box.Errors.Count());
    }

    [Fact]
    public void A_commit_the_start_cannot_finish_keeps_its_temporaries_for_the_next_start()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        box.Start().playerData.AddScore(4);
        // These bytes hold score 4, while the waiting temporary holds 9, so the two can be told
        // apart after the restart.
        var saved = box.Bytes(Qen_Tag.PLAYER_FILE);
        // a commit killed after its journal: its PLAYER.json is new, its common.json cannot be replaced now
        var tmpPlayer = $".{Qen_Tag.PLAYER_FILE}.99999999.1.tmp";
        var tmpCommon = $".{Qen_Tag.COMMON_FILE}.99999999.2.tmp";
        File.WriteAllBytes(box.PathOf(tmpPlayer), SaveSandbox.Framed("{\"score\":9}"));
        File.WriteAllBytes(box.PathOf(tmpCommon), SaveSandbox.Framed("{\"signInDays\":2}"));
        // The journal has a header, one line for each file with its temporary and its final name
        // parted by a tab, and a closing "end". The common file comes first, which is also the
        // order in the log message checked at the end.
        File.WriteAllText(box.PathOf(AtomicFile.JournalName), $"fivemerge-commit 1\n{tmpCommon}\t{Qen_Tag.COMMON_FILE}\n{tmpPlayer}\t{Qen_Tag.PLAYER_FILE}\nend\n");
        File.Delete(box.PathOf(Qen_Tag.COMMON_FILE));
        // A folder with something in it stands where common.json belongs, so the temporary can't
        // be renamed onto that name.
        Directory.CreateDirectory(Path.Combine(box.PathOf(Qen_Tag.COMMON_FILE), "in the way"));

        box.Restart();

        // nothing of that commit is dropped: the journal and its temporaries wait for a start that can finish it
        Assert.True(File.Exists(box.PathOf(AtomicFile.JournalName)));
        Assert.True(File.Exists(box.PathOf(tmpPlayer)) && File.Exists(box.PathOf(tmpCommon)));
        // The player's temporary could have been put in place, but that would leave half of the
        // commit applied. The old file must stay until both can be replaced.
        Assert.Equal(saved, box.Bytes(Qen_Tag.PLAYER_FILE));
        Assert.Contains(box.Errors, e => e.Contains("could not be finished", StringComparison.Ordinal));

        // The start must not save the player record either, as the old score would then compete
        // with the 9 that is still waiting.
        Assert.DoesNotContain(Qen_Tag.PLAYER_FILE, box.Written);
        // the folder in the way went aside: the next start finishes the commit
        Assert.False(Directory.Exists(box.PathOf(Qen_Tag.COMMON_FILE)));
        var m = box.Restart();
        // Both values come from the temporaries, so the commit was finished as a whole, and only
        // then is the journal removed.
        Assert.Equal((9, 2), (m.playerData.score, m.commonData.signInDays));
        Assert.False(File.Exists(box.PathOf(AtomicFile.JournalName)));
        Assert.Single(box.LogLines, l => l.Message == "finished an interrupted save of common.json, PLAYER.json");
    }

    /// <summary>
    /// The names cover a step to the parent folder, the folders themselves, a backslash, a
    /// subfolder, an absolute path and an empty name. None of them may reach the file system.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("\\tmp\\escape.json")]
    [InlineData("sub/PLAYER.json")]
    [InlineData("/tmp/escape.json")]
    [InlineData("")]
    public void A_save_name_that_is_not_a_plain_file_name_writes_nothing_anywhere(string name)
    {
        using var box = new SaveSandbox(errorsExpected: true);
        var m = box.Start();
        // files where a name that escapes the folder would land: neither written nor deleted
        Directory.CreateDirectory(box.PathOf("sub"));
        File.WriteAllText(box.PathOf("sub/PLAYER.json"), "not a save");
        // This is where "../escape.json" would land, one level above the sandbox. The file is put
        // there in advance, so both a write and a deletion would be noticed.
        var outside = Path.Combine(Path.GetDirectoryName(box.Dir)!, "escape.json");
        File.WriteAllText(outside, "not a save");
        try
        {
            var before = Directory.GetFileSystemEntries(box.Dir).Order().ToArray();
            // The path is worked out as a careless join would do it. For ".", ".." and the empty
            // name it is a folder, for which File.Exists gives false both before and after.
            string escaped = name.StartsWith('/') ? name : Path.GetFullPath(Path.Combine(box.Dir, name));
            bool wasThere = File.Exists(escaped);

            m.SaveData(name);
            m.ClearThisData(name);

            Assert.Equal(before, Directory.GetFileSystemEntries(box.Dir).Order());
            Assert.Equal("not a save", File.ReadAllText(outside));
            Assert.Equal("not a save", File.ReadAllText(box.PathOf("sub/PLAYER.json")));
            Assert.Equal(wasThere, File.Exists(escaped));
            // A refused name must not be queued either, or a later commit would still try to write
            // it.
            Assert.Empty(m.PendingSaves);
            // Both calls refuse the name, but just one line is expected, and it comes from
            // SaveData.
            Assert.Equal("SaveData refused a name that is not a plain file name: " + name, Assert.Single(box.Errors));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Calls_before_the_records_exist_write_and_delete_nothing_and_say_so()
    {
        using var box = new SaveSandbox(errorsExpected: true);
        // The instance is taken without calling Init, so neither the records nor the data folder
        // are known yet.
        var m = GameDataManager.GetInstance();
        // before the folder is known a bare name would be a file in the working folder
        var probe = $"fivemerge-probe-{Guid.NewGuid():N}.json";
        File.WriteAllText(probe, "not a save");
        int calls = 0;
        try
        {
            m.SaveData(Qen_Tag.PLAYER_FILE);
            m.ClearThisData(probe);
            m.LoginDayCheck(() => calls++);
            // Waiting must return at once here, since no write was ever started.
            m.WaitForWrites();
            Assert.True(File.Exists(probe));
        }
        finally { File.Delete(probe); }
        Assert.Equal(0, calls);
        // The list is compared whole and in order: ClearThisData and WaitForWrites say nothing
        // before Init, while the other two calls each leave one line.
        Assert.Equal(["SaveData(PLAYER.json) before Init", "LoginDayCheck before Init"], box.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(box.Dir));

        // a record that is gone never writes an empty text over its file
        m.Init();
        var saved = box.Bytes(Qen_Tag.PLAYER_FILE);
        // The record is taken away after a proper Init, which is a different case from the one
        // above and has its own message.
        m.playerData = null!;
        m.SaveData(Qen_Tag.PLAYER_FILE);
        Assert.Equal(saved, box.Bytes(Qen_Tag.PLAYER_FILE));
        Assert.Equal("SaveData(PLAYER.json) before its record exists", box.Errors.Last());
        // Without the daily tasks the day check refuses as it does before Init, with the same
        // line, and does not run the callback.
        m.dailyTaskData = null!;
        m.LoginDayCheck(() => calls++);
        Assert.Equal(0, calls);
        Assert.Equal("LoginDayCheck before Init", box.Errors.Last());
    }

    [Fact]
    public void A_commit_scope_ended_twice_ends_once_and_the_outer_scope_still_gathers()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        // The files written by the start are cleared from the list, so that the checks see only
        // what the scopes let through.
        box.Written.Clear();
        using (m.OneCommit())
        {
            var inner = m.OneCommit();
            m.playerData.score = 6;
            m.SaveData(Qen_Tag.PLAYER_FILE);
            inner.Dispose();
            // If the second Dispose counted again, it would also close the outer scope, and the
            // next save would be written straight away instead of waiting.
            inner.Dispose();
            m.SaveData(Qen_Tag.COMMON_FILE);
            Assert.Empty(box.Written);
            // The waiting saves are kept in the order they were asked for, and they are written in
            // that order once the outer scope ends.
            Assert.Equal([Qen_Tag.PLAYER_FILE, Qen_Tag.COMMON_FILE], m.PendingSaves);
        }
        Assert.Equal([Qen_Tag.PLAYER_FILE, Qen_Tag.COMMON_FILE], box.Written);
        Assert.Contains("\"score\":6", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_deleted_after_its_save_was_asked_for_in_the_same_frame_stays_deleted()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        using (m.OneCommit())
        {
            m.playerData.score = 3;
            m.SaveData(Qen_Tag.PLAYER_FILE);
            // The deletion has to cancel the waiting save as well. Otherwise the end of the scope
            // would write the file again just after it was removed.
            m.ClearThisData(Qen_Tag.PLAYER_FILE);
        }
        Assert.False(File.Exists(box.PathOf(Qen_Tag.PLAYER_FILE)));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_says_so_and_stops_before_touching_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var box = new SaveSandbox();
        box.Start().playerData.AddScore(3);
        // The content of every file is kept before the second game is tried, so that any change to
        // the folder can be found afterwards.
        var before = Directory.GetFiles(box.Dir).ToDictionary(f => f, File.ReadAllBytes);

        // The test holds the folder lock in the place of a running game until it ends. The check
        // below makes sure that it was really obtained, as otherwise the refusal would prove
        // nothing.
        using var running = Posix.LockFolder(box.Dir, out _);
        Assert.NotNull(running);
        var err = new StringWriter();
        int code = Program.Run(["--data-dir", box.Dir], err);

        // The second game ends with code 1 and a single line that names the folder, so the player
        // can see which one is in use.
        Assert.Equal(1, code);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(box.Dir, lines[0], StringComparison.Ordinal);
        // The names are sorted because a directory listing comes in no fixed order. The loop then
        // compares the bytes of each file.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(box.Dir).Order());
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));
    }
}
