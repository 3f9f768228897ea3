/*
 * Checks the game's pictures at several stages: sprites looked up by name in an atlas, digits
 * painted into a bitmap, PNG encoding, and the sprite cache on disk. Atlases and their sprites
 * come from SpriteAtlases.Load and GetSprite as shared instances, so a test may read their pixels
 * but must not change them. AtlasManager sits on top and searches its atlases with Find.
 * AtlasManager.Identify and SpriteCache.Folder are process-wide, so tests that swap them put them
 * back in a finally block.
 */
using System.IO.Compression;
using FiveMerge.Engine;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Art;

public class ArtTests
{
    static SpriteAtlas Atlas(string name) => SpriteAtlases.Load("SpriteAtlas/" + name)!;

    /// <summary>Every picture a screen, template or board names, by atlas.</summary>
    public static IEnumerable<object[]> NamedSprites()
    {
        string[] language =
        [
            "3", "5", "6", "7", "8", "13",
            "btn_green", "btn_yellow", "btn_blue", "btn_red", "btn_grey", "btn_close",
            "panel", "panel_dark", "panel_inner", "panel_title", "mask", "toast_bg", "input_bg",
            "bar_bg", "bar_fill", "bar_fill_gold", "toggle_on", "toggle_off",
            "board_bg", "board_cell", "gift_1", "gift_2", "step_on", "step_off", "star_on", "star_off",
            "marker", "marker_on", "combo_badge",
            "icon_cash", "icon_amazon", "icon_coin", "icon_fragment", "icon_phone",
            "phone_card_1", "phone_card_2", "phone_card_3", "phone_card_4",
            "chest_closed", "chest_open", "wheel", "wheel_pointer", "wheel_center", "glow", "rays", "sparkle", "red_dot",
            "icon_settings", "icon_tasks", "icon_signin", "icon_wheel", "icon_chest", "icon_online",
            "icon_video", "icon_check", "icon_lock", "icon_sound", "icon_music",
        ];
        foreach (var n in language) yield return ["en", n];
        for (int lv = 1; lv <= SpriteArt.ElementCount; lv++) yield return ["Element", "Element_" + lv];
        foreach (var n in new[] { "good", "great", "excellent", "amazing", "unbelievable" }) yield return ["remark", n];
        for (int i = 1; i <= SpriteArt.PeopleCount; i++) yield return ["peopleIcon0", "people_" + i];
    }

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Named_sprite_resolves_to_a_visible_picture(string atlas, string name)
    {
        var sprite = Atlas(atlas).GetSprite(name);
        Assert.NotNull(sprite);
        Assert.Equal(name, sprite!.Name);
        Assert.True(sprite.Width >= 8 && sprite.Height >= 8);
        int opaque = 0;
        // Pixels are four bytes each with alpha last, hence the start at 3. Alpha of 24 or less
        // counts as empty, and more than a twentieth of the sprite's area has to be above it: over
        // 500 pixels for 100 by 100.
        for (int i = 3; i < sprite.Bitmap.Pixels.Length; i += 4) if (sprite.Bitmap.Pixels[i] > 24) opaque++;
        Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{name} is nearly empty");
        // the frames stretch: their borders leave a middle to stretch
        if (sprite.IsSliced)
        {
            Assert.True(sprite.Border.left + sprite.Border.right < sprite.Width);
            Assert.True(sprite.Border.top + sprite.Border.bottom < sprite.Height);
        }
    }

    [Fact]
    public void Praise_banners_fit_the_screen_when_popped_to_one_and_a_half_times()
    {
        // 1080 is the design's full width, so with the factor of 1.5 a banner may be 200 to 720
        // wide as drawn.
        foreach (var word in SpriteArt.RemarkNames)
            Assert.InRange(Atlas("remark").GetSprite(word)!.Width * 1.5f, 300, 1080);
    }

