/*
 * Checks the shipped configuration tables against the counts, ranges and indices the game depends
 * on, and checks that ExcelManager.Validate reports tables that break them. The tables are static
 * members of ExcelManager, filled by the sandbox or by Init, so a test must load them before it
 * reads or breaks them. The last tests cover a missing asset, the lookup by id and the defaults of
 * a new wheel.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>The shipped configuration against every count and index the game relies on.</summary>
public class ConfigDataTests
{
    [Fact]
    public void Shipped_assets_load_and_pass_every_check()
    {
        // The sandbox is told not to load the tables, so that the Init call below is the load
        // under test.
        using var box = new SaveSandbox(loadConfig: false);
        ExcelManager.Init();
        Assert.Empty(ExcelManager.Validate());
        Assert.Empty(box.Errors);
    }

    [Fact]
    public void Shipped_values_make_the_game_playable()
    {
        using var box = new SaveSandbox();
        var g = ExcelManager.gameTotal!;
        Assert.True(g.element_maxLv >= 12, "task 2 needs a piece at level 12");
        Assert.True(g.MoveStepLimit >= 5, "a new player has 5 steps and the continue dialog adds 5");
        Assert.True(g.targetScore_mul > 0 && g.scoreMultiple > 0);
        // the 5x5 grid of 186-unit cells fits the 1080-unit design width
        float pitch = 186 + g.element_spacing;
        // Four pitches span the first to the fifth cell centre, and one more cell width covers the
        // two outer halves. A spacing of 10 gives 4 * 196 + 186 = 970; the widest that fits is
        // 37.5.
        Assert.InRange(4 * pitch + 186, 0, 1080);
        Assert.NotEqual(0f, g.element_spawnPos.X);
        Assert.NotEqual(0f, g.element_spawnPos.Y);

        var buys = ExcelManager.buy!.buydatas!;
        Assert.True(buys.Length >= 27, "the top-up sells good 26");
        Assert.Equal(buys.Length, buys.Select(b => b.goodID).Distinct().Count());
        Assert.All(buys, b => Assert.StartsWith("$", b.price, StringComparison.Ordinal));

        var paypal = ExcelManager.activity2!;
        var amazon = ExcelManager.activity2Amazon!;
        Assert.Equal(5, paypal.tl2_items!.Length);
        Assert.Equal(4, amazon.tl2_items!.Length);
        // Nine rows with five prices each give 45 indices, and all of them must point into the
        // goods table.
        var indices = paypal.tl2_items.SelectMany(r => new[] { r.price1_buyIndex, r.price2_buyIndex, r.price3_buyIndex, r.price4_buyIndex, r.price5_buyIndex })
            .Concat(amazon.tl2_items.SelectMany(r => new[] { r.price1_buyIndex, r.price2_buyIndex, r.price3_buyIndex, r.price4_buyIndex, r.price5_buyIndex }))
            .ToList();
        Assert.All(indices, i => Assert.InRange(i, 0, buys.Length - 1));
        // The top-up's own good must not be offered by any cash-out price.
        Assert.DoesNotContain(ExcelManager.TopUpBuyIndex, indices);
        // targets rise along each line; the queue stage starts with at least 41 hours left
        Assert.Equal(paypal.tl2_items.Select(r => r.targetMoney).OrderBy(t => t), paypal.tl2_items.Select(r => r.targetMoney));
        // Comparing with the sorted list lets equal neighbours pass and fails as soon as a target
        // is lower than the one before it.
        Assert.Equal(amazon.tl2_items.Select(r => r.targetMoney).OrderBy(t => t), amazon.tl2_items.Select(r => r.targetMoney));
        // 41 hours are 147600 seconds, so each timer must be at least 147601.
        Assert.True(paypal.timer4 - 1 >= 41 * 3600 && amazon.timer4 - 1 >= 41 * 3600);

        var wheel = ExcelManager.turnTable!;
        Assert.True(wheel.spinReward.Length > ExcelManager.WheelFixedSlot);
        // Angles are compared within one turn, so slots at 30 and 390 degrees would count as the
        // same place.
        Assert.Equal(wheel.spinReward.Length, wheel.spinReward.Select(s => s.angle % 360).Distinct().Count());
        // Each of the four pairs of isDouble and isRed needs at least one slot, or a spin could be
        // asked for a result the wheel does not have.
        foreach (var parity in new[] { 0, 1 })
            foreach (var colour in new[] { 0, 1 })
                Assert.Contains(wheel.spinReward, s => s.isDouble == parity && s.isRed == colour);
        Assert.True(wheel.rotateDirect is 1 or -1);

        var tasks = ExcelManager.dailyTask!.items!;
        Assert.Equal(10, tasks.Length);
        Assert.Equal(1, tasks[0].jinduMax); // task 0 is done by logging in (progress 1)
        Assert.Equal(10, tasks.Select(t => t.multilingual).Distinct().Count());

        var people = ExcelManager.displayExcelData!.items!;
        Assert.True(people.Length >= 7);
        Assert.Equal(people.Length, people.Select(p => p.icon).Distinct().Count());

        var pool = ExcelManager.LoadPool()!.poolItems!;
        // The pool may hold more than these four names, but not fewer.
        Assert.Superset(new HashSet<string> { "Element", "MessageBoxUI", "InexactEnunciation", "SingleFly" }, pool.ToHashSet());
    }

    /// <summary>
    /// Each entry pairs a break with a text that the reported problem must contain. The breaks are
    /// delegates because they change the loaded tables and so must run after the sandbox has filled
    /// them. Many stop just short of a limit: 26 goods lose index 26, and 9 tasks, level 11 and 4
    /// steps are each one too few.
    /// </summary>
    public static TheoryData<string, Action> BrokenConfigs => new()
    {
        { "buydatas", () => ExcelManager.buy!.buydatas = ExcelManager.buy.buydatas!.Take(26).ToArray() },
        { "buy index", () => ExcelManager.activity2!.tl2_items![2].price3_buyIndex = 99 },
        { "tl2_items", () => ExcelManager.activity2Amazon!.tl2_items = ExcelManager.activity2Amazon.tl2_items!.Take(3).ToArray() },
        { "DailyTask_SO", () => ExcelManager.dailyTask!.items = ExcelManager.dailyTask.items!.Take(9).ToArray() },
        { "jinduMax", () => ExcelManager.dailyTask!.items![3].jinduMax = 0 },
        { "spinReward", () => ExcelManager.turnTable!.spinReward = ExcelManager.turnTable.spinReward.Take(8).ToArray() },
        { "element_maxLv", () => ExcelManager.gameTotal!.element_maxLv = 11 },
        { "MoveStepLimit", () => ExcelManager.gameTotal!.MoveStepLimit = 4 },
        { "minMan", () => ExcelManager.activity2!.maxMan = ExcelManager.activity2.minMan },
        { "DisplayExcelData", () => ExcelManager.displayExcelData!.items = ExcelManager.displayExcelData.items!.Take(6).ToArray() },
        { "GameTotal_SO", () => ExcelManager.gameTotal = null },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void Validation_names_what_is_wrong(string expected, Action breakIt)
    {
        using var box = new SaveSandbox();
        breakIt();
        Assert.Contains(ExcelManager.Validate(), p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_asset_stops_the_start_with_its_name()
    {
        using var box = new SaveSandbox(loadConfig: false, errorsExpected: true);
        var empty = Path.Combine(box.Dir, "res");
        Directory.CreateDirectory(empty);
        AppPaths.ResourcesRoot = empty;
        // The folder exists but is empty, so the load fails on the asset itself, and the message
        // must carry that asset's path.
        var ex = Assert.Throws<InvalidOperationException>(ExcelManager.Init);
        Assert.Contains("ScriptableObject_Res/Buy_SO", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Table_lookup_returns_the_first_match_or_null()
    {
        var table = new DisplayExcelData();
        Assert.Null(table.GetExcelItem(1));
        table.items = Array.Empty<DisplayExcelItem>();
        Assert.Null(table.GetExcelItem(1));
        // Two rows share id 2, so the result "a" shows that the first one wins. The checks above
        // cover a table whose rows are null and one with no rows.
        table.items = new[] { new DisplayExcelItem { id = 2, icon = "a" }, new DisplayExcelItem { id = 2, icon = "b" } };
        Assert.Equal("a", table.GetExcelItem(2)!.icon);
        Assert.Null(table.GetExcelItem(3));
    }

    [Fact]
    public void A_new_wheel_asset_has_its_defaults()
    {
        var t = new TurnTable_SO();
        Assert.Equal((3000f, 2f, 2, 3f, 1), (t.velocity, t.AcceleateTime, t.turnsNum, t.timerStop, t.rotateDirect));
        // The list must be empty and not null, since Assert.Empty fails on null too.
        Assert.Empty(t.spinReward);
    }
}
