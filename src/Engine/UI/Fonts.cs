using System.Globalization;

namespace FiveMerge.Engine;

/// <summary>The writing systems the game's texts come in; each draws with its own system font.</summary>
public enum Script { Latin, Thai, Japanese, Chinese }

/// <summary>
/// Which characters the fonts must hold: ASCII, every currency symbol and the texts of the active language
/// column. The window host loads its fonts from this set and reloads when it grows; headless runs only keep it.
/// </summary>
public static class Fonts
{
    static readonly HashSet<int> Set = BaseSet();
    static readonly object Gate = new();

    /// <summary>Bumped whenever the set grows, so a host knows to reload.</summary>
    public static int Version { get; private set; }

    /// <summary>Han characters of a text with no kana draw with this script's font (the active language decides).</summary>
    public static Script HanScript { get => hanScript.Value; set => hanScript.Value = value; }
    static readonly PerWorld<Script> hanScript = new(Script.Japanese);

    static HashSet<int> BaseSet()
    {
        var s = new HashSet<int>();
        for (int c = 32; c < 127; c++) s.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) s.Add(c);
        for (int c = 0; c <= 0xFFFF; c++)
            if (!char.IsSurrogate((char)c) && CharUnicodeInfo.GetUnicodeCategory((char)c) == UnicodeCategory.CurrencySymbol) s.Add(c);
        foreach (var c in "…–—‘’“”•·×÷") s.Add(c);
        return s;
    }

    /// <summary>Adds the characters of these texts (the active text column) to what the fonts hold.</summary>
    public static void UseTexts(IEnumerable<string> texts)
    {
        lock (Gate)
        {
            bool grew = false;
            foreach (var t in texts) grew |= AddLocked(t);
            if (grew) Version++;
        }
    }

    /// <summary>Adds one text's characters; true when something was new.</summary>
    public static bool Require(string text)
    {
        lock (Gate)
        {
            if (!AddLocked(text)) return false;
            Version++;
            return true;
        }
    }

    static bool AddLocked(string t)
    {
        bool grew = false;
        for (int i = 0; i < t.Length; i++)
        {
            int cp = char.IsHighSurrogate(t[i]) && i + 1 < t.Length ? char.ConvertToUtf32(t[i], t[++i]) : t[i];
            if (cp >= 32 && Set.Add(cp)) grew = true;
        }
        return grew;
    }

    /// <summary>The codepoints a font for this script should load.</summary>
    public static int[] CodepointsFor(Script script)
    {
        lock (Gate)
        {
            var list = new List<int>();
            foreach (var cp in Set)
            {
                var s = ScriptOf(cp);
                if (s == null || s == script || script != Script.Latin && s == Script.Latin && cp < 0x250 || IsCjk(cp) && (script == Script.Japanese || script == Script.Chinese))
                    list.Add(cp);
            }
            list.Sort();
            return list.ToArray();
        }
    }

    static bool IsCjk(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x20000 && cp <= 0x2FFFF;
    static bool IsKana(int cp) => cp >= 0x3040 && cp <= 0x30FF || cp >= 0x31F0 && cp <= 0x31FF || cp >= 0xFF66 && cp <= 0xFF9F;

    /// <summary>The script a character belongs to; null for the shared ones (ASCII, currency, punctuation).</summary>
    public static Script? ScriptOf(int cp)
    {
        if (cp < 0x80) return null;
        if (cp >= 0x0E00 && cp <= 0x0E7F) return Script.Thai;
        if (IsKana(cp)) return Script.Japanese;
        if (IsCjk(cp)) return HanScript;
        if (cp <= 0xFFFF && CharUnicodeInfo.GetUnicodeCategory((char)cp) == UnicodeCategory.CurrencySymbol) return null;
        if (cp >= 0x2000 && cp <= 0x206F) return null;
        return Script.Latin;
    }

    /// <summary>The font a whole run draws with: Thai if it has Thai, Japanese if it has kana, Han by the language, else Latin.</summary>
    public static Script ScriptOfRun(string text)
    {
        bool han = false;
        foreach (var ch in text)
        {
            if (ch >= 0x0E00 && ch <= 0x0E7F) return Script.Thai;
            if (IsKana(ch)) return Script.Japanese;
            if (IsCjk(ch)) han = true;
        }
        return han ? HanScript : Script.Latin;
    }
}
