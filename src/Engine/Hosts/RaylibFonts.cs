using System.Diagnostics;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace FiveMerge.Engine;

/// <summary>
/// One raylib font per script, from the system font fontconfig names for that script's language, holding the
/// codepoints of <see cref="Fonts"/>; raylib's built-in font when none is found (logged once per script).
/// </summary>
public sealed unsafe class RaylibFonts : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; runs scale from it.</summary>
    public const int BaseSize = 64;

    // the space around each glyph in the atlas, as the library's own load from memory leaves it
    const int Padding = 4;

    sealed class Entry
    {
        public Font font;
        public bool owned;
        public int version = -1;
        public readonly Dictionary<int, int> index = new();
        /// <summary>Whether the script has a usable font file (true until a search or a load says otherwise).</summary>
        public bool hasFont = true;
        public bool searched;
        public string? file;
        public float fix = 1, digit;
        public Ahead? ahead;
        public FontCoverage? cover;
        // characters other scripts' texts take from this font because their own font lacks them
        public readonly HashSet<int> extra = new();
        public bool extraGrew;

        /// <summary>The characters to load: the script's own set and those it lends to other scripts.</summary>
        public int[] Codepoints(Script script)
        {
            var cps = Fonts.CodepointsFor(script);
            return extra.Count == 0 ? cps : cps.Union(extra).Order().ToArray();
        }
    }

    /// <summary>
    /// A font's glyphs drawn into its atlas picture: all of a load from memory but the texture upload (the same
    /// library calls in the same order), so it can run on a worker thread.
    /// </summary>
    sealed class Raster
    {
        GlyphInfo* _glyphs;
        Rectangle* _recs;
        RImage _atlas;
        readonly int _count;

        Raster(GlyphInfo* glyphs, Rectangle* recs, RImage atlas, int count) { _glyphs = glyphs; _recs = recs; _atlas = atlas; _count = count; }

        public static Raster? Draw(byte[] data, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // each glyph's own picture becomes its cut of the atlas
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Raster(glyphs, recs, atlas, codepoints.Length);
        }

        /// <summary>The font with its atlas uploaded as a texture (on the window's thread); the raster is used up.</summary>
        public Font Upload()
        {
            var f = new Font { BaseSize = BaseSize, GlyphCount = _count, GlyphPadding = Padding, Glyphs = _glyphs, Recs = _recs };
            f.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            _glyphs = null; _recs = null; _atlas = default;
            return f;
        }

        public void Free()
        {
            if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
            if (_recs != null) Raylib.MemFree(_recs);
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            _glyphs = null; _recs = null; _atlas = default;
        }
    }

    /// <summary>Glyphs being drawn on a worker thread for one character set.</summary>
    sealed class Ahead(int[] codepoints, Task<Raster?> job)
    {
        public readonly int[] Codepoints = codepoints;
        public readonly Task<Raster?> Job = job;

        /// <summary>Not needed after all (the set grew again, or the fonts go): freed once drawn.</summary>
        public void Drop() => Job.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result?.Free(); }, TaskScheduler.Default);
    }

    readonly Entry[] _entries = { new(), new(), new(), new() };

    static readonly string[] Langs = { "en", "th", "ja", "zh-cn" };

    /// <summary>The font for a run, (re)loaded when the character set has grown.</summary>
    public Font For(string text, out Dictionary<int, int>? glyphIndex, out float sizeFix) =>
        Of(Fonts.ScriptOfRun(text), out glyphIndex, out sizeFix);

    /// <summary>The font of one script, (re)loaded when its character set has grown.</summary>
    public Font Of(Script script, out Dictionary<int, int>? glyphIndex, out float sizeFix)
    {
        var e = _entries[(int)script];
        Ensure(e, script);
        glyphIndex = e.owned ? e.index : null;
        sizeFix = e.owned ? e.fix : 1;
        return e.owned ? e.font : Raylib.GetFontDefault();
    }

    /// <summary>A stretch of a text that one font draws.</summary>
    public readonly record struct Run(int Start, int Length, Script Script);

    // the font each character draws with, by the script of the text it is in (decided once)
    readonly Dictionary<(int cp, Script run), Script> _fallback = new();
    static readonly Script[] SearchOrder = { Script.Latin, Script.Japanese, Script.Chinese, Script.Thai };

    /// <summary>
    /// Splits a text into runs by the font each character draws with: the font of the character's own script
    /// (shared characters such as digits and punctuation go with the text's script), or, when that font has no
    /// glyph for it, the first other script's font that has one. False, with nothing filled, when one font draws it all.
    /// </summary>
    public bool Split(string text, List<Run> runs)
    {
        runs.Clear();
        var main = Fonts.ScriptOfRun(text);
        var current = main;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            var want = cp < 0x80 ? main : FontFor(cp, main);
            if (want == current) continue;
            if (at > start) runs.Add(new Run(start, at - start, current));
            start = at;
            current = want;
        }
        if (runs.Count == 0 && current == main) return false;
        runs.Add(new Run(start, text.Length - start, current));
        return true;
    }

    Script FontFor(int cp, Script main)
    {
        if (_fallback.TryGetValue((cp, main), out var found)) return found;
        var own = Fonts.ScriptOf(cp) ?? main;
        // accented Latin letters and signs in another script's text stay with that text's font, which holds them
        if (own == Script.Latin && main != Script.Latin && cp < 0x250 && Covers(main, cp) == true) found = main;
        // the character's own font has it, or there is no font file to ask
        else if (Covers(own, cp) != false) found = own;
        else
        {
            found = own;
            foreach (var other in SearchOrder)
            {
                if (other == own || Covers(other, cp) != true) continue;
                found = other;
                var e = _entries[(int)other];
                if (e.extra.Add(cp)) e.extraGrew = true;
                break;
            }
        }
        _fallback[(cp, main)] = found;
        return found;
    }

    /// <summary>Whether the script's font has a glyph for the character; null when the script has no font file.</summary>
    public bool? Covers(Script script, int cp)
    {
        var e = _entries[(int)script];
        Search(e, script);
        if (!e.hasFont) return null;
        if (e.cover == null)
        {
            if (Data[(int)script].Get().data is not { } bytes) return null;
            e.cover = FontCoverage.Of(bytes);
        }
        return e.cover.Has(cp);
    }

    // finding a script's font runs fontconfig: started early on worker threads by Prefetch
    static readonly Lazy<(string? file, int face)>[] Found =
        Enumerable.Range(0, Langs.Length).Select(i => new Lazy<(string?, int)>(() => (FindFontFile((Script)i, out int face), face))).ToArray();
    // each script's font file; the Latin one is read ahead (every screen needs it), the others when a text needs them
    static readonly FaceBytes[] Data = Enumerable.Range(0, Langs.Length).Select(i => new FaceBytes((Script)i)).ToArray();

    /// <summary>
    /// A script's font bytes, held only weakly once read: they are needed again only when the character set grows,
    /// and the face of a large collection (the CJK one is about 16 MB) would otherwise stay in memory for good.
    /// A load after they were collected reads the file again.
    /// </summary>
    sealed class FaceBytes(Script script)
    {
        readonly object _gate = new();
        WeakReference<byte[]>? _bytes;

        public (byte[]? data, string? error) Get()
        {
            lock (_gate)
            {
                if (_bytes != null && _bytes.TryGetTarget(out var held)) return (held, null);
                var read = Read(script);
                if (read.data != null) _bytes = new WeakReference<byte[]>(read.data);
                return read;
            }
        }
    }

    static (byte[]? data, string? error) Read(Script script)
    {
        var (file, face) = Found[(int)script].Value;
        if (file == null) return (null, null);
        try { return (FaceData(File.ReadAllBytes(file), face), null); }
        catch (Exception ex) { return (null, ex.Message); }
    }

    /// <summary>Looks for every script's font (and reads the Latin one) on worker threads, so the first text drawn does not wait.</summary>
    public static void Prefetch()
    {
        foreach (var f in Found) Task.Run(() => f.Value);
        Task.Run(() => Data[(int)Script.Latin].Get());
    }

    int _aheadVersion = -1;

    /// <summary>
    /// After each frame: when the character set has grown, the glyphs of the fonts that will need reloading (the
    /// Latin one, and each script with characters in the set) are drawn on worker threads, so the frame that next
    /// draws text only uploads the atlas. A load that finds no such drawing, or one for another set, loads as before.
    /// </summary>
    public void PrepareAhead()
    {
        int version = Fonts.Version;
        if (version == _aheadVersion) return;
        _aheadVersion = version;
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            var script = (Script)i;
            if (e.version == version || e.searched && !e.hasFont) continue;
            var cps = e.Codepoints(script);
            if (script != Script.Latin && !e.owned && !cps.Any(cp => Fonts.ScriptOf(cp) == script)) continue;
            e.ahead?.Drop();
            e.ahead = new Ahead(cps, Task.Run(() =>
            {
                var bytes = Data[(int)script].Get().data;
                return bytes == null ? null : Raster.Draw(bytes, cps);
            }));
        }
    }

    void Search(Entry e, Script script)
    {
        if (e.searched) return;
        e.searched = true;
        var (data, error) = Data[(int)script].Get();
        e.file = Found[(int)script].Value.file;
        e.hasFont = data != null;
        if (error != null) Log.Warning($"font {e.file}: {error}");
        if (data == null) Log.Info($"no system font for {script}: using raylib's built-in font");
    }

    void Ensure(Entry e, Script script)
    {
        Search(e, script);
        if (!e.hasFont || e.version == Fonts.Version && !e.extraGrew) return;
        e.version = Fonts.Version;
        e.extraGrew = false;
        var cps = e.Codepoints(script);
        Raster? raster = null;
        if (e.ahead is { } ahead)
        {
            e.ahead = null;
            if (ahead.Codepoints.AsSpan().SequenceEqual(cps)) raster = ahead.Job.GetAwaiter().GetResult();
            else ahead.Drop();
        }
        if (raster == null && Data[(int)script].Get().data is { } bytes) raster = Raster.Draw(bytes, cps);
        if (raster == null) { Log.Warning($"font for {script} failed to load"); e.hasFont = false; return; }
        var f = raster.Upload();
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) { Log.Warning($"font for {script} failed to load"); Raylib.UnloadFont(f); e.hasFont = false; return; }
        if (e.owned) Raylib.UnloadFont(e.font);
        e.font = f; e.owned = true;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        e.index.Clear();
        for (int i = 0; i < f.GlyphCount; i++) e.index[f.Glyphs[i].Value] = i;
        e.digit = e.index.TryGetValue('0', out var zero) ? f.Recs[zero].Height - 2 * f.GlyphPadding : 0;
        e.fix = 1;
        if (script != Script.Latin)
        {
            // fonts draw their letters at different sizes within the same em: match the height of the digits
            // to the Latin font's, so one size looks the same on every line
            var latin = _entries[(int)Script.Latin];
            Ensure(latin, Script.Latin);
            if (latin.owned && latin.digit > 0 && e.digit > 0) e.fix = Math.Clamp(latin.digit / e.digit, 0.8f, 1.4f);
        }
    }

    /// <summary>
    /// Asks fontconfig for the best sans font of a language and returns its path if that font covers the
    /// language. The path is only ever used as a file to read.
    /// </summary>
    public static string? FindFontFile(Script script, out int faceIndex)
    {
        faceIndex = 0;
        var lang = Langs[(int)script];
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("sans-serif:lang=" + lang);
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\t%{index}\t%{lang}\n");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            foreach (var line in output.Split('\n'))
            {
                var parts = line.Split('\t');
                if (parts.Length < 3) continue;
                var langs = parts[2].Split('|');
                if (!langs.Contains(lang) && !(script == Script.Latin && langs.Contains("en"))) continue;
                var file = parts[0];
                var ext = Path.GetExtension(file).ToLowerInvariant();
                if (ext is not (".ttf" or ".otf" or ".ttc" or ".otc") || !File.Exists(file)) continue;
                faceIndex = int.TryParse(parts[1], out var idx) ? idx : 0;
                return file;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Log.Notice("fontconfig not found (install the package fontconfig): texts use the built-in font", level: LogLevel.Warning);
        }
        catch (Exception ex) { Log.Warning("fc-match: " + ex.Message); }
        return null;
    }

    /// <summary>
    /// A font file's bytes as a single face. For a collection, the chosen face's table directory is copied to
    /// the front; table offsets in a collection count from the file start, so they stay valid.
    /// </summary>
    public static byte[]? FaceData(byte[] data, int faceIndex)
    {
        if (data.Length < 12) return null;
        static uint U32(byte[] d, int o) => (uint)(d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3]);
        static int U16(byte[] d, int o) => d[o] << 8 | d[o + 1];
        if (U32(data, 0) != 0x74746366) return data; // not "ttcf": already a single face
        int n = (int)U32(data, 8);
        if (faceIndex < 0 || faceIndex >= n || 12 + 4 * n > data.Length) return null;
        int off = (int)U32(data, 12 + 4 * faceIndex);
        if (off + 12 > data.Length) return null;
        int tables = U16(data, off + 4);
        int dir = 12 + 16 * tables;
        if (off + dir > data.Length) return null;
        for (int i = 0; i < tables; i++)
            if (U32(data, off + 12 + 16 * i + 8) < dir) return null; // a table would be overwritten
        var copy = (byte[])data.Clone();
        Buffer.BlockCopy(data, off, copy, 0, dir);
        return copy;
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            e.ahead?.Drop();
            e.ahead = null;
            if (e.owned) { Raylib.UnloadFont(e.font); e.owned = false; }
        }
    }
}
