/*
 * Pins the exact JSON that a fresh install saves, and how configuration rows, earlier saves and
 * the clock shape the records made at start-up. The constants and Item hold the expected bodies;
 * SaveSandbox.Framed turns a body into the full bytes of a file, while box.Body is compared with
 * the bare JSON. The records are made inside box.Start, so random draws, clocks, configuration
 * rows and files put in place beforehand must be set after the sandbox is opened and before Start
 * is called.
 */
using Xunit;
namespace FiveMerge.Game.Tests.Data;

/// <summary>The bytes a fresh install writes, file by file.</summary>
public class FirstRunFileTests
{
    /// <summary>
    /// The comparison is of text, so key order and number form count: 0.0 for a fractional field is
    /// not the same as 0.
    /// </summary>
    const string NewPlayer =
        "{\"playerName\":null,\"gems\":0,\"paypalCash\":0.0,\"amazonCash\":0.0,\"fragments\":0,\"stepNum\":5,\"videoNum\":0," +
        "\"level\":1,\"score\":0,\"targetScore\":500,\"mergeNum\":0,\"onlineTimer\":0.0,\"elementMerge100\":0,\"mergeStage\":0,\"playerFlag\":1}";

    /// <summary>
    /// freeAmazon starts false and lastLoginDate empty; the first login check fills in both.
    /// </summary>
    const string NewCommon =
        "{\"turnTable\":{\"spinNum\":2,\"spinUsed\":0},\"boardElements\":[],\"lastLoginDate\":\"\",\"isCommented\":false," +
        "\"commentShown\":false,\"freePaypalUsed\":0,\"freePaypalLimit\":3,\"freeAmazon\":false,\"paypalTarget\":1000.0," +
        "\"amazonTarget\":1000.0,\"commonNum\":0,\"signInAutoOpen\":false,\"onlineState\":0,\"onlineTimer\":0,\"onlineAmazon\":50.0," +
        "\"onlinePaypal\":50.0,\"commonText\":\"\",\"onlineBtnShown\":false,\"flyChestTaken\":false,\"signInDays\":0,\"canSignIn\":true," +
        "\"signInPercent\":0.0,\"signInStage\":0,\"signAddress1\":null,\"signAddress2\":null,\"signAddress3\":null,\"signAddress4\":null," +
        "\"signAddress5\":null,\"signAddressSaved\":false,\"signInClaimed\":false,\"firstFragment\":false,\"iphoneShown\":false," +
        "\"exchangeBtnShown\":false,\"dailyBtnShown\":false,\"signInBtnShown\":false,\"activity1Clicked\":false,\"exchangeBtnClicked\":false," +
        "\"dailyBtnClicked\":false,\"signInBtnClicked\":false}";

    /// <summary>
    /// endTime is the network clock plus 86400, so 1800086400 means the sandbox's clock stands at
    /// 1800000000.
    /// </summary>
    const string NewActivity1 =
        "{\"endTime\":1800086400,\"state\":0,\"videoTarget\":0,\"target\":1000.0,\"account\":null,\"autoShown\":false,\"videoWindow\":false}";

    /// <summary>
    /// The addresses here are empty strings, while the signAddress fields of the common record are
    /// null; the two are different bytes and must not be swapped.
    /// </summary>
    const string NewMobileExchange =
        "{\"videoUsed\":0,\"mergeUsed\":0,\"playTimeBase\":0.0,\"addressSaved\":false,\"address1\":\"\",\"address2\":\"\",\"address3\":\"\"," +
        "\"address4\":\"\",\"address5\":\"\",\"state\":0,\"chosenIndex\":0,\"endTime\":0,\"videoTarget\":0,\"firstVideoTarget\":0," +
        "\"fragmentShown\":false,\"firstOpened\":false}";

