/*
 * Checks what the operations of the player and daily-task records do to their fields, and when
 * they save. Each test starts a game in a SaveSandbox, sets fields directly, calls one or more
 * operations and then looks at the record, the saved file and the list of files written. The
 * player operations tested here save PLAYER.json themselves, while AddProgress leaves the saving
 * to its caller. Clock, random numbers and triggers are replaced through static hooks, set before
 * the operation that uses them.
 */
using Xunit;
namespace FiveMerge.Game.Tests.Data;

/// <summary>Balance operations of the player record and the daily-task operations.</summary>
public class RecordOperationTests
{
    /// <summary>
    /// A row holds a name, a step that sets the start value, the operation, a reader for the field,
    /// the expected value and the text expected in the file. The rows include the limits: 3 - 5
    /// gives 0 rather than -2, 95 + 10 stops at 100, and the step count stays within 0 and 5. Whole
    /// numbers are compared as floats.
    /// </summary>
    public static TheoryData<string, Action<Player_Data>, Action<Player_Data>, Func<Player_Data, float>, float, string> Operations => new()
    {
        { "CutPP below zero", p => p.paypalCash = 3, p => p.CutPP(5), p => p.paypalCash, 0f, "\"paypalCash\":0.0," },
        { "CutAmazon", p => p.amazonCash = 10, p => p.CutAmazon(2.5f), p => p.amazonCash, 7.5f, "\"amazonCash\":7.5," },
        { "steps at the limit", p => p.stepNum = 5, p => p.AddStepNum(5), p => p.stepNum, 5, "\"stepNum\":5," },
        { "steps at zero", p => p.stepNum = 0, p => p.AddStepNum(-1), p => p.stepNum, 0, "\"stepNum\":0," },
        { "steps add", p => p.stepNum = 2, p => p.AddStepNum(1), p => p.stepNum, 3, "\"stepNum\":3," },
        { "merge bar cap", p => p.elementMerge100 = 95, p => p.AddElementMerge100(10), p => p.elementMerge100, 100, "\"elementMerge100\":100," },
        { "score", p => p.score = 40, p => p.AddScore(30), p => p.score, 70, "\"score\":70," },
        { "merge count", p => p.mergeNum = 2, p => p.AddMerge(), p => p.mergeNum, 3, "\"mergeNum\":3," },
        { "fragments", p => p.fragments = 140, p => p.AddFragment(20), p => p.fragments, 160, "\"fragments\":160," },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_changes_its_field_and_rewrites_the_player_file(string name, Action<Player_Data> arrange,
        Action<Player_Data> act, Func<Player_Data, float> read, float expected, string inFile)
    {
        using var box = new SaveSandbox();
        var p = box.Start().playerData;
        arrange(p);
        // Starting the game can write files of its own, so the list is emptied here. What it holds
        // afterwards comes from the operation alone, which must write PLAYER.json exactly once.
        box.Written.Clear();
        act(p);
        // The row's name is passed as the message, so a failure says which operation it was.
        Assert.True(expected == read(p), name);
        Assert.Equal(new[] { "PLAYER.json" }, box.Written);
        Assert.Contains(inFile, box.Body("PLAYER.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void Triggers_run_after_the_save_and_in_order()
    {
        using var box = new SaveSandbox();
        var p = box.Start().playerData;
        var seen = new List<string>();
        // The trigger reads the file while it runs, so "True" in the list means the new balance
        // was already saved at that moment. A trigger called before the save would add "False".
        PlayerTriggers.TaoLu1 = () => seen.Add("TaoLu1 " + box.Body("PLAYER.json").Contains("\"paypalCash\":12.5,", StringComparison.Ordinal));
        PlayerTriggers.TaoLu_2_2 = () => seen.Add("TaoLu_2_2");
        PlayerTriggers.TaoLu_2_2_Amazon = () => seen.Add("Amazon " + box.Body("PLAYER.json").Contains("\"amazonCash\":3.0,", StringComparison.Ordinal));
        PlayerTriggers.TaoLu5 = () => seen.Add("TaoLu5 " + box.Body("PLAYER.json").Contains("\"fragments\":4,", StringComparison.Ordinal));

        p.AddPP(12.5f);
        p.AddAmazon(3);
        p.AddFragment(4);
        // The two cuts add nothing to the list: its four entries all come from the three
        // additions, of which AddPP calls two triggers.
        p.CutPP(1);
        p.CutAmazon(1);

        Assert.Equal(new[] { "TaoLu1 True", "TaoLu_2_2", "Amazon True", "TaoLu5 True" }, seen);
    }

    [Fact]
    public void Online_timer_is_real_time_since_start()
    {
        using var box = new SaveSandbox();
        var p = box.Start().playerData;
        // The clock is replaced by a fixed 12.25, which a float holds exactly, so the saved text
        // can be compared to the digit.
        DataClock.RealtimeSinceStartup = () => 12.25f;
        p.AddOnline_timer();
        Assert.Contains("\"onlineTimer\":12.25,", box.Body("PLAYER.json"), StringComparison.Ordinal);
    }

    [Fact]
    public void Task_reset_draws_amazon_below_four_and_restarts_the_day()
    {
        using var box = new SaveSandbox();
        var d = box.Start().dailyTaskData;
        // Every task and stage is first set to a used state, so that a field the reset forgets
        // shows up below.
        foreach (var t in d.tasks) { t.progress = 3; t.claimed = true; }
        d.claimedNum = 5; d.stage1Claimed = d.stage2Claimed = d.stage3Claimed = true;
        // Each of the ten tasks takes one draw, in order. A draw below 4 gives reward type 1 and
        // any other gives 0, so 3, 4, 0, 9 become 1, 0, 1, 0.
        var rng = new ScriptedRandom(3, 4, 0, 9, 5, 1, 8, 2, 6, 7);
        Util.RandomSource = rng;

        d.RestItem();

        Assert.All(rng.Asked, a => Assert.Equal((0, 10), a));
        Assert.Equal(new[] { 1, 0, 1, 0, 0, 1, 0, 1, 0, 0 }, d.tasks.Select(t => t.rewardType));
        // After the reset the first task already stands at 1, and the other nine at 0.
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Repeat(0, 9)), d.tasks.Select(t => t.progress));
        Assert.All(d.tasks, t => Assert.False(t.claimed));
        Assert.Equal((0, false, false, false), (d.claimedNum, d.stage1Claimed, d.stage2Claimed, d.stage3Claimed));
    }

    [Fact]
    public void Progress_stops_at_the_goal_and_is_not_saved_by_itself()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var d = m.dailyTaskData;
        var goal = ExcelManager.dailyTask!.items![4].jinduMax;
        var file = box.Bytes("DailyTask.json");
        // Three calls more than the goal needs must leave the progress at the goal. The indexes -1
        // and 10 lie just outside the ten tasks and must be ignored without an exception.
        for (int i = 0; i < goal + 3; i++) d.AddProgress(4);
        d.AddProgress(-1);
        d.AddProgress(10);
        Assert.Equal(goal, d.tasks[4].progress);
        // The file is unchanged, so code that adds progress has to call SaveData for the daily
        // tasks itself.
        Assert.Equal(file, box.Bytes("DailyTask.json"));
    }

    [Fact]
    public void Element_pieces_are_built_through_their_five_value_constructor()
    {
        var e = new ElementData(1, 2, 3, true, 2);
        // The whole text is compared, so the order of the keys in the file is fixed here along
        // with the values.
        Assert.Equal("{\"x\":1,\"y\":2,\"lv\":3,\"isGift\":true,\"prop\":2}", SaveJson.Serialize(e));
    }
}
