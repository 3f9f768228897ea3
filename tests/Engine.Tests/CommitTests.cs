/*
 * Commits three small files in a temporary folder, stops the commit at a chosen step and checks
 * that the folder ends up wholly old or wholly new. The tests lay down old contents with PutOld,
 * steer AtomicFile through its static hooks AfterStep, BeforeRename and SerialSource, call Commit,
 * RollForward or WriteAllBytes, and compare the files on disk. A throw from AfterStep plays the
 * part of the process dying, and Restart plays the recovery of the next start. The last tests
 * plant links and bad journals to pin down what recovery refuses.
 */
using System.Text;

namespace FiveMerge.Engine.Tests;

/// <summary>Commits of several files: a kill at any step leaves, after the next start's recovery, all or none.</summary>
public sealed class CommitTests : IDisposable
{
    readonly TempDir _dir = new();
    public void Dispose()
    {
        // The hooks are static and outlive this instance: one left set would fire in the commits
        // of later tests.
        AtomicFile.SerialSource = null;
        AtomicFile.AfterStep = null;
        AtomicFile.BeforeRename = null;
        _dir.Dispose();
    }

    static readonly string[] Names = { "a.json", "b.json", "c.json" };

    void PutOld() { foreach (var n in Names) File.WriteAllText(_dir.File(n), "old " + n); }

    /// <summary>
    /// Keeps the order of Names, which Steps relies on: a.json is written and renamed first, c.json
    /// last.
    /// </summary>
    static (string, byte[])[] New() => Names.Select(n => (n, Encoding.UTF8.GetBytes("new " + n))).ToArray();

    string[] Contents() => Names.Select(n => File.ReadAllText(_dir.File(n))).ToArray();

    /// <summary>What the next start does: finish a whole journal, then drop the temporaries of the rest.</summary>
    void Restart()
    {
        // Disarmed first, so that the simulated kill cannot strike again during recovery.
        AtomicFile.AfterStep = null;
        // The journal comes before the sweep: the temporaries it names hold the new contents, and
        // removing them first would lose a commit that had already been decided.
        AtomicFile.RollForward(_dir.Path);
        AtomicFile.RemoveLeftovers(_dir.Path);
    }

