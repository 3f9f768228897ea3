/*
 * Supplies the every-screen window test with the top-up screens in fixed states. Entries yields
 * them one at a time, and nothing is set up until an entry's Open runs: it puts the needed player
 * data, exchange record or card in place and shows the view. Where several entries share one view,
 * a suffix such as ".form" keeps their names apart and View carries the real view name.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Topup;

/// <summary>The top-up screens for the every-screen window test: the fragment screen, its form, and each redemption state.</summary>
public sealed class TopupScreens : IScreenEntries
{
    static GameDataManager Data => GameDataManager.GetInstance();

    static void Fill(int fragments, int videos)
    {
        var p = Data.playerData;
        p.fragments = fragments;
        p.videoNum = videos;
    }

    /// <summary>
    /// The parameters are captured and used when Open runs, so secondsLeft counts from the network
    /// clock at that moment: 754 leaves 12:34, and -5 is a deadline already passed. The target is a
    /// total of videos watched, not a number still to watch.
    /// </summary>
    static ScreenEntry Redemption(string name, int state, bool paid, long secondsLeft, int videos = 30, int target = 40)
    {
        return new ScreenEntry(name)
        {
            View = MobileExchangeView_1.ViewName,
            CashOn = true,
            Open = s =>
            {
                // Set to false as well as true, so the entry does not depend on the value left by
                // an earlier one.
                GameManager.openBuyBtn = paid;
                Fill(150, videos);
                var e = Data.mobileExchangeData;
                e.state = state;
                e.chosenIndex = 2;
                e.endTime = DataClock.NetworkNow() + secondsLeft;
                // One number fills both targets, because the countdown state reads
                // firstVideoTarget and the retry state reads videoTarget.
                e.firstVideoTarget = target;
                e.videoTarget = target;
                s.Show<MobileExchangeView_1>(MobileExchangeView_1.ViewName, E_UI_Layer.Middle);
            },
            // the panel's cream and the purple ink of its texts
            Colours = [Color.FromHex("#FFF7E6")],
        };
    }

    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry(MobileExchangeView.ViewName)
        {
            CashOn = true,
            Open = s =>
            {
                // 96 is short of the 150 fragments a redemption needs, while 23 videos are enough
                // for one claim of 20.
                Fill(96, 23);
                s.Show<MobileExchangeView>(MobileExchangeView.ViewName, E_UI_Layer.Middle);
            },
            // the redeem button's yellow and the address button's blue
            Colours = [Color.FromHex("#FFB400"), Color.FromHex("#2486F0")],
        };
        yield return new ScreenEntry(MobileExchangeView.ViewName + ".form")
        {
            View = MobileExchangeView.ViewName,
            CashOn = true,
            Open = s =>
            {
                Fill(150, 5);
                s.Show<MobileExchangeView>(MobileExchangeView.ViewName, E_UI_Layer.Middle, v => v.OnClickBUt("addressBtn"));
            },
            Colours = [Color.FromHex("#4A3580")],
        };
        yield return Redemption(MobileExchangeView_1.ViewName, 0, paid: true, 0);
        yield return Redemption(MobileExchangeView_1.ViewName + ".paid", 1, paid: true, 754);
        // A quota of 15 that ends at 40 began at 25, so 33 videos show as 8 of 15.
        yield return Redemption(MobileExchangeView_1.ViewName + ".videos", 1, paid: false, 9000, videos: 33, target: 40);
        // State 1 with its deadline five seconds ago brings up the time-out overlay.
        yield return Redemption(MobileExchangeView_1.ViewName + ".timeout", 1, paid: true, -5);
        yield return Redemption(MobileExchangeView_1.ViewName + ".retry", 2, paid: true, 0, videos: 34, target: 40);
        yield return Redemption(MobileExchangeView_1.ViewName + ".done", 3, paid: true, 0);
        // the top-up's own final card, with the credit redeemed
        yield return new ScreenEntry(PaymentProcessView.ViewName + ".topup")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v =>
            {
                // The card picture is handed over before Init enters state 3, the final card; null
                // means there is no callback to run.
                v.SetTopUpCard(AtlasManager.GetInstance().Find("phone_card_2"));
                v.Init(3, null);
            }),
            Colours = [Color.FromHex("#FFF7E6")],
        };
        // the sign-in prize's own final card
        yield return new ScreenEntry(PaymentProcessView.ViewName + ".prize")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v =>
            {
                v.SetPrizeCard(AtlasManager.GetInstance().Find("icon_phone"));
                v.Init(3, null);
            }),
            Colours = [Color.FromHex("#FFF7E6")],
        };
    }
}
