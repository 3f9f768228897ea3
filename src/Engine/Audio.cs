namespace FiveMerge.Engine;

/// <summary>What a host plays sound through. The null device keeps the game silent.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip on a free voice and returns a voice id (or -1 when it could not play).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame by the host (streams, finished voices).</summary>
    void Update();
}

public sealed class NullAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, float volume, bool loop) => -1;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}

/// <summary>The current world's audio device and a record of what was asked of it (tests read it).</summary>
public static class Audio
{
    static readonly PerWorld<IAudioDevice> device = new(() => new NullAudioDevice());
    static readonly PerWorld<List<string>> played = new(() => new List<string>());
    static readonly PerWorld<int[]> vibrations = new(() => new int[1]);

    public static IAudioDevice Device { get => device.Value; set => device.Value = value; }

    /// <summary>Names of clips started, oldest first; capped so a long run cannot grow it without end.</summary>
    public static List<string> Played => played.Value;

    public static int Play(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var list = Played;
        if (list.Count > 256) list.RemoveRange(0, 128);
        list.Add(clip.Name);
        try { return Device.Play(clip, volume, loop); }
        catch (Exception ex) { Log.Warning("audio: " + ex.Message); return -1; }
    }

    public static void Stop(int voice) { if (voice >= 0) Device.Stop(voice); }
    public static void SetVolume(int voice, float volume) { if (voice >= 0) Device.SetVolume(voice, volume); }

    /// <summary>Phone vibration has no desktop counterpart: it is only counted.</summary>
    public static int Vibrations => vibrations.Value[0];
    public static void Vibrate() => vibrations.Value[0]++;
}
