/*
 * Checks the JSON that SaveJson writes and reads for the save records, and how GameDataManager
 * carries that JSON to and from files. The first tests call SaveJson alone, with a factory that
 * supplies the fresh record on which the keys of the text are laid. The round-trip test fills a
 * record of each listed type through reflection, writes it, reads it and writes it again. The last
 * tests run in a SaveSandbox and look at the files themselves, including what happens to names
 * that belong to no record.
 */
using Xunit;
using System.Globalization;
using System.Reflection;

namespace FiveMerge.Game.Tests.Data;

/// <summary>The JSON form of the records: writing, reading onto fresh records, and round trips.</summary>
public class RecordJsonTests
{
    /// <summary>
    /// The text is the shortest one that parses back to the same float, with ".0" added to a whole
    /// number. Very large and very small values take an exponent of at least two digits. NaN is
    /// written as 0.0 and so can't come back as itself, which is why the parse check skips it.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000.0")]
    [InlineData(50f, "50.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(12.345f, "12.345")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.NaN, "0.0")]
    public void Floats_are_shortest_round_trip_with_a_decimal_point(float value, string text)
    {
        Assert.Equal(text, SaveJson.FormatFloat(value));
        if (!float.IsNaN(value))
            Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Writing_and_reading_ignore_the_process_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a writer that used the current culture would put
            // 1234,5 in the file and break the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var p = new Player_Data { paypalCash = 1234.5f, onlineTimer = -0.25f };
            var text = SaveJson.Serialize(p);
            // The comma at the end of the expected text marks where the number stops, so 1234.50
            // or 1234.56 would not match.
            Assert.Contains("\"paypalCash\":1234.5,", text, StringComparison.Ordinal);
            Assert.Contains("\"onlineTimer\":-0.25,", text, StringComparison.Ordinal);
            var back = SaveJson.Read(text, () => new Player_Data(), new List<string>())!;
            // The culture is put back in a finally block, so a failed check can't leave German
            // formatting behind for code that runs later on this thread.
            Assert.Equal(1234.5f, back.paypalCash);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Reading_lays_keys_onto_a_fresh_record()
    {
        var problems = new List<string>();
        // The text mixes known keys with an unknown one that holds a nested object, which must be
        // skipped whole without being reported. The timer value is too large for an int, so it
        // also shows that long fields are read at full width, and onlinePaypal shows a whole
        // number going into a float field.
        var c = SaveJson.Read("{\"freeAmazon\":true,\"nobodyKnowsMe\":{\"a\":[1,2]},\"onlineTimer\":1700000000123,\"onlinePaypal\":5}",
            () => new Common_Data(), problems)!;
        Assert.Empty(problems);
        Assert.True(c.freeAmazon);
        Assert.Equal(1700000000123L, c.onlineTimer);
        Assert.Equal(5f, c.onlinePaypal);
        // missing keys keep the constructor values, not the first-run ones
        Assert.Equal((0f, 3, true, (string?)null, 50f), (c.paypalTarget, c.freePaypalLimit, c.canSignIn, c.lastLoginDate, c.onlineAmazon));
        Assert.Null(c.turnTable);
    }

    [Fact]
    public void Integer_fields_take_whole_numbers_written_as_floats()
    {
        // The fraction is cut off, not rounded: 2.9 becomes 2. An exponent is worked out first, so
        // 1e2 becomes 100.
        var p = SaveJson.Read("{\"gems\":3.0,\"level\":2.9,\"score\":1e2}", () => new Player_Data(), new List<string>())!;
        Assert.Equal((3, 2, 100), (p.gems, p.level, p.score));
    }

    /// <summary>
    /// Only the types listed here go through the round-trip test, so a new kind of record needs its
    /// own line.
    /// </summary>
    public static IEnumerable<object[]> AllRecords()
    {
        yield return new object[] { typeof(Player_Data) };
        yield return new object[] { typeof(Common_Data) };
        yield return new object[] { typeof(Activity_1_Data) };
        yield return new object[] { typeof(Activity_2_Data) };
        yield return new object[] { typeof(Activity_2_amazon_Data) };
        yield return new object[] { typeof(DailyTask_Data) };
        yield return new object[] { typeof(MobileExchange_Data) };
    }

    [Theory]
    [MemberData(nameof(AllRecords))]
    public void Every_field_of_every_record_survives_a_round_trip(Type type)
    {
        var record = Activator.CreateInstance(type)!;
        int seed = 1;
        // Fill raises the seed before it sets a field, so the first field works with 2. An int
        // there becomes 14 and a float 2.375.
        Fill(record, ref seed);
        var text = SaveJson.Serialize(record);

        var problems = new List<string>();
        // The type is known only at run time, so the generic Read is closed over it through
        // reflection. Its factory argument must be a Func of exactly that type, which MakeFactory
        // builds the same way.
        var back = typeof(SaveJson).GetMethod(nameof(SaveJson.Read))!.MakeGenericMethod(type)
            .Invoke(null, new object?[] { text, MakeFactory(type), problems })!;

        Assert.Empty(problems);
        // Comparing the two texts covers nested records and lists without an equality method on
        // each type. The next check makes sure that the filled record differs from a fresh one, as
        // otherwise losing every value would go unnoticed.
        Assert.Equal(text, SaveJson.Serialize(back));
        Assert.NotEqual(SaveJson.Serialize(Activator.CreateInstance(type)!), text);
    }

    static object MakeFactory(Type type)
    {
        var method = typeof(RecordJsonTests).GetMethod(nameof(Factory), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        return method.Invoke(null, null)!;
    }

    static Func<T> Factory<T>() where T : new() => () => new T();

    /// <summary>
    /// These texts hold characters that JSON has to escape, letters outside ASCII and an emoji made
    /// of two UTF-16 units. Fill picks one by the seed and appends the seed: 5 takes the first
    /// entry, since 5 % 5 = 0, and ends it with "5".
    /// </summary>
    static readonly string[] Awkward =
    {
        "quote \" and backslash \\ and slash /",
        "tab\tnew\nline\rcr\b\f and \u0001\u001f",
        "Ñandú São Paulo ไทย 日本語 €",
        "emoji 😀 pair",
        "",
    };

    /// <summary>Sets every field to a distinct, non-default value (lists get three elements).</summary>
    static void Fill(object target, ref int seed)
    {
        // The walk covers public instance fields only. The seed is passed by reference, so it goes
        // on rising through nested records and list items, and two fields don't get the same
        // number.
        foreach (var f in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            seed++;
            // The added 0.375 is exact in binary, so a float loses nothing on the way. A bool is
            // flipped from the value its constructor gave, because a fixed true could equal the
            // default.
            if (t == typeof(int)) f.SetValue(target, seed * 7);
            else if (t == typeof(long)) f.SetValue(target, 1_700_000_000_000L + seed);
            else if (t == typeof(float)) f.SetValue(target, seed + 0.375f);
            else if (t == typeof(bool)) f.SetValue(target, !(bool)f.GetValue(target)!);
            else if (t == typeof(string)) f.SetValue(target, Awkward[seed % Awkward.Length] + seed);
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (System.Collections.IList)Activator.CreateInstance(t)!;
                for (int i = 0; i < 3; i++)
                {
                    var item = SaveJson.Construct(t.GetGenericArguments()[0]);
                    Fill(item, ref seed);
                    list.Add(item);
                }
                f.SetValue(target, list);
            }
            else
            {
                // A field of any other type is taken to be a nested record and filled field by
                // field, so a record with a new simple type needs a branch above.
                var nested = SaveJson.Construct(t);
                Fill(nested, ref seed);
                f.SetValue(target, nested);
            }
        }
    }

    [Fact]
    public void A_full_board_keeps_its_order_and_addresses_keep_every_character()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var board = new List<ElementData>();
        // The list runs from x = 4 down to 0 within each row, so a load that sorted the pieces
        // would be noticed. For i = 7 the piece is x 2, y 1, level 8, a gift, prop 1.
        for (int i = 0; i < 25; i++) board.Add(new ElementData(4 - i % 5, i / 5, 1 + i % 12, i % 7 == 0, i % 3));
        m.commonData.boardElements = board;
        m.commonData.signAddress1 = "12 \"Rue\" \\ Bâtiment\n2e étage\u0007 😀";
        m.commonData.signAddress5 = null;
        m.SaveData("common.json");

        var back = box.Restart().commonData;
        Assert.Equal(board.Select(e => (e.x, e.y, e.lv, e.isGift, e.prop)), back.boardElements.Select(e => (e.x, e.y, e.lv, e.isGift, e.prop)));
        Assert.Equal(m.commonData.signAddress1, back.signAddress1);
        Assert.Null(back.signAddress5);
        // The raw bytes are searched because the letter â has to stand in the file as UTF-8; an
        // escaped form would read back equally well and pass the checks above.
        Assert.Contains("Bâtiment", System.Text.Encoding.UTF8.GetString(box.Bytes("common.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Loading_writes_nothing_back()
    {
        using var box = new SaveSandbox();
        box.Put("common.json", "{\"lastLoginDate\":\"3/7/2026\"}");
        box.Put("MobileExchange.json", "{\"playTimeBase\":500.0,\"state\":2}");
        var m = box.Start();
        // The value in memory is 0 although the file says 500.0, while state keeps its 2. The file
        // must still hold its old text afterwards, so a change made during loading is not saved by
        // the load.
        Assert.Equal(0f, m.mobileExchangeData.playTimeBase);
        Assert.Equal(2, m.mobileExchangeData.state);
        Assert.Equal("{\"playTimeBase\":500.0,\"state\":2}", File.ReadAllText(box.PathOf("MobileExchange.json")));
        Assert.Equal("{\"lastLoginDate\":\"3/7/2026\"}", File.ReadAllText(box.PathOf("common.json")));
        Assert.Equal(0f, m.commonData.paypalTarget);
        Assert.DoesNotContain("common.json", box.Written);
    }

    [Fact]
    public void An_unknown_name_writes_an_empty_file_and_touches_no_record()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var before = GameDataManager.SaveFileNames.ToDictionary(f => f, f => box.Bytes(f));
        m.SaveData("x.json");
        // The four bytes are the UTF-8 byte order mark and a line feed, that is, a file with no
        // JSON in it.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0x0A }, box.Bytes("x.json"));
        Assert.All(GameDataManager.SaveFileNames, f => Assert.Equal(before[f], box.Bytes(f)));
        Assert.Contains(box.LogLines, l => l.Message.Contains("unknown file name x.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_are_matched_exactly()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        m.SaveData("player.json");
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0x0A }, box.Bytes("player.json"));
        // PLAYER.json must not have been written in that four-byte form, so "player.json" did not
        // count as the player record's name.
        Assert.NotEqual(4, box.Bytes("PLAYER.json").Length);
    }
}
