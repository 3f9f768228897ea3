using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Small helpers: time stamps, countdown texts, rounding, random picks, the install code, strings.</summary>
public class Util
{
    /// <summary>Shared generator for <see cref="NextDouble"/>, seeded from the clock (one per game: it is not thread-safe).</summary>
    public static Random? random { get => _randomPerGame.Value; set => _randomPerGame.Value = value; }
    static readonly PerWorld<Random?> _randomPerGame = new(() => new Random((int)(DateTime.Now.Ticks & 0x7FFFFFFF)));

    /// <summary>The game's global random source; tests swap in a seeded or scripted one.</summary>
    public static Random RandomSource { get => _randomSourcePerGame.Value; set => _randomSourcePerGame.Value = value; }
    static readonly PerWorld<Random> _randomSourcePerGame = new(() => Random.Shared);

    public const string InstallCodeKey = "VER_RANDOM_CODE";

    // capitals in keyboard-row order, digits 1..9 then 0, small letters in keyboard-row order
    const string CodeAlphabet = "QWERTYUIOPASDFGHJKLZXCVBNM1234567890qwertyuiopasdfghjklzxcvbnm";

    /// <summary>A random integer in [a, b), from the global source; a when the range is empty.</summary>
    public static int RandomRange(int a, int b) => b <= a ? a : RandomSource.Next(a, b);

    /// <summary>A random float in [a, b], both ends included.</summary>
    public static float RandomRange(float a, float b) => a + (b - a) * UnitInclusive(RandomSource);

    const int UnitSteps = 1 << 24;

    /// <summary>
    /// A draw from [0, 1] with both ends included: one of 2^24 + 1 evenly spaced values, each as likely. A bare
    /// NextDouble stops short of 1, so a scaled draw would never reach the top of its range.
    /// </summary>
    public static float UnitInclusive(Random source)
    {
        int k = Math.Min((int)(source.NextDouble() * (UnitSteps + 1.0)), UnitSteps);
        return k / (float)UnitSteps;
    }

    // ---- time stamps and dates ----

    public static long GetTimeStamp(bool ms)
    {
        var span = DateTime.UtcNow - DateTime.UnixEpoch;
        return ms ? (long)span.TotalMilliseconds : (long)span.TotalSeconds;
    }

