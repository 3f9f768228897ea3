/*
 * Checks JSON data assets, registered assets, the data folder, hex colours and audio against
 * failing input as well as good input. The tests touch process-wide state: the resources root,
 * environment variables and the audio device. xUnit builds a new instance for each test case, so
 * the constructor points the resources root at a fresh temporary folder and Dispose puts the old
 * one back. Tests that change other shared state restore it themselves in a finally block.
 */
namespace FiveMerge.Engine.Tests;

// one test changes the data-folder variables
[Collection("Process")]
public sealed class AssetAndPathTests : IDisposable
{
    readonly TempDir _dir = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// switch to the temporary folder.
    /// </summary>
    readonly string _oldRoot = AppPaths.ResourcesRoot;

    public AssetAndPathTests() { AppPaths.ResourcesRoot = _dir.Path; }

    public void Dispose()
    {
        AppPaths.ResourcesRoot = _oldRoot;
        _dir.Dispose();
    }

    public sealed class Total { public int maxLevel; public string name = ""; public List<int> prices = new(); }

    [Fact]
    public void Json_data_assets_load_by_resource_path_and_bad_ones_give_null_with_a_log_line()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(_dir.File("ScriptableObject_Res"));
        // The comment and the trailing commas are deliberate: strict JSON forbids both, and the
        // loader has to accept them.
        File.WriteAllText(_dir.File("ScriptableObject_Res/GameTotal_SO.json"), "{ \"maxLevel\": 12, // comment\n \"name\": \"x\", \"prices\": [1,2,], }");
        File.WriteAllText(_dir.File("broken.json"), "{ \"maxLevel\": ");
        var total = DataAssets.LoadJson<Total>("ScriptableObject_Res/GameTotal_SO");
        Assert.NotNull(total);
        Assert.Equal(12, total.maxLevel);
        Assert.Equal(new[] { 1, 2 }, total.prices);
        Assert.Null(DataAssets.LoadJson<Total>("broken"));
        // Broken content logs an error, while the missing file below logs a warning; each count of
        // one also shows that neither case logs at the other's level.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Null(DataAssets.LoadJson<Total>("missing/thing"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_file_read_ahead_is_taken_once_and_a_broken_one_is_reported_as_if_it_had_not_been()
    {
        using var log = new LogCapture();
        File.WriteAllText(_dir.File("ahead.json"), "{ \"maxLevel\": 7, \"name\": \"a\" }");
        File.WriteAllText(_dir.File("bad.json"), "{ \"maxLevel\": ");
        DataAssets.ReadAhead(("ahead", typeof(Total)), ("bad", typeof(Total)), ("not/there", typeof(Total)));
        var first = DataAssets.LoadJson<Total>("ahead");
        Assert.Equal(7, first!.maxLevel);
        // Rewritten after the read-ahead value was taken, so getting 8 below proves that the
        // second load went back to the disk.
        File.WriteAllText(_dir.File("ahead.json"), "{ \"maxLevel\": 8 }");
        var second = DataAssets.LoadJson<Total>("ahead");   // read again: a fresh value from the file as it is now
        Assert.Equal(8, second!.maxLevel);
        Assert.NotSame(first, second);
        Assert.Null(DataAssets.LoadJson<Total>("bad", out var problem));
        Assert.StartsWith("unreadable", problem, StringComparison.Ordinal);
        // One error for the whole test: reading the broken file ahead and then loading it must not
        // report it twice, and the missing path must not add an error.
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Registered_assets_load_once_and_a_failing_loader_gives_null()
    {
        using var log = new LogCapture();
        int loads = 0;
        Resources.RegisterAsset("test/sprite", () => { loads++; return "picture"; });
        // The throwing loader has to end as a null result with one exception entry in the log; the
        // unregistered path also gives null but adds no such entry.
        Resources.RegisterAsset("test/bad", () => throw new InvalidDataException("corrupt"));
        Assert.Equal("picture", Resources.Load<string>("test/sprite"));
        Assert.Equal("picture", Resources.Load<string>("test/sprite"));
        Assert.Equal(1, loads);
        Assert.Null(Resources.Load<string>("test/bad"));
        Assert.Null(Resources.Load<string>("test/unregistered"));
        Assert.Single(log.Of(LogLevel.Exception));
    }

    /// <summary>
    /// The override is used as it stands, while the XDG folder gets FiveMerge appended. The third
    /// case shows that an override of only spaces counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/tmp/fm-data", null, "/tmp/fm-data")]
    [InlineData(null, "/tmp/xdg", "/tmp/xdg/FiveMerge")]
    [InlineData("  ", "/tmp/xdg", "/tmp/xdg/FiveMerge")]
    public void Data_folder_comes_from_the_override_then_xdg(string? own, string? xdg, string expected)
    {
        var oldOwn = Environment.GetEnvironmentVariable("FIVEMERGE_DATA_DIR");
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // A null value removes the variable, which is how the cases with no override are set
            // up and how the finally block restores a variable that was not there before.
            Environment.SetEnvironmentVariable("FIVEMERGE_DATA_DIR", own);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected, AppPaths.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("FIVEMERGE_DATA_DIR", oldOwn);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    /// <summary>
    /// Six digits give full alpha, 255; eight digits carry alpha last, so 10203040 reads as red 16,
    /// green 32, blue 48, alpha 64. The leading # is optional.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255, 0xFF8000FFu)]
    [InlineData("10203040", 16, 32, 48, 64, 0x10203040u)]
    public void Colours_from_hex_keep_channel_order(string hex, int r, int g, int b, int a, uint rgba)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
        Assert.Equal(rgba, c.ToRgba32());
        var bmp = new Bitmap(2, 2);
        bmp.SetPixel(1, 0, c);
        Assert.Equal(c, bmp.GetPixel(1, 0));
        // Pixel (0, 1) was never written and must stay transparent; if SetPixel swapped x and y,
        // the colour would turn up here.
        Assert.Equal(default, bmp.GetPixel(0, 1).a);
    }

    /// <summary>
    /// Only Play throws; the other members do nothing, so any failure seen in the test comes from
    /// starting a sound.
    /// </summary>
    sealed class BrokenDevice : IAudioDevice
    {
        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("no device");
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update() { }
    }

    [Fact]
    public void A_failing_audio_device_means_silence_and_the_record_stays_bounded()
    {
        using var log = new LogCapture();
        var old = Audio.Device;
        Audio.Device = new BrokenDevice();
        try
        {
            var clip = new AudioClip("click", 22050, new short[10]);
            Assert.Equal(-1, Audio.Play(clip));
            Assert.Single(log.Of(LogLevel.Warning));
            // With the call above this makes 1001 plays, yet the record may hold at most 257
            // names, and the newest must still be at its end.
            for (int i = 0; i < 1000; i++) Audio.Play(clip);
            Assert.True(Audio.Played.Count <= 257);
            Assert.Equal("click", Audio.Played[^1]);
        }
        finally { Audio.Device = old; }
    }
}
