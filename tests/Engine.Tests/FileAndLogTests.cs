/*
 * Exercises the stored preferences, the atomic write of a single file and the log. PrefsTests
 * points the static AppPaths.PersistentDataPath at a temporary folder and reloads Prefs, then
 * undoes both at the end. AtomicFileTests looks at the target's content and also at the folder
 * listing, where a forgotten temporary would show. LogTests collects entries with LogCapture; the
 * log's switch and its event are static, so tests that touch them set them back.
 */
using System.Globalization;
using System.Text;

namespace FiveMerge.Engine.Tests;

public sealed class PrefsTests : IDisposable
{
    readonly TempDir _dir = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this still sees the path from
    /// before the test.
    /// </summary>
    readonly string _oldPath = AppPaths.PersistentDataPath;

    public PrefsTests()
    {
        AppPaths.PersistentDataPath = _dir.Path;
        // Prefs keeps its values in memory; changing the path alone could leave those of the
        // former folder in place.
        Prefs.Reload();
    }

    public void Dispose()
    {
        // The path goes back before the reload, so that Prefs lets go of the temporary folder
        // before it is deleted.
        AppPaths.PersistentDataPath = _oldPath;
        Prefs.Reload();
        _dir.Dispose();
    }

    [Fact]
    public void Values_survive_a_reload_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes the decimal mark as a comma. A culture-bound store would save 0.75 as
        // "0,75", and reading "0.75" back under this culture would give 75.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Prefs.SetInt("coins", 1234);
            Prefs.SetFloat("volume", 0.75f);
            Prefs.SetString("name", "Zoë \"quoted\"");
            // Drops what is in memory, so the getters below have to answer from the file.
            Prefs.Reload();
            Assert.Equal(1234, Prefs.GetInt("coins"));
            Assert.Equal(0.75f, Prefs.GetFloat("volume"));
            Assert.Equal("Zoë \"quoted\"", Prefs.GetString("name"));
            Assert.Contains("\"0.75\"", File.ReadAllText(_dir.File("prefs.json")), StringComparison.Ordinal);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Missing_and_mistyped_keys_give_the_fallback_and_deletes_are_stored()
    {
        Assert.Equal(7, Prefs.GetInt("nope", 7));
        Prefs.SetString("word", "abc");
        // The key exists but "abc" is no number, so the fallback 3 comes back instead of 0 or an
        // exception.
        Assert.Equal(3, Prefs.GetInt("word", 3));
        Prefs.SetInt("a", 1);
        Prefs.DeleteKey("word");
        Prefs.Reload();
        Assert.False(Prefs.HasKey("word"));
        Assert.True(Prefs.HasKey("a"));
        Prefs.DeleteAll();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("a"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_prefs_start_empty()
    {
        using var log = new LogCapture();
        // Written after the constructor's Reload. That the broken text is still noticed shows that
        // Reload only forgets, and the file is read when a value is next asked for.
        File.WriteAllText(_dir.File("prefs.json"), "{ not json");
        Assert.Equal("", Prefs.GetString("x"));
        Assert.Single(log.Of(LogLevel.Warning));
        Prefs.SetString("x", "1");
        // The aside copy must survive the SetString above, which writes a fresh prefs.json.
        Assert.Equal("{ not json", File.ReadAllText(_dir.File("prefs.json.corrupt")));
        Prefs.Reload();
        Assert.Equal("1", Prefs.GetString("x"));
    }
}

public sealed class AtomicFileTests : IDisposable
{
    readonly TempDir _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Write_replaces_the_whole_file_and_leaves_no_temporary()
    {
        var path = _dir.File("save.json");
        // Long first, short second: overwriting in place without cutting the file would leave
        // 9,995 x's behind "short".
        AtomicFile.WriteAllText(path, new string('x', 10_000), new UTF8Encoding(false));
        AtomicFile.WriteAllText(path, "short", new UTF8Encoding(false));
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Writes_into_a_missing_folder_and_keeps_the_preamble()
    {
        var path = Path.Combine(_dir.Path, "sub", "deeper", "a.txt");
        AtomicFile.WriteAllText(path, "hé", new UTF8Encoding(true));
        // EF BB BF is the UTF-8 preamble, and é takes the two bytes C3 A9, so the file is six
        // bytes long.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact_and_no_temporary()
    {
        // the longest name a folder takes: the temporary beside it cannot be made
        var path = _dir.File(new string('s', 250));
        File.WriteAllText(path, "old");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, "new"u8));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_dir.Path));

        // the rename fails: the target is a folder now
        var dirTarget = _dir.File("busy");
        // The inner folder makes the target non-empty, and the check below shows that the failed
        // write has not cleared it.
        Directory.CreateDirectory(Path.Combine(dirTarget, "inside"));
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(dirTarget, "new"u8));
        Assert.True(Directory.Exists(Path.Combine(dirTarget, "inside")));
        // GetFiles lists no folders, so the one entry is the long-named file from the first half.
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Concurrent_writes_of_one_file_each_succeed_and_leave_one_whole_record()
    {
        var path = _dir.File("shared.json");
        // Each record repeats one letter 4,096 times, so a file mixed from two writes or cut short
        // equals none of them.
        var records = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 4096)).ToArray();
        var errors = new List<Exception>();
        // 64 writes share eight records, up to eight at a time. Exceptions are gathered in a list
        // so that one failure does not hide the others.
        Parallel.For(0, 64, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            try { AtomicFile.WriteAllText(path, records[i % 8], new UTF8Encoding(false)); }
            catch (Exception ex) { lock (errors) errors.Add(ex); }
        });
        Assert.Empty(errors);
        Assert.Contains(File.ReadAllText(path), records);
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir.Path));
    }
}

