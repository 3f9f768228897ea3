using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Finds the fonts, draws every sprite and synthesizes every clip on worker threads, started before the window opens, so the
/// first screens find their pictures and sounds made and no frame waits long for them. Opening the window
/// takes longer than most of this work; anything not ready yet when a screen asks is made by whichever thread
/// asks first, once.
/// </summary>
public static class AssetWarmup
{
    static int started;
    static Task done = Task.CompletedTask;

    /// <summary>Finishes when everything is made (for tests and benchmarks).</summary>
    public static Task Done => done;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        RaylibFonts.Prefetch();
        var jobs = new List<Action>();
        // the music takes longest: first; then the pieces the loading screen shows, the frames, the rest
        foreach (var path in SoundLibrary.Paths.Reverse()) jobs.Add(() => SoundLibrary.Get(path));
        foreach (var name in new[] { SpriteAtlases.Element, "en", SpriteAtlases.Remark, SpriteAtlases.PeopleIcon })
        {
            var atlas = SpriteAtlases.Load(SpriteAtlases.Folder + name);
            if (atlas == null) continue;
            foreach (var sprite in atlas.SpriteNames) jobs.Add(() => atlas.GetSprite(sprite));
        }
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        done = Task.Run(() => Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
        {
            try { job(); }
            catch (Exception ex) { Log.Exception(ex); }
        }));
    }
}
