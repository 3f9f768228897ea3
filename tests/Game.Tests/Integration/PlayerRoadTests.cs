using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Integration;

/// <summary>
/// The whole game as a tester meets it: a fresh start, the cash mode turned on through the developer panel that
/// the settings' hidden taps reveal, then each road walked by taps on the buttons a player sees.
/// </summary>
public class PlayerRoadTests
{
    /// <summary>A started game with the tester's tools: taps, waits and the developer panel.</summary>
    sealed class Tester : IDisposable
    {
        public readonly ShellHarness Shell;

        public Tester(string? dir = null, Action<string>? prepare = null) => Shell = new ShellHarness(dir: dir, prepare: prepare);

        public BoardViewHarness Game => Shell.Game;
        public HeadlessHost Host => Shell.Host;
        public UIManager Ui => Game.Ui;
        public GameDataManager Data => GameDataManager.GetInstance();
        public Player_Data Player => Game.Player;

        public void Tap(Node node)
        {
            Assert.True(node.ActiveInHierarchy, node.Path + " is not on screen");
            Host.Click(HeadlessHost.Centre(node));
            Host.RunFor(0.1f);
        }

        public void Tap(UIBase view, string button) => Tap(view.node.FindDeep(button) ?? throw new InvalidOperationException(view.node.name + " has no " + button));

        public T WaitFor<T>(string name, float seconds = 3f) where T : UIBase
        {
            Assert.True(Host.RunUntil(() => Ui.GetView<T>(name) is { } v && v.node.ActiveInHierarchy && !v.IsHiding, seconds), name + " did not open");
            Host.RunFor(0.5f);
            return Ui.GetView<T>(name)!;
        }

        public void WaitClosed(string name, float seconds = 3f) =>
            Assert.True(Host.RunUntil(() => Ui.GetView<UIBase>(name) is not { node.ActiveInHierarchy: true }, seconds),
                name + " did not close; on screen: " + string.Join(", ", OnScreen()));

        /// <summary>The views standing now, for a failure's message.</summary>
        public IEnumerable<string> OnScreen() => Ui.CanvasRect.Children.SelectMany(layer => layer.Children)
            .Where(v => v.ActiveInHierarchy).Select(v => v.Path);

        public Node Panel => Ui.DebugView!;

        /// <summary>The settings' emblem tapped past its threshold reveals the panel's opener; the opener shows the panel.</summary>
        public void OpenPanel()
        {
            if (Panel.ActiveInHierarchy) return;
            var opener = Ui.DebugOpenButton!;
            if (!opener.ActiveInHierarchy)
            {
                Game.WaitIdle();
                Host.Click("Canvas/TOP/GameUIView/setBtn");
                var settings = WaitFor<SettingView>("SettingView");
                for (int i = 0; i <= SettingView.DebugTapThreshold + 1 && !opener.ActiveInHierarchy; i++) Tap(settings, "shock");
                Assert.True(opener.ActiveInHierarchy, "the hidden taps revealed no opener");
            }
            Tap(opener);
            Assert.True(Panel.ActiveInHierarchy, "the opener showed no panel");
        }

        /// <summary>Presses one of the panel's buttons, opening the panel first when needed, and closes it again.</summary>
        public void PressOnPanel(string button, int times = 1)
        {
            OpenPanel();
            for (int i = 0; i < times; i++) Tap(Panel.FindDeep(button)!);
            Tap(Panel.FindDeep("closeBtn")!);
            Assert.False(Panel.ActiveInHierarchy, "the panel did not close");
            Host.RunFor(0.5f);
        }

        public void CashModeThroughThePanel()
        {
            PressOnPanel("cashModeBtn");
            Assert.Equal(Mode_WANGZHUAN_State.CashOn, GameManager.Sdk.m_wangzhuan_state);
            // the switch's redraw offers the first cash-out task; the tester puts it aside
            var task = WaitFor<Activity_1_View>(Activity_1_View.ViewName);
            Tap(task, "closeBtn");
            WaitClosed(Activity_1_View.ViewName);
        }

        public void Dispose() => Shell.Dispose();
    }

    [Fact]
    public void The_hidden_taps_open_the_panel_whose_cash_switch_brings_up_the_full_main_screen()
    {
        using var t = new Tester();
        // a cash counter hides its face, not its own node
        static bool Shown(StatusBar bar) => bar.node.GetChild(0).ActiveInHierarchy;
        Assert.False(Shown(t.Shell.PayPal));
        Assert.False(Shown(t.Shell.Amazon));

        t.CashModeThroughThePanel();

        Assert.True(Shown(t.Shell.PayPal), "no PayPal counter in cash mode");
        Assert.True(Shown(t.Shell.Amazon), "no Amazon counter in cash mode");
        Assert.True(t.Shell.Coins.node.ActiveInHierarchy);
        // the shell's cash widgets replace the board's hint
        var main = t.Shell.View.node;
        Assert.True(main.FindDeep("activity1_Btn")!.ActiveInHierarchy, "no cash-out entry button");
        Assert.True(main.FindDeep("jindu1")!.ActiveInHierarchy, "no progress bar");
        Assert.False(main.FindDeep("hint")!.ActiveInHierarchy);
        Assert.Empty(t.Game.Problems);
    }