    /// <summary>
    /// Only four values vary between new items. The booleans are spelled out because interpolating
    /// a C# bool gives True, which is not JSON. Doubled braces stand for single ones in the
    /// interpolated pieces; the last piece is a plain string, so its brace is single.
    /// </summary>
    static string Item(int index, int state, bool unlocked, int videoGoal = 0) =>
        $"{{\"index\":{index},\"state\":{state},\"unlocked\":{(unlocked ? "true" : "false")},\"isPopped\":false,\"endTime\":0," +
        $"\"videoGoal\":{videoGoal},\"buyShown2\":false,\"buyShown3\":false,\"buyShown4\":false,\"buyShown5\":false,\"buyShown6\":false," +
        "\"queueLeft\":0,\"queueTotal\":0,\"queueExtra\":0,\"account\":null,\"lastQueueTime\":0,\"submitted\":false,\"done\":false}";

    [Fact]
    public void Fresh_install_writes_seven_files_in_order_with_exact_bytes()
    {
        using var box = new SaveSandbox();
        // One draw is used for each of the ten tasks, and every value from 0 to 9 comes up once,
        // with 3 and 4 first to show both sides of the boundary.
        Util.RandomSource = new ScriptedRandom(3, 4, 0, 9, 5, 1, 8, 2, 6, 7);
        box.Start();

        // The order of saving is checked along with the names, and the names must keep this
        // spelling because they are the names on disk.
        Assert.Equal(new[] { "common.json", "PLAYER.json", "ACTIVTY_1.json", "ACTIVTY_2.json", "MobileExchange.json", "DailyTask.json", "ACTIVTY_2_Amazon.json" },
            box.Written);
        Assert.Equal(SaveSandbox.Framed(NewPlayer), box.Bytes("PLAYER.json"));
        Assert.Equal(SaveSandbox.Framed(NewCommon), box.Bytes("common.json"));
        Assert.Equal(SaveSandbox.Framed(NewActivity1), box.Bytes("ACTIVTY_1.json"));
        Assert.Equal(SaveSandbox.Framed(NewMobileExchange), box.Bytes("MobileExchange.json"));

        var paypal = "{\"items\":[" + string.Join(",", Enumerable.Range(0, 5).Select(i => Item(i, 0, i == 0))) + "]}";
        Assert.Equal(SaveSandbox.Framed(paypal), box.Bytes("ACTIVTY_2.json"));
        // The first Amazon item starts in state 1 with a goal of 5 videos, whereas the first
        // Paypal item is unlocked but stays in state 0 with no goal.
        var amazon = "{\"items\":[" + string.Join(",", Enumerable.Range(0, 4).Select(i => i == 0 ? Item(0, 1, true, 5) : Item(i, 0, false))) + "]}";
        Assert.Equal(SaveSandbox.Framed(amazon), box.Bytes("ACTIVTY_2_Amazon.json"));

        // Draws 0 to 3 give kind 1 and draws 4 to 9 give kind 0: the script 3, 4, 0, 9 becomes 1,
        // 0, 1, 0.
        int[] kinds = { 1, 0, 1, 0, 0, 1, 0, 1, 0, 0 };
        // Task 0 has progress 1 straight after Start, before any call to LoginDayCheck.
        var tasks = string.Join(",", Enumerable.Range(0, 10).Select(i =>
            $"{{\"id\":{i},\"rewardType\":{kinds[i]},\"claimed\":false,\"progress\":{(i == 0 ? 1 : 0)}}}"));
        Assert.Equal(SaveSandbox.Framed("{\"tasks\":[" + tasks + "],\"claimedNum\":0,\"stage1Claimed\":false,\"stage2Claimed\":false,\"stage3Claimed\":false}"),
            box.Bytes("DailyTask.json"));
        Assert.Empty(box.Errors);
    }

