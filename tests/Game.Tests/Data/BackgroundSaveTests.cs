using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>The windowed game's saves: each frame's commit handed to one ordered writer, waited for at quit.</summary>
public class BackgroundSaveTests
{
    static SaveSandbox Sandbox(bool errorsExpected = false)
    {
        var box = new SaveSandbox(errorsExpected: errorsExpected);
        // the writer's thread must not share the sandbox's list
        GameDataManager.FileWritten = null;
        GameDataManager.WriteInBackground = true;
        return box;
    }

    [Fact]
    public void Commits_land_in_order_the_quit_waits_for_them_and_a_restart_reads_the_last()
    {
        using var box = Sandbox();
        var m = box.Start();
        for (int i = 1; i <= 40; i++)
            using (m.OneCommit())
            {
                m.playerData.score = i;
                m.commonData.signInDays = i;
                m.SaveData(Qen_Tag.PLAYER_FILE);
                m.SaveData(Qen_Tag.COMMON_FILE);
            }
        m.playerData.score = 41;
        m.SaveData(Qen_Tag.PLAYER_FILE);
        App.RaiseQuit();

        // on disk once the quit returns, before any restart could wait for it
        Assert.Contains("\"score\":41", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
        Assert.Contains("\"signInDays\":40", box.Body(Qen_Tag.COMMON_FILE), StringComparison.Ordinal);
        Assert.False(File.Exists(box.PathOf(AtomicFile.JournalName)));
        var again = box.Restart();
        Assert.Equal((41, 40), (again.playerData.score, again.commonData.signInDays));
    }

    [Fact]
    public void A_restart_on_the_folder_waits_for_the_writes_of_the_game_before_it()
    {
        using var box = Sandbox();
        var m = box.Start();
        for (int i = 1; i <= 30; i++) m.playerData.AddScore(1);
        // no quit: the next game in this process finds the writer still busy on the folder
        var again = box.Restart();
        Assert.Equal(30, again.playerData.score);
    }

    [Fact]
    public void A_quit_commits_what_was_asked_for_before_it()
    {
        using var box = Sandbox();
        var m = box.Start();
        using (m.OneCommit())
        {
            m.playerData.score = 12;
            m.SaveData(Qen_Tag.PLAYER_FILE);
            App.RaiseQuit();
            Assert.Contains("\"score\":12", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
        }
    }

    // a refusal the next commit need not meet again, or one the writer did not expect: one line either way
    [Theory]
    [InlineData(true, "PLAYER.json, common.json not saved: No space left on device")]
    [InlineData(false, "InvalidOperationException: the writer tripped")]
    public void A_failed_background_commit_is_one_line_and_the_next_one_lands(bool diskFull, string line)
    {
        using var box = Sandbox(errorsExpected: true);
        var m = box.Start();
        m.WaitForWrites(); // the first-run records are on disk
        var seen = new List<string>();
        void OnNotice(string n) { lock (seen) seen.Add(n); }
        Log.Noticed += OnNotice;
        AtomicFile.BeforeRename = _ => throw (diskFull ? new IOException("No space left on device") : new InvalidOperationException("the writer tripped"));
        try
        {
            using (m.OneCommit())
            {
                m.playerData.score = 7;
                m.SaveData(Qen_Tag.PLAYER_FILE);
                m.SaveData(Qen_Tag.COMMON_FILE);
            }
            m.WaitForWrites();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
            Log.Noticed -= OnNotice;
        }
        // a full disk is a line the player reads on standard error; the other is the log's own
        lock (seen) Assert.Equal(diskFull ? [line] : [], seen);
        Assert.Equal(line, Assert.Single(box.Errors));
        Assert.False(m.SavingStopped);
        Assert.DoesNotContain("\"score\":7", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);

        m.playerData.score = 8;
        m.SaveData(Qen_Tag.PLAYER_FILE);
        m.WaitForWrites();
        Assert.Contains("\"score\":8", box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
    }

    [Fact]
    public void A_delete_waits_for_the_commit_in_flight_so_the_file_does_not_come_back()
    {
        using var box = Sandbox();
        var m = box.Start();
        m.WaitForWrites();
        using var release = new ManualResetEventSlim();
        AtomicFile.BeforeRename = _ => release.Wait();
        try
        {
            m.playerData.score = 5;
            m.SaveData(Qen_Tag.PLAYER_FILE);
            // the writer holds the commit until the delete has had time to run ahead of it
            var releaser = new Thread(() => { Thread.Sleep(300); release.Set(); });
            releaser.Start();
            m.ClearThisData(Qen_Tag.PLAYER_FILE);
            releaser.Join();
            m.WaitForWrites();
        }
        finally { AtomicFile.BeforeRename = null; release.Set(); }
        Assert.False(File.Exists(box.PathOf(Qen_Tag.PLAYER_FILE)));
    }

    [Fact]
    public void The_wipe_waits_for_the_writer_so_nothing_comes_back_after_it()
    {
        using var box = Sandbox();
        var m = box.Start();
        for (int i = 0; i < 20; i++) m.playerData.AddScore(1);
        m.EndSaving();
        int deleted = DebuggingGUI.WipeOwnFiles(box.Dir);
        m.playerData.AddScore(1);
        m.WaitForWrites();

        Assert.True(deleted >= GameDataManager.SaveFileNames.Count);
        Assert.DoesNotContain(GameDataManager.SaveFileNames, f => File.Exists(box.PathOf(f)));
    }
}
