using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// One playing clip on the audio device, with play, pause, resume and stop. It keeps its own play
/// position from the frame clock, so it knows when a clip has ended even with no audio device at all.
/// </summary>
public sealed class SoundSource
{
    float vol = 1f;
    bool started, paused;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Device voice, -1 while nothing sounds.</summary>
    public int Voice { get; private set; } = -1;
    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }
    public bool IsDestroyed { get; private set; }

    public float volume
    {
        get => vol;
        set { vol = value; Audio.SetVolume(Voice, value); }
    }

    public bool isPlaying => started && !paused && !IsDestroyed;

    /// <summary>Starts the clip from the beginning, replacing whatever this source was playing.</summary>
    public void Play()
    {
        if (IsDestroyed || clip == null) return;
        StopVoice();
        time = 0; started = true; paused = false;
        Voice = Audio.Play(clip, vol, loop);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        StopVoice();
        paused = true;
    }

    /// <summary>Continues a paused clip from where it stopped.</summary>
    public void UnPause()
    {
        if (!paused || IsDestroyed || clip == null) return;
        paused = false;
        Voice = Audio.Play(FromPosition(clip, time, loop), vol, loop);
    }

    public void Stop()
    {
        StopVoice();
        started = false; paused = false; time = 0;
    }

    public void Destroy()
    {
        Stop();
        IsDestroyed = true;
    }

    /// <summary>Moves the play position on by one frame; a one-shot clip that has run out stops.</summary>
    public void Advance(float dt)
    {
        if (!isPlaying || clip == null) return;
        time += dt;
        if (clip.Length <= 0) { started = false; return; }
        if (loop) time %= clip.Length;
        else if (time >= clip.Length) { started = false; time = 0; Voice = -1; }
    }

    void StopVoice()
    {
        Audio.Stop(Voice);
        Voice = -1;
    }

    /// <summary>
    /// The clip as heard from a position on: a loop is rotated (it still loops seamlessly, since the loop's
    /// end meets its start), a one-shot is cut to its tail.
    /// </summary>
    static AudioClip FromPosition(AudioClip c, float seconds, bool looped)
    {
        int at = Math.Clamp((int)(seconds * c.SampleRate), 0, c.Samples.Length);
        if (at == 0) return c;
        var src = c.Samples;
        short[] s;
        if (looped)
        {
            s = new short[src.Length];
            Array.Copy(src, at, s, 0, src.Length - at);
            Array.Copy(src, 0, s, src.Length - at, at);
        }
        else s = src[at..];
        return new AudioClip(c.Name, c.SampleRate, s);
    }
}
