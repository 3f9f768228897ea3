using System.Text;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Whole text files in a caller's folder: UTF-8 with a byte-order mark and one final line feed.
/// Writes go through a temporary file and a rename, so a crash mid-write never leaves a cut file behind.
/// Input/output errors reach the caller (the save store decides what to do with them).
/// </summary>
public static class Qen_FileStream_Static
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    static string PathOf(string dir, string fileName) => Path.Combine(dir, fileName);

    /// <summary>Replaces the file with BOM + text + LF.</summary>
    public static void WriteData(string dir, string fileName, string text) =>
        AtomicFile.WriteAllBytes(PathOf(dir, fileName), Frame(text));

    /// <summary>The bytes of a file holding this text: BOM + text + LF.</summary>
    public static byte[] Frame(string text)
    {
        var body = Utf8NoBom.GetByteCount(text);
        var bytes = new byte[Bom.Length + body + 1];
        Bom.CopyTo(bytes, 0);
        Utf8NoBom.GetBytes(text, 0, text.Length, bytes, Bom.Length);
        bytes[^1] = 0x0A;
        return bytes;
    }

    /// <summary>The whole content (final line feed included), or null when the file does not exist.</summary>
    public static string? ReadData(string dir, string fileName)
    {
        var path = PathOf(dir, fileName);
        if (!File.Exists(path)) return null;
        // the reader skips a UTF-8 mark and follows a UTF-16/32 mark if one is there
        using var reader = new StreamReader(path, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static bool IsExistsFlie(string dir, string fileName) => File.Exists(PathOf(dir, fileName));

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public static void DeleteData(string dir, string fileName)
    {
        var path = PathOf(dir, fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Creates an empty (zero-byte) file unless it exists.</summary>
    public static void CreateFileData(string dir, string fileName)
    {
        var path = PathOf(dir, fileName);
        if (!File.Exists(path)) File.WriteAllBytes(path, Array.Empty<byte>());
    }

    /// <summary>The lines of a file without their line ends, or null when it does not exist.</summary>
    public static string[]? ReadAllLines(string path) => File.Exists(path) ? File.ReadAllLines(path) : null;
}