    [Theory]
    [InlineData("activity1_Btn", "Activity_1_View")]
    [InlineData("activity2_Btn", "MobileExchangeView")]
    public void The_main_screen_s_entry_buttons_open_their_screens_which_close_again(string button, string view)
    {
        using var t = new Tester();
        // signed in today already, so the sign-in does not open over the entry buttons
        t.Data.commonData.canSignIn = false;
        t.CashModeThroughThePanel();
        // the phone button stands once the top-up has been shown
        t.Data.commonData.exchangeBtnShown = true;
        t.Shell.View.OpenSdkAssembly();
        t.Tap(t.Shell.View.node.FindDeep(button)!);
        var opened = t.WaitFor<UIBase>(view);
        t.Tap(opened, "closeBtn");
        t.WaitClosed(view);
        Assert.Empty(t.Game.Problems);
    }

    [Fact]
    public void A_move_that_fills_the_bar_offers_PayPal_and_the_claim_lands_in_the_counter()
    {
        using var t = new Tester(prepare: dir => BoardViewHarness.WriteBoard(dir, BoardViewTests.MergeBoard));
        var resume = t.WaitFor<ContinueView>("ContinueView");
        t.Tap(resume, "yesBtn");
        t.WaitClosed("ContinueView");
        t.CashModeThroughThePanel();
        // whatever the cash switch opened first is dismissed as a player would
        foreach (var name in new[] { "PaypalRewardView", "AmazonRewardView", "FragmentRewardView" })
            if (t.Ui.GetView<UIBase>(name) is { node.ActiveInHierarchy: true } v) { t.Tap(v, "closeBtn"); t.WaitClosed(name); }

        // the merge bar one merge short of its threshold
        t.Player.elementMerge100 = 43;
        float before = t.Player.paypalCash;
        t.Game.DragCell(3, 0, -1, 0);
        var popup = t.WaitFor<PaypalRewardView>("PaypalRewardView");
        float amount = popup.amount;
        Assert.True(amount > 0);
        for (int i = 0; i < 3 && t.Ui.GetView<UIBase>("PaypalRewardView") is { IsHiding: false }; i++) t.Tap(popup, "getBtn");
        t.WaitClosed("PaypalRewardView");

        Assert.Equal(before + amount, t.Player.paypalCash, 3);
        string shown = LanguageManager.currencySymbol + LanguageManager.ExchangRate(before + amount, "N2");
        Assert.True(t.Host.RunUntil(() => t.Shell.PayPal.txt!.text == shown, 5), $"the counter shows {t.Shell.PayPal.txt!.text}, not {shown}");
        Assert.Empty(t.Game.Problems);
    }

    /// <summary>Feeds the item screen what its stage needs and lets it redraw, as a tester with the panel would.</summary>
    static void Videos(Tester t, int n) => t.PressOnPanel("addVideo10Btn", (n + 9) / 10);

