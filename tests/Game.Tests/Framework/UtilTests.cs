/*
 * Checks the helpers of Util, largely by pairs of input and expected output: duration text, dates,
 * rounding, random draws, the stored install code, string replacement and node lookup.
 * RandomSource and PersistentDataPath are static, so a test that replaces one saves the old value
 * and restores it in a finally block. A change of path must be followed by Prefs.Reload, which
 * makes the preferences come from the new directory.
 */
using System.Globalization;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

public class UtilTests
{
    /// <summary>
    /// Days and hours appear once they are reached: 90061 is 86400 + 3600 + 60 + 1, one of each
    /// unit. Zero and negative input give the long form with a single 0 for the days, whereas 0.5
    /// is above zero and gives the short form.
    /// </summary>
    [Theory]
    [InlineData(59f, "00M:59S")]
    [InlineData(3600f, "01H:00M:00S")]
    [InlineData(90061f, "01D:01H:01M:01S")]
    [InlineData(0f, "0D:00H:00M:00S")]
    [InlineData(-5f, "0D:00H:00M:00S")]
    [InlineData(0.5f, "00M:00S")]
    [InlineData(86399f, "23H:59M:59S")]
    [InlineData(864000f, "10D:00H:00M:00S")]
    public void Timer_format(float seconds, string text) => Assert.Equal(text, Util.GetTimerFormat(seconds));

