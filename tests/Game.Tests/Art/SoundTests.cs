/*
 * Checks the game's sound from raw clip data up to playback, in three groups. The first takes
 * clips from SoundLibrary and measures their samples: loudness, peaks, quiet ends, loop seam and
 * pitch order. The second drives a SoundManager step by step against RecordingDevice, which notes
 * what is started, stopped or changed in volume and makes no sound; the static device, switches
 * and loader are swapped in the constructor and put back in Dispose. The last draws the clips'
 * peaks on a PNG sheet and writes them as WAV files in the temp folder.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Art;

public class SoundTests
{
    /// <summary>
    /// xUnit wants one object array per test case, so each library path becomes a case of its own.
    /// </summary>
    public static IEnumerable<object[]> ClipPaths() => SoundLibrary.Paths.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(ClipPaths))]
    public void Every_clip_is_audible_unclipped_and_starts_and_ends_quietly(string path)
    {
        var clip = SoundLibrary.Get(path);
        Assert.NotNull(clip);
        // The clip's name is the part after the last slash: "Music/sound/click" must give "click".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip!.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        var s = clip.Samples;
        // Root mean square scaled so that full range is 1.0; the limit of 0.02 is then about 655
        // of 32768.
        double rms = Math.Sqrt(s.Average(v => (double)v * v)) / 32768.0;
        Assert.True(rms > 0.02, $"{path} is nearly silent ({rms:0.000})");
        // The cast to int matters: Math.Abs on a short of -32768 throws OverflowException, while
        // as an int it gives 32768 and fails the check just as 32767 does.
        Assert.True(s.Max(v => Math.Abs((int)v)) < 32767, $"{path} clips");
        Assert.True(Math.Abs((int)s[0]) < 400 && Math.Abs((int)s[^1]) < 400, $"{path} starts or ends with a click");
    }

    [Fact]
    public void Names_the_game_plays_all_have_clips_and_others_none()
    {
        foreach (var name in SoundConfig.Effects) Assert.NotNull(SoundLibrary.Get(SoundManager.SOUND_PATH + name));
        Assert.NotNull(SoundLibrary.Get(SoundManager.BG_PATH + SoundConfig.Bg));
        // Both names must stand for the same clip, because the library holds none under bomb_2, as
        // the next check shows.
        Assert.Equal(SoundConfig.Bomb1, SoundConfig.Bomb2);
        Assert.Null(SoundLibrary.Get("Music/sound/bomb_2"));
        // A clip is found under its own folder only: the music is not among the effects, nor an
        // effect among the music.
        Assert.Null(SoundLibrary.Get("Music/sound/bg"));
        Assert.Null(SoundLibrary.Get("Music/bg/click"));
        // Asking twice must hand back the same instance, not a second copy of the samples.
        Assert.Same(SoundLibrary.Get("Music/sound/click"), SoundLibrary.Get("Music/sound/click"));
    }

    [Fact]
    public void Music_is_a_loop_of_several_seconds_that_joins_without_a_jump()
    {
        var bg = SoundLibrary.Get("Music/bg/bg")!;
        Assert.InRange(bg.Length, 8f, 16.01f);
        var s = bg.Samples;
        // the seam: the last few samples lead into the first few as smoothly as the music moves elsewhere
        int seam = Math.Abs(s[^1] - s[0]);
        Assert.True(seam < 300, $"seam jump {seam}");
        Assert.True(Math.Abs((int)s[0]) < 100 && Math.Abs((int)s[^1]) < 100);
    }

    [Fact]
    public void Merge_sounds_climb_with_the_chain()
    {
        // the zero-crossing rate of the bell tail rises step by step
        string[] chain = ["bomb_1", "bomb_3", "bomb_4", "bomb_5", "bomb_6", "bomb_7", "bomb_8"];
        // The same 3500-sample window is measured in each clip, so the counts compare directly as
        // pitch. A clip shorter than 6000 samples would fail with an index error.
        var rates = chain.Select(n => Crossings(SoundLibrary.Get("Music/sound/" + n)!.Samples, 2500, 6000)).ToArray();
        for (int i = 1; i < rates.Length; i++) Assert.True(rates[i] > rates[i - 1], $"{chain[i]} is not above {chain[i - 1]}");
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero taken as positive. The run 3, 0,
    /// -2, -1, 4 gives 2: once going into -2 and once coming out of -1.
    /// </summary>
    static int Crossings(short[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}

/// <summary>Records what the sound service asks of the audio device.</summary>
sealed class RecordingDevice : IAudioDevice
{
    /// <summary>
    /// Appended to in call order, so Started[^1] is the latest voice.
    /// </summary>
    public readonly List<(int voice, AudioClip clip, float volume, bool loop)> Started = new();
    /// <summary>
    /// A voice leaves this set through Stop alone. No clip runs out by itself here, so a source
    /// that is cleared after its end was not cleared on this device's word.
    /// </summary>
    public readonly HashSet<int> Playing = new();
    public readonly Dictionary<int, float> Volumes = new();
    int next;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int v = next++;
        Started.Add((v, clip, volume, loop));
        Playing.Add(v);
        Volumes[v] = volume;
        return v;
    }

    public void Stop(int voice) => Playing.Remove(voice);
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public bool IsPlaying(int voice) => Playing.Contains(voice);
    public void Update() { }
}

public class SoundManagerTests : IDisposable
{
    readonly RecordingDevice device = new();
    readonly SoundSwitches switches = new();
    /// <summary>
    /// The field initialisers read the old statics before the constructor body replaces them;
    /// reading them later would save the test's own doubles, and Dispose would restore those.
    /// </summary>
    readonly IAudioDevice oldDevice = Audio.Device;
    readonly ISoundSwitches oldSwitches = SoundManager.Switches;
    readonly Action<string, Action<AudioClip?>> oldLoader = SoundManager.LoadClip;
    readonly List<string> loads = new();
    /// <summary>
    /// Built before the constructor installs the device and switches, so the tests rely on
    /// SoundManager reading those statics when it is used.
    /// </summary>
    readonly SoundManager sound = new();

    public SoundManagerTests()
    {
        Audio.Device = device;
        SoundManager.Switches = switches;
        // Notes the path and then passes the request on to the real loader, so the clips are the
        // real ones.
        SoundManager.LoadClip = (path, done) => { loads.Add(path); oldLoader(path, done); };
    }

    public void Dispose()
    {
        Audio.Device = oldDevice;
        SoundManager.Switches = oldSwitches;
        SoundManager.LoadClip = oldLoader;
    }

    /// <summary>
    /// Feeds time in fixed steps of 0.1, so the total is rounded up to a whole step: Run(2.05f)
    /// makes 21 updates, about 2.1 seconds.
    /// </summary>
    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f) sound.Update(0.1f);
    }

    [Fact]
    public void Effects_off_neither_loads_nor_calls_back()
    {
        // For these switches 0 means off and 1 means on, in spite of the names.
        switches.OFF_Sound = 0;
        bool called = false;
        sound.PlaySound("click", false, _ => called = true);
        Assert.Empty(loads);
        Assert.False(called);
        Assert.Empty(device.Started);
    }

    [Fact]
    public void An_effect_plays_on_its_own_source_and_is_cleared_only_after_it_ends()
    {
        SoundSource? got = null;
        sound.ChangeSoundValue(0.5f);
        sound.PlaySound("click", false, s => got = s);
        Assert.Equal(["Music/sound/click"], loads);
        Assert.NotNull(got);
        var (voice, clip, volume, loop) = Assert.Single(device.Started);
        Assert.Equal("click", clip.Name);
        Assert.Equal(0.5f, volume);
        Assert.False(loop);
        Assert.Same(got, Assert.Single(sound.sources));

        sound.PlaySound("roll", true);
        Run(2.9f);                 // the click has ended, but the clean-up has not come round yet
        Assert.Equal(2, sound.sources.Count);
        // The clean-up falls between 2.9 and 4.4 seconds of updates; a change to its interval has
        // to keep both checks on their own side of it.
        Run(1.5f);
        Assert.True(got!.IsDestroyed);
        var left = Assert.Single(sound.sources);   // a loop plays on until it is stopped
        Assert.Equal("roll", left.clip!.Name);

        sound.StopSound(left);
        // Stopping drops the source at once, with no Update in between.
        Assert.Empty(sound.sources);
        Assert.DoesNotContain(device.Started[^1].voice, device.Playing);
        sound.StopSound(left);     // already gone: nothing happens
        sound.StopSound(got);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_logs_the_loader_warning()
    {
        var warnings = new List<string>();
        // A named local function, so that the same handler can be taken off the static event again
        // in the finally block.
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.EntryWritten += Listen;
        bool called = false;
        try { sound.PlaySound("no_such", false, _ => called = true); }
        finally { Log.EntryWritten -= Listen; }
        Assert.False(called);
        Assert.Empty(sound.sources);
        Assert.Equal(["错误操作，check 下!=====Music/sound/no_such"], warnings);
    }

    [Fact]
    public void Music_pauses_and_resumes_where_it_stopped_unless_switched_off()
    {
        sound.PlayBGMusic("bg");
        var first = Assert.Single(device.Started);
        Assert.True(first.loop);
        Assert.Equal("bg", first.clip.Name);

        Run(2.05f);
        sound.PauseBGMusic();
        Assert.Empty(device.Playing);
        float at = sound.bgSource!.time;

        switches.OFF_Music = 0;
        sound.KeepOnBGMusic();
        Assert.Single(device.Started);   // still paused

        switches.OFF_Music = 1;
        sound.KeepOnBGMusic();
        var resumed = device.Started[^1];
        Assert.True(resumed.loop);
        // Resuming starts a new voice on a rotated copy of the clip. With 10 samples and offset 3,
        // the copy begins with sample 3, and sample 0 sits at index 7, which is [^3]; the loop
        // therefore goes on where it paused and still wraps correctly.
        int offset = (int)(at * first.clip.SampleRate);
        Assert.Equal(first.clip.Samples.Length, resumed.clip.Samples.Length);
        Assert.Equal(first.clip.Samples[offset], resumed.clip.Samples[0]);
        Assert.Equal(first.clip.Samples[0], resumed.clip.Samples[^offset]);

        sound.ChangeBGValue(0.3f);
        Assert.Equal(0.3f, device.Volumes[resumed.voice]);

        sound.PlayBGMusic("bg");         // starts again from the top
        // The very same clip object shows that the unrotated music is playing.
        Assert.Same(first.clip, device.Started[^1].clip);
    }

    [Fact]
    public void Music_off_starts_no_music_and_vibration_follows_its_switch()
    {
        switches.OFF_Music = 0;
        sound.PlayBGMusic("bg");
        Assert.Null(sound.bgSource);
        Assert.Empty(device.Started);

        // The counter is static and may already have a value, so the difference is checked: of the
        // two calls, just the one made with the switch on counts.
        int before = Audio.Vibrations;
        sound.PlayVibrate(0);
        switches.OFF_Vibrate = 0;
        sound.PlayVibrate(0);
        Assert.Equal(before + 1, Audio.Vibrations);
    }
}

public class SoundSheetTests
{
    /// <summary>Draws each clip's loudness over time (/tmp/fivemerge-art/sounds.png) and writes the clips as WAV files.</summary>
    [Fact]
    public void Sound_sheet_is_written()
    {
        var paths = SoundLibrary.Paths;
        const int W = 1000, RowH = 60;
        var p = new Painter(W, RowH * paths.Count);
        p.Fill(Shape.Rect(0, 0, W, p.Height), Colors.Hex("#1E1A2E"));
        for (int row = 0; row < paths.Count; row++)
        {
            var clip = SoundLibrary.Get(paths[row])!;
            // 1 px = 2 ms for effects, the music squeezed to fit
            int window = clip.Length > 2 ? clip.Samples.Length / (W - 160) : SoundSynth.SampleRate / 500;
            float mid = row * RowH + RowH / 2f;
            for (int x = 0; x < W - 160; x++)
            {
                // The 840 columns right of the label cover about 1.68 seconds of an effect at 2 ms
                // each. For the music the window is the length divided by 840, rounded down.
                int from = x * window;
                if (from >= clip.Samples.Length) break;
                int peak = 0;
                for (int i = from; i < Math.Min(from + window, clip.Samples.Length); i++) peak = Math.Max(peak, Math.Abs((int)clip.Samples[i]));
                // A full-scale peak becomes 26 px above and below the middle, leaving 4 px free at
                // each edge of the row. The extra pixel in the bar's height keeps silence visible
                // as a thin line.
                float h = peak / 32768f * (RowH / 2f - 4);
                p.Fill(Shape.Rect(160 + x, mid - h, 1, 2 * h + 1), Colors.Hsv(row * 37, 0.6f, 0.95f));
            }
            p.Text(clip.Name.Replace("_", "-", StringComparison.Ordinal), 80, mid, 16, Color.White, Color.Black, 0, 0.14f);
        }
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-art", "sounds.png");
        PngWriter.Save(p.Target, path);
        Assert.True(File.Exists(path));

        // and each clip as a WAV file beside it, for listening
        var folder = Path.Combine(Path.GetTempPath(), "fivemerge-art", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var clipPath in paths)
        {
            var clip = SoundLibrary.Get(clipPath)!;
            using var w = new BinaryWriter(File.Create(Path.Combine(folder, clip.Name + ".wav")));
            int bytes = clip.Samples.Length * 2;
            // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk
            // and 8 for the data header make 36, plus the samples. The casts to short choose the
            // two-byte overload; the format is 1 for PCM, with one channel.
            w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            // Sample rate, bytes per second, bytes per frame and bits per sample, for 16-bit mono.
            w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(bytes);
            foreach (var v in clip.Samples) w.Write(v);
        }
    }
}