    [Fact]
    public void Pieces_differ_in_average_colour_and_are_cached()
    {
        var atlas = Atlas("Element");
        var means = new List<(float r, float g, float b)>();
        for (int lv = 1; lv <= SpriteArt.ElementCount; lv++)
        {
            var bmp = atlas.GetSprite("Element_" + lv)!.Bitmap;
            // Each colour is weighted by its alpha, so the transparent surroundings do not pull
            // the mean their way and only the visible piece is compared.
            double r = 0, g = 0, b = 0, w = 0;
            for (int i = 0; i < bmp.Pixels.Length; i += 4)
            {
                double a = bmp.Pixels[i + 3];
                r += bmp.Pixels[i] * a; g += bmp.Pixels[i + 1] * a; b += bmp.Pixels[i + 2] * a; w += a;
            }
            // A piece with no visible pixel would give 0 / 0 = NaN here; NaN > 12 is false, so the
            // comparison below fails for it.
            means.Add(((float)(r / w), (float)(g / w), (float)(b / w)));
        }
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
            {
                var (a, b) = (means[i], means[j]);
                // Straight-line distance between the means in 0 to 255 units: a difference of (6,
                // 8, 0) gives 10 and is too close, (9, 12, 0) gives 15 and passes.
                float d = MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
                Assert.True(d > 12, $"Element_{i + 1} and Element_{j + 1} look alike ({d:0.0})");
            }
        Assert.Same(atlas.GetSprite("Element_3"), atlas.GetSprite("Element_3"));
        Assert.Null(atlas.GetSprite("Element_" + (SpriteArt.ElementCount + 1)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("6")]
    [InlineData("7")]
    [InlineData("8")]
    [InlineData("9")]
    [InlineData("16")]
    public void Digits_draw_inside_their_box(string digits)
    {
        var p = new Painter(120, 120);
        p.Text(digits, 60, 60, 60, Color.White, Color.Black, 0);
        float half = StrokeFont.Measure(digits, 60) / 2 + 6;
        int inside = 0, outside = 0;
        for (int y = 0; y < 120; y++)
            for (int x = 0; x < 120; x++)
            {
                if (p.Target.Pixels[(y * 120 + x) * 4 + 3] < 40) continue;
                // Tests the pixel's middle, x + 0.5, against half the measured width plus 6 of
                // slack, and allows rows 24 to 96, which is 36 either way of the centre.
                bool inBox = MathF.Abs(x + 0.5f - 60) <= half && y >= 60 - 36 && y <= 60 + 36;
                if (inBox) inside++; else outside++;
            }
        Assert.Equal(0, outside);
        Assert.True(inside > 300, $"'{digits}' drew only {inside} pixels");
    }

    [Fact]
    public void Different_digits_draw_different_shapes()
    {
        var seen = new HashSet<string>();
        for (int d = 0; d <= 9; d++)
        {
            var p = new Painter(40, 60);
            p.Text(d.ToString(CultureInfo.InvariantCulture), 20, 30, 40, Color.White, Color.Black, 0);
            // Turns the picture into a string of 2400 marks, one per pixel, so that the set can
            // spot an exact repeat: Add returns false for a shape already seen.
            var mask = string.Concat(Enumerable.Range(0, 40 * 60).Select(i => p.Target.Pixels[i * 4 + 3] > 128 ? '1' : '0'));
            Assert.True(seen.Add(mask), $"digit {d} looks like another");
        }
    }

    [Fact]
    public void Unknown_names_give_nothing_from_an_atlas_and_a_placeholder_with_one_warning_from_find()
    {
        var manager = new AtlasManager();
        manager.Init();
        Assert.Null(manager.LanguageAtlas!.GetSprite("no_such_sprite"));

        var warnings = new List<string>();
        // The log event is static and may carry messages from tests running at the same time, so
        // the check at the end picks out this name, and the listener is removed in finally.
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.EntryWritten += Listen;
        try
        {
            // Find answers an unknown name with the shared placeholder instead of null. The second
            // call is there to show that the warning is not repeated.
            Assert.Same(AtlasManager.Fallback, manager.Find("no_such_sprite"));
            Assert.Same(AtlasManager.Fallback, manager.Find("no_such_sprite"));
            Assert.Same(manager.elementAtlas!.GetSprite("Element_2"), manager.Find("Element_2"));
            Assert.Same(manager.remarkAtlas!.GetSprite("great"), manager.Find("great"));
        }
        finally { Log.EntryWritten -= Listen; }
        Assert.Single(warnings, w => w.Contains("no_such_sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void Init_loads_the_four_atlases_and_shares_them()
    {
        var before = AtlasManager.Identify;
        // Identify supplies the language that names LanguageAtlas. It is static, so the former
        // delegate is restored even on failure.
        AtlasManager.Identify = () => "th";
        try
        {
            var manager = new AtlasManager();
            manager.Init();
            Assert.Null(manager.CommonAtlas);
            Assert.Equal("th", manager.LanguageAtlas!.Name);
            Assert.Equal("Element", manager.elementAtlas!.Name);
            Assert.Equal("peopleIcon0", manager.peopleIconAtlas!.Name);
            Assert.Equal("remark", manager.remarkAtlas!.Name);
            Assert.Same(manager.remarkAtlas, SpriteAtlases.Load("SpriteAtlas/remark"));
            Assert.NotNull(manager.ElementSprite(12));
        }
        finally { AtlasManager.Identify = before; }
        // A path outside SpriteAtlas/ and one that climbs out of it both give null.
        Assert.Null(SpriteAtlases.Load("Music/bg/bg"));
        Assert.Null(SpriteAtlases.Load("SpriteAtlas/../x"));
    }

    [Fact]
    public async Task A_sprite_asked_for_by_many_threads_at_once_is_drawn_once_and_languages_share_their_pictures()
    {
        int drawn = 0;
        var gate = new ManualResetEventSlim();
        // The slow maker waits up to 200 ms, which holds the sprite in the making while the six
        // tasks arrive; the time limit keeps it from hanging if the gate is never opened.
        var atlas = new SpriteAtlas("t", new()
        {
            ["slow"] = () => { Interlocked.Increment(ref drawn); gate.Wait(200); return new Sprite("slow", new Bitmap(2, 2)); },
            ["quick"] = () => new Sprite("quick", new Bitmap(2, 2)),
        });
        var asks = Enumerable.Range(0, 6).Select(_ => Task.Run(() => atlas.GetSprite("slow"))).ToArray();
        // another sprite of the same atlas does not wait for the slow one
        Assert.NotNull(atlas.GetSprite("quick"));
        gate.Set();
        var got = await Task.WhenAll(asks);
        Assert.Equal(1, drawn);
        Assert.All(got, s => Assert.Same(got[0], s));

        Assert.Same(Atlas("th").GetSprite("btn_green"), Atlas("jp").GetSprite("btn_green"));
        Assert.NotSame(Atlas("th"), Atlas("jp"));
        Assert.Equal("th", Atlas("th").Name);
    }

    [Fact]
    public void Png_round_trips_pixels_with_valid_checksums()
    {
        var bmp = new Bitmap(3, 2);
        bmp.SetPixel(0, 0, Color.Red);
        bmp.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        var png = PngWriter.Encode(bmp);

        int at = 8;
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            // A chunk is length, type, data and checksum, with numbers big-endian. The checksum
            // covers type and data but not the length, hence len + 4 bytes from at + 4.
            int len = png[at] << 24 | png[at + 1] << 16 | png[at + 2] << 8 | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            uint crc = (uint)(png[at + 8 + len] << 24 | png[at + 9 + len] << 16 | png[at + 10 + len] << 8 | png[at + 11 + len]);
            Assert.Equal(Crc(png.AsSpan(at + 4, len + 4)), crc);
            // The image data may be split over several IDAT chunks that form one zlib stream, so
            // they are joined before unpacking.
            if (type == "IDAT") idat.Write(png, at + 8, len);
            // 12 is the length, type and checksum at 4 bytes each; the closing IEND chunk with no
            // data advances by just that.
            at += 12 + len;
        }
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 pixels of 4 bytes: 2 * 13 = 26.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        // Bytes 0 and 13 are the filter bytes and are stepped over. Comparing the rest directly
        // with the pixels works only for unfiltered rows.
        Assert.Equal(bmp.Pixels[..12], rows[1..13]);
        Assert.Equal(bmp.Pixels[12..], rows[14..]);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit, lowest bit first: start with all ones, fold
    /// in each byte, invert at the end.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>Writes every atlas as a picture for looking at the art, under /tmp/fivemerge-art/.</summary>
    [Fact]
    public void Contact_sheets_are_written()
    {
        foreach (var path in ContactSheet.SaveAll(Path.Combine(Path.GetTempPath(), "fivemerge-art")))
            Assert.True(new FileInfo(path).Length > 1000);
    }
}

/// <summary>The sprite cache's folder is shared by the whole process: these run alone.</summary>
[Collection("Process")]
public class SpriteCacheTests
{
    static SpriteAtlas Atlas(string name) => SpriteAtlases.Load("SpriteAtlas/" + name)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sprite_whose_texture_was_given_back_reads_the_same_pixels_back_from_the_cache_or_draws_them_again(bool cached)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fm-sprite-cache-" + Guid.NewGuid().ToString("N"));
        var before = SpriteCache.Folder;
        try
        {
            SpriteCache.Folder = dir;
            var sprite = Atlas("Element").GetSprite("Element_5")!;
            // Has is false in the other case, which shows that GetSprite alone has stored nothing,
            // so Read must draw the sprite again.
            if (cached) SpriteCache.Store("Element", "Element_5", sprite);
            else Assert.False(SpriteCache.Has("Element", "Element_5"));
            var store = sprite.Bitmap.Store;
            Assert.NotNull(store);
            Assert.Equal(sprite.Bitmap.Pixels, store.Read());
        }
        finally
        {
            // Folder reads back as a subfolder of what was set, one for this build, so its parent
            // is what has to be set again; putting the old value back as it is would nest one
            // level deeper.
            SpriteCache.Folder = before == null ? null : Path.GetDirectoryName(before);
            // IOException includes a folder that does not exist, as when the case stored nothing.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("intact")]
    [InlineData("a flipped pixel byte")]
    [InlineData("a flipped header byte")]
    [InlineData("cut short")]
    [InlineData("empty")]
    public void The_sprite_cache_gives_back_what_was_drawn_and_never_a_damaged_file(string damage)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fm-sprite-cache-" + Guid.NewGuid().ToString("N"));
        var before = SpriteCache.Folder;
        try
        {
            SpriteCache.Folder = dir;
            var drawn = Atlas("Element").GetSprite("Element_3")!;
            // A 3 by 2 cut at (1, 0) of a 5 by 3 bitmap, with a fractional border. Unlike a sprite
            // that fills its bitmap, it shows whether the cut and the border are stored too.
            var sliced = new Sprite("frame", new Bitmap(5, 3), 1, 0, 3, 2) { Border = (1, 0.5f, 1, 0) };
            sliced.Bitmap.SetPixel(2, 1, new Color(0.2f, 0.4f, 0.6f, 0.8f));
            SpriteCache.Store("Element", "Element_3", drawn);
            SpriteCache.Store("x", "frame", sliced);
            Assert.StartsWith(dir, Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Single(f => f.Contains("Element_3", StringComparison.Ordinal)), StringComparison.Ordinal);

            var file = Directory.GetFiles(SpriteCache.Folder!).Single(f => f.Contains("Element_3", StringComparison.Ordinal));
            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                // One bit flipped with the length unchanged, so only a check of the contents can
                // find it.
                case "a flipped pixel byte": bytes[bytes.Length / 2] ^= 0x10; break;
                case "a flipped header byte": bytes[4] ^= 0x01; break;
                case "cut short": bytes = bytes[..^100]; break;
                case "empty": bytes = []; break;
            }
            File.WriteAllBytes(file, bytes);

            var loaded = SpriteCache.Load("Element", "Element_3");
            if (damage == "intact")
            {
                Assert.NotNull(loaded);
                Assert.Equal(drawn.Name, loaded!.Name);
                Assert.Equal(drawn.Bitmap.Pixels, loaded.Bitmap.Pixels);
                Assert.Equal((drawn.X, drawn.Y, drawn.Width, drawn.Height), (loaded.X, loaded.Y, loaded.Width, loaded.Height));
            }
            else
            {
                Assert.Null(loaded);
                Assert.False(File.Exists(file)); // deleted, so the next start draws and stores it afresh
            }
            // The second sprite still loads, so damage to one file does not spoil its neighbours.
            var frame = SpriteCache.Load("x", "frame")!;
            Assert.Equal((1, 0, 3, 2), (frame.X, frame.Y, frame.Width, frame.Height));
            Assert.Equal(sliced.Border, frame.Border);
            Assert.Equal(sliced.Bitmap.Pixels, frame.Bitmap.Pixels);

            // another build's folder goes, this build's stays
            var stale = Path.Combine(dir, "0123456789abcdef");
            // The live folder sits beside this one under dir, so the sweep has to tell the two
            // apart.
            Directory.CreateDirectory(stale);
            SpriteCache.DropOtherVersions();
            Assert.False(Directory.Exists(stale));
            Assert.True(Directory.Exists(SpriteCache.Folder));
        }
        finally
        {
            SpriteCache.Folder = before == null ? null : Path.GetDirectoryName(before);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
