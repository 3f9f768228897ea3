using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

/// <summary>A local date that changes under a running game, on a fake clock.</summary>
public class DayChangeTests
{
    static bool Asked(ShellHarness s, string view) =>
        s.Game.LogLines.Any(l => l.Message == view + " is not built yet")
        || s.Game.Ui.IsLoading(view) || s.Game.Ui.GetView<UIBase>(view) != null;

    static string StoredDate(ShellHarness s)
    {
        var json = File.ReadAllText(Path.Combine(s.Game.Dir, Qen_Tag.COMMON_FILE)).TrimStart('\uFEFF');
        return System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("lastLoginDate").GetString()!;
    }

    [Fact]
    public void Midnight_under_a_running_game_resets_the_day_once_as_a_start_on_the_new_day_would()
    {
        var now = new DateTime(2026, 3, 7, 23, 58, 0);
        using var s = new ShellHarness(prepare: _ => DataClock.LocalNow = () => now);
        var c = GameDataManager.GetInstance().commonData;
        Assert.Equal("3/7/2026", c.lastLoginDate);
        c.signInAutoOpen = true;
        c.signInClaimed = false;
        s.CashMode(true);
        s.Host.RunFor(0.5f);
        s.Game.Ui.HideView_Protect("Day3SignInView", true);
        s.Host.RunFor(0.5f);

        // the day's allowances used up; minutes pass on the same day: nothing is reset
        c.freePaypalUsed = 1; c.freeAmazon = false; c.canSignIn = false;
        s.Host.RunFor(2 * GameUIView.DayCheckSeconds + 1);
        Assert.Equal((1, false, false), (c.freePaypalUsed, c.freeAmazon, c.canSignIn));
        Assert.False(Asked(s, "Day3SignInView"));

        // past midnight: within about a minute the new day's reset runs, is saved, and opens the day's pop-up
        now = now.AddMinutes(3);
        s.Host.RunFor(GameUIView.DayCheckSeconds + 1);
        Assert.Equal(("3/8/2026", 0, true, true), (c.lastLoginDate, c.freePaypalUsed, c.freeAmazon, c.canSignIn));
        Assert.Equal("3/8/2026", StoredDate(s));
        Assert.True(Asked(s, "Day3SignInView"));

        // once a day: the rest of the new day resets nothing more
        c.freePaypalUsed = 1;
        now = now.AddHours(5);
        s.Host.RunFor(2 * GameUIView.DayCheckSeconds + 1);
        Assert.Equal(1, c.freePaypalUsed);
    }
}