public class LogTests
{
    /// <summary>
    /// Only the marker is coloured, and the reset stands before the message. Info stays plain even
    /// on a terminal, and an Error loses its colour when the output is not one.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, true, "[Info] hi")]
    [InlineData(LogLevel.Warning, true, "\u001b[33m[Warning]\u001b[0m hi")]
    [InlineData(LogLevel.Exception, true, "\u001b[31m[Exception]\u001b[0m hi")]
    [InlineData(LogLevel.Error, false, "[Error] hi")]
    public void Echoed_lines_carry_a_level_marker_coloured_only_on_a_terminal(LogLevel level, bool colour, string expected) =>
        Assert.Equal(expected, Log.EchoLine(level, "hi", colour));

    [Fact]
    public void Switched_off_the_log_drops_entries()
    {
        using var log = new LogCapture();
        Log.Enabled = false;
        Log.Info("dropped");
        Log.Exception(new InvalidOperationException("dropped too"));
        // Entries written while the log is off are dropped for good, not held back: only "kept"
        // appears after this.
        Log.Enabled = true;
        Log.Warning("kept");
        Assert.Equal("kept", Assert.Single(log.Entries).Message);
        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
    }

    [Fact]
    public void Entries_arrive_on_the_writing_thread_with_level_and_stack()
    {
        using var log = new LogCapture();
        int writer = 0;
        var t = new Thread(() =>
        {
            writer = Environment.CurrentManagedThreadId;
            // The exception is really thrown, because one that is merely created has no stack
            // trace to check.
            try { throw new FormatException("bad date"); }
            catch (Exception ex) { Log.Exception(ex); }
            Log.Error("an error");
        });
        t.Start();
        // Entries are delivered on the writing thread during the call, so after Join both have
        // arrived and writer can be read.
        t.Join();
        var ex = Assert.Single(log.Of(LogLevel.Exception));
        Assert.Equal(writer, ex.ThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, ex.ThreadId);
        Assert.Equal("FormatException: bad date", ex.Message);
        Assert.Contains(nameof(Entries_arrive_on_the_writing_thread_with_level_and_stack), ex.StackTrace, StringComparison.Ordinal);
        // Log.Error is given no exception, so the log has to take this stack trace itself.
        Assert.False(string.IsNullOrEmpty(Assert.Single(log.Of(LogLevel.Error)).StackTrace));
    }

    [Fact]
    public void A_throwing_listener_does_not_break_the_writer_or_other_listeners()
    {
        using var log = new LogCapture();
        // In a plain event call this exception would come out of Log.Info. Two entries in the
        // capture show that the writer carries on and that its other listener keeps being called.
        void Bad(LogEntry _) => throw new InvalidOperationException("listener");
        Log.EntryWritten += Bad;
        try
        {
            Log.Info("one");
            Log.Info("two");
        }
        finally { Log.EntryWritten -= Bad; }
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void Many_threads_write_at_once()
    {
        using var log = new LogCapture();
        Parallel.For(0, 1000, i => Log.Info("n" + i));
        // Counts the messages of this test only, so stray entries do no harm; a lost entry from
        // racing writers would bring the count below 1,000.
        Assert.Equal(1000, log.Entries.Count(e => e.Message.StartsWith('n')));
    }
}
