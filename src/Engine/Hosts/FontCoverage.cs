namespace FiveMerge.Engine;

/// <summary>
/// Which characters a TrueType or OpenType face has glyphs for, read from its character map ("cmap", format 12
/// or 4), so a text can take each character from a font that really draws it. Keeps a copy of the map alone.
/// </summary>
public sealed class FontCoverage
{
    readonly byte[] _data;
    readonly int _table;   // the chosen subtable's offset
    readonly int _format;  // 12 or 4; 0 when the face has no usable map

    FontCoverage(byte[] data, int table, int format) { _data = data; _table = table; _format = format; }

    /// <summary>The coverage of a single face's bytes; a face without a usable map covers nothing.</summary>
    public static FontCoverage Of(byte[] face)
    {
        try
        {
            int cmap = FindTable(face, "cmap");
            if (cmap < 0) return new FontCoverage([], 0, 0);
            int count = U16(face, cmap + 2);
            int best = -1, bestRank = 0, bestFormat = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(face, rec), encoding = U16(face, rec + 2);
                int sub = cmap + (int)U32(face, rec + 4);
                int format = U16(face, sub);
                // full Unicode maps first, then the Basic Multilingual Plane ones
                int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 2
                    : format == 4 && (platform == 3 && encoding is 1 or 10 || platform == 0) ? 1 : 0;
                if (rank > bestRank) { best = sub; bestRank = rank; bestFormat = format; }
            }
            if (best < 0) return new FontCoverage([], 0, 0);
            // only the map is kept: the font's bytes (16 MB for the CJK face) need not stay in memory for it
            int length = bestFormat == 12 ? (int)U32(face, best + 4) : U16(face, best + 2);
            length = Math.Min(length, face.Length - best);
            return new FontCoverage(face.AsSpan(best, length).ToArray(), 0, bestFormat);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException) { return new FontCoverage([], 0, 0); }
    }

    /// <summary>True when the face maps the codepoint to a glyph of its own (not the missing-glyph box).</summary>
    public bool Has(int cp)
    {
        try
        {
            return _format switch { 12 => Has12(cp), 4 => cp <= 0xFFFF && Has4(cp), _ => false };
        }
        catch (IndexOutOfRangeException) { return false; }
    }

    bool Has12(int cp)
    {
        long groups = U32(_data, _table + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int g = _table + 16 + (int)(mid * 12);
            long start = U32(_data, g), end = U32(_data, g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return U32(_data, g + 8) + (cp - start) != 0;
        }
        return false;
    }

    bool Has4(int cp)
    {
        int segs = U16(_data, _table + 6) / 2;
        int ends = _table + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        int lo = 0, hi = segs - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (cp > U16(_data, ends + 2 * mid)) { lo = mid + 1; continue; }
            if (mid > 0 && cp <= U16(_data, ends + 2 * (mid - 1))) { hi = mid - 1; continue; }
            int start = U16(_data, starts + 2 * mid);
            if (cp < start) return false;
            int delta = U16(_data, deltas + 2 * mid);
            int rangeAt = ranges + 2 * mid;
            int range = U16(_data, rangeAt);
            int glyph;
            if (range == 0) glyph = (cp + delta) & 0xFFFF;
            else
            {
                glyph = U16(_data, rangeAt + range + 2 * (cp - start));
                if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
            }
            return glyph != 0;
        }
        return false;
    }

    static int FindTable(byte[] d, string tag)
    {
        int tables = U16(d, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                return (int)U32(d, rec + 8);
        }
        return -1;
    }

    static int U16(byte[] d, int o) => d[o] << 8 | d[o + 1];
    static uint U32(byte[] d, int o) => (uint)(d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3]);
}
