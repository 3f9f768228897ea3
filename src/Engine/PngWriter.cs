/*
 * Turns a bitmap into PNG bytes in memory and optionally puts them on disk. Encode lays down the
 * signature, then the header, one compressed pixel chunk and the end chunk, in the order PNG
 * demands; WriteChunk frames each with its length and checksum. The checksum table is built on
 * first use and then shared.
 */
using System.IO.Compression;

namespace FiveMerge.Engine;

/// <summary>Writes a bitmap as an 8-bit RGBA PNG (used for screenshots and art contact sheets).</summary>
public static class PngWriter
{
    public static void Save(Bitmap bitmap, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(bitmap));
    }

    public static byte[] Encode(Bitmap bitmap)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)bitmap.Width);
        WriteBigEndian(header, 4, (uint)bitmap.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(png, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, since closing writes the last compressed block
            // and the zlib checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Pixels must hold RGBA bytes in rows without padding, top row first: at width 3,
                // row 2 starts at byte 24.
                int stride = bitmap.Width * 4;
                for (int y = 0; y < bitmap.Height; y++)
                {
                    z.WriteByte(0); // no row filter
                    z.Write(bitmap.Pixels, y * stride, stride);
                }
            }
            WriteChunk(png, "IDAT", raw.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the arrays.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc);
        s.Write(crcBytes);
    }

    static uint[]? table;

    static uint Crc32(uint crc, byte[] data)
    {
        var t = table ??= BuildTable();
        foreach (var b in data) crc = t[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits are shifted out lowest first, hence the reversed polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static void WriteBigEndian(byte[] b, int at, uint v)
    {
        // Highest byte first, as PNG requires: 258 becomes 0, 0, 1, 2.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