    /// <summary>
    /// Parts that are zero are left out, so 7320, two hours and two minutes, has no seconds, and 0
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(59, "59s")]
    [InlineData(60, "01m")]
    [InlineData(3600, "01h")]
    [InlineData(3661, "01h01m01s")]
    [InlineData(7320, "02h02m")]
    public void Hours_minutes_seconds_text(int seconds, string text) => Assert.Equal(text, Util.Get_HMS_Time(seconds));

    /// <summary>
    /// Rounds up to a multiple of five, but 10 moves on to 15 and 0 to 5, while 15 stays.
    /// </summary>
    [Theory]
    [InlineData(12, 15)]
    [InlineData(17, 20)]
    [InlineData(15, 15)]
    [InlineData(10, 15)]
    [InlineData(-3, 5)]
    [InlineData(0, 5)]
    public void Multiple_of_five(int n, int expected) => Assert.Equal(expected, Util.GetMultipleFive(n));

    /// <summary>
    /// The text is read as month, day, year between slashes. Leading zeros and a fourth part do no
    /// harm; a missing year, other separators and non-Latin digits give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("1/5/2026", true)]
    [InlineData("01/05/2026", true)]
    [InlineData("5/1/2026", false)]
    [InlineData("1/5/2025", false)]
    [InlineData("1/6/2026", false)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("2026-01-05", false)]
    [InlineData("1/5/", false)]
    [InlineData("1/5/2026/extra", true)]
    [InlineData("١/٥/٢٠٢٦", false)]
    public void Same_day_reads_month_first_and_never_throws(string? text, bool same) =>
        Assert.Equal(same, Util.IsSameDay(text, new DateTime(2026, 1, 5, 23, 0, 0)));

    [Fact]
    public void Random_sequence_is_distinct_and_a_full_draw_is_a_permutation()
    {
        var saved = Util.RandomSource;
        try
        {
            for (int seed = 0; seed < 50; seed++)
            {
                Util.RandomSource = new Random(seed);
                // Seven draws from seven numbers, once sorted, must be exactly 0 to 6, with no
                // repeat and no gap.
                Assert.Equal(Enumerable.Range(0, 7), Util.GetRandomSequence(7, 7).OrderBy(i => i));
                var part = Util.GetRandomSequence(12, 7);
                Assert.Equal(7, part.Distinct().Count());
                Assert.All(part, i => Assert.InRange(i, 0, 11));
            }
            Assert.Throws<ArgumentOutOfRangeException>(() => Util.GetRandomSequence(3, 4));
        }
        finally { Util.RandomSource = saved; }
    }

    [Fact]
    public void Weighted_choice_in_both_modes()
    {
        var saved = Util.RandomSource;
        try
        {
            // mode 1: r in [0, total]; subtract weights until r <= 0
            Util.RandomSource = new Data.ScriptedRandom(0, 3, 4, 10);
            int[] w = { 3, 7 };
            // With weights 3 and 7, r = 3 falls to 0 at the first weight and picks index 0; r = 4
            // leaves 1, then -6, and picks index 1.
            Assert.Equal(new[] { 0, 0, 1, 1 }, Enumerable.Range(0, 4).Select(_ => Util.ProbabilityChoose(w, 10, 1)));
            // mode 0: r in [1, total]; the first running sum above r
            Util.RandomSource = new Data.ScriptedRandom(1, 2, 3, 10);
            // The running sums are 3 and 10. For r = 3 the first sum is not above it, so index 1
            // is chosen; for r = 10 neither is, and the result falls back to 0.
            Assert.Equal(new[] { 0, 0, 1, 0 }, Enumerable.Range(0, 4).Select(_ => Util.ProbabilityChoose(w, 10, 0)));
        }
        finally { Util.RandomSource = saved; }
    }

    [Fact]
    public void Install_code_is_made_once_and_kept()
    {
        // A new directory for each run guarantees that no install code is stored yet and leaves
        // the real preferences alone.
        var dir = Path.Combine(Path.GetTempPath(), "fm-prefs-" + Guid.NewGuid().ToString("N"));
        var old = AppPaths.PersistentDataPath;
        try
        {
            AppPaths.PersistentDataPath = dir;
            Prefs.Reload();
            var code = Util.VersionRandomCode(8);
            Assert.Equal(8, code.Length);
            Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
            // Once a code is stored, the length asked for no longer matters.
            Assert.Equal(code, Util.VersionRandomCode(3));
            // Reading the preferences again shows that the code was written to disk and not just
            // held in memory.
            Prefs.Reload();
            Assert.Equal(code, Prefs.GetString("VER_RANDOM_CODE"));
            Assert.Equal(code, Util.VersionRandomCode(12));
        }
        finally
        {
            AppPaths.PersistentDataPath = old;
            Prefs.Reload();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Install_code_alphabet_is_in_keyboard_order()
    {
        var saved = Util.RandomSource;
        var dir = Path.Combine(Path.GetTempPath(), "fm-prefs-" + Guid.NewGuid().ToString("N"));
        var old = AppPaths.PersistentDataPath;
        try
        {
            AppPaths.PersistentDataPath = dir;
            Prefs.Reload();
            // The draws are positions in the alphabet: capitals from 0 in keyboard rows, so 10 is
            // A; digits from 26, with 1 first and 0 last at 35; small letters from 36 to 61.
            Util.RandomSource = new Data.ScriptedRandom(0, 10, 26, 35, 36, 61);
            Assert.Equal("QA10qm", Util.VersionRandomCode(6));
        }
        finally
        {
            Util.RandomSource = saved;
            AppPaths.PersistentDataPath = old;
            Prefs.Reload();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Decimal_places_round_halves_to_even()
    {
        // Both inputs are exact halves in decimal: 1.005 goes down to the even 1.00 and 1.015 up
        // to the even 1.02.
        Assert.Equal(1.00m, Util.KeepDecimalPlacesToNumber(2, 1.005m));
        Assert.Equal(1.02m, Util.KeepDecimalPlacesToNumber(2, 1.015m));
        Assert.Equal(2f, Util.KeepDecimalPlacesToNumber(0, 2.5f));
        Assert.Equal(0.125m, Util.ConvertToDecimal(3, 125m));
    }

    [Fact]
    public void Time_stamps_count_from_1970_utc()
    {
        var s = Util.GetTimeStamp(false);
        var ms = Util.GetTimeStamp(true);
        // The clock is read twice, so a small difference is allowed.
        Assert.InRange(ms / 1000 - s, -2, 2);
        Assert.InRange(s - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -2, 2);
        // The conversion counts from 1970 moved by the zone's base offset, which leaves out
        // daylight saving.
        var origin = new DateTime(1970, 1, 1) + TimeZoneInfo.Local.BaseUtcOffset;
        // Kind 1 gives seconds, 0 gives milliseconds, and an unknown kind gives 0.
        Assert.Equal(90L, Util.ConvertTimestamp(origin.AddSeconds(90), 1));
        Assert.Equal(90_000L, Util.ConvertTimestamp(origin.AddSeconds(90), 0));
        Assert.Equal(0L, Util.ConvertTimestamp(origin.AddSeconds(90), 7));
        Assert.Equal(origin.AddSeconds(90), Util.GetTime(90, false));
    }

    [Fact]
    public void String_helpers()
    {
        var u = new Util();
        // The last argument chooses between replacing all matches and replacing the first alone.
        Assert.Equal("a-b-c", u.ReplaceMatchingStr("a1b2c", "[0-9]", "-", true));
        Assert.Equal("a-b2c", u.ReplaceMatchingStr("a1b2c", "[0-9]", "-", false));
        Assert.Equal("xyx", u.ChangePatternStr("aya", "a", "x"));
        Assert.Equal("1.5 x", Util.StringFormat("{0} {1}", 1.5, "x"));
        // Two units from (1, 1) at 90 degrees lead to (1, 3); the depth of 5 is dropped and comes
        // back as 0.
        var p = Util.GetNewPoint(new System.Numerics.Vector3(1, 1, 5), 90, 2);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void Shuffles_keep_every_element()
    {
        var a = Enumerable.Range(0, 20).ToArray();
        // Sorting the result and comparing it with the full range shows that nothing was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 20), Util.GetRandomNum(a).OrderBy(i => i));
        Assert.Equal(Enumerable.Range(0, 20), Util.RandomSortList(Enumerable.Range(0, 20).ToList()).OrderBy(i => i));
        var d = Util.NextDouble(2, 3);
        Assert.InRange(d, 2, 3);
    }

    [Fact]
    public void Scene_lookup_takes_the_first_active_match_in_hierarchy_order()
    {
        using var game = new FreshGame();
        var root = new FiveMerge.Engine.Node("root");
        var hidden = new FiveMerge.Engine.Node("box", root);
        hidden.SetActive(false);
        // This node lies deeper than the other txt but comes first when each branch is followed to
        // its end, so it must win.
        var first = new FiveMerge.Engine.Node("txt", new FiveMerge.Engine.Node("box", root));
        new FiveMerge.Engine.Node("txt", root);
        new FiveMerge.Engine.Node("deep", hidden);
        Assert.Same(first, Util.GetTransform(root, "txt"));
        Assert.Same(root.GetChild(1), Util.GetTransform(root, "box"));
        // The node itself is active, but its parent is not, and that hides it from the search.
        Assert.Null(Util.GetTransform(root, "deep"));
        Assert.Same(root, Util.GetTransform(root, "root"));
    }
}
