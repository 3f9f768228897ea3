/*
 * Checks how LoginDayCheck chooses between a first login, a new day and a repeat login, by setting
 * the stored date text against the local clock. Each test opens a SaveSandbox, starts it so that
 * the records are made or loaded, changes some state, then calls the check and reads the live
 * records, the callback count and the files written. Starting writes files of its own, so tests
 * that look at box.Written clear it after Start and before the check. The sandbox's day is 7 March
 * 2026, written month first as 3/7/2026.
 */
using FiveMerge.Engine;
using Xunit;
namespace FiveMerge.Game.Tests.Data;

/// <summary>The once-a-day reset on the local calendar.</summary>
public class DailyResetTests
{
    [Fact]
    public void First_login_sets_the_day_and_allowances_and_calls_back_once()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        box.Written.Clear();
        int calls = 0;

        m.LoginDayCheck(() => calls++);

        var c = m.commonData;
        Assert.Equal(1, calls);
        Assert.Equal("3/7/2026", c.lastLoginDate);
        // The limit of 3 belongs to the first login; a new day grants 1 instead, so this pair also
        // tells which branch ran.
        Assert.Equal((3, true), (c.freePaypalLimit, c.freeAmazon));
        // A fresh install already stores progress 1 for task 0, so the first login must not raise
        // it to 2.
        Assert.Equal(1, m.dailyTaskData.tasks[0].progress);
        Assert.Equal(new[] { "common.json", "DailyTask.json" }, box.Written);
        // Looking at the saved text as well as the live record catches a save made before the
        // fields were set.
        Assert.Contains("\"lastLoginDate\":\"3/7/2026\"", box.Body("common.json"), StringComparison.Ordinal);
        Assert.Contains("\"freeAmazon\":true", box.Body("common.json"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Dates count as the same only if all three parts match, and no order is applied: a later
    /// stored date is a new day just like an earlier one. Unreadable text also falls to the new-day
    /// branch, including 99999999999, which is too large for an int.
    /// </summary>
    public static TheoryData<string?, bool, bool> StoredDates => new()
    {
        // stored date, expect the new-day branch, a line that the date could not be read
        { "3/7/2026", false, false },   // today
        { "3/6/2026", true, false },    // yesterday
        { "3/8/2026", true, false },    // the clock was set back a day
        { "3/7/2025", true, false },    // same day, last year
        { null, true, true },           // key missing or null in the file
        { "garbage", true, true },
        { "3/7", true, true },
        { "3/x/2026", true, true },
        { "-3/7/2026", true, true },
        { "99999999999/7/2026", true, true },
    };

    [Theory]
    [MemberData(nameof(StoredDates))]
    public void Stored_date_decides_between_nothing_and_a_new_day(string? stored, bool newDay, bool malformed)
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var c = m.commonData;
        c.lastLoginDate = stored;
        // Every value here differs from what the reset gives, so a field that the reset skipped
        // would show up in the new-day comparison.
        c.freePaypalUsed = 2; c.freePaypalLimit = 3; c.freeAmazon = false; c.canSignIn = false; c.commentShown = true;
        m.dailyTaskData.tasks[5].progress = 4; m.dailyTaskData.claimedNum = 3; m.dailyTaskData.stage1Claimed = true;
        box.Written.Clear();
        int calls = 0;

        m.LoginDayCheck(() => calls++);

        if (newDay)
        {
            Assert.Equal(1, calls);
            Assert.Equal("3/7/2026", c.lastLoginDate);
            Assert.Equal((0, 1, true, true, false), (c.freePaypalUsed, c.freePaypalLimit, c.freeAmazon, c.canSignIn, c.commentShown));
            Assert.Equal((0, 0, false), (m.dailyTaskData.tasks[5].progress, m.dailyTaskData.claimedNum, m.dailyTaskData.stage1Claimed));
            // Task 0 counts the login itself, so its progress has to be added after the tasks are
            // cleared; the other way round it would be 0.
            Assert.Equal(1, m.dailyTaskData.tasks[0].progress);
            // The new-day branch saves the tasks before the common record, the reverse of the
            // first login.
            Assert.Equal(new[] { "DailyTask.json", "common.json" }, box.Written);
        }
        else
        {
            Assert.Equal(0, calls);
            Assert.Equal((2, 3, false, false, true), (c.freePaypalUsed, c.freePaypalLimit, c.freeAmazon, c.canSignIn, c.commentShown));
            Assert.Equal(4, m.dailyTaskData.tasks[5].progress);
            Assert.Empty(box.Written);
        }
        Assert.Empty(box.Errors);
        // the development log names the stored date, and says when it could not be read
        Assert.Contains(box.LogLines, l => l.Level == LogLevel.Info && l.Message == "lastLoginDate====" + (stored ?? "null"));
        Assert.Equal(malformed, box.LogLines.Any(l => l.Level == LogLevel.Warning && l.Message == "stored login date missing or malformed; treating it as a new day"));
    }

    [Fact]
    public void The_first_login_deals_the_days_tasks_anew_unless_they_were_read_from_their_file()
    {
        using var box = new SaveSandbox();
        // the first-run tasks draw the highest kinds; the first login's deal draws the lowest (the sandbox's tail)
        Util.RandomSource = new ScriptedRandom(Enumerable.Repeat(9, DailyTask_Data.TaskCount).ToArray()) { Tail = ScriptedRandom.Lowest };
        // Start uses up the ten scripted nines, one per task, so draws made by the later deal come
        // from the tail.
        var m = box.Start();
        Assert.All(m.dailyTaskData.tasks, t => Assert.Equal(0, t.rewardType));

        m.LoginDayCheck(null);

        Assert.All(m.dailyTaskData.tasks, t => Assert.Equal(1, t.rewardType));
        Assert.Contains("\"rewardType\":1", box.Body(Qen_Tag.DAILY_TASK_FILE), StringComparison.Ordinal);
    }

    /// <summary>
    /// With isCommented false, a new day turns commentShown back to false, as the stored-date cases
    /// show; a given rating must prevent that.
    /// </summary>
    [Fact]
    public void A_given_rating_keeps_the_prompt_off_on_a_new_day()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        m.commonData.lastLoginDate = "3/6/2026";
        m.commonData.isCommented = true;
        m.commonData.commentShown = true;
        m.LoginDayCheck(null);
        Assert.True(m.commonData.commentShown);
    }

