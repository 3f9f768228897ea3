/*
 * Gives each play of a clip its own alias of one cached sound, so plays can overlap, and hands
 * back an integer id for it. Update has to be called regularly, since it restarts ended loops and
 * frees finished voices. Dispose ends the voices before unloading the sounds.
 */
using Raylib_cs;

namespace FiveMerge.Engine;

/// <summary>Plays clips through Raylib: one loaded sound per clip, aliases as voices.</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so each clip instance is loaded once.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (Sound sound, bool loop, bool alias)> _voices = new();
    int _next = 1;

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* p = clip.Samples)
        {
            // With one channel, samples equal frames. The pin need only last through the load,
            // which copies the samples.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var baseSound = SoundOf(clip);
        var voice = Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        int id = _next++;
        _voices[id] = (voice, loop, true);
        return id;
    }

    public void Stop(int voice)
    {
        // An id already finished or stopped is ignored.
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.sound, volume);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.sound);

    public void Update()
    {
        // Stop removes entries from _voices, so ended ids are gathered first and stopped after the
        // loop.
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else (done ??= new()).Add(id);
        }
        if (done != null) foreach (var id in done) Stop(id);
    }

    public void Dispose()
    {
        // Aliases share their base sound's samples, so they must go first.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
    }
}
