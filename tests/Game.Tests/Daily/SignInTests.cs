/*
 * Follows the three-day sign-in from the first press to the prize. The common data drives it:
 * signInDays counts up to 3 and brings the address button, a submitted address moves signInStage
 * to 1, and a full signInPercent there allows the claim. Tests jump to a later step by setting
 * these fields before Open. The picture carousel runs on its own timer beside all this and decides
 * which prize picture the claim carries on.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

public class SignInTests
{
    static Day3SignInView Open(DailyStage s) => s.Open<Day3SignInView>(Day3SignInView.ViewName);

    /// <summary>
    /// The button's grey look is a material switch, so it is read from there and not from the
    /// sprite or colour.
    /// </summary>
    static bool Grey(Day3SignInView v) => v.GetUIComponent<Image>("state1_getBtn1")!.GetMaterialInt("_IsGray") == 1;

    [Fact]
    public void One_sign_in_a_day_for_three_days_then_the_address_button()
    {
        using var s = new DailyStage();
        var v = Open(s);
        Assert.Equal("0/3", DailyStage.Text(v, "jindutxt0"));
        Assert.False(Grey(v));

        s.Press(v, "state1_getBtn1");
        Assert.Equal((1, false), (s.Common.signInDays, s.Common.canSignIn));
        Assert.Equal("1/3", DailyStage.Text(v, "jindutxt0"));
        Assert.True(Grey(v));
        Assert.Contains(LanguageManager.GetText("txt194"), s.Toasts());
        int saves = s.Saves(Qen_Tag.COMMON_FILE);
        // A second press on the same day must neither count nor save.
        s.Press(v, "state1_getBtn1");
        Assert.Equal(1, s.Common.signInDays);
        Assert.Equal(saves, s.Saves(Qen_Tag.COMMON_FILE));

        var today = new DateTime(2026, 3, 1, 10, 0, 0);
        DataClock.LocalNow = () => today;
        // Run once on the starting date, so that each check in the loop falls one day after the
        // check before it. The clock's lambda captures the variable, so changing today is enough
        // to move it.
        s.Data.LoginDayCheck(null);
        for (int day = 2; day <= 3; day++)
        {
            // the next day's start opens today's sign-in again
            today = today.AddDays(1);
            s.Data.LoginDayCheck(null);
            Assert.True(s.Common.canSignIn);
            // The view is already open, so it is redrawn from the changed data before its button
            // is read.
            v.UpdateDrawDay();
            Assert.False(Grey(v));
            s.Press(v, "state1_getBtn1");
            Assert.Equal(day, s.Common.signInDays);
        }
        // At three days the sign-in button gives way to the address button.
        Assert.False(DailyStage.Shown(v, "state1_getBtn1"));
        Assert.True(DailyStage.Shown(v, "state1_getBtn3"));
        Assert.Equal("3/3", DailyStage.Text(v, "jindutxt0"));
    }

    /// <summary>
    /// Needs five entries in the order of the fields; fewer would throw.
    /// </summary>
    static void Type(Day3SignInView v, params string[] lines)
    {
        for (int i = 0; i < 5; i++) v.fields[i]!.text = lines[i];
    }

    /// <summary>
    /// Each case spoils one line: empty, spaces, a tab, or zero-width spaces. The last kind is not
    /// white space to .NET, so a plain Trim would let it through as text.
    /// </summary>
    [Theory]
    [InlineData("Ann", "555", "", "Town", "12345")]
    [InlineData("Ann", "555", "Main St", "   ", "12345")]
    [InlineData("\t", "555", "Main St", "Town", "12345")]
    [InlineData("Ann", "555", "\u200B\u200B\u200B", "Town", "12345")]
    public void An_address_with_an_empty_line_is_refused_and_nothing_is_saved(string l1, string l2, string l3, string l4, string l5)
    {
        using var s = new DailyStage();
        s.Common.signInDays = 3;
        var v = Open(s);
        s.Press(v, "state1_getBtn3");
        Assert.True(v.plane1!.ActiveSelf);
        int saves = s.Saves(Qen_Tag.COMMON_FILE);
        Type(v, l1, l2, l3, l4, l5);
        s.Click(v.plane1Button1!.node);
        Assert.Contains(LanguageManager.GetText("txt130"), s.Toasts());
        Assert.Equal(saves, s.Saves(Qen_Tag.COMMON_FILE));
        Assert.False(s.Common.signAddressSaved);
        // Saving is all or nothing: a good first line such as "Ann" is not kept when a later line
        // is refused.
        Assert.Null(s.Common.signAddress1);
    }

    [Fact]
    public void A_submitted_address_is_kept_trimmed_and_moves_the_view_to_its_second_stage()
    {
        using var s = new DailyStage();
        s.Common.signInDays = 3;
        // Set before the address is sent, so the second stage has a known bar to draw: 12.34
        // percent is the text 12.34% and the slider value 0.1234.
        s.Common.signInPercent = 12.34f;
        var v = Open(s);
        s.Press(v, "state1_getBtn3");
        Assert.Equal(LanguageManager.GetText("txt142"), ((Text)v.fields[0]!.placeholder!).text);
        // Outer spaces must go while inner ones stay, and the quotes, the backslash and the
        // non-Latin letters test the escaping and encoding of the saved file.
        Type(v, "  Ann \"Q\" Lee ", "555 12\\34", "Calle Ñandú 3", "กรุงเทพ", " 東京 100 ");
        s.Click(v.plane1Button1!.node);
        Assert.Equal(1, s.Common.signInStage);
        Assert.True(s.Common.signAddressSaved);
        // The stage number changes at once, but the panels are checked only after this time has
        // passed.
        s.Stage.Run(3f);
        Assert.False(v.plane1!.ActiveSelf);
        Assert.False(v.plane1Button1.interactable);
        Assert.True(v.state2!.ActiveSelf);
        Assert.False(v.state1!.ActiveSelf);
        Assert.Equal("12.34%", v.GetUIComponent<Slider>("jinduSlider1")!.node.GetChild(2).Get<Text>()!.text);
        Assert.Equal(0.1234f, v.GetUIComponent<Slider>("jinduSlider1")!.value, 4);

        // the saved file reads back to the same lines
        var text = File.ReadAllText(Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.COMMON_FILE));
        // Parses the file into a new object, so the comparison does not touch the data in memory.
        var back = SaveJson.Read(text, () => new Common_Data(), new List<string>())!;
        Assert.Equal(new[] { "Ann \"Q\" Lee", "555 12\\34", "Calle Ñandú 3", "กรุงเทพ", "東京 100" },
            new[] { back.signAddress1, back.signAddress2, back.signAddress3, back.signAddress4, back.signAddress5 });
        // submitted once, the address button does nothing
        s.Press(v, "state1_getBtn3");
        // The press above would have opened the address panel before the submission; now it stays
        // hidden.
        Assert.False(v.plane1.ActiveSelf);
    }

    [Fact]
    public void The_claim_needs_a_full_bar_then_runs_the_wait_and_payment_dialogs_and_closes()
    {
        using var s = new DailyStage();
        s.Common.signInDays = 3;
        s.Common.signInStage = 1;
        // Just below full: a check that rounded the percentage would wrongly let the claim
        // through.
        s.Common.signInPercent = 99.99f;
        var v = Open(s);
        // the claim looks ready only with a full bar
        Assert.Equal("btn_grey", v.GetUIComponent<Image>("state2_getBtn1")!.sprite!.Name);
        s.Press(v, "state2_getBtn1");
        Assert.Contains(LanguageManager.GetText("no_money"), s.Toasts());
        Assert.False(s.Common.signInClaimed);
        Assert.Null(s.Popup<UIBase>(WaitSubmittingView.ViewName));

        s.Common.signInPercent = 100f;
        // The new percentage reaches the open view through this redraw, which turns the button
        // yellow.
        v.UpdateDrawDay();
        Assert.Equal("btn_yellow", v.GetUIComponent<Image>("state2_getBtn1")!.sprite!.Name);
        s.Press(v, "state2_getBtn1");
        // Taken before any more time runs, because the carousel keeps stepping behind the dialogs.
        var claimed = v.tuSprs[v.selectedIndex];
        Assert.True(s.Common.signInClaimed);
        s.Stage.Run(0.6f);
        var wait = s.Popup<WaitSubmittingView>(WaitSubmittingView.ViewName)!;
        Assert.Equal(2, wait.mode);
        s.Stage.Run(3.5f);
        var pay = s.Popup<PaymentProcessView>("PaymentProcessView")!;
        Assert.NotNull(pay);
        // the prize's own card: the picture shown when claiming (the carousel ran on since), in a prize's words
        Assert.Same(claimed, pay.GetUIComponent<Image>("state3_cardImg")!.sprite);
        Assert.Equal("pay_prize_title", pay.satePanels[3]!.FindDeep("title")!.Get<Multilingual_Txt>()!.txtNamer);
        // The sign-in view must last through both dialogs and go only after the payment dialog is
        // confirmed.
        Assert.NotNull(s.Popup<Day3SignInView>(Day3SignInView.ViewName));
        s.Press(pay, "ok1Btn");
        s.Stage.Run(1f);
        Assert.Null(s.Ui.GetView<Day3SignInView>(Day3SignInView.ViewName));
    }

    [Fact]
    public void The_carousel_steps_every_two_seconds_wraps_and_runs_once_after_a_re_show()
    {
        using var s = new DailyStage();
        var v = Open(s);
        Assert.Equal(0, v.selectedIndex);
        var seen = new List<int>();
        // Open has run 0.6 seconds, so the readings fall at 2.6, 4.6 seconds and so on, well
        // between the two-second steps. With four pictures the index after 3 is 0.
        for (int i = 0; i < 5; i++) { s.Stage.Run(2f); seen.Add(v.selectedIndex); }
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, seen);
        s.Press(v, "btn3");
        Assert.Equal(2, v.selectedIndex);
        Assert.Same(v.tuSprs[2], v.GetUIComponent<Image>("tu")!.sprite);
        Assert.Equal(v.selectBtns[2]!.AnchoredPosition, v.chooseImg!.AnchoredPosition);

        // Shows the view again without closing it, which must put the carousel back to 0 and leave
        // one timer running.
        s.Ui.ShowView<Day3SignInView>(Day3SignInView.ViewName, E_UI_Layer.Middle);
        s.Stage.Run(0.1f);
        Assert.Equal(0, v.selectedIndex);
        // At 2.15 seconds after the second showing one step is due, and at 3.95 the next is not
        // yet. A timer left from the first showing would add steps in between.
        s.Stage.Run(2.05f);
        Assert.Equal(1, v.selectedIndex);
        s.Stage.Run(1.8f);
        Assert.Equal(1, v.selectedIndex);
    }
}
