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

    static readonly Dictionary<string, AudioClip> Cache = new();
    static readonly object Gate = new();

    /// <summary>Every path that has a clip.</summary>
    public static IReadOnlyList<string> Paths { get; } =
        SoundConfig.Effects.Select(n => SoundFolder + n).Append(MusicFolder + SoundConfig.Bg).ToArray();

    public static bool Has(string path) => Paths.Contains(path);

    /// <summary>The clip at a resource path, or null when there is none.</summary>
    public static AudioClip? Get(string path)
    {
        if (path == null || !Has(path)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out var clip)) return clip;
            var name = path.Substring(path.LastIndexOf('/') + 1);
            clip = SoundSynth.Make(name);
            if (clip != null) Cache[path] = clip;
            return clip;
        }
    }

    /// <summary>Makes every clip now, so none is synthesized in the middle of play.</summary>
    public static void Preload()
    {
        foreach (var p in Paths) Get(p);
    }
}
