using System.Text;

namespace FiveMerge.Engine;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    static int _serial;

    /// <summary>Called between writing the temporary file and the rename; tests throw here to play a failed write.</summary>
    public static Action<string>? BeforeRename { get => beforeRename.Value; set => beforeRename.Value = value; }
    static readonly PerWorld<Action<string>?> beforeRename = new(() => null);

    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // one temporary per write: two threads saving the same file must not share (and delete) one
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Interlocked.Increment(ref _serial) + ".tmp");
        lock (Writing) Writing.Add(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
        finally
        {
            lock (Writing) Writing.Remove(tmp);
        }
    }

    /// <summary>
    /// Deletes the temporary files (".NAME.PID.N.tmp") that writes killed before their rename left in a folder.
    /// Those of a process still running are kept: it may be writing them now. Returns the names removed.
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