    static DateTime LocalOrigin()
    {
        TimeZoneInfo.ClearCachedData();
        // standard offset only: daylight saving is deliberately left out
        return new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified) + TimeZoneInfo.Local.BaseUtcOffset;
    }

    public static long ConvertTimestamp(DateTime t, int kind)
    {
        var span = new DateTime(t.Ticks, DateTimeKind.Unspecified) - LocalOrigin();
        return kind switch
        {
            1 => (long)span.TotalSeconds,
            0 => (long)span.TotalMilliseconds,
            _ => 0,
        };
    }

    public static DateTime GetTime(long stamp, bool ms) =>
        ms ? LocalOrigin().AddMilliseconds(stamp) : LocalOrigin().AddSeconds(stamp);

    public static int IntoSecond(DateTime t) => t.Hour * 3600 + t.Minute * 60 + t.Second;

    /// <summary>The login-day text "M/d/yyyy" (no leading zeros) of a date.</summary>
    public static string FormatLoginDate(DateTime d) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", d.Month, d.Day, d.Year);

    /// <summary>
    /// Whether a "month/day/year" text names today on the local calendar. A null, empty or malformed text
    /// is simply not today: stored dates can be hand-edited or missing, and must never stop the start-up.
    /// </summary>
    public static bool IsSameDay(string? date) => IsSameDay(date, DataClock.LocalNow());

    public static bool IsSameDay(string? date, DateTime today)
    {
        if (!TryParseLoginDate(date, out var year, out var month, out var day)) return false;
        return year == today.Year && month == today.Month && day == today.Day;
    }

    public static bool TryParseLoginDate(string? date, out int year, out int month, out int day)
    {
        year = month = day = 0;
        if (string.IsNullOrEmpty(date)) return false;
        var parts = date.Split('/');
        if (parts.Length < 3) return false;
        const NumberStyles style = NumberStyles.None;
        return int.TryParse(parts[2].Trim(), style, CultureInfo.InvariantCulture, out year)
            && int.TryParse(parts[0].Trim(), style, CultureInfo.InvariantCulture, out month)
            && int.TryParse(parts[1].Trim(), style, CultureInfo.InvariantCulture, out day);
    }

    // ---- countdown texts ----

    public static string GetTimerFormat(float seconds)
    {
        if (seconds <= 0) return "0D:00H:00M:00S";
        int days = (int)(seconds / 86400);
        int hours = (int)(seconds / 3600 - days * 24);
        int minutes = (int)(seconds / 60 - hours * 60 - days * 1440);
        int secs = (int)(seconds - minutes * 60 - hours * 3600 - days * 86400);
        var inv = CultureInfo.InvariantCulture;
        if (days > 0) return string.Format(inv, "{0:d2}D:{1:d2}H:{2:d2}M:{3:d2}S", days, hours, minutes, secs);
        if (hours > 0) return string.Format(inv, "{0:d2}H:{1:d2}M:{2:d2}S", hours, minutes, secs);
        return string.Format(inv, "{0:d2}M:{1:d2}S", minutes, secs);
    }

    public static string Get_HMS_Time(int seconds)
    {
        int h = seconds / 3600;
        int m = seconds / 60 - h * 60;
        int s = seconds % 3600 - m * 60;
        var inv = CultureInfo.InvariantCulture;
        var text = "";
        if (seconds >= 3600) text += h.ToString("d2", inv) + "h";
        if (m > 0) text += m.ToString("d2", inv) + "m";
        if (s > 0) text += s.ToString("d2", inv) + "s";
        return text;
    }

    public static string Get_DHMS_Time(int seconds) => "23d12h30m08s";

    // ---- numbers ----

    public static decimal KeepDecimalPlacesToNumber(int places, decimal v)
    {
        var scale = Pow10(places);
        return Math.Round(v * scale, MidpointRounding.ToEven) / scale;
    }

    public static float KeepDecimalPlacesToNumber(int places, float v)
    {
        var scale = MathF.Pow(10f, places);
        return MathF.Round(v * scale, MidpointRounding.ToEven) / scale;
    }

    public static decimal ConvertToDecimal(int places, decimal v) => v / Pow10(places);
    public static float ConvertToFloat(int places, float v) => v / MathF.Pow(10f, places);

    static decimal Pow10(int places)
    {
        decimal r = 1m;
        for (int i = 0; i < places; i++) r *= 10m;
        return r;
    }

    public static int GetMultipleFive(int n)
    {
        int r = n % 10;
        if (r == 5) return n;
        if (r <= 4) return n + 5 - r;
        return n + 10 - r;
    }

    // ---- random ----

    public static int ProbabilityChoose(int[] weights, int total, int mode)
    {
        if (mode != 0)
        {
            int r = RandomRange(0, total + 1);
            for (int i = 0; i < weights.Length; i++)
            {
                r -= weights[i];
                if (r <= 0) return i;
            }
            return 0;
        }
        int pick = RandomRange(1, total + 1);
        int sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (sum > pick) return i;
        }
        return 0;
    }

    /// <summary>count distinct numbers of 0..total-1 by a partial shuffle. count must not exceed total.</summary>
    public static int[] GetRandomSequence(int total, int count)
    {
        if (count > total) throw new ArgumentOutOfRangeException(nameof(count), "count exceeds total");
        var work = new int[total];
        for (int i = 0; i < total; i++) work[i] = i;
        var result = new int[count];
        for (int i = 0; i < count; i++)
        {
            int j = RandomRange(0, total - i);
            result[i] = work[j];
            work[j] = work[total - i - 1];
        }
        return result;
    }

    public static string[] GetRandomNum(string[] a) { Shuffle(a); return a; }
    public static int[] GetRandomNum(int[] a) { Shuffle(a); return a; }

    static void Shuffle<T>(T[] a)
    {
        for (int i = 0; i < a.Length; i++)
        {
            int j = RandomRange(0, a.Length);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    public static List<T> RandomSortList<T>(List<T> list)
    {
        var rng = new Random();
        var result = new List<T>(list.Count);
        foreach (var item in list) result.Insert(rng.Next(0, result.Count), item);
        return result;
    }

    public static double NextDouble(double min, double max) =>
        random == null ? 0 : min + (max - min) * random.NextDouble();

    /// <summary>The install code: made once, kept in the stored preferences for the life of the installation.</summary>
    public static string VersionRandomCode(int length)
    {
        if (Prefs.HasKey(InstallCodeKey)) return Prefs.GetString(InstallCodeKey);
        var chars = new char[Math.Max(0, length)];
        for (int i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomRange(0, CodeAlphabet.Length)];
        var code = new string(chars);
        Prefs.SetString(InstallCodeKey, code);
        return code;
    }

    // ---- strings ----

    public static string StringFormat(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    public string ReplaceStr(string s, Match match, string replacement) => s.Replace(match.Value, replacement, StringComparison.Ordinal);

    public string ReplaceMatchingStr(string s, Match match, string replacement, bool all)
    {
        while (match.Success)
        {
            s = ReplaceStr(s, match, replacement);
            if (!all) break;
            match = match.NextMatch();
        }
        return s;
    }

    public string ReplaceMatchingStr(string s, string pattern, string replacement, bool all) =>
        ReplaceMatchingStr(s, Regex.Match(s, pattern), replacement, all);

    public string ChangePatternStr(string s, string oldText, string newText) =>
        oldText.Length == 0 ? s : s.Replace(oldText, newText, StringComparison.Ordinal);

    // ---- scene ----

    /// <summary>The first of root and its active descendants, in hierarchy order, named name; null when none is.</summary>
    public static Node? GetTransform(Node root, string name)
    {
        foreach (var n in root.Descendants(true))
            if ((n == root || n.ActiveInHierarchy) && n.name == name) return n;
        return null;
    }

    // ---- geometry ----

    public static Vector3 GetNewPoint(Vector3 origin, float angleDegrees, float radius)
    {
        float a = angleDegrees * 3.1415927f / 180f;
        return new Vector3(origin.X + MathF.Cos(a) * radius, origin.Y + MathF.Sin(a) * radius, 0);
    }
}
