using System.Runtime.InteropServices;
using System.Text;
using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>
/// Drawn sprites kept on disk between runs, so a start reads its pictures instead of drawing them. The folder
/// is named after the build of the art code (any rebuild draws afresh), and every file carries a checksum of
/// its header and pixels: a file that is short, foreign or damaged is deleted and the sprite drawn again.
/// Off (no folder) unless the game turns it on, so tests never touch the user's cache.
/// </summary>
public static class SpriteCache
{
    const uint Magic = 0x31505346; // "FSP1"
    const int HeaderInts = 13;

    // the game's own setting: a test's cache folder is never where the tests beside it draw
    static readonly PerWorld<string?> cacheFolder = new(() => null);
    static string? folder { get => cacheFolder.Value; set => cacheFolder.Value = value; }

    /// <summary>Where the cache lives ($XDG_CACHE_HOME/FiveMerge/sprites), or null for no cache.</summary>
    public static string? Folder
    {
        get => folder;
        set => folder = value == null ? null : Path.Combine(Path.GetFullPath(value), Version);
    }

    /// <summary>The build of the code that draws the sprites.</summary>
    public static string Version { get; } = typeof(SpriteArt).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(xdg, "FiveMerge", "sprites");
    }

    static string? PathOf(string atlas, string name)
    {
        if (folder == null) return null;
        var sb = new StringBuilder(atlas.Length + name.Length + 8);
        foreach (var ch in atlas + "." + name)
            sb.Append(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' ? ch : "%" + ((int)ch).ToString("X4", CultureInfo.InvariantCulture));
        return Path.Combine(folder, sb.Append(".sprite").ToString());
    }

    public static bool Has(string atlas, string name) => PathOf(atlas, name) is { } p && File.Exists(p);

    /// <summary>The cached sprite, or null when there is none or it does not check out (then it is deleted).</summary>
    public static Sprite? Load(string atlas, string name)
    {
        var path = PathOf(atlas, name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            Sprite? sprite;
            using (var f = File.OpenRead(path)) sprite = Read(f);
            if (sprite == null) Delete(path);
            return sprite;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps a drawn sprite for later runs; a cache that cannot be written is simply not used.</summary>
    public static void Store(string atlas, string name, Sprite sprite) => Write(atlas, name, Encode(sprite));

    /// <summary>Writes an encoded sprite (encoding is quick, writing may wait for the disk: any thread may write).</summary>
    public static void Write(string atlas, string name, byte[] encoded)
    {
        var path = PathOf(atlas, name);
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, encoded);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static readonly System.Collections.Concurrent.ConcurrentQueue<Task> Pending = new();

    /// <summary>Writes an encoded sprite on a worker thread (see <see cref="Flush"/>).</summary>
    public static void WriteLater(string atlas, string name, byte[] encoded) =>
        Pending.Enqueue(Task.Run(() => Write(atlas, name, encoded)));

    /// <summary>Waits (a little) for the writes still running, so a short run still leaves its sprites cached.</summary>
    public static void Flush()
    {
        var tasks = new List<Task>();
        while (Pending.TryDequeue(out var t)) tasks.Add(t);
        try { Task.WaitAll(tasks.ToArray(), TimeSpan.FromSeconds(3)); } catch (AggregateException) { }
    }

    /// <summary>Removes the folders of other builds.</summary>
    public static void DropOtherVersions()
    {
        if (folder == null) return;
        try
        {
            var parent = Path.GetDirectoryName(folder)!;
            if (!Directory.Exists(parent)) return;
            foreach (var d in Directory.GetDirectories(parent))
                if (Path.GetFileName(d) != Version) Directory.Delete(d, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static void Delete(string path)
    {
        try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // header: magic, bitmap width and height, region x y w h, four borders (float bits), pixel and name byte
    // counts; then the pixels and the name; a 64-bit checksum of all of it closes the file
    public static byte[] Encode(Sprite s)
    {
        var b = s.Bitmap;
        var name = Encoding.UTF8.GetBytes(s.Name);
        int body = HeaderInts * 4 + b.Pixels.Length + name.Length;
        var bytes = new byte[body + 8];
        var head = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, HeaderInts * 4));
        head[0] = unchecked((int)Magic); head[1] = b.Width; head[2] = b.Height;
        head[3] = s.X; head[4] = s.Y; head[5] = s.Width; head[6] = s.Height;
        head[7] = BitConverter.SingleToInt32Bits(s.Border.left); head[8] = BitConverter.SingleToInt32Bits(s.Border.bottom);
        head[9] = BitConverter.SingleToInt32Bits(s.Border.right); head[10] = BitConverter.SingleToInt32Bits(s.Border.top);
        head[11] = b.Pixels.Length; head[12] = name.Length;
        b.Pixels.CopyTo(bytes, HeaderInts * 4);
        name.CopyTo(bytes, HeaderInts * 4 + b.Pixels.Length);
        // summed in the same three pieces the reader reads
        var sum = new Checksummer();
        sum.Add(bytes.AsSpan(0, HeaderInts * 4)); sum.Add(b.Pixels); sum.Add(name);
        BitConverter.TryWriteBytes(bytes.AsSpan(body), sum.Value);
        return bytes;
    }

    /// <summary>Reads a cached sprite straight into its bitmap, checking it as it goes.</summary>
    static Sprite? Read(Stream f)
    {
        var headBytes = new byte[HeaderInts * 4];
        if (f.ReadAtLeast(headBytes, headBytes.Length, throwOnEndOfStream: false) != headBytes.Length) return null;
        var head = MemoryMarshal.Cast<byte, int>(headBytes.AsSpan());
        int w = head[1], h = head[2], len = head[11], nameLen = head[12];
        if (head[0] != unchecked((int)Magic) || w <= 0 || h <= 0 || w > 8192 || h > 8192 || len != w * h * 4) return null;
        if (nameLen < 0 || nameLen > 1024 || f.Length != HeaderInts * 4 + len + nameLen + 8) return null;
        int x = head[3], y = head[4], sw = head[5], sh = head[6];
        if (x < 0 || y < 0 || sw < 0 || sh < 0 || x + sw > w || y + sh > h) return null;
        var bitmap = new Bitmap(w, h);
        var tail = new byte[nameLen + 8];
        if (f.ReadAtLeast(bitmap.Pixels, len, throwOnEndOfStream: false) != len) return null;
        if (f.ReadAtLeast(tail, tail.Length, throwOnEndOfStream: false) != tail.Length) return null;
        var sum = new Checksummer();
        sum.Add(headBytes); sum.Add(bitmap.Pixels); sum.Add(tail.AsSpan(0, nameLen));
        if (BitConverter.ToUInt64(tail, nameLen) != sum.Value) return null;
        return new Sprite(Encoding.UTF8.GetString(tail, 0, nameLen), bitmap, x, y, sw, sh)
        {
            Border = (BitConverter.Int32BitsToSingle(head[7]), BitConverter.Int32BitsToSingle(head[8]),
                BitConverter.Int32BitsToSingle(head[9]), BitConverter.Int32BitsToSingle(head[10])),
        };
    }

    public static Sprite? Decode(byte[] bytes) => Read(new MemoryStream(bytes));

    // FNV-1a over the bytes, eight at a time where a piece allows: fast enough for megabytes, any changed byte shows
    struct Checksummer
    {
        ulong _h;
        long _n;

        public readonly ulong Value => (_h == 0 ? 14695981039346656037 : _h) ^ (ulong)_n;

        public void Add(ReadOnlySpan<byte> data)
        {
            if (_h == 0) _h = 14695981039346656037;
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (var w in words) _h = (_h ^ w) * 1099511628211;
            for (int i = words.Length * 8; i < data.Length; i++) _h = (_h ^ data[i]) * 1099511628211;
            _n += data.Length;
        }
    }
}