    [Fact]
    public void Two_configured_rows_give_the_two_item_sample()
    {
        using var box = new SaveSandbox();
        ExcelManager.activity2!.tl2_items = ExcelManager.activity2.tl2_items!.Take(2).ToArray();
        box.Start();
        Assert.Equal("{\"items\":[" + Item(0, 0, true) + "," + Item(1, 0, false) + "]}", box.Body("ACTIVTY_2.json"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Paypal_line_has_one_item_per_row_only_the_first_unlocked(int rows)
    {
        using var box = new SaveSandbox();
        ExcelManager.activity2!.tl2_items = ExcelManager.activity2.tl2_items!.Take(rows).ToArray();
        var m = box.Start();
        Assert.Equal(Enumerable.Range(0, rows), m.activity2Data.items.Select(i => i.index));
        Assert.All(m.activity2Data.items, i => Assert.Equal(0, i.state));
        // With one row the repeated part is empty and just the unlocked item is expected; with
        // three rows the flags are true, false, false.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, rows - 1)), m.activity2Data.items.Select(i => i.unlocked));
    }

    [Fact]
    public void Amazon_line_made_after_videos_counts_its_first_goal_from_them()
    {
        using var box = new SaveSandbox();
        // A player file holding a single key still loads, and its count must be known before the
        // Amazon line is made: 12 videos watched plus 5 gives the goal of 17.
        box.Put("PLAYER.json", "{\"videoNum\":12}");
        var m = box.Start();
        var first = m.activity2AmazonData.items[0];
        Assert.Equal((1, true, 17), (first.state, first.unlocked, first.videoGoal));
        Assert.All(m.activity2AmazonData.items.Skip(1), i => Assert.Equal((0, false, 0), (i.state, i.unlocked, i.videoGoal)));
    }

    [Theory]
    [InlineData("ACTIVTY_2.json")]
    [InlineData("ACTIVTY_2_Amazon.json")]
    public void A_saved_line_shorter_than_the_configuration_gains_the_new_rows_and_says_so(string file)
    {
        using var box = new SaveSandbox();
        // One saved item stands against several configured rows, so loading has to add the rest.
        box.Put(file, "{\"items\":[{\"index\":0,\"state\":2,\"unlocked\":true}]}");
        var m = box.Start();

        var indexes = file == Qen_Tag.ACTIVITY_2_FILE
            ? m.activity2Data.items.Select(i => i.index)
            : m.activity2AmazonData.items.Select(i => i.index);
        int rows = file == Qen_Tag.ACTIVITY_2_FILE ? ExcelManager.activity2!.tl2_items!.Length : ExcelManager.activity2Amazon!.tl2_items!.Length;
        // The indexes must run on from the saved item 0 without a gap or a repeat, up to the
        // configured row count. The saved item's state is not checked here.
        Assert.Equal(Enumerable.Range(0, rows), indexes);
        Assert.Single(box.LogLines, l => l.Level == FiveMerge.Engine.LogLevel.Warning && l.Message == file + ": added items for new configuration rows");
    }

    [Fact]
    public void The_development_log_names_each_record_as_it_loads_in_load_order()
    {
        using var box = new SaveSandbox();
        box.Start();
        // Only lines that begin with the marker are taken, so other log lines do not disturb the
        // comparison with SaveFileNames, which is in load order.
        var banners = box.LogLines.Where(l => l.Message.StartsWith("====", StringComparison.Ordinal)).Select(l => l.Message);
        Assert.Equal(GameDataManager.SaveFileNames.Select(f => $"==================== {f} ===================="), banners);
        // a folder with nothing left half-done says nothing of it
        Assert.DoesNotContain(box.LogLines, l => l.Message.StartsWith("finished an interrupted save", StringComparison.Ordinal));
    }

    [Fact]
    public void First_run_deadline_uses_the_network_clock_seam()
    {
        using var box = new SaveSandbox();
        // A small made-up time makes the sum plain: the deadline has to be 42 + 86400 = 86442,
        // which a real clock could not give.
        DataClock.NetworkNow = () => 42;
        var m = box.Start();
        Assert.Equal(42 + 86400, m.activity1Data.endTime);
    }
}