    [Theory]
    [InlineData("PayPal")]
    [InlineData("Amazon")]
    public void From_the_counter_through_the_list_and_the_item_s_stages_to_the_queue(string lineName)
    {
        using var t = new Tester();
        t.CashModeThroughThePanel();
        var line = lineName == "PayPal" ? CashLine.PayPal : CashLine.Amazon;
        var counter = lineName == "PayPal" ? t.Shell.PayPal : t.Shell.Amazon;

        t.Tap(counter.node);
        var list = t.WaitFor<ActivityListView>(line.ListViewName);
        t.Tap(list, "item1");
        if (line.Kind == AssetsState.PayPal)
        {
            // the PayPal line runs the first task before its staged items
            var task = t.WaitFor<Activity_1_View>(Activity_1_View.ViewName);
            t.Tap(task, "btn1");
            var dialog = t.WaitFor<InformationFillView>(InformationFillView.ViewName);
            t.Tap(dialog.shuru_intput_1!.node);
            t.Host.Type("me@pay.com");
            t.Host.Press(Key.Enter);
            t.Host.Type("me@pay.com");
            t.Host.Press(Key.Enter);
            t.Tap(dialog, "confirmBtn");
            t.WaitClosed(InformationFillView.ViewName);
            while (t.Player.paypalCash < t.Data.activity1Data.target) t.PressOnPanel("addPaypal100Btn");
            t.Tap(task, "btn2");
        }
        var screen = t.WaitFor<CashStageView>(line.ViewName);
        var item = line.Items()[0];
        Assert.Equal(1, item.state);

        // stage 1: the balance and the first videos
        while (line.Balance(t.Player) < 1000f) t.PressOnPanel(line.Kind == AssetsState.PayPal ? "addPaypal100Btn" : "addAmazon100Btn");
        Videos(t, Math.Max(0, item.videoGoal - t.Player.videoNum));
        t.Tap(screen, "state1_btn1");
        if (t.Ui.GetView<UIBase>(InformationFillView.ViewName) is { } account)
        {
            t.Host.RunFor(0.5f);
            t.Tap(account.node.FindDeep("shuru_intput_1")!);
            t.Host.Type("me@shop.com");
            t.Host.Press(Key.Enter);
            if (account.node.FindDeep("shuru_intput_2") is { ActiveInHierarchy: true } second)
            {
                t.Tap(second);
                t.Host.Type("me@shop.com");
                t.Host.Press(Key.Enter);
            }
            t.Tap(account, "confirmBtn");
        }
        Assert.True(t.Host.RunUntil(() => item.state == 2, 5), $"the item stayed in stage {item.state}");

        // stages 2 and 3: their videos, each confirmed in the dialog the screen opens
        foreach (int stage in new[] { 2, 3 })
        {
            t.WaitClosed(PaymentProcessView.ViewName);
            t.WaitClosed(WaitSubmittingView.ViewName, 8f);
            Videos(t, Math.Max(0, item.videoGoal - t.Player.videoNum));
            if (!t.Host.RunUntil(() => t.Ui.GetView<UIBase>(PaymentProcessView.ViewName) != null, 1f))
            {
                // a fresh drawing of the screen sees the videos: closing and opening it again from the list
                t.Tap(screen, "closeBtn");
                t.WaitClosed(line.ViewName);
                list = t.Ui.GetView<ActivityListView>(line.ListViewName) ?? OpenList(t, counter, line);
                t.Tap(list, "item1");
                screen = t.WaitFor<CashStageView>(line.ViewName);
            }
            var confirm = t.WaitFor<PaymentProcessView>(PaymentProcessView.ViewName);
            t.Tap(confirm, "okBtn");
            Assert.True(t.Host.RunUntil(() => item.state == stage + 1, 8), $"stage {stage} did not move on (state {item.state})");
        }
        Assert.Equal(4, item.state);
        Assert.True(item.queueTotal > 0);
        Assert.Empty(t.Game.Problems);
    }

    static ActivityListView OpenList(Tester t, StatusBar counter, CashLine line)
    {
        t.Tap(counter.node);
        return t.WaitFor<ActivityListView>(line.ListViewName);
    }

    [Fact]
    public void Fragments_an_address_and_a_redemption_that_survives_a_restart()
    {
        var dir = BoardViewHarness.NewDir();
        try
        {
            using (var t = new Tester(dir))
            {
                t.CashModeThroughThePanel();
                GameManager.openBuyBtn = true;
                // the first fragments ever open the top-up
                t.PressOnPanel("addFragment50Btn", 3);
                var topup = t.WaitFor<MobileExchangeView>(MobileExchangeView.ViewName);
                Assert.True(t.Player.fragments >= 150);

                t.Tap(topup, "addressBtn");
                string[] lines = { "Ana", "+66 81 234 5678", "Main St 1", "Bangkok", "10110" };
                for (int i = 0; i < 5; i++)
                {
                    t.Tap(topup.fields[i]!.node);
                    t.Host.Type(lines[i]);
                }
                t.Tap(topup.plane1Button1!.node);
                t.Host.RunFor(3.5f);
                Assert.True(t.Data.mobileExchangeData.addressSaved);

                t.Tap(topup, "redeemBtn");
                var redemption = t.WaitFor<MobileExchangeView_1>(MobileExchangeView_1.ViewName);
                t.Tap(redemption, "state1_btn4");
                t.Tap(redemption, "state1_btn5");
                t.Host.RunFor(3.5f);
                Assert.Equal(1, t.Data.mobileExchangeData.state);
                Assert.Empty(t.Game.Problems);
            }
            using (var t = new Tester(dir))
            {
                var exchange = t.Data.mobileExchangeData;
                Assert.Equal((1, 3, "Ana"), (exchange.state, exchange.chosenIndex, exchange.address1));
                Assert.Empty(t.Game.Problems);
            }
        }
        finally { FreshGame.MakeWritable(dir); Directory.Delete(dir, true); }
    }
}
