using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The game's clips by resource path: effects under "Music/sound/", music under "Music/bg/". Each clip is
/// synthesized the first time it is asked for and then kept.
/// </summary>
public static class SoundLibrary
{
    public const string SoundFolder = "Music/sound/";
    public const string MusicFolder = "Music/bg/";

    // one entry per path, so a thread waits only for the clip it asked for
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip?>> Cache = new();

    /// <summary>Every path that has a clip.</summary>
    public static IReadOnlyList<string> Paths { get; } =
        SoundConfig.Effects.Select(n => SoundFolder + n).Append(MusicFolder + SoundConfig.Bg).ToArray();

    public static bool Has(string path) => Paths.Contains(path);

    /// <summary>The clip at a resource path, or null when there is none.</summary>
    public static AudioClip? Get(string path)
    {
        if (path == null || !Has(path)) return null;
        var entry = Cache.GetOrAdd(path, p => new Lazy<AudioClip?>(() => SoundSynth.Make(p.Substring(p.LastIndexOf('/') + 1)),
            LazyThreadSafetyMode.ExecutionAndPublication));
        AudioClip? clip;
        try { clip = entry.Value; }
        catch { Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(path, entry)); throw; }
        if (clip == null) Cache.TryRemove(new KeyValuePair<string, Lazy<AudioClip?>>(path, entry));
        return clip;
    }

    /// <summary>Makes every clip now, so none is synthesized in the middle of play.</summary>
    public static void Preload()
    {
        foreach (var p in Paths) Get(p);
    }
}
