using System.Security.Cryptography;
using System.Text;

namespace FiveMerge.Engine;

/// <summary>Thrown by a test hook to play a process killed at that point: nothing after it runs, nothing is cleaned up.</summary>
public sealed class SimulatedKill : Exception
{
    public SimulatedKill(string at) : base("killed after " + at) { }
}

/// <summary>
/// Whole-file writes that never leave a half-written file behind, and commits of several files that reach the
/// disk all together or not at all.
/// <para>
/// A commit writes each file's new bytes to its own temporary file (created exclusively, so nothing planted at
/// that name is followed), flushes each, then writes a small journal naming them, then renames them over the
/// old files and removes the journal. A commit killed before its journal stands leaves only temporaries, which
/// the next start drops; one killed after is finished by the next start (<see cref="RollForward"/>).
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>The journal of a commit of several files, in the folder of those files.</summary>
    public const string JournalName = ".saves.journal";
    const string JournalHead = "fivemerge-commit 1";
    const string JournalEnd = "end";

    /// <summary>Saves are for this user alone: they hold payout accounts and addresses.</summary>
    public const UnixFileMode FileMode0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode0700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Called between writing the temporary file and the rename; tests throw here to play a failed write.</summary>
    public static Action<string>? BeforeRename { get => beforeRename.Value; set => beforeRename.Value = value; }
    static readonly PerWorld<Action<string>?> beforeRename = new(() => null);

    /// <summary>
    /// Called after each step of a write: "wrote NAME" (its temporary flushed), "journal", "renamed NAME",
    /// "done". Tests throw <see cref="SimulatedKill"/> here to play a kill at that point.
    /// </summary>
    public static Action<string>? AfterStep { get => afterStep.Value; set => afterStep.Value = value; }
    static readonly PerWorld<Action<string>?> afterStep = new(() => null);

    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreateFolder(dir);
        var name = Path.GetFileName(full);
        var tmp = WriteTemporary(dir, name, bytes);
        try
        {
            Step("wrote " + name);
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
            Step("renamed " + name);
        }
        catch (SimulatedKill) { throw; }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        finally { Done(tmp); }
    }

    /// <summary>
    /// Replaces several files of one folder as one: after a kill at any point, the next start finds all of them
    /// new or all of them old. One file is a plain atomic write.
    /// </summary>
    public static void Commit(string dir, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        if (files.Count == 0) return;
        dir = Path.GetFullPath(dir);
        foreach (var (name, _) in files)
            if (!IsPlainName(name)) throw new ArgumentException("not a plain file name: " + name);
        CreateFolder(dir);
        // an earlier commit of this run that could not finish goes first: it is older than this one
        RollForward(dir);
        if (files.Count == 1)
        {
            WriteAllBytes(Path.Combine(dir, files[0].Name), files[0].Bytes);
            return;
        }

        var temps = new List<string>(files.Count);
        string? journalTmp = null;
        bool journalStands = false;
        int renamed = 0;
        var journal = Path.Combine(dir, JournalName);
        try
        {
            foreach (var (name, bytes) in files)
            {
                temps.Add(WriteTemporary(dir, name, bytes));
                Step("wrote " + name);
            }

            var text = new StringBuilder(JournalHead).Append('\n');
            for (int i = 0; i < files.Count; i++)
                text.Append(Path.GetFileName(temps[i])).Append('\t').Append(files[i].Name).Append('\n');
            text.Append(JournalEnd).Append('\n');
            journalTmp = WriteTemporary(dir, JournalName.TrimStart('.'), Encoding.UTF8.GetBytes(text.ToString()));
            File.Move(journalTmp, journal, overwrite: true);
            journalStands = true;
            // the journal is on disk before any file is replaced
            Posix.FlushFolder(dir);
            Step("journal");

            for (int i = 0; i < files.Count; i++)
            {
                BeforeRename?.Invoke(temps[i]);
                File.Move(temps[i], Path.Combine(dir, files[i].Name), overwrite: true);
                renamed++;
                Step("renamed " + files[i].Name);
            }
            Posix.FlushFolder(dir);
            File.Delete(journal);
            Step("done");
        }
        catch (SimulatedKill) { throw; }
        catch when (journalStands && renamed > 0)
        {
            // some files are new already: the commit can only go forward; what cannot be finished now is
            // finished by the next commit or the next start
            RollForward(dir);
        }
        catch
        {
            if (journalStands) TryDelete(journal);
            if (journalTmp != null) TryDelete(journalTmp);
            foreach (var t in temps) TryDelete(t);
            throw;
        }
        finally
        {
            if (journalTmp != null) Done(journalTmp);
            foreach (var t in temps) Done(t);
        }
    }

    /// <summary>
    /// Finishes a commit whose journal stands in <paramref name="dir"/>: every temporary it names that is still
    /// there is renamed over its file, then the journal goes. Returns the file names replaced now (empty when
    /// there was nothing to finish). A journal that is not whole or names anything but our own files is removed
    /// and its temporaries are left to <see cref="RemoveLeftovers"/>.
    /// </summary>
    public static List<string> RollForward(string dir)
    {
        var replaced = new List<string>();
        var journal = Path.Combine(dir, JournalName);
        var kind = Posix.KindOf(journal);
        if (kind == EntryKind.Missing) return replaced;
        if (kind != EntryKind.Regular)
        {
            RemoveStranger(journal);
            return replaced;
        }
        var entries = ParseJournal(File.ReadAllText(journal));
        if (entries == null)
        {
            Log.Notice($"{JournalName} in {dir} is not a whole journal; removed, the save it began is dropped");
            File.Delete(journal);
            return replaced;
        }
        foreach (var (tmpName, target) in entries)
        {
            var tmp = Path.Combine(dir, tmpName);
            switch (Posix.KindOf(tmp))
            {
                case EntryKind.Regular:
                    File.Move(tmp, Path.Combine(dir, target), overwrite: true);
                    replaced.Add(target);
                    break;
                case EntryKind.Missing: break; // renamed before the stop
                default: RemoveStranger(tmp); break;
            }
        }
        Posix.FlushFolder(dir);
        File.Delete(journal);
        return replaced;
    }

    static List<(string tmp, string target)>? ParseJournal(string text)
    {
        var lines = text.Split('\n');
        // head, entries, end, and the empty piece after the last line feed
        if (lines.Length < 3 || lines[0] != JournalHead || lines[^1] != "" || lines[^2] != JournalEnd) return null;
        var entries = new List<(string, string)>();
        for (int i = 1; i < lines.Length - 2; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 2 || !IsPlainName(parts[0]) || !IsPlainName(parts[1])) return null;
            if (!parts[0].StartsWith("." + parts[1] + ".", StringComparison.Ordinal) || !parts[0].EndsWith(".tmp", StringComparison.Ordinal)) return null;
            entries.Add((parts[0], parts[1]));
        }
        return entries;
    }

    /// <summary>A new temporary file beside the target, created exclusively (0600), written and flushed.</summary>
    static string WriteTemporary(string dir, string name, ReadOnlySpan<byte> bytes)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode0600;
        for (int attempt = 0; ; attempt++)
        {
            // an unguessable name: nobody can plant anything there ahead of the write
            var tmp = Path.Combine(dir, "." + name + "." + Environment.ProcessId + "." + NextSerial() + ".tmp");
            FileStream fs;
            lock (Writing) Writing.Add(tmp);
            try { fs = new FileStream(tmp, options); }
            catch (IOException) when (attempt < 4 && Posix.KindOf(tmp) != EntryKind.Missing)
            {
                Done(tmp);
                if (Posix.KindOf(tmp) is EntryKind.Link or EntryKind.Other) RemoveStranger(tmp);
                continue;
            }
            catch
            {
                Done(tmp);
                throw;
            }
            try
            {
                using (fs)
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                return tmp;
            }
            catch
            {
                TryDelete(tmp);
                Done(tmp);
                throw;
            }
        }
    }

    /// <summary>Tests pick the temporaries' numbers here, to plant something at the name a write will use.</summary>
    internal static Func<long>? SerialSource { get => serialSource.Value; set => serialSource.Value = value; }
    static readonly PerWorld<Func<long>?> serialSource = new(() => null);

    static long NextSerial()
    {
        if (SerialSource is { } chosen) return chosen();
        Span<byte> b = stackalloc byte[8];
        RandomNumberGenerator.Fill(b);
        return (long)(BitConverter.ToUInt64(b) >> 2) + 1;
    }

    /// <summary>Removes a link or special file found at one of our names, never following it; one line says so.</summary>
    public static void RemoveStranger(string path)
    {
        try
        {
            File.Delete(path);
            Log.Notice($"{Path.GetFileName(path)} in {Path.GetDirectoryName(path)} was a link or not a regular file; removed without following it");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"{Path.GetFileName(path)} in {Path.GetDirectoryName(path)} is a link or not a regular file and could not be removed ({ex.Message})");
        }
    }

    /// <summary>Makes the folder (0700) when it is missing; a folder that exists keeps its mode.</summary>
    public static void CreateFolder(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, FolderMode0700);
    }

    static void Step(string what) => AfterStep?.Invoke(what);

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* best effort */ }
    }

    static void Done(string tmp) { lock (Writing) Writing.Remove(tmp); }

    static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\', '\0', '\t', '\n' }) < 0;

    /// <summary>
    /// Deletes the temporary files (".NAME.PID.N.tmp") that writes killed before their rename left in a folder.
    /// Those of a process still running are kept: it may be writing them now. Returns the names removed.
    /// Run <see cref="RollForward"/> first: the temporaries of a whole journal are not leftovers.
    /// </summary>
    public static List<string> RemoveLeftovers(string dir)
    {
        var removed = new List<string>();
        string[] candidates;
        try { candidates = Directory.Exists(dir) ? Directory.GetFiles(dir, ".*.tmp") : Array.Empty<string>(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            var parts = name.Split('.');
            // "", NAME (may hold dots), PID, N, "tmp"
            if (parts.Length < 5 || parts[0].Length != 0 || parts[^1] != "tmp") continue;
            if (!int.TryParse(parts[^3], out int pid) || !long.TryParse(parts[^2], out _)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (pid == Environment.ProcessId && InFlight(path)) continue;
            // a link is removed as a link: File.Delete never follows it
            try { File.Delete(path); removed.Add(name); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* tried again next start */ }
        }
        return removed;
    }

    static readonly HashSet<string> Writing = new(StringComparer.Ordinal);

    static bool InFlight(string path) { lock (Writing) return Writing.Contains(path); }

    static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// A write failure that every later write to that folder would meet too: no permission, a read-only file
    /// system, or a folder that cannot be made.
    /// </summary>
    public static bool IsFolderRefusal(Exception ex) =>
        ex is UnauthorizedAccessException or DirectoryNotFoundException
        || (ex is IOException io && (io.HResult & 0xFFFF) == ErrnoReadOnlyFileSystem);

    const int ErrnoReadOnlyFileSystem = 30;

    public static void WriteAllText(string path, string text, Encoding encoding)
    {
        var preamble = encoding.GetPreamble();
        var body = encoding.GetBytes(text);
        var all = new byte[preamble.Length + body.Length];
        preamble.CopyTo(all, 0);
        body.CopyTo(all, preamble.Length);
        WriteAllBytes(path, all);
    }
}
