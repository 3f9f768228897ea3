/*
 * Supplies the cash-out dialogs and lists as ScreenEntry records, yielded one by one from Entries
 * for the window test to open. An entry names its view, prepares the save data the view reads,
 * shows it on a UI layer and lists colours that belong to its picture. Where one view has several
 * forms, each form gets its own entry, with a suffix in the name and View holding the real view
 * name. Data is set inside Open before the Show call, because the views draw from it when they
 * open.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The shared cash-out dialogs for the every-screen window test, each on the screen its callers use.</summary>
public sealed class CashDialogScreens : IScreenEntries
{
    /// <summary>
    /// The dialogs' paper colour, listed by nearly all entries; the enlarged gallery picture is the
    /// exception.
    /// </summary>
    static readonly Color Cream = Color.FromHex("#FFF7E6");
    static readonly Color Green = Color.FromHex("#54BB20");

    public IEnumerable<ScreenEntry> Entries()
    {
        // Init's first argument picks the dialog's form, and the arguments after it differ from
        // form to form. Form 0 takes a price text, a goods name and a label; the null at the end
        // is the callback, which no entry here needs.
        yield return new ScreenEntry("PaymentProcessView")
        {
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(0, LanguageManager.PriceText(ExcelManager.buy!.buydatas![0]), "goods_1", LanguageManager.GetText("txt32"), null)),
            Colours = [Cream, Green],
        };
        // The entry name has a suffix and so is no longer a view name, which is why View is given
        // here and in the other variants.
        yield return new ScreenEntry("PaymentProcessView.confirm")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(1, LanguageManager.GetText("txt32"), null)),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("PaymentProcessView.discount")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(2, LanguageManager.MoneyText(1000), LanguageManager.MoneyText(4.99f), "goods_5", 93784, null)),
            Colours = [Cream, Green],
        };
        // Form 3 takes nothing but the callback, and its picture is told by the blue card instead
        // of the green used for forms 0 to 2.
        yield return new ScreenEntry("PaymentProcessView.card")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v => v.Init(3, null)),
            // the card's blue
            Colours = [Cream, Color.FromHex("#1747C8")],
        };
        yield return new ScreenEntry("InformationFillView")
        {
            CashOn = true,
            Open = s => s.Show<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle,
                v => v.Init("3", "player@mail.com", LanguageManager.MoneyText(1000), null)),
            Colours = [Cream, Green],
        };
        // the account entry over the first cash-out: one dim layer, under the top dialog only
        yield return new ScreenEntry("InformationFillView.stacked")
        {
            View = InformationFillView.ViewName,
            CashOn = true,
            Open = s =>
            {
                // The balance goes in before the first Show, since the cash-out screen writes it
                // into its text and progress bar while opening.
                GameDataManager.GetInstance().playerData.paypalCash = 420f;
                s.Show<Activity_1_View>(Activity_1_View.ViewName, E_UI_Layer.Middle);
                // Shown second on the same layer, so it lies on top of the cash-out screen.
                // Swapping the two calls would put the account entry underneath.
                s.Show<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle,
                    v => v.Init("3", "player@mail.com", LanguageManager.MoneyText(1000), null));
            },
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("Activity_2_View")
        {
            CashOn = true,
            Open = s =>
            {
                var data = GameDataManager.GetInstance();
                data.playerData.paypalCash = 1234.5f;
                var items = data.activity2Data.items;
                // Puts four different states (6, 4, 2, 1) on the first four items, so one picture
                // covers several looks of a list line. They are unlocked by hand because the test
                // has not played its way to them.
                for (int i = 0; i < 4; i++) { items[i].unlocked = true; items[i].state = new[] { 6, 4, 2, 1 }[i]; }
                items[0].done = true;
                // The same ActivityListView class serves both lists; the view name decides whether
                // it shows the PayPal or the Amazon one.
                s.Show<ActivityListView>("Activity_2_View", E_UI_Layer.Middle);
            },
            // the balance box's violet and the corner marks' red
            Colours = [Cream, Color.FromHex("#3E2A9E"), Color.FromHex("#E8352C")],
        };
        yield return new ScreenEntry("Activity_2_View_Amazon")
        {
            CashOn = true,
            Open = s =>
            {
                var data = GameDataManager.GetInstance();
                data.playerData.amazonCash = 88f;
                var items = data.activity2AmazonData.items;
                // Unlocks the second item directly, since a new Amazon list shows just its first.
                items[1].unlocked = true;
                items[1].state = 3;
                s.Show<ActivityListView>("Activity_2_View_Amazon", E_UI_Layer.Middle);
            },
            Colours = [Cream, Color.FromHex("#3E2A9E")],
        };
        yield return new ScreenEntry("Activity_1_View")
        {
            CashOn = true,
            Open = s =>
            {
                GameDataManager.GetInstance().playerData.paypalCash = 420f;
                s.Show<Activity_1_View>(Activity_1_View.ViewName, E_UI_Layer.Middle);
            },
            // the card's blue and the account button's green
            Colours = [Cream, Color.FromHex("#1747C8"), Green],
        };
        yield return new ScreenEntry("Activity_1_View.window")
        {
            View = Activity_1_View.ViewName,
            CashOn = true,
            Open = s =>
            {
                var data = GameDataManager.GetInstance();
                data.playerData.paypalCash = 860f;
                // Two videos are on the counter before the window opens, so the goal is counted
                // from there: 2 + 5 gives 7, and the progress starts at none of five.
                data.playerData.videoNum = 2;
                var task = data.activity1Data;
                task.state = 1;
                task.account = "player@mail.com";
                // Ten seconds past the end of the period, with the balance short of the target,
                // makes the screen open its five-video window by itself. videoWindow is therefore
                // not set here. The time is taken from the network clock, so the entry works on
                // any day.
                task.endTime = DataClock.NetworkNow() - 10;
                s.Show<Activity_1_View>(Activity_1_View.ViewName, E_UI_Layer.Middle);
            },
            // the account's change button and the progress bar (the cash-out is grey: the balance is short)
            Colours = [Cream, Color.FromHex("#2486F0"), Color.FromHex("#7BE03A")],
        };
        yield return new ScreenEntry("WinnerGallery")
        {
            View = "GalleryHostView",
            CashOn = true,
            Open = s =>
            {
                // The gallery is shown inside a host view made for the tests, whose name must be
                // registered before Show can find it.
                GalleryHostView.Register();
                s.Show<GalleryHostView>("GalleryHostView", E_UI_Layer.Middle);
            },
            Colours = [Cream],
        };
        yield return new ScreenEntry("WinnerGallery.enlarged")
        {
            View = "GalleryHostView",
            CashOn = true,
            Open = s =>
            {
                GalleryHostView.Register();
                // The people have to be shown before the press, because the press enlarges the
                // third of their pictures. White is expected here since the enlarged picture takes
                // the place of the cream page.
                s.Show<GalleryHostView>("GalleryHostView", E_UI_Layer.Middle, v => { v.Gallery.ShowPeople(); v.Gallery.OnClickBUt("potoBtn3"); });
            },
            Colours = [Color.White],
        };
        yield return new ScreenEntry("WaitSubmittingView")
        {
            CashOn = true,
            Settle = 0.8f,
            Open = s => s.Show<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(0, null)),
            Colours = [Cream],
        };
        // Form 2 of the waiting dialog shows the blue card, so that colour is listed next to the
        // cream; form 0 above has the cream alone.
        yield return new ScreenEntry("WaitSubmittingView.card")
        {
            View = WaitSubmittingView.ViewName,
            CashOn = true,
            Settle = 0.3f,
            Open = s => s.Show<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(2, null)),
            Colours = [Cream, Color.FromHex("#1747C8")],
        };
    }
}
