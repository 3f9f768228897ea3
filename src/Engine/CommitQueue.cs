namespace FiveMerge.Engine;

/// <summary>
/// One ordered background writer per folder: commits handed over run one after the other, in the order given,
/// off the caller's thread. A commit handed over while the one before it has not started joins it (newer bytes
/// win), so a slow disk never builds a backlog; the joined commit is still one commit.
/// </summary>
public sealed class CommitQueue
{
    // a folder is the process's, not a world's: a game restarted in this process on the same folder waits for
    // the writes of the game before it
    static readonly Dictionary<string, CommitQueue> Queues = new(StringComparer.Ordinal);

    public static CommitQueue For(string dir)
    {
        dir = Path.GetFullPath(dir);
        lock (Queues)
        {
            if (!Queues.TryGetValue(dir, out var q)) Queues[dir] = q = new CommitQueue(dir);
            return q;
        }
    }

    readonly string _dir;
    readonly object _gate = new();
    Task _tail = Task.CompletedTask;
    Batch? _waiting;

    CommitQueue(string dir) { _dir = dir; }

    sealed class Batch
    {
        public readonly List<(string Name, byte[] Bytes)> Files = new();
        public Action<Exception?, IReadOnlyList<(string Name, byte[] Bytes)>>? Done;
    }

    /// <summary>
    /// Hands over the bytes of one commit. <paramref name="done"/> runs on the writer with the failure (null when
    /// every file is on disk) and the files written.
    /// </summary>
    public void Enqueue(IReadOnlyList<(string Name, byte[] Bytes)> files, Action<Exception?, IReadOnlyList<(string Name, byte[] Bytes)>> done)
    {
        lock (_gate)
        {
            if (_waiting is { } joined)
            {
                foreach (var f in files)
                {
                    int at = joined.Files.FindIndex(x => x.Name == f.Name);
                    if (at >= 0) joined.Files[at] = f;
                    else joined.Files.Add(f);
                }
                return;
            }
            var batch = new Batch { Done = done };
            batch.Files.AddRange(files);
            _waiting = batch;
            _tail = _tail.ContinueWith(_ => Run(batch), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    void Run(Batch batch)
    {
        // from here on, later commits queue behind this one instead of joining it
        lock (_gate) if (_waiting == batch) _waiting = null;
        Exception? failure = null;
        try { AtomicFile.Commit(_dir, batch.Files); }
        catch (Exception ex) { failure = ex; }
        try { batch.Done?.Invoke(failure, batch.Files); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Returns once every commit handed over so far is written (or has failed).</summary>
    public void Wait()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait();
    }

    /// <summary>Whether nothing handed over is still being written.</summary>
    public bool Idle { get { lock (_gate) return _tail.IsCompleted; } }
}
