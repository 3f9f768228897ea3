using System.Runtime.InteropServices;

namespace FiveMerge.Engine;

/// <summary>What stands at a path, without following a link there.</summary>
public enum EntryKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// The few file-system calls .NET does not offer: the kind of an entry without following links, a folder
/// flushed to disk (so renames survive a power cut), and an advisory lock on a folder.
/// Elsewhere than on Linux they fall back to what .NET can tell, or do nothing.
/// </summary>
public static class Posix
{
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    // O_CLOEXEC has one value on every Linux architecture; O_DIRECTORY does not, and a folder opens without it
    const int ORdOnly = 0, OCloExec = 0x80000;
    const int LockEx = 2, LockNb = 4, LockUn = 8;
    const int EWouldBlock = 11;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int close(int fd);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int flock(int fd, int operation);

    static bool _noStatx;

    /// <summary>What is at <paramref name="path"/>; a link is reported as a link, never as what it points to.</summary>
    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    // ENOENT, ENOTDIR: nothing there
                    if (errno is 2 or 20) return EntryKind.Missing;
                    // ENOSYS, EPERM: a kernel or a sandbox without statx; .NET's own look follows below
                    if (errno is 38 or 1) _noStatx = true;
                    else throw new IOException($"cannot look at {path} (errno {errno})", errno);
                }
                else
                {
                    int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                    return mode switch
                    {
                        0x8000 => EntryKind.Regular,
                        0x4000 => EntryKind.Directory,
                        0xA000 => EntryKind.Link,
                        _ => EntryKind.Other,
                    };
                }
            }
            catch (EntryPointNotFoundException) { _noStatx = true; }
            catch (DllNotFoundException) { _noStatx = true; }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Directory;
        return info.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    /// <summary>Flushes a folder's entries (renames, new files) to disk. Failures are not reported: the files themselves are flushed.</summary>
    public static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(dir, ORdOnly | OCloExec);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Takes an exclusive advisory lock on a folder for as long as the handle lives (or the process does).
    /// Returns null with <paramref name="heldElsewhere"/> true when another holder has it; null with false when
    /// the folder cannot be locked at all (it does not exist, no permission, not Linux), which stops nothing.
    /// </summary>
    public static FolderLock? LockFolder(string dir, out bool heldElsewhere)
    {
        heldElsewhere = false;
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            int fd = open(dir, ORdOnly | OCloExec);
            if (fd < 0) return null;
            if (flock(fd, LockEx | LockNb) != 0)
            {
                heldElsewhere = Marshal.GetLastPInvokeError() == EWouldBlock;
                close(fd);
                return null;
            }
            return new FolderLock(fd);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>A held folder lock; disposing releases it.</summary>
    public sealed class FolderLock : IDisposable
    {
        int _fd;
        internal FolderLock(int fd) { _fd = fd; }
        public void Dispose()
        {
            int fd = Interlocked.Exchange(ref _fd, -1);
            if (fd < 0) return;
            flock(fd, LockUn);
            close(fd);
        }
    }
}