    /// <summary>
    /// The journal is the point of no return. Before it only temporaries exist and recovery drops
    /// them; from it on recovery finishes the renames. A kill after "renamed a.json", for example,
    /// leaves a new and b and c old on disk, and all three must be new after Restart.
    /// </summary>
    public static TheoryData<string, bool> Steps => new()
    {
        { "wrote a.json", false }, { "wrote b.json", false }, { "wrote c.json", false },
        { "journal", true },
        { "renamed a.json", true }, { "renamed b.json", true }, { "renamed c.json", true },
        { "done", true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kill_after_any_step_leaves_all_files_old_or_all_new(string killedAfter, bool isNew)
    {
        PutOld();
        // Matches the step name exactly. A name that Commit never reports would let it run to the
        // end and fail the Assert.Throws below, so the table also pins the names of the steps.
        AtomicFile.AfterStep = s => { if (s == killedAfter) throw new SimulatedKill(s); };
        Assert.Throws<SimulatedKill>(() => AtomicFile.Commit(_dir.Path, New()));

        Restart();

        Assert.Equal(Names.Select(n => (isNew ? "new " : "old ") + n), Contents());
        // nothing of the commit is left behind
        Assert.Equal(Names.Order(), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_commit_leaves_only_its_files_created_for_this_user_alone()
    {
        // No PutOld here: the files do not exist yet, so their mode is the one Commit creates them
        // with.
        AtomicFile.Commit(_dir.Path, New());
        Assert.Equal(Names.Select(n => "new " + n), Contents());
        Assert.Equal(Names.Order(), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
        // Exact equality, so a single bit for the group or for others fails the test. Unix modes
        // cannot be read on Windows.
        if (!OperatingSystem.IsWindows())
            foreach (var n in Names) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_dir.File(n)));
    }

    [Fact]
    public void A_failed_first_rename_rolls_the_commit_back_and_a_later_one_is_finished()
    {
        PutOld();
        // Fails at the first rename, while all targets are still old, so Commit can undo
        // everything and pass the error on.
        AtomicFile.BeforeRename = _ => throw new IOException("disk gone");
        Assert.ThrowsAny<IOException>(() => AtomicFile.Commit(_dir.Path, New()));
        Assert.Equal(Names.Select(n => "old " + n), Contents());
        Assert.Equal(Names.Order(), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());

        // a later rename fails: some files are new already, so the commit is finished at once
        int calls = 0;
        // Only the second call throws. The first rename has gone through by then, and another try
        // at the second file succeeds, so Commit returns without an exception.
        AtomicFile.BeforeRename = _ => { if (++calls == 2) throw new IOException("disk gone"); };
        AtomicFile.Commit(_dir.Path, New());
        Assert.Equal(Names.Select(n => "new " + n), Contents());
        Assert.Equal(Names.Order(), Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_commit_that_stopped_halfway_is_finished_before_the_next_one_of_the_run()
    {
        PutOld();
        // Stops with a.json renamed and b and c still waiting. Restart is left out on purpose: the
        // next Commit has to pick up the journal itself.
        AtomicFile.AfterStep = s => { if (s == "renamed a.json") throw new SimulatedKill(s); };
        Assert.Throws<SimulatedKill>(() => AtomicFile.Commit(_dir.Path, New()));
        AtomicFile.AfterStep = null;
        AtomicFile.Commit(_dir.Path, new[] { ("a.json", Encoding.UTF8.GetBytes("newer a.json")) });
        // The second commit names a.json alone, so new contents in b and c can only come from
        // finishing the first one.
        Assert.Equal(new[] { "newer a.json", "new b.json", "new c.json" }, Contents());
        Assert.False(File.Exists(_dir.File(AtomicFile.JournalName)));
    }

    [Fact]
    public void A_link_planted_at_the_next_temporary_name_is_removed_and_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = _dir.File("outside.txt");
        File.WriteAllText(outside, "theirs");
        // The temporary's name is built from the file name, the process id and a serial number.
        // With SerialSource starting at 7, this is the very name the write below would pick first.
        var planted = _dir.File($".a.json.{Environment.ProcessId}.7.tmp");
        File.CreateSymbolicLink(planted, outside);
        long next = 7;
        AtomicFile.SerialSource = () => next++;

        AtomicFile.WriteAllBytes(_dir.File("a.json"), "mine"u8);

        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.Equal("mine", File.ReadAllText(_dir.File("a.json")));
        // LinkTarget looks at the link itself, so a link that is still there is caught whatever
        // has become of its target.
        Assert.False(File.Exists(planted) || new FileInfo(planted).LinkTarget != null);
        Assert.Equal(new[] { "a.json", "outside.txt" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("fivemerge-commit 1\n.a.json.1.2.tmp\ta.json\n")]              // no end line
    [InlineData("fivemerge-commit 1\n.a.json.1.2.tmp\t../a.json\nend\n")]      // a name outside the folder
    [InlineData("fivemerge-commit 1\n.other.1.2.tmp\ta.json\nend\n")]          // a temporary of another file
    [InlineData("something else\nend\n")]
    public void A_journal_that_is_not_whole_or_not_ours_is_removed_and_nothing_is_renamed(string journal)
    {
        PutOld();
        // Both temporaries really exist, so only the check of the journal's text can prevent a
        // rename. If a journal were accepted, "planted" would show up in a file.
        File.WriteAllText(_dir.File(".a.json.1.2.tmp"), "planted");
        File.WriteAllText(_dir.File(".other.1.2.tmp"), "planted");
        File.WriteAllText(_dir.File(AtomicFile.JournalName), journal);

        Assert.Empty(AtomicFile.RollForward(_dir.Path));

        Assert.Equal(Names.Select(n => "old " + n), Contents());
        Assert.False(File.Exists(_dir.File(AtomicFile.JournalName)));
    }

    [Fact]
    public void A_link_planted_at_a_journal_or_in_it_is_never_followed()
    {
        if (OperatingSystem.IsWindows()) return;
        PutOld();
        var outside = _dir.File("outside.txt");
        File.WriteAllText(outside, "theirs");
        // Here the journal's own name is the link: the link has to go while the file it points to
        // keeps its text.
        File.CreateSymbolicLink(_dir.File(AtomicFile.JournalName), outside);
        AtomicFile.RollForward(_dir.Path);
        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.False(File.Exists(_dir.File(AtomicFile.JournalName)));

        // a journal naming a temporary that is a link: the link goes, the file is not replaced by its target
        File.CreateSymbolicLink(_dir.File(".a.json.1.2.tmp"), outside);
        // This journal is well formed, so the refusal rests on the temporary being a link.
        // Renaming it would turn a.json into a link that reads "theirs".
        File.WriteAllText(_dir.File(AtomicFile.JournalName), "fivemerge-commit 1\n.a.json.1.2.tmp\ta.json\nend\n");
        AtomicFile.RollForward(_dir.Path);
        Assert.Equal("old a.json", File.ReadAllText(_dir.File("a.json")));
        Assert.False(File.Exists(_dir.File(".a.json.1.2.tmp")));
        Assert.Equal("theirs", File.ReadAllText(outside));
    }
}