    [Fact]
    public void Second_start_of_the_same_day_resets_nothing()
    {
        using var box = new SaveSandbox();
        int calls = 0;
        box.Start().LoginDayCheck(() => calls++);
        // The restart reads back the date the first login saved, so the second check finds the
        // same day: the callback count stays at 1 and the limit at 3, not 1.
        var m = box.Restart();
        m.commonData.freePaypalUsed = 2;
        m.LoginDayCheck(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(3, m.commonData.freePaypalLimit);

        DataClock.LocalNow = () => SaveSandbox.Today.AddDays(1);
        m = box.Restart();
        m.LoginDayCheck(() => calls++);
        Assert.Equal(2, calls);
        Assert.Equal(("3/8/2026", 1), (m.commonData.lastLoginDate, m.commonData.freePaypalLimit));
    }

    [Fact]
    public void A_first_login_just_before_midnight_is_not_also_a_new_day()
    {
        using var box = new SaveSandbox();
        var m = box.Start();
        var t = new DateTime(2026, 3, 7, 23, 59, 59, 999);
        // Each read moves the clock on by a second: the first gives 23:59:59.999 on 7 March, the
        // second 00:00:00.999 on 8 March. A check that compared the date it had just stored with a
        // second reading would run the new-day branch too, giving two calls and a limit of 1.
        DataClock.LocalNow = () => { var now = t; t = t.AddSeconds(1); return now; };
        int calls = 0;
        m.LoginDayCheck(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(3, m.commonData.freePaypalLimit);
    }

    [Fact]
    public void Date_text_has_no_leading_zeros_whatever_the_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture uses an Islamic calendar by default, so formatting through the current
            // culture would give another day, month and year.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("1/5/2026", Util.FormatLoginDate(new DateTime(2026, 1, 5)));
            Assert.True(Util.IsSameDay("1/5/2026", new DateTime(2026, 1, 5)));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
