/*
 * Tests the fragment screen, the redemption screen and payments answered late, on a headless
 * stage. TopupStage ties the DataClock delegates to its fields Now and Played, so a test moves
 * deadlines and play time by assignment, while Stage.Run advances frames, waits and the carousel.
 * A typical test fills the player and exchange records, opens a screen, presses buttons by node
 * name, and reads back texts, records or save files. Payment requests are counted in
 * Stage.Java.Calls and answered through RecordingJavaBridge.Answer, so a test decides when, or
 * whether, an answer comes.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Rewards;
using FiveMerge.Game.Tests.Sdk;
using Xunit;
using Item = FiveMerge.MobileExchangeView.Item;
using System.Globalization;

namespace FiveMerge.Game.Tests.Topup;

/// <summary>A headless game with the top-up screens, a fixed network clock and a play-time clock the test moves.</summary>
sealed class TopupStage : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the game exists by the time the
    /// clocks and the firstFragment flag are set on it.
    /// </summary>
    public readonly PopupStage Stage = new();
    public long Now = 1_800_000_000;
    public float Played;

    public TopupStage()
    {
        // The delegates read the fields at every call, so assigning Now or Played in the middle of
        // a test takes effect without installing them again.
        DataClock.NetworkNow = () => Now;
        DataClock.RealtimeSinceStartup = () => Played;
        // fragment claims must not land on the reward pop-up's first-time bonus
        Stage.Common.firstFragment = true;
    }

    public Player_Data Player => Stage.Player;
    public MobileExchange_Data Exchange => Stage.Data.mobileExchangeData;
    public UIManager Ui => Stage.Ui;

    public MobileExchangeView Fragments()
    {
        Ui.ShowView<MobileExchangeView>(MobileExchangeView.ViewName, E_UI_Layer.Middle);
        Stage.Run(0.6f);
        return Ui.GetView<MobileExchangeView>(MobileExchangeView.ViewName)!;
    }

    /// <summary>
    /// The 0.6 seconds also cover what the opening leads to: with the video quota met, the final
    /// card is up by the time this returns.
    /// </summary>
    public MobileExchangeView_1 Redemption()
    {
        Ui.ShowView<MobileExchangeView_1>(MobileExchangeView_1.ViewName, E_UI_Layer.Middle);
        Stage.Run(0.6f);
        return Ui.GetView<MobileExchangeView_1>(MobileExchangeView_1.ViewName)!;
    }

    /// <summary>
    /// The ! operators check nothing at run time, so a missing node or Text component ends the test
    /// with a NullReferenceException here, not with a failed comparison.
    /// </summary>
    public static string Text(UIBase view, string name) => view.node.FindDeep(name)!.Get<Text>()!.text;
    public bool IsOpen(string name) => Stage.IsOpen(name);
    /// <summary>
    /// Counts since the stage was built, so a test that cares about one press takes the count
    /// before it and compares.
    /// </summary>
    public int Saves(string file) => Stage.Log.Count(l => l == "save " + file);

    /// <summary>Claims the open fragment pop-up (a free one credits on its claim button).</summary>
    public void ClaimFragments()
    {
        var popup = Ui.GetView<FragmentRewardView>("FragmentRewardView");
        Assert.NotNull(popup);
        Stage.Press(popup!, "getBtn");
        Stage.Run(0.6f);
    }

    /// <summary>Lets the wait dialog (and what it opens next) run to its end.</summary>
    public void AfterWait() => Stage.Run(3.5f);

    public void Dispose() => Stage.Dispose();
}

public class FragmentScreenTests
{
    /// <summary>
    /// A claim raises videoUsed by 20 and the progress is what remains: 45 videos after two claims
    /// give 45 - 40 = 5.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 0, "0/20")]      // exactly one claim
    [InlineData(45, 2, 5, "5/20")]      // 45 videos: two claims in a row, 5 left
    public void Video_claims_spend_twenty_each_and_open_the_free_fragment_pop_up(int videos, int claims, int left, string text)
    {
        using var t = new TopupStage();
        t.Player.videoNum = videos;
        var view = t.Fragments();
        // The text is capped at one claim's worth, so 45 videos read "20/20" although two claims
        // are waiting.
        Assert.Equal(Math.Min(videos, 20) + "/20", TopupStage.Text(view, "jindutxt1"));
        for (int i = 0; i < claims; i++)
        {
            view.OnClickBUt("item1Btn");
            t.Stage.Run(0.6f);
            Assert.True(t.IsOpen("FragmentRewardView"));
            t.ClaimFragments();
        }
        Assert.Equal(claims * 20, t.Exchange.videoUsed);
        Assert.Equal(left, (int)MobileExchangeView.Progress(Item.Videos));
        Assert.Equal(text, TopupStage.Text(view, "jindutxt1"));
        Assert.Equal(claims * 2, t.Player.fragments);
        // One press beyond the last claim, with 0 or 5 videos left, must be refused and spend
        // nothing.
        view.OnClickBUt("item1Btn");
        Assert.Contains(LanguageManager.GetText("no_money"), t.Stage.Toasts());
        Assert.Equal(claims * 20, t.Exchange.videoUsed);
    }

    /// <summary>
    /// 1199 seconds are 19 full minutes and 59 seconds, so the count stays at 19; one second more
    /// completes the twentieth minute.
    /// </summary>
    [Theory]
    [InlineData(1199f, false, "19/20")]
    [InlineData(1200f, true, "20/20")]
    public void Play_time_counts_whole_minutes_and_claims_at_twenty(float played, bool claims, string text)
    {
        using var t = new TopupStage();
        t.Played = played;
        var view = t.Fragments();
        Assert.Equal(text, TopupStage.Text(view, "jindutxt3"));
        // Taken after the screen has opened, so a save made by the opening is not mistaken for one
        // made by the claim.
        int saves = t.Saves(Qen_Tag.MOBILE_EXCHANGE_FILE);
        view.OnClickBUt("item3Btn");
        t.Stage.Run(0.6f);
        Assert.Equal(claims, t.IsOpen("FragmentRewardView"));
        // A claim leaves the base at the 1200 seconds it spent, so they do not count towards the
        // next one; a refused press leaves the base at 0.
        Assert.Equal(claims ? 1200f : 0f, t.Exchange.playTimeBase);
        Assert.Equal(claims ? saves + 1 : saves, t.Saves(Qen_Tag.MOBILE_EXCHANGE_FILE));
        if (claims) { t.ClaimFragments(); Assert.Equal(1, t.Player.fragments); }
        else Assert.Contains(LanguageManager.GetText("no_money"), t.Stage.Toasts());
    }

    [Fact]
    public void A_free_fragment_claim_shows_the_new_count_on_the_open_screen()
    {
        using var t = new TopupStage();
        t.Player.fragments = 140;
        t.Player.videoNum = 20;
        var view = t.Fragments();
        Assert.Equal("140/150", TopupStage.Text(view, "jindutxt"));
        view.OnClickBUt("item1Btn");
        t.Stage.Run(0.6f);
        t.ClaimFragments();
        // Read from the same view object without showing it again, so the claim itself has to
        // refresh the text under the pop-up: 140 plus the 2 fragments of a video claim.
        Assert.Equal("142/150", TopupStage.Text(view, "jindutxt"));
    }

    /// <summary>
    /// Readiness is told from the sprite's name, btn_green or btn_grey; item counts from 1, like
    /// the node names.
    /// </summary>
    static string ClaimSprite(MobileExchangeView v, int item) => v.node.FindDeep("item" + item + "Btn")!.Get<Image>()!.sprite!.Name;

    [Fact]
    public void Claim_buttons_are_grey_until_their_item_is_ready_and_grey_again_once_claimed()
    {
        using var t = new TopupStage();
        // Exactly one claim's worth, so item 1 starts green and has to fall back to grey once the
        // claim is made.
        t.Player.videoNum = 20;
        t.Player.mergeNum = 0;
        var view = t.Fragments();
        Assert.Equal("0/200", TopupStage.Text(view, "jindutxt2"));
        Assert.Equal(("btn_green", "btn_grey", "btn_grey"), (ClaimSprite(view, 1), ClaimSprite(view, 2), ClaimSprite(view, 3)));
        // so is the redeem button below 150 fragments
        Assert.Equal("btn_grey", view.node.FindDeep("redeemBtn")!.Get<Image>()!.sprite!.Name);
        view.OnClickBUt("item1Btn");
        t.Stage.Run(0.6f);
        Assert.Equal("btn_grey", ClaimSprite(view, 1));
    }

    [Fact]
    public void The_address_lines_have_five_different_placeholders()
    {
        using var t = new TopupStage();
        var view = t.Fragments();
        view.OnClickBUt("addressBtn");
        var shown = view.fields.Select(f => ((Text)f!.placeholder!).text).ToList();
        Assert.Equal(5, shown.Distinct().Count());
        Assert.DoesNotContain(shown, p => p.Contains("No text defined", StringComparison.Ordinal));
    }

    /// <summary>
    /// Where a press on the redeem button can lead. Form, Redemption and NotEnough have one visible
    /// sign apiece, and the test checks all three signs in every row, so a route that also triggers
    /// another one fails.
    /// </summary>
    public enum Route { Nothing, NotEnough, Form, Redemption }

    /// <summary>
    /// The rows fix the order of the checks: a finished record (state 3) stops everything, then 150
    /// fragments are required, then a first address line. The last row sets address1 alone, so that
    /// line being filled is enough to go on.
    /// </summary>
    [Theory]
    [InlineData(3, 150, "Road 1", Route.Nothing)]
    [InlineData(0, 149, "Road 1", Route.NotEnough)]
    [InlineData(0, 150, "", Route.Form)]
    [InlineData(0, 150, null, Route.Form)]
    [InlineData(0, 150, "Road 1", Route.Redemption)]
    public void Redeem_goes_where_the_state_fragments_and_address_allow(int state, int fragments, string? address, Route route)
    {
        using var t = new TopupStage();
        t.Exchange.state = state;
        t.Player.fragments = fragments;
        t.Exchange.address1 = address;
        var view = t.Fragments();
        view.OnClickBUt("redeemBtn");
        t.Stage.Run(0.6f);
        Assert.Equal(route == Route.Redemption, t.IsOpen(MobileExchangeView_1.ViewName));
        Assert.Equal(route == Route.Form, view.plane1!.ActiveSelf);
        Assert.Equal(route == Route.NotEnough, t.Stage.Toasts().Contains(LanguageManager.GetText("txt131")));
        // The submit button is the one a stored address locks, so here, with no address stored, it
        // must still be usable.
        if (route == Route.Form) Assert.True(view.plane1Button1!.interactable);
    }

    /// <summary>
    /// Trim alone would keep the zero-width and direction characters, because .NET does not count
    /// them as white space; the check has to remove them before it decides that a line is empty.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("\u200B\u200B\u200B")]
    [InlineData("\u202E\u200C")]
    public void A_line_of_blanks_refuses_the_address_and_stores_nothing(string blank)
    {
        using var t = new TopupStage();
        var view = t.Fragments();
        view.OnClickBUt("addressBtn");
        // The blank is the second line and the first is valid, so an address1 that is still empty
        // afterwards shows that nothing is stored until the whole form has passed.
        string[] lines = { "Ana", blank, "Main St 1", "Town", "12345" };
        for (int i = 0; i < 5; i++) view.fields[i]!.text = lines[i];
        view.OnAddressCheckBtn();
        Assert.Contains(LanguageManager.GetText("txt130"), t.Stage.Toasts());
        Assert.False(t.Exchange.addressSaved);
        Assert.Equal("", t.Exchange.address1);
        Assert.Equal(0, t.Saves(Qen_Tag.MOBILE_EXCHANGE_FILE));
    }

    [Fact]
    public void A_submitted_address_is_stored_trimmed_survives_a_reload_and_locks_the_form()
    {
        using var t = new TopupStage();
        var view = t.Fragments();
        view.OnClickBUt("addressBtn");
        // a direction override and a zero-width space are typed in too: neither is kept
        string[] typed = { "  José \u202E\"Pepe\" Núñez\u200B ", "+66 81 234 5678", "C:\\Users\\ana\\street", "สุขุมวิท 21 กรุงเทพฯ", " 東京都 100-0001 " };
        for (int i = 0; i < 5; i++) view.fields[i]!.text = typed[i];
        view.OnAddressCheckBtn();
        Assert.True(t.Exchange.addressSaved);
        // The outer blanks and both invisible characters are gone, while the inner spaces and the
        // quotation marks stay.
        Assert.Equal("José \"Pepe\" Núñez", t.Exchange.address1);
        Assert.Equal(1, t.Saves(Qen_Tag.MOBILE_EXCHANGE_FILE));
        // The record and the save are checked before this wait and the form after it, so storing
        // the address must not depend on the wait dialog finishing.
        t.AfterWait();
        Assert.False(view.plane1!.ActiveSelf);
        Assert.False(view.plane1Button1!.interactable);
        Assert.True(view.plane1Button2!.node.ActiveSelf);
        Assert.True(view.node.FindDeep("gou")!.ActiveSelf);

        // the change button unlocks the form and keeps what is stored
        view.OnClickBUt("addressBtn");
        view.OnAddressChangeBtn();
        Assert.True(view.plane1Button1.interactable);
        Assert.Equal("José \"Pepe\" Núñez", t.Exchange.address1);

        // what was written reads back the same
        var stored = GameDataManager.GetInstance();
        var path = Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.MOBILE_EXCHANGE_FILE);
        // Reads the file into a new record instead of looking at the one in memory, which puts
        // quotation marks, backslashes and non-Latin text through both writing and reading.
        var reread = SaveJson.Read(File.ReadAllText(path), () => new MobileExchange_Data(), new List<string>());
        // The expected lines follow the same rule as the form: drop the invisible characters, then
        // trim, so that a blank beside such a character goes too.
        Assert.Equal(typed.Select(s => s.Replace("\u202E", "", StringComparison.Ordinal).Replace("\u200B", "", StringComparison.Ordinal).Trim()), new[] { reread!.address1, reread.address2, reread.address3, reread.address4, reread.address5 });
        Assert.True(reread.addressSaved);

        // a line break (pasted into a file by hand) comes back as it went
        t.Exchange.address4 = "line one\nline two";
        stored.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        reread = SaveJson.Read(File.ReadAllText(path), () => new MobileExchange_Data(), new List<string>())!;
        Assert.Equal("line one\nline two", reread.address4);
    }

    [Fact]
    public void The_carousel_wraps_follows_a_tap_and_runs_once_after_a_second_show()
    {
        using var t = new TopupStage();
        var view = t.Fragments();
        Assert.Equal(0, view.selectedIndex);
        // The carousel steps every two seconds; 2.05 holds one step and 4.1 holds two, with a
        // little to spare for frame rounding but no room for another.
        t.Stage.Run(2.05f);
        Assert.Equal(1, view.selectedIndex);
        // Button names count from 1 and selectedIndex from 0, so btn3 selects 2.
        view.OnClickBUt("btn3");
        Assert.Equal(2, view.selectedIndex);
        t.Stage.Run(4.1f);
        Assert.Equal(0, view.selectedIndex);   // 2 -> 3 -> wraps to 0

        view.ShowView();                       // shown again while open
        Assert.Equal(0, view.selectedIndex);
        // Had the second show started another timer beside the first, the index would be 2 after
        // this run.
        t.Stage.Run(2.05f);
        Assert.Equal(1, view.selectedIndex);   // one step per two seconds, not two
    }
}

public class RedemptionTests
{
    /// <summary>
    /// Gives a player who may redeem: 150 fragments and a first address line. The screen is left
    /// closed so that the caller can still change the record before it is drawn; the caller also
    /// disposes the stage.
    /// </summary>
    static TopupStage Ready(bool paid, int videos = 40)
    {
        var t = new TopupStage();
        GameManager.openBuyBtn = paid;
        t.Player.fragments = 150;
        t.Player.videoNum = videos;
        t.Exchange.address1 = "Road 1";
        return t;
    }

    [Fact]
    public void Video_variant_redeem_sets_a_quota_of_fifteen_within_three_hours_and_its_end_opens_the_card_screen()
    {
        using var t = Ready(paid: false, videos: 40);
        var view = t.Redemption();
        // state1_btn3 chooses index 2, just as state1_btn4 chooses 3 in the restart test;
        // state1_btn5 then redeems the choice.
        view.OnClickBUt("state1_btn3");
        view.OnClickBUt("state1_btn5");
        view.OnClickBUt("state1_btn5");      // a second press spends nothing more
        Assert.Equal(0, t.Player.fragments);
        Assert.Equal(1, t.Exchange.state);
        Assert.Equal(2, t.Exchange.chosenIndex);
        // The target is a total: 40 videos already watched plus the quota of 15. The deadline is
        // three hours, 10800 seconds.
        Assert.Equal(55, t.Exchange.firstVideoTarget);
        Assert.Equal(t.Now + 10800, t.Exchange.endTime);
        Assert.Equal(1, t.Saves(Qen_Tag.PLAYER_FILE));
        t.AfterWait();
        Assert.Equal("0/15", TopupStage.Text(view, "jindutxt_nn"));
        Assert.False(view.node.FindDeep("state2_btn1")!.ActiveSelf);
        Assert.Matches(@"0[23]:[0-5]\d:[0-5]\d$", TopupStage.Text(view, "cutdown_timertxt"));

        // fifteen more videos: the next opening goes to the card screen, and its confirmation finishes
        t.Player.videoNum = 70;
        // The screen is closed and opened again because it is the opening that finds the quota met
        // and goes on to the card.
        t.Ui.HideView(MobileExchangeView_1.ViewName, true);
        t.Stage.Run(0.6f);
        Assert.Equal("15/15", TopupStage.Text(t.Redemption(), "jindutxt_nn"));   // capped though 30 more were watched
        var card = t.Ui.GetView<PaymentProcessView>(PaymentProcessView.ViewName);
        Assert.NotNull(card);
        Assert.Equal(3, card!.State);
        // the top-up's own card: the credit chosen, in a top-up's words
        Assert.Equal("phone_card_3", card.GetUIComponent<Image>("state3_cardImg")!.sprite!.Name);
        Assert.Equal("pay_topup_title", card.satePanels[3]!.FindDeep("title")!.Get<Multilingual_Txt>()!.txtNamer);
        card.OnClickBUt("ok1Btn");
        t.Stage.Run(0.6f);
        Assert.Equal(3, t.Exchange.state);
        Assert.False(t.IsOpen(MobileExchangeView_1.ViewName));
    }

    [Fact]
    public void Paid_mode_pays_once_sets_the_final_state_before_the_wait_and_refuses_a_second_payment()
    {
        using var t = Ready(paid: true);
        var view = t.Redemption();
        view.OnClickBUt("state1_btn5");
        // Paid mode gives 900 seconds, a quarter of an hour, against the three hours of the video
        // variant.
        Assert.Equal(t.Now + 900, t.Exchange.endTime);
        t.AfterWait();
        view.OnClickBUt("state2_btn1");
        view.OnClickBUt("state2_btn1");     // pending: no second request
        Assert.Equal(1, t.Stage.Java.Calls.Count(c => c.Method == "doPay"));
        // No frame runs between the answer and the checks below, so the record must turn final
        // inside the answer itself; if it waited for the dialog, a game closed meanwhile would
        // lose a paid redemption.
        RecordingJavaBridge.Answer("paidSuccess", "order-1");
        Assert.Equal(3, t.Exchange.state);
        // One save comes from redeeming and at least one more from the payment; further saves are
        // allowed.
        Assert.True(t.Saves(Qen_Tag.MOBILE_EXCHANGE_FILE) >= 2);
        Assert.True(view.satePanels[3]!.ActiveSelf);
        view.OnClickBUt("state2_btn1");     // done: nothing more to pay
        Assert.Equal(1, t.Stage.Java.Calls.Count(c => c.Method == "doPay"));
        t.AfterWait();
        Assert.True(t.IsOpen(PaymentProcessView.ViewName));
    }

    [Theory]
    [InlineData("US", "$2.99")]
    [InlineData("TH", "฿104.65")]
    [InlineData("JP", "¥449")]
    public void The_paid_shortcut_shows_its_price_in_the_players_currency(string lang, string price)
    {
        using var t = Ready(paid: true);
        // Set before the screen opens, so that both price labels are drawn in this language's
        // currency.
        LanguageManager.GetInstance().SetLanguage(lang);
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now + 600;
        var view = t.Redemption();
        Assert.Equal((price, price), (TopupStage.Text(view, "qian1"), TopupStage.Text(view, "qian2")));
    }

    [Fact]
    public void A_cancelled_payment_changes_nothing_and_may_be_tried_again()
    {
        using var t = Ready(paid: true);
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now + 600;
        var view = t.Redemption();
        view.OnClickBUt("state2_btn1");
        // The cancel has to clear the pending mark as well as leave the state alone; otherwise the
        // next press would be swallowed and the request count would stay at 1.
        RecordingJavaBridge.Answer("paidCancel");
        Assert.Equal(1, t.Exchange.state);
        view.OnClickBUt("state2_btn1");
        Assert.Equal(2, t.Stage.Java.Calls.Count(c => c.Method == "doPay"));
    }

    /// <summary>
    /// In paid mode the missed deadline sets videoTarget to 37 + 10 = 47, so the retry reads "0/10"
    /// and opens at 47 videos. In the video variant videoTarget stays 0, which 37 videos already
    /// pass, so the text is capped at "10/10" and the first press restarts the countdown.
    /// </summary>
    [Theory]
    [InlineData(true, 47, "0/10", false)]    // paid mode: the retry target becomes videos + 10
    [InlineData(false, 0, "10/10", true)]    // video variant with no target ever set: retry at once
    public void A_deadline_missed_while_closed_shows_the_overlay_and_leads_to_the_retry(bool paid, int target, string retryText, bool retryAtOnce)
    {
        using var t = Ready(paid, videos: 37);
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now - 3600;      // passed while the game was closed
        // 52 is 37 + 15, a quota with nothing watched yet, so the opening meets a missed deadline
        // and not a finished quota.
        t.Exchange.firstVideoTarget = 52;
        var view = t.Redemption();
        Assert.True(view.timerOutPlane!.ActiveSelf);
        view.OntimerOutPlaneBtn();
        Assert.Equal(2, t.Exchange.state);
        Assert.Equal(target, t.Exchange.videoTarget);
        Assert.False(view.timerOutPlane.ActiveSelf);
        Assert.Equal(retryText, TopupStage.Text(view, "state3_jindutxt"));
        // The sentence must name the same watched count as the progress text, which is the part
        // before the slash.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt136"), retryText.Split('/')[0]), TopupStage.Text(view, "state3txt"));

        view.OnClickBUt("state3_btn1");
        Assert.Equal(retryAtOnce ? 1 : 2, t.Exchange.state);
        if (!retryAtOnce)
        {
            t.Player.videoNum = 47;
            view.OnClickBUt("state3_btn1");
            Assert.Equal(1, t.Exchange.state);
        }
        // A retry gets the 900 seconds in both variants, not the three hours of a first video
        // quota.
        Assert.Equal(t.Now + 900, t.Exchange.endTime);
    }

    [Fact]
    public void A_restart_shows_the_same_panel_and_deadline()
    {
        using var t = Ready(paid: true);
        var view = t.Redemption();
        view.OnClickBUt("state1_btn4");
        view.OnClickBUt("state1_btn5");
        t.AfterWait();
        var path = Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.MOBILE_EXCHANGE_FILE);
        // The two save files are read into new records, so the checks see what a restarted game
        // would load: the state, choice and deadline, and the fragments already spent.
        var reread = SaveJson.Read(File.ReadAllText(path), () => new MobileExchange_Data(), new List<string>())!;
        Assert.Equal(1, reread.state);
        Assert.Equal(3, reread.chosenIndex);
        Assert.Equal(t.Now + 900, reread.endTime);
        Assert.Equal(0, SaveJson.Read(File.ReadAllText(Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.PLAYER_FILE)), () => new Player_Data(), new List<string>())!.fragments);
    }

    /// <summary>
    /// The day field appears only when needed: 90061 is 86400 + 3600 + 60 + 1, one of each unit. A
    /// time already passed reads as zero, not as a negative number.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(754L, "00:12:34")]
    [InlineData(10800L, "03:00:00")]
    [InlineData(90061L, "01:01:01:01")]
    [InlineData(-5L, "00:00:00")]
    public void Countdowns_read_in_the_colon_form(long seconds, string expected) => Assert.Equal(expected, CountdownText.Colon(seconds));

    /// <summary>
    /// The quota starts 15 below its target, so with target 55 counting begins at 40: 62 videos
    /// would be 22 and are held at 15, and 10 videos would be -30 and are held at 0.
    /// </summary>
    [Theory]
    [InlineData(40, 55, 0)]
    [InlineData(62, 55, 15)]
    [InlineData(80, 55, 15)]
    [InlineData(10, 55, 0)]
    public void Quota_progress_never_leaves_zero_to_fifteen(int videos, int target, int shown) =>
        Assert.Equal(shown, MobileExchangeView_1.QuotaWatched(videos, target));
}

/// <summary>The paid shortcut's payment belongs to the record: answers that come after its screen closed or moved on.</summary>
public class LateTopupPaymentTests
{
    const string Name = MobileExchangeView_1.ViewName;

    static int PayRequests(TopupStage t) => t.Stage.Java.Calls.Count(c => c.Method == "doPay");

    /// <summary>The countdown task of the paid mode with its payment asked and not answered.</summary>
    static (TopupStage, MobileExchangeView_1) Asked()
    {
        // Ownership of the stage passes to the caller, which disposes it through its own using
        // variable.
        var t = new TopupStage();
        GameManager.openBuyBtn = true;
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now + 600;
        var view = t.Redemption();
        view.OnClickBUt("state2_btn1");
        Assert.Equal(1, PayRequests(t));
        return (t, view);
    }

    static void Close(TopupStage t, MobileExchangeView_1 view)
    {
        view.OnClickBUt("close1Btn");
        t.Stage.Run(0.3f);
        // Makes sure the screen is really gone, so that what follows tests a new opening or an
        // answer with no screen up.
        Assert.False(t.IsOpen(Name));
    }

    /// <summary>
    /// Reads the state from disk; comparing it together with the one in memory shows that the final
    /// state was also written.
    /// </summary>
    static int SavedState(TopupStage t)
    {
        var path = Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.MOBILE_EXCHANGE_FILE);
        return SaveJson.Read(File.ReadAllText(path), () => new MobileExchange_Data(), new List<string>())!.state;
    }

    /// <summary>The final card is up; its confirmation closes the redemption screen that is open.</summary>
    static void ConfirmTheCard(TopupStage t)
    {
        var card = t.Ui.GetView<PaymentProcessView>(PaymentProcessView.ViewName);
        Assert.NotNull(card);
        Assert.Equal(3, card!.State);
        card.OnClickBUt("ok1Btn");
        t.Stage.Run(0.6f);
        Assert.False(t.IsOpen(Name));
    }

    [Fact]
    public void Answered_after_close_and_reopen_under_the_overlay_the_open_screen_finishes_and_can_be_left()
    {
        var (t, first) = Asked();
        using var _ = t;
        Close(t, first);
        t.Now = t.Exchange.endTime + 60;          // the deadline passes while the answer is awaited
        var second = t.Redemption();
        Assert.True(second.timerOutPlane!.ActiveSelf);
        second.OnClickBUt("state2_btn1");          // the record's payment still waits: nothing asked
        Assert.Equal(1, PayRequests(t));

        // The screen now open is not the one that asked, and its overlay is up; it still has to
        // drop the overlay and show the final panel, because the answer changes the shared record.
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        Assert.Equal((3, 3), (t.Exchange.state, SavedState(t)));
        Assert.False(second.timerOutPlane.ActiveSelf);
        Assert.True(second.satePanels[3]!.ActiveSelf);
        t.AfterWait();
        ConfirmTheCard(t);
    }

    [Fact]
    public void A_success_after_the_player_left_the_overlay_is_not_lost()
    {
        var (t, view) = Asked();
        using var _ = t;
        t.Now = t.Exchange.endTime + 60;
        // The deadline passed while the screen was open, so a redraw is called for by hand to
        // raise the overlay. Its button then moves the record to the retry state while the payment
        // is still unanswered.
        view.DrawState();
        view.OntimerOutPlaneBtn();
        Assert.Equal(2, t.Exchange.state);

        // The answer finds the record in state 2, not in the state 1 it was asked from, and must
        // still finish it.
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        Assert.Equal((3, 3), (t.Exchange.state, SavedState(t)));
        Assert.True(view.satePanels[3]!.ActiveSelf);
        t.AfterWait();
        ConfirmTheCard(t);
    }

    [Fact]
    public void A_success_while_no_screen_stands_shows_its_final_card_at_the_next_opening_once()
    {
        var (t, view) = Asked();
        using var _ = t;
        Close(t, view);
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        t.Stage.Run(0.3f);
        Assert.Equal((3, 3), (t.Exchange.state, SavedState(t)));
        // With no redemption screen open the record finishes silently; the card is held back for
        // the next opening.
        Assert.False(t.IsOpen(PaymentProcessView.ViewName));

        var shown = t.Redemption();
        Assert.True(shown.satePanels[3]!.ActiveSelf);
        t.Stage.Run(0.3f);
        ConfirmTheCard(t);
        // The card was owed once and has been confirmed, so a further opening of the finished
        // record must not bring it back.
        t.Redemption();
        t.Stage.Run(0.3f);
        Assert.False(t.IsOpen(PaymentProcessView.ViewName));
    }

    [Fact]
    public void The_overlay_of_a_record_that_moved_on_under_it_goes_with_its_button()
    {
        using var t = new TopupStage();
        GameManager.openBuyBtn = true;
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now - 60;
        var view = t.Redemption();
        Assert.True(view.timerOutPlane!.ActiveSelf);
        t.Exchange.state = 3;
        // The record was finished while the overlay still covered the screen. The button may take
        // the overlay away but must not put the record back to the retry state, as it would from
        // state 1.
        view.OntimerOutPlaneBtn();
        Assert.False(view.timerOutPlane.ActiveSelf);
        Assert.Equal(3, t.Exchange.state);
        view.OnClickBUt("close1Btn");
        t.Stage.Run(0.3f);
        Assert.False(t.IsOpen(Name));
    }
}
