using System.Collections.Concurrent;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Reads the first data files, finds the fonts, gets every sprite ready and synthesizes every clip on worker threads, started before the
/// window opens, so the first screens find their pictures and sounds made and no frame waits long for them.
/// A sprite the disk cache holds is left there until a screen asks for it; the others are drawn and kept (and
/// cached for the next run). Anything not ready when a screen asks is made by the thread that asks.
/// </summary>
public static class AssetWarmup
{
    static int started;
    static Task done = Task.CompletedTask;

    /// <summary>Finishes when everything is made (for tests and benchmarks).</summary>
    public static Task Done => done;

    /// <summary>Starts the work once; spriteCache is the sprite cache's folder (null: none).</summary>
    public static void Start(string? spriteCache)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        SpriteCache.Folder = spriteCache;
        // the view templates are found by reflection over every type: the game's first frame only takes them
        var templates = Task.Run(ViewTemplates.EnsureRegistered);
        var compiled = Task.Run(() =>
        {
            try { CompileAhead.Collections(); }
            catch (Exception ex) { Log.Exception(ex); }
        });
        RaylibFonts.Prefetch();
        // the data files the first frame reads: parsing them here also sets up their readers off the main thread
        DataAssets.ReadAhead([(MultilingualExcelData.ResourcePath, typeof(MultilingualExcelData)), .. ExcelManager.Assets,
            (ExcelManager.PoolPath, typeof(Pool_SO)), (TimeServerSettings.ResourcePath, typeof(TimeServerSettings))]);
        // the list too is made on the worker: describing the atlases is work the window's thread need not wait for
        done = Task.WhenAll(templates, compiled, Task.Run(() =>
        {
            var jobs = new List<Action>();
            // the music takes longest and plays from the second frame: first; then the pieces the first frames and the
            // loading screen show, the frames, the rest; the sound effects, heard only once the board is played, last
            var sounds = SoundLibrary.Paths.Reverse().ToList();
            jobs.Add(() => SoundLibrary.Get(sounds[0]));
            foreach (var name in new[] { SpriteAtlases.Element, "en", SpriteAtlases.Remark, SpriteAtlases.PeopleIcon })
            {
                var atlas = SpriteAtlases.Load(SpriteAtlases.Folder + name);
                if (atlas == null) continue;
                foreach (var sprite in atlas.SpriteNames) jobs.Add(() => atlas.Prepare(sprite));
            }
            foreach (var path in sounds.Skip(1)) jobs.Add(() => SoundLibrary.Get(path));
            jobs.Add(SpriteCache.DropOtherVersions);
            int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
            // handed out one at a time in the list's order (a list is otherwise cut into one block per worker,
            // and the pieces the first frames need wait behind the music)
            Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
            {
                try { job(); }
                catch (Exception ex) { Log.Exception(ex); }
            });
            // drawing leaves large scratch bitmaps behind: hand their memory back without stopping the game
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }));
    }
}
