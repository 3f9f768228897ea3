/*
 * Supplies the entries from which the three reward pop-ups are opened for the window test, in paid
 * and free forms. Each Open callback first puts the records into the state the entry needs and
 * then shows the view, with Init as its set-up; that order matters because the pop-ups read
 * allowances and balances as they open. Nothing is changed while the entries are being listed,
 * only when an Open runs.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The reward claim pop-ups for the every-screen window test: a paid claim (close button out) and a free one.</summary>
public sealed class RewardScreens : IScreenEntries
{
    static readonly Color Panel = Color.FromHex("#FFF7E6");
    static readonly Color Claim = Color.FromHex("#54BB20");
    static readonly Color Gold = Color.FromHex("#FFC928");

    /// <summary>
    /// Looked up on each use, so an Open callback works on the records loaded when it runs, not on
    /// those present when the entries were listed.
    /// </summary>
    static Common_Data Common => GameDataManager.GetInstance().commonData;

    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("PaypalRewardView")
        {
            CashOn = true,
            // past the close button's delay
            Settle = 3.4f,
            Open = s =>
            {
                // With a free claim left the flag passed to Init would be overruled, and the close
                // button this entry waits for would not come.
                Common.freePaypalUsed = Common.freePaypalLimit;
                GameDataManager.GetInstance().playerData.paypalCash = 640.5f;
                s.Show<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => v.Init(104.37f, false));
            },
            Colours = [Panel, Claim, Gold],
        };
        // The name carries a suffix to tell it from the paid entry, so View gives the view's real
        // name.
        yield return new ScreenEntry("PaypalRewardView.free")
        {
            View = "PaypalRewardView",
            CashOn = true,
            Open = s => s.Show<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => v.Init(112.5f, false)),
            Colours = [Panel, Claim, Gold],
        };
        yield return new ScreenEntry("AmazonRewardView")
        {
            CashOn = true,
            Settle = 3.4f,
            Open = s =>
            {
                Common.freeAmazon = false;
                GameDataManager.GetInstance().playerData.amazonCash = 1820f;
                s.Show<AmazonRewardView>("AmazonRewardView", E_UI_Layer.Middle, v => v.Init(88.8f, false));
            },
            Colours = [Panel, Claim, Gold],
        };
        yield return new ScreenEntry("FragmentRewardView")
        {
            CashOn = true,
            Open = s => s.Show<FragmentRewardView>("FragmentRewardView", E_UI_Layer.Middle, v => v.Init(9, true)),
            Colours = [Panel, Claim, Gold],
        };
        yield return new ScreenEntry("FragmentRewardView.video")
        {
            View = "FragmentRewardView",
            CashOn = true,
            Settle = 3.4f,
            Open = s =>
            {
                // Marks the first-time bonus as given, so the pop-up offers 6 and not 26.
                Common.firstFragment = true;
                GameDataManager.GetInstance().playerData.fragments = 96;
                s.Show<FragmentRewardView>("FragmentRewardView", E_UI_Layer.Middle, v => v.Init(6, false));
            },
            Colours = [Panel, Claim, Gold],
        };
    }
}
