/*
 * Builds entries that open the staged cash-out screens at chosen stages for the window test. Entry
 * wraps a line, a view type and an arrange action; when its Open runs, Stage puts the line's first
 * item and the player data into the wanted state and saves both, then the view is shown and drawn
 * for item 0. The record has to be ready before the view opens, because DrawState runs in the show
 * callback.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>The staged cash-out screens of both lines for the every-screen window test, in several stages each.</summary>
public sealed class CashStageScreens : IScreenEntries
{
    static readonly Color Cream = Color.FromHex("#FFF7E6");

    /// <summary>
    /// The clock is read once and handed to arrange, so deadlines are offsets from a single moment.
    /// Saving comes after arrange, so both files hold the staged values.
    /// </summary>
    static void Stage(CashLine line, Action<Activity_2_ItemData, long, Player_Data> arrange)
    {
        var data = GameDataManager.GetInstance();
        var item = line.Items()[0];
        long now = DataClock.NetworkNow();
        arrange(item, now, data.playerData);
        data.SaveData(line.FileName);
        data.SaveData(Qen_Tag.PLAYER_FILE);
    }

    /// <summary>
    /// T has to be the view class that belongs to line.ViewName. The entry name may differ from the
    /// view name, which lets several stages of one view stand side by side.
    /// </summary>
    static ScreenEntry Entry<T>(string name, CashLine line, Action<Activity_2_ItemData, long, Player_Data> arrange) where T : CashStageView =>
        new(name)
        {
            View = line.ViewName,
            CashOn = true,
            Open = s =>
            {
                Stage(line, arrange);
                s.Show<T>(line.ViewName, E_UI_Layer.Middle, v => v.DrawState(0));
            },
            Colours = [Cream, line.Kind == AssetsState.PayPal ? CashStageTemplate.PayPalBack : CashStageTemplate.AmazonBack],
        };

    public IEnumerable<ScreenEntry> Entries()
    {
        var pp = CashLine.PayPal;
        var am = CashLine.Amazon;
        yield return Entry<Activity_3_View>("Activity_3_View", pp, (it, now, p) =>
        {
            it.state = 1; it.unlocked = true; p.paypalCash = 640; p.videoNum = 3; it.videoGoal = 5;
        });
        yield return Entry<Activity_3_View>("Activity_3_View.stage2", pp, (it, now, p) =>
        {
            // Five videos are missing and the deadline is 1 day, 1 hour, 2 minutes and 5 seconds
            // ahead.
            it.state = 2; p.videoNum = 10; it.videoGoal = 15; it.endTime = now + 86400 + 3725;
        });
        yield return Entry<Activity_3_View>("Activity_3_View.queue", pp, (it, now, p) =>
        {
            it.state = 4; it.queueTotal = 4200; it.queueLeft = 3987; it.queueExtra = 6; it.lastQueueTime = now; it.endTime = now + 120 * 3600;
        });
        yield return Entry<Activity_3_View>("Activity_3_View.payout", pp, (it, now, p) =>
        {
            it.state = 6; it.submitted = true; it.account = "player@mail.com"; it.endTime = now + 5000;
        });
        yield return Entry<Activity_3_View_Amazon>("Activity_3_View_Amazon", am, (it, now, p) =>
        {
            it.state = 1; p.amazonCash = 1000; p.videoNum = 2; it.videoGoal = 7;
        });
        yield return Entry<Activity_3_View_Amazon>("Activity_3_View_Amazon.stage3", am, (it, now, p) =>
        {
            it.state = 3; p.videoNum = 4; it.videoGoal = 10; it.endTime = now + 4000;
        });
        yield return Entry<Activity_3_View_Amazon>("Activity_3_View_Amazon.retry", am, (it, now, p) =>
        {
            // The deadline passed ten seconds ago with six videos missing, which is the retry
            // situation.
            it.state = 5; p.videoNum = 4; it.videoGoal = 10; it.endTime = now - 10;
        });
        yield return Entry<Activity_3_View_Amazon>("Activity_3_View_Amazon.payout", am, (it, now, p) =>
        {
            it.state = 6; it.account = "gift@mail.com"; it.endTime = now - 10;
        });
    }
}
