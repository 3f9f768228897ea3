using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Where the sound service reads its three switches (nonzero = on).</summary>
public interface ISoundSwitches
{
    int OFF_Music { get; }
    int OFF_Sound { get; }
    int OFF_Vibrate { get; }
}

/// <summary>Switches held here until the game manager owns them; every run starts with all three on.</summary>
public sealed class SoundSwitches : ISoundSwitches
{
    public int OFF_Music { get; set; } = 1;
    public int OFF_Sound { get; set; } = 1;
    public int OFF_Vibrate { get; set; } = 1;
}

/// <summary>
/// Plays the one background music and any number of short effects, each on a source of its own, and
/// clears finished effect sources every few seconds. Call <see cref="Update"/> once a frame.
/// </summary>
public sealed class SoundManager : SingletonManager<SoundManager>
{
    public const string BG_PATH = "Music/bg/";
    public const string SOUND_PATH = "Music/sound/";

    /// <summary>The music and effect switches; the game manager replaces this with its own.</summary>
    public static ISoundSwitches Switches { get => _switchesPerGame.Value; set => _switchesPerGame.Value = value; }
    static readonly PerWorld<ISoundSwitches> _switchesPerGame = new(() => new SoundSwitches());

    /// <summary>
    /// Loads a clip by resource path and hands it to the callback (null when there is none). The default
    /// reads the synthesized library at once; the resource loader can take this over.
    /// </summary>
    public static Action<string, Action<AudioClip?>> LoadClip { get => _loadClipPerGame.Value; set => _loadClipPerGame.Value = value; }
    static readonly PerWorld<Action<string, Action<AudioClip?>>> _loadClipPerGame = new(() => LoadFromLibrary);

    public SoundSource? bgSource;
    public float bgVolume = 1f;
    public readonly List<SoundSource> sources = new();
    public float soundVolume = 1f;
    public float cleanupInterval = 3f;
    public float cleanupTimer;

    static void LoadFromLibrary(string path, Action<AudioClip?> done)
    {
        var clip = SoundLibrary.Get(path);
        if (clip == null) Log.Warning("错误操作，check 下!=====" + path);
        done(clip);
    }

    /// <summary>Plays the effect "Music/sound/" + name on a new source; nothing at all while effects are off.</summary>
    public void PlaySound(string name, bool isLoop = false, Action<SoundSource>? callback = null)
    {
        if (Switches.OFF_Sound == 0) return;
        LoadClip(SOUND_PATH + name, clip =>
        {
            if (clip == null) return;
            var source = new SoundSource { clip = clip, loop = isLoop, volume = soundVolume };
            source.Play();
            sources.Add(source);
            callback?.Invoke(source);
        });
    }

    /// <summary>Stops and drops an effect source this service started; anything else is ignored.</summary>
    public void StopSound(SoundSource? source)
    {
        if (source == null || !sources.Remove(source)) return;
        source.Destroy();
    }

    /// <summary>Starts the music "Music/bg/" + name from the beginning, looped, replacing any music.</summary>
    public void PlayBGMusic(string name)
    {
        if (Switches.OFF_Music == 0) return;
        bgSource ??= new SoundSource();
        LoadClip(BG_PATH + name, clip =>
        {
            if (clip == null || bgSource == null) return;
            bgSource.clip = clip;
            bgSource.loop = true;
            bgSource.volume = bgVolume;
            bgSource.Play();
        });
    }

    public void PauseBGMusic() => bgSource?.Pause();

    /// <summary>Resumes paused music where it stopped, unless music is switched off.</summary>
    public void KeepOnBGMusic()
    {
        if (Switches.OFF_Music != 0) bgSource?.UnPause();
    }

    public void StopBGMusic() => bgSource?.Stop();

    public void ChangeBGValue(float v)
    {
        bgVolume = v;
        if (bgSource != null) bgSource.volume = v;
    }

    public void ChangeSoundValue(float v)
    {
        soundVolume = v;
        foreach (var s in sources) s.volume = v;
    }

    public void PlayVibrate(int ignored)
    {
        if (Switches.OFF_Vibrate != 0) Audio.Vibrate();
    }

    /// <summary>The per-frame step: play positions move on, and every few seconds finished effects go.</summary>
    public void Update(float dt)
    {
        bgSource?.Advance(dt);
        foreach (var s in sources) s.Advance(dt);

        if (cleanupTimer <= cleanupInterval)
        {
            cleanupTimer += dt;
            return;
        }
        cleanupTimer = 0;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.isPlaying)
            {
                s.Destroy();
                sources.RemoveAt(i);
            }
        }
    }
}
