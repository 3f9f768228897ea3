/*
 * Pins down what a watched video changes beyond its own reward by running the hooks against a
 * TriggerStage, whose Log lists saves and opened views in order and whose Box holds the text
 * written. The queue arithmetic is tested alone on a bare item through ShortenQueue. After it come
 * the hooks one at a time (TaoLu2 and its Amazon twin, TaoLu3, Taolu4), then all of them through
 * ShowViewSdkSet, and last the whole route from ShowRewardVideoAd. Times are offsets from the
 * stage's fixed Now, so the results do not depend on the real clock.
 */
using FiveMerge.Game.Tests.Data;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>What every watched video does besides its own reward: queues, item checks, online bonus, sign-in, tasks.</summary>
public class AfterVideoHookTests
{
    const long Now = TriggerStage.Now;
    const long Hour = 3600;

    /// <summary>
    /// A unit is one hour with the shortcut and 1.5 hours without it, and one unit comes off the
    /// deadline first. The share is then picked from the whole units that remain: up to 40 give 0.5
    /// % (0.75 % without the shortcut), from 41 on it is doubled. For 10 h with the shortcut, 9 h
    /// remain, 0.5 % of 500 is 2.5, rounded up to 3, and 300 ahead becomes 297. For 100 h without
    /// it, 98.5 h hold 65 whole units, so 1.5 % of 500 is 7.5, rounded up to 8, leaving 292.
    /// </summary>
    [Theory]
    // paid shortcut, seconds left before the video (-1: deadline already 0), queue total, people ahead before,
    // seconds left after (-1: deadline 0), people ahead after
    [InlineData(true, 9000, 500, 300, -1, 0)]                    // 2.5 h: 1.5 h left, under two units, the queue ends
    [InlineData(true, 10 * Hour, 500, 300, 9 * Hour, 297)]       // 9 units: 0.5 % of 500 rounds up to 3
    [InlineData(false, 100 * Hour, 500, 300, 100 * Hour - 5400, 292)] // 65 units of 1.5 h: 1.5 % of 500 rounds up to 8
    [InlineData(false, 20 * 5400, 500, 300, 19 * 5400, 296)]    // 19 units of 1.5 h: 0.75 % of 500 rounds up to 4
    [InlineData(true, -1, 500, 300, -1, 0)]                      // a deadline already at 0 stays 0 and the queue empties
    [InlineData(true, 42 * Hour, 1000, 300, 41 * Hour, 290)]     // 41 units: 1 %
    [InlineData(true, 41 * Hour, 1000, 300, 40 * Hour, 295)]     // 40 units: 0.5 %
    [InlineData(true, 3 * Hour, 1000, 300, 2 * Hour, 295)]       // 2 units: still 0.5 %
    [InlineData(false, 43 * 5400, 1000, 300, 42 * 5400, 285)]    // 42 units without the shortcut: 1.5 %
    [InlineData(false, 3 * 5400 - 1, 1000, 300, -1, 0)]          // just under two units left after the cut
    [InlineData(true, 10 * Hour, 500, 2, 9 * Hour, 0)]           // three fewer than two ahead: nobody ahead, never negative
    public void A_video_shortens_a_running_queue(bool shortcut, long leftBefore, int total, int aheadBefore, long leftAfter, int aheadAfter)
    {
        // queueExtra starts at 7 so that adding one can be told apart from setting it to 1. A
        // negative leftBefore stands for a deadline of 0, not for a time before Now.
        var item = new Activity_2_ItemData
        {
            Stage = CashItemState.Queue,
            queueTotal = total,
            queueLeft = aheadBefore,
            queueExtra = 7,
            endTime = leftBefore < 0 ? 0 : Now + leftBefore,
        };

        ActivityTriggers.ShortenQueue(item, Now, shortcut);

        Assert.Equal(leftAfter < 0 ? 0 : Now + leftAfter, item.endTime);
        Assert.Equal(aheadAfter, item.queueLeft);
        // The count and the time stamp move on every row, even where the queue ends or the
        // deadline was already 0.
        Assert.Equal(8, item.queueExtra);
        Assert.Equal(Now, item.lastQueueTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_items_in_the_queue_are_touched_and_each_saves_its_line_once(bool amazon)
    {
        using var s = new TriggerStage();
        // The Amazon list holds a derived type, so it is cast into a new list. The item objects
        // stay the same ones, which is why changes made here reach the stage's save data.
        var items = amazon ? s.Data.activity2AmazonData.items.Cast<Activity_2_ItemData>().ToList() : s.Data.activity2Data.items;
        string file = amazon ? Qen_Tag.ACTIVITY_2_AMAZON_FILE : Qen_Tag.ACTIVITY_2_FILE;
        for (int i = 0; i < items.Count; i++)
        {
            // Gives index 2 state 5, the other even indexes 1 and the odd ones 0, so the first run
            // meets several states outside the queue and must leave them all alone.
            items[i].state = i == 2 ? 5 : i % 2 == 0 ? 1 : 0;
            items[i].endTime = Now + 50 * Hour;
            items[i].queueTotal = 1000;
            items[i].queueLeft = 500;
        }
        Action run = amazon ? s.Triggers.TaoLu2_Amazon : s.Triggers.TaoLu2;

        run();
        Assert.Empty(s.Log);
        Assert.All(items, it => Assert.Equal((Now + 50 * Hour, 500, 0), (it.endTime, it.queueLeft, it.queueExtra)));

        items[0].Stage = CashItemState.Queue;
        items[1].Stage = CashItemState.Queue;
        run();
        // Two queued items cause two saves of the same file, one per item, not one for the whole
        // list.
        Assert.Equal(new[] { "save " + file, "save " + file }, s.Log);
        // 50 h loses one hour; the 49 units left are above 40, so 1 % of 1000, or 10 people, leave
        // the queue: 500 becomes 490.
        Assert.Equal((Now + 49 * Hour, 490, 1), (items[0].endTime, items[0].queueLeft, items[0].queueExtra));
        Assert.Equal((Now + 50 * Hour, 500, 0), (items[2].endTime, items[2].queueLeft, items[2].queueExtra));
        Assert.Contains("\"queueLeft\":490", s.Box.Body(file), StringComparison.Ordinal);
    }

    [Fact]
    public void The_hooks_run_Amazon_before_PayPal_and_save_the_tasks_once_last()
    {
        using var s = new TriggerStage();
        var paypal = s.Data.activity2Data.items;
        var amazon = s.Data.activity2AmazonData.items;
        // Clears states and pop-up flags in both lists first, so that only the two items prepared
        // below can add lines to the log.
        foreach (var it in paypal.Concat<Activity_2_ItemData>(amazon)) { it.state = 0; it.isPopped = false; }
        foreach (var line in new List<Activity_2_ItemData>[] { paypal, amazon.Cast<Activity_2_ItemData>().ToList() })
        {
            line[0].Stage = CashItemState.Queue;
            line[0].endTime = Now + 10 * Hour;
            line[1].state = 1;
            // A goal of 0 videos is met from the start, so this item's screen opens during the
            // hooks. The item before it is there for the queue step.
            line[1].videoGoal = 0;
        }
        s.Player.paypalCash = s.Player.amazonCash = 100_000f;
        // An online reward still cooling down and sign-in day 3 make both of those steps write,
        // which accounts for the two common.json saves in the expected log.
        s.Common.onlineState = 1;
        s.Common.onlineTimer = Now + 60;
        s.Common.signInDays = 3;
        var tasks = s.Data.dailyTaskData.tasks;
        // ToArray takes the values now; a lazy query would read them after the hooks and compare
        // the new progress with itself.
        var before = tasks.Select(t => t.progress).ToArray();

        s.Triggers.ShowViewSdkSet();

        Assert.Equal(new[]
        {
            "save ACTIVTY_2_Amazon.json",
            "open Activity_3_View_Amazon", "save ACTIVTY_2_Amazon.json",
            "save ACTIVTY_2.json",
            "open Activity_3_View", "save ACTIVTY_2.json",
            "save common.json",
            "save common.json",
            "save DailyTask.json",
        }, s.Log);
        var rows = ExcelManager.dailyTask!.items!;
        for (int i = 0; i < tasks.Count; i++)
        {
            // Tasks 4 to 6 move by one and stop at their row's jinduMax; the other tasks must keep
            // their old progress.
            int expected = i is >= 4 and <= 6 ? Math.Min(before[i] + 1, rows[i].jinduMax) : before[i];
            Assert.Equal(expected, tasks[i].progress);
        }
    }

    /// <summary>
    /// Growth needs state 1 and a cool-down end strictly later than now: with 60 seconds left the
    /// amounts grow, with exactly 0 they do not.
    /// </summary>
    [Theory]
    // online state, seconds until the cool-down ends, amounts grow
    [InlineData(1, 60, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, -5, false)]
    [InlineData(0, 60, false)]
    [InlineData(2, 60, false)]
    public void The_online_amounts_grow_only_while_the_reward_cools_down(int state, long coolLeft, bool grows)
    {
        using var s = new TriggerStage();
        s.Common.onlineState = state;
        s.Common.onlineTimer = Now + coolLeft;
        s.Common.onlineAmazon = 50f;
        s.Common.onlinePaypal = 60f;

        s.Triggers.TaoLu3();

        // Both amounts rise by the same 15 (50 to 65, 60 to 75), and a video that changes nothing
        // writes nothing.
        Assert.Equal(grows ? (65f, 75f) : (50f, 60f), (s.Common.onlineAmazon, s.Common.onlinePaypal));
        Assert.Equal(grows ? new[] { "save common.json" } : [], s.Log);
    }

    [Theory]
    // sign-in day, progress before, draw, progress after
    [InlineData(3, 10f, 1.25f, 11.25f)]
    [InlineData(3, 99.5f, 1f, 100f)]
    [InlineData(3, 100f, 1.5f, 100f)]
    [InlineData(2, 10f, 1f, 10f)]
    public void The_third_sign_in_day_fills_by_one_to_one_and_a_half_up_to_100(int day, float before, float draw, float after)
    {
        using var s = new TriggerStage();
        s.Common.signInDays = day;
        s.Common.signInPercent = before;
        // The stage's random source returns this draw, so the sum is exact: 10 + 1.25 gives 11.25,
        // while 99.5 + 1 is cut to 100.
        s.Random.FloatAnswer = draw;

        s.Triggers.Taolu4();

        Assert.Equal(after, s.Common.signInPercent);
        // The requested range is checked as well as the result. On day 3 a draw and a save happen
        // even when the percentage is already 100; on day 2 neither does.
        Assert.Equal(day == 3 ? new[] { (1f, 1.5f) } : [], s.Random.FloatRanges);
        Assert.Equal(day == 3 ? new[] { "save common.json" } : [], s.Log);
    }

    [Fact]
    public void A_granted_video_is_counted_then_runs_the_hooks_through_the_SDK_service()
    {
        using var s = new TriggerStage();
        // Connects the reward hooks to the SDK service, so it has to run before the video is
        // shown.
        GameManager.WireRewards();
        var sdk = new SdkManager { m_sdk_state = Mode_SDK_State.Simulated, Host = new GameSdkHost() };
        int progress = s.Data.dailyTaskData.tasks[4].progress;
        bool rewarded = false;

        sdk.ShowRewardVideoAd(() => rewarded = true);

        // Nothing is awaited: in the simulated state the reward callback has run by the time
        // ShowRewardVideoAd returns.
        Assert.True(rewarded);
        // The player file comes first because the video is counted before the hooks run, so goals
        // measured in videos already include this one.
        Assert.Equal(new[] { "save PLAYER.json", "save DailyTask.json" }, s.Log);
        Assert.Contains("\"videoNum\":1,", s.Box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
        // Parses the written file instead of looking at the live object, so the test fails if the
        // progress changed in memory without being saved.
        var saved = SaveJson.Read(s.Box.Body(Qen_Tag.DAILY_TASK_FILE), () => new DailyTask_Data(), new List<string>())!;
        Assert.Equal(progress + 1, saved.tasks[4].progress);
    }
}
