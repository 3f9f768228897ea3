/*
 * Supplies the every-screen window test with the daily task, online reward, treasure chest,
 * turntable and three-day sign-in screens, some of them in several situations. An entry's Open
 * sets the shared game data where the screen depends on it and then shows the view. Situations
 * that need presses are played through delayed calls, whose times have to fall before the entry's
 * Settle time. Entries with a suffix name their real view in View.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Daily;

/// <summary>The daily screens for the every-screen window test.</summary>
public sealed class DailyScreens : IScreenEntries
{
    static GameDataManager Data => GameDataManager.GetInstance();

    /// <summary>
    /// The entries are produced one at a time, and the data is changed only when an Open action
    /// runs, not while the list is read.
    /// </summary>
    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry(DailyTaskView.ViewName)
        {
            CashOn = true,
            Open = s =>
            {
                // Rows 0 and 2 are complete and claimed, 1 and 4 complete but unclaimed, and the
                // rest stand at a third of their maximum, so the list shows all three situations
                // at once. Reward type 1 falls on rows 1, 4 and 7.
                var tasks = Data.dailyTaskData;
                var rows = ExcelManager.dailyTask!.items!;
                for (int i = 0; i < 10; i++)
                {
                    tasks.tasks[i].claimed = i is 0 or 2;
                    tasks.tasks[i].progress = i is 0 or 1 or 2 or 4 ? rows[i].jinduMax : rows[i].jinduMax / 3;
                    tasks.tasks[i].rewardType = i % 3 == 1 ? 1 : 0;
                }
                // Has to agree with the two rows marked as claimed in the loop.
                tasks.claimedNum = 2;
                s.Show<DailyTaskView>(DailyTaskView.ViewName, E_UI_Layer.Middle);
            },
            // the rows' cream and the claim button's green
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(OnLineRewardView.ViewName)
        {
            CashOn = true,
            Open = s =>
            {
                var c = Data.commonData;
                // State 0 shows the reward ready to claim; the cooldown entry below uses state 1
                // together with a timer.
                c.onlineState = 0;
                c.onlineAmazon = 65;
                c.onlinePaypal = 80;
                s.Show<OnLineRewardView>(OnLineRewardView.ViewName, E_UI_Layer.Middle);
            },
            // the claim button's green
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(OnLineRewardView.ViewName + ".cooldown")
        {
            View = OnLineRewardView.ViewName,
            CashOn = true,
            Open = s =>
            {
                var c = Data.commonData;
                c.onlineState = 1;
                // 5 hours, 42 minutes and 9 seconds from now, which gives the countdown different
                // digits in each place.
                c.onlineTimer = DataClock.NetworkNow() + 5 * 3600 + 42 * 60 + 9;
                c.onlineAmazon = 15;
                c.onlinePaypal = 15;
                s.Show<OnLineRewardView>(OnLineRewardView.ViewName, E_UI_Layer.Middle);
            },
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(TreasureChestView.ViewName)
        {
            CashOn = true,
            Settle = 3.5f,
            Open = s => s.Show<TreasureChestView>(TreasureChestView.ViewName, E_UI_Layer.Middle),
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(TreasureChestView.ViewName + ".opened")
        {
            View = TreasureChestView.ViewName,
            CashOn = true,
            Settle = 4f,
            Open = s =>
            {
                // The chests are pressed 3.2 seconds after showing and the pop-ups dismissed at
                // 3.7, so both are over by the settle time of 4.
                s.Show<TreasureChestView>(TreasureChestView.ViewName, E_UI_Layer.Middle);
                // two chests opened by their videos, the reward pop-ups already dealt with
                Tweens.DelayedCall(3.2f, () =>
                {
                    // Looked up when the delayed call fires; the view must still be open then.
                    var v = s.Ui.GetView<TreasureChestView>(TreasureChestView.ViewName)!;
                    v.OnBtnClick(0);
                    v.OnBtnClick(2);
                });
                // Sends the message that reports a reward pop-up as hidden, half a second after
                // the chests were pressed.
                Tweens.DelayedCall(3.7f, () => MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE));
            },
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(TurnTableView.ViewName)
        {
            CashOn = true,
            Open = s => s.Show<TurnTableView>(TurnTableView.ViewName, E_UI_Layer.Middle, v =>
                Tweens.DelayedCall(0.3f, () => { v.OnClickBUt("btn1"); v.OnClickBUt("btn4"); })),
            // the wheel's gold rim and its red slots
            Colours = [Color.FromHex("#C2263F"), Color.FromHex("#FFF7E6")],
        };
        // The spin starts at 0.4 seconds and the settle time is 2.2, so the wheel has been turning
        // for 1.8 seconds.
        yield return new ScreenEntry(TurnTableView.ViewName + ".spinning")
        {
            View = TurnTableView.ViewName,
            CashOn = true,
            Settle = 2.2f,
            Open = s => s.Show<TurnTableView>(TurnTableView.ViewName, E_UI_Layer.Middle, v =>
            {
                // spun once the entry animation is over: the shot catches it at full speed
                Tweens.DelayedCall(0.4f, () => { v.OnClickBUt("btn2"); v.OnClickBUt("btn3"); v.OnClickBUt("spinBtn"); });
            }),
            Colours = [Color.FromHex("#FFF7E6")],
        };
        // The wheel starts at 0.4 seconds and has until 8.5 to stop and bring up its reward; the
        // settle time of 9 comes after the pop-up is set aside. A longer spin would need all of
        // these times moved together.
        yield return new ScreenEntry(TurnTableView.ViewName + ".result")
        {
            View = TurnTableView.ViewName,
            CashOn = true,
            Settle = 9f,
            Open = s => s.Show<TurnTableView>(TurnTableView.ViewName, E_UI_Layer.Middle, v =>
            {
                Tweens.DelayedCall(0.4f, () => { v.OnClickBUt("btn1"); v.OnClickBUt("btn3"); v.OnClickBUt("spinBtn"); });
                // the reward pop-up set aside, so the result marker shows on the wheel
                Tweens.DelayedCall(8.5f, () => MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE));
            }),
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(Day3SignInView.ViewName)
        {
            CashOn = true,
            Open = s =>
            {
                // One day is signed and the next can be claimed, so the screen shows a signed day
                // beside an open one.
                var c = Data.commonData;
                c.signInDays = 1;
                c.canSignIn = true;
                s.Show<Day3SignInView>(Day3SignInView.ViewName, E_UI_Layer.Middle);
            },
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry(Day3SignInView.ViewName + ".form")
        {
            View = Day3SignInView.ViewName,
            CashOn = true,
            Open = s =>
            {
                // All three days are signed and none is left to claim. The third day's button,
                // pressed in the show callback, then opens the form, whose own colour is expected
                // in place of the cream.
                var c = Data.commonData;
                c.signInDays = 3;
                c.canSignIn = false;
                s.Show<Day3SignInView>(Day3SignInView.ViewName, E_UI_Layer.Middle, v => v.OnClickBUt("state1_getBtn3"));
            },
            Colours = [Color.FromHex("#4A3580")],
        };
        yield return new ScreenEntry(Day3SignInView.ViewName + ".stage2")
        {
            View = Day3SignInView.ViewName,
            CashOn = true,
            Open = s =>
            {
                // The later stage needs the three signed days, the saved address and the stage
                // number together; 42.5 gives the progress a fractional value to display.
                var c = Data.commonData;
                c.signInDays = 3;
                c.signInStage = 1;
                c.signAddressSaved = true;
                c.signInPercent = 42.5f;
                s.Show<Day3SignInView>(Day3SignInView.ViewName, E_UI_Layer.Middle);
            },
            Colours = [Color.FromHex("#FFF7E6")],
        };
    }
}
