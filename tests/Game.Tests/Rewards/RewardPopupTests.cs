/*
 * Drives the PayPal, Amazon and fragment pop-ups through a PopupStage and reads the result from
 * balances, saved files, view state and one shared log. A paid claim needs three steps in order: a
 * press on getBtn that asks for the video, Java.Flush to deliver its result, and a second press
 * that credits. A free claim credits on its first press. Tests clear the log just before the step
 * they judge, so that counts of saves and events cover that step alone. Time moves only as the
 * stage runs, which is why closing and delays are followed by a Run.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The three reward claim pop-ups: allowances, goals, the two-press claim, opener codes, one credit each.</summary>
public class RewardPopupTests
{
    /// <summary>
    /// Every kind other than "paypal" and "amazon" reads the fragment count, widened to float so
    /// that one before-and-after comparison serves all three pop-ups.
    /// </summary>
    static float Balance(PopupStage s, string kind) => kind switch
    {
        "paypal" => s.Player.paypalCash,
        "amazon" => s.Player.amazonCash,
        _ => s.Player.fragments,
    };

    /// <summary>
    /// The claim is free while used is below the limit or when the opener says so. With 2 of 3 used
    /// the last free claim is taken and the count becomes 3. With 3 of 3 the opener's flag still
    /// makes it free, but the count stays 3. With 0 of 1 the flag does not spare the allowance: it
    /// is used up all the same.
    /// </summary>
    [Theory]
    // used today, allowed today, opener's free flag -> claim is free, used after
    [InlineData(0, 3, false, true, 1)]
    [InlineData(2, 3, false, true, 3)]
    [InlineData(3, 3, false, false, 3)]
    [InlineData(3, 3, true, true, 3)]
    [InlineData(0, 1, true, true, 1)]
    [InlineData(1, 1, false, false, 1)]
    public void A_PayPal_pop_up_takes_a_free_claim_of_today_when_it_opens(int used, int limit, bool free, bool isFree, int usedAfter)
    {
        using var s = new PopupStage();
        s.Common.freePaypalUsed = used;
        s.Common.freePaypalLimit = limit;

        var v = s.Paypal(100f, free);

        Assert.Equal(isFree, v.isFree);
        Assert.Equal(usedAfter, s.Common.freePaypalUsed);
        // The count must reach the common file on opening, not on the claim; the file is only
        // checked in the rows where the count moves.
        if (usedAfter != used) Assert.Contains($"\"freePaypalUsed\":{usedAfter},", s.Play.Save.Body(Qen_Tag.COMMON_FILE), StringComparison.Ordinal);
        Assert.Equal(!isFree, v.GetUIComponent<Image>("sdkImg")!.enabled);

        // closing unclaimed (or being hidden by the event) does not give the free claim back
        MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE);
        s.Run(0.1f);
        Assert.Equal(usedAfter, s.Common.freePaypalUsed);
    }

    /// <summary>
    /// The rows cover all four combinations: the claim is free when either the day's claim is left
    /// or the opener's flag is set. Opening clears freeAmazon in each of them, even when the flag
    /// alone would have made the claim free.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void An_Amazon_pop_up_takes_the_one_free_claim_of_the_day(bool freeToday, bool free, bool isFree)
    {
        using var s = new PopupStage();
        s.Common.freeAmazon = freeToday;

        var v = s.Amazon(80f, free);

        Assert.Equal(isFree, v.isFree);
        Assert.False(s.Common.freeAmazon);
        Assert.Equal(!isFree, v.GetUIComponent<Image>("sdkImg")!.enabled);
    }

    /// <summary>
    /// One opening moves the goal by one step at most: 1800 against 1000 gives 1500, though 1800 is
    /// past that too, and the next opening gives 2000. A balance equal to the goal does not move
    /// it. Near the top, 2500 against 2200 gives 2500 and not 2700, and a balance of 2600 leaves a
    /// goal of 2000 where it is.
    /// </summary>
    [Theory]
    // balance, goal before, goal after one opening
    [InlineData(1800f, 1000f, 1500f)]
    [InlineData(1800f, 1500f, 2000f)]
    [InlineData(1800f, 2000f, 2000f)]
    [InlineData(2400f, 2000f, 2500f)]
    [InlineData(2500f, 2200f, 2500f)]
    [InlineData(2600f, 2000f, 2000f)]
    [InlineData(1000f, 1000f, 1000f)]
    [InlineData(10f, 1000f, 1000f)]
    public void The_goal_steps_up_by_500_per_opening_while_the_balance_is_past_it(float balance, float goal, float after)
    {
        Assert.Equal(after, RewardPopup.StepGoal(balance, goal));

        // The same rows then go through real openings, with both kinds set alike. Each pop-up must
        // step its own stored goal exactly once, so a pop-up that also stepped the other's goal
        // would show in rows such as 1800 against 1000.
        using var s = new PopupStage();
        s.Player.paypalCash = balance;
        s.Common.paypalTarget = goal;
        s.Player.amazonCash = balance;
        s.Common.amazonTarget = goal;
        var p = s.Paypal(100f, false);
        var a = s.Amazon(100f, false);

        Assert.Equal((after, after), (s.Common.paypalTarget, s.Common.amazonTarget));
        foreach (RewardPopup v in new RewardPopup[] { p, a })
        {
            Assert.Equal("Goal: " + LanguageManager.MoneyText(after), v.GetUIComponent<Text>("targetMoneytxt")!.text);
            Assert.Equal(LanguageManager.MoneyText(balance) + "/" + LanguageManager.MoneyText(after), v.GetUIComponent<Text>("slidertxt")!.text);
            // The bar stops at full: 1800 against a new goal of 1500 is a ratio of 1.2 and shows
            // as 1, while 10 against 1000 shows as 0.01.
            Assert.Equal(Math.Min(balance / after, 1f), v.GetUIComponent<Slider>("jinduSlider")!.value, 4);
        }
        Assert.Equal(LanguageManager.MoneyText(100f), p.GetUIComponent<Text>("qiantxt")!.text);
    }

    [Fact]
    public void A_goal_of_zero_shows_an_empty_bar_not_a_broken_one()
    {
        // Zero over zero is NaN in float arithmetic, so the pop-up has to treat a zero goal apart.
        // The balance is not past the goal either, so the goal stays at zero while the bar is
        // drawn.
        using var s = new PopupStage();
        s.Common.paypalTarget = 0f;
        s.Player.paypalCash = 0f;
        var v = s.Paypal(100f, false);
        Assert.Equal(0f, v.GetUIComponent<Slider>("jinduSlider")!.value);
    }

    /// <summary>
    /// The claim has to be opened as a paid one, otherwise the first press would credit at once and
    /// no video would be asked for.
    /// </summary>
    [Theory]
    [InlineData("paypal", 100f, "PayPal")]
    [InlineData("amazon", 90f, "Amazon")]
    public void A_paid_claim_takes_a_video_on_the_first_press_and_credits_once_on_the_second(string kind, float amount, string asset)
    {
        using var s = new PopupStage();
        var v = s.OpenPaid(kind);
        float before = Balance(s, kind);
        s.Log.Clear();

        // The press only sends the request. The video counts as watched when its result arrives
        // with the flush below, so both the flag and the balance must be untouched here.
        s.Press(v, "getBtn");
        Assert.Contains("showRewardedVideoAd('')", s.JavaCalls);
        Assert.False(v.videoWatched);
        Assert.Equal(before, Balance(s, kind));

        s.Java.Flush();
        Assert.True(v.videoWatched);
        Assert.False(v.GetUIComponent<Image>("sdkImg")!.enabled);
        // the video was counted and the after-video step ran; nothing was credited yet
        Assert.Equal(new[] { "save PLAYER.json", "save DailyTask.json" }, s.Log);
        Assert.Equal(before, Balance(s, kind));

        s.Log.Clear();
        // The second of these presses comes when the claim is already made. One player save and
        // one asset entry, such as "asset 100 True PayPal", show that it did nothing.
        s.Press(v, "getBtn");
        s.Press(v, "getBtn");
        s.Run(3f);

        Assert.Equal(before + amount, Balance(s, kind));
        Assert.Equal(1, s.Log.Count(l => l == "save PLAYER.json"));
        Assert.Equal(new[] { $"asset {amount} True {asset}" }, s.Log.Where(l => l.StartsWith("asset", StringComparison.Ordinal)));
        Assert.False(s.IsOpen(kind == "paypal" ? "PaypalRewardView" : "AmazonRewardView"));
    }

    [Fact]
    public void A_free_claim_credits_on_the_first_press_and_ignores_the_presses_after_it()
    {
        using var s = new PopupStage();
        var v = s.Paypal(104.5f, true);
        // several presses while the pop-up closes
        v.OnClickBUt("getBtn");
        // These calls go straight to the handler with no click in between, so the single credit
        // depends on the pop-up's own guard and not on the button being out of reach.
        v.OnClickBUt("getBtn");
        s.Press(v, "getBtn");
        s.Run(3f);

        Assert.Equal(104.5f, s.Player.paypalCash);
        Assert.Single(s.Log, l => l.StartsWith("asset", StringComparison.Ordinal));
        Assert.DoesNotContain("showRewardedVideoAd('')", s.JavaCalls);
        Assert.Null(s.Ui.GetView<UIBase>("PaypalRewardView"));
    }

    [Theory]
    [InlineData("paypal")]
    [InlineData("amazon")]
    [InlineData("fragment")]
    public void Without_a_video_the_player_is_told_and_the_pop_up_waits(string kind)
    {
        using var s = new PopupStage();
        // With no video to offer, each press must end in the toast and leave claimed false, so
        // that the pop-up stays usable for a later try.
        s.Java.Results["hasRewardedVideoAd"] = false;
        var v = s.OpenPaid(kind);
        float before = Balance(s, kind);

        s.Press(v, "getBtn");
        s.Press(v, "getBtn");

        Assert.Contains(LanguageManager.GetText("no_ads"), s.Toasts());
        Assert.False(v.videoWatched);
        Assert.Equal(before, Balance(s, kind));
        Assert.True(v.node.ActiveInHierarchy);
        Assert.False(v.claimed);
    }

    [Theory]
    // kind, opened free -> the close button shows after its delay
    [InlineData("paypal", false, true)]
    [InlineData("paypal", true, false)]
    [InlineData("amazon", false, true)]
    [InlineData("amazon", true, false)]
    [InlineData("fragment", false, true)]
    [InlineData("fragment", true, false)]
    public void The_close_button_comes_three_seconds_after_a_paid_claim_opens_and_never_on_a_free_one(string kind, bool free, bool shows)
    {
        using var s = new PopupStage();
        // With PayPal claims left for the day, a pop-up opened with the flag off would still turn
        // free and never show its close button. Spending them leaves the decision to the flag.
        s.Common.freePaypalUsed = s.Common.freePaypalLimit;
        RewardPopup v = kind switch
        {
            "paypal" => s.Paypal(100f, free),
            "amazon" => s.Amazon(100f, free),
            _ => s.Fragment(5, free),
        };
        Assert.False(v.closeButton!.ActiveSelf);
        // The two checks, 2 s and then 2.6 s after the stage hands the pop-up back, close in on
        // the moment the button appears. The 5 s run after them shows that the state then holds.
        s.Run(2f);
        Assert.False(v.closeButton!.ActiveSelf);
        s.Run(0.6f);
        Assert.Equal(shows, v.closeButton!.ActiveSelf);
        s.Run(5f);
        Assert.Equal(shows, v.closeButton!.ActiveSelf);

        if (!shows) return;
        float before = Balance(s, kind);
        s.Press(v, "closeBtn");
        s.Run(0.5f);
        Assert.Null(s.Ui.GetView<UIBase>(v.viewNamer));
        Assert.Equal(before, Balance(s, kind));
    }

    /// <summary>
    /// The meaning of a code depends on the kind. Code 1 passes the opener's value 4 to Callback_1
    /// for PayPal and Amazon, but closes the treasure chest for fragments. Code 2 calls
    /// Callback_suibian for PayPal and fragments and calls nobody for Amazon.
    /// </summary>
    [Theory]
    // kind, opener code -> what the opener hears on the claim
    [InlineData("paypal", 0, "")]
    [InlineData("paypal", 1, "Callback_1 4")]
    [InlineData("paypal", 2, "Callback_suibian")]
    [InlineData("amazon", 0, "")]
    [InlineData("amazon", 1, "Callback_1 4")]
    [InlineData("amazon", 2, "")]
    [InlineData("fragment", 0, "")]
    [InlineData("fragment", 1, "chest closed True")]
    [InlineData("fragment", 2, "Callback_suibian")]
    public void Each_opener_code_calls_its_opener_back_on_the_claim(string kind, int code, string heard)
    {
        using var s = new PopupStage();
        var tasks = s.Stand<FakeDailyTasks>(RewardPopup.DailyTaskViewName);
        var chest = s.Stand<FakeChest>(RewardPopup.TreasureChestViewName);
        chest.Log = tasks.Log;
        var v = s.OpenPaid(kind, code, 4);

        s.Press(v, "getBtn");
        s.Java.Flush();
        s.Press(v, "getBtn");
        s.Run(3f);

        Assert.Equal(heard == "" ? [] : new[] { heard }, tasks.Log);
        Assert.True(v.claimed);
    }

    [Fact]
    public void A_claim_whose_opener_is_gone_still_credits_and_closes()
    {
        using var s = new PopupStage();
        // Code 1 asks for a call to the daily task screen, but this test puts none up. The missing
        // opener must not stop the credit or keep the pop-up open.
        var v = s.OpenPaid("paypal", 1, 2);
        s.Press(v, "getBtn");
        s.Java.Flush();
        s.Press(v, "getBtn");
        s.Run(3f);
        Assert.Equal(100f, s.Player.paypalCash);
        Assert.Null(s.Ui.GetView<UIBase>("PaypalRewardView"));
    }

    [Fact]
    public void Closing_a_chest_fragment_pop_up_closes_the_chest_too_and_credits_nothing()
    {
        using var s = new PopupStage();
        var chest = s.Stand<FakeChest>(RewardPopup.TreasureChestViewName);
        var v = s.OpenPaid("fragment", 1);
        // The close button only appears after its delay, so the test has to wait before pressing
        // it.
        s.Run(3f);
        s.Press(v, "closeBtn");
        s.Run(0.5f);
        Assert.Equal(new[] { "chest closed True" }, chest.Log);
        Assert.Equal(0, s.Player.fragments);
        Assert.DoesNotContain("fragments event", s.Log);
    }

    [Theory]
    [InlineData("paypal")]
    [InlineData("amazon")]
    [InlineData("fragment")]
    public void The_hide_event_destroys_a_pop_up_waiting_for_its_second_press_without_credit(string kind)
    {
        using var s = new PopupStage();
        var tasks = s.Stand<FakeDailyTasks>(RewardPopup.DailyTaskViewName);
        // Opened with code 2, this pop-up would call its opener on a claim. The empty task log at
        // the end shows that hiding does not count as one, even with the video already watched.
        var v = s.OpenPaid(kind, 2);
        s.Press(v, "getBtn");
        s.Java.Flush();
        Assert.True(v.videoWatched);
        float before = Balance(s, kind);
        // Counted while the pop-up is still listening. The count must be one lower afterwards, or
        // the destroyed pop-up would go on receiving later hide events.
        int listeners = MsgCenter.GetInstance().HandlerCount(EventCode.REWARD_HIDE);

        MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE);
        s.Run(0.1f);

        Assert.Null(s.Ui.GetView<UIBase>(v.viewNamer));
        Assert.True(v.node.IsDestroyed);
        Assert.Equal(before, Balance(s, kind));
        Assert.Empty(tasks.Log);
        Assert.Equal(listeners - 1, MsgCenter.GetInstance().HandlerCount(EventCode.REWARD_HIDE));
    }

    /// <summary>
    /// The bonus is added on opening, before any press: 9 + 20 = 29 is already the shown amount,
    /// and firstFragment is saved at that point. The second opening finds the flag set and keeps
    /// its 9, while its progress text shows the 29 now held.
    /// </summary>
    [Fact]
    public void The_first_fragment_pop_up_ever_adds_20_and_unlocks_the_top_up_button()
    {
        using var s = new PopupStage();
        var first = s.Fragment(9, true);
        Assert.Equal(29, first.amount);
        Assert.Equal("29", first.GetUIComponent<Text>("numtxt")!.text);
        Assert.True(s.Common.firstFragment && s.Common.exchangeBtnShown);
        Assert.Contains("\"firstFragment\":true", s.Play.Save.Body(Qen_Tag.COMMON_FILE), StringComparison.Ordinal);
        s.Press(first, "getBtn");
        s.Run(1f);
        Assert.Equal(29, s.Player.fragments);

        var second = s.Fragment(9, true);
        Assert.Equal(9, second.amount);
        Assert.Equal("29/150", second.GetUIComponent<Text>("slidertxt")!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fragment_claim_on_either_path_credits_once_toasts_and_tells_the_top_up(bool free)
    {
        using var s = new PopupStage();
        // Without this flag the first-time bonus would turn the 8 into 28, and the expected total
        // of 140 + 8 = 148 would be wrong.
        s.Common.firstFragment = true;
        s.Player.fragments = 140;
        var v = s.Fragment(8, free);
        // This pop-up switches the whole sdkImg node off, whereas the PayPal and Amazon ones
        // disable only its Image, so the check reads ActiveSelf here.
        Assert.Equal(free, !v.node.FindDeep("sdkImg")!.ActiveSelf);
        s.Log.Clear();

        s.Press(v, "getBtn");
        if (!free)
        {
            Assert.Equal(140, s.Player.fragments);
            s.Java.Flush();
            Assert.False(v.node.FindDeep("sdkImg")!.ActiveSelf);
            s.Press(v, "getBtn");
        }
        // One press too many on both paths: a second credit would give 156, and a second toast
        // would break the comparison below.
        s.Press(v, "getBtn");
        Assert.Equal(new[] { "You got 8 fragments!" }, s.Toasts());
        s.Run(1f);

        Assert.Equal(148, s.Player.fragments);
        Assert.Single(s.Log, "fragments event");
        Assert.Null(s.Ui.GetView<UIBase>("FragmentRewardView"));
    }

    [Fact]
    public void A_PayPal_claim_that_reaches_the_first_task_goal_opens_the_task_over_the_closing_pop_up()
    {
        using var s = new PopupStage();
        // The real views replace the stage's recording ones, so the task screen is actually built
        // and IsOpen can find it.
        GameManager.ActivityViews = GameActivityViews.Instance;
        var task = s.Data.activity1Data;
        task.target = 1000f;
        task.endTime = Data.SaveSandbox.NetNow + 3600;
        // The claim brings the balance to 950 + 100 = 1050, past the target of 1000, while the end
        // time still lies ahead of the stage's network time.
        s.Player.paypalCash = 950f;

        var v = s.Paypal(100f, true);
        s.Press(v, "getBtn");
        s.Run(1f);

        Assert.True(s.IsOpen(Activity_1_View.ViewName));
        Assert.True(task.autoShown);
        Assert.Null(s.Ui.GetView<UIBase>("PaypalRewardView"));
    }

    [Fact]
    public void The_video_of_a_claim_that_meets_an_Amazon_item_goal_opens_that_item_screen()
    {
        using var s = new PopupStage();
        GameManager.ActivityViews = GameActivityViews.Instance;
        var item = s.Data.activity2AmazonData.items[0];
        Assert.Equal(1, item.state);
        s.Player.amazonCash = ExcelManager.activity2Amazon!.tl2_items![item.index].targetMoney;
        // One video short of the item's goal and with its money target already met, so the single
        // video of the claim below is what completes the item. The claim itself is for PayPal: the
        // kind being claimed does not matter to the Amazon item.
        s.Player.videoNum = item.videoGoal - 1;

        var v = s.OpenPaid("paypal");
        s.Press(v, "getBtn");
        s.Java.Flush();
        s.Run(1f);

        Assert.True(item.isPopped);
        Assert.True(s.IsOpen(ActivityTriggers.CashItemViewAmazon));
        // the video alone credits nothing: the pop-up still waits for its second press
        Assert.Equal(0f, s.Player.paypalCash);
        Assert.True(v.videoWatched);
    }

    [Fact]
    public void An_open_top_up_screen_shows_the_new_count_after_a_free_fragment_claim()
    {
        using var s = new PopupStage();
        s.Common.firstFragment = true;
        s.Player.fragments = 40;
        // The screen is opened before the claim and never reopened, so its text can only go from
        // 40 to 42 if the credit makes it redraw.
        var exchange = s.Open<MobileExchangeView>("MobileExchangeView", _ => { });
        var count = exchange.GetUIComponent<Text>("jindutxt")!;
        Assert.StartsWith("40/", count.text, StringComparison.Ordinal);

        var v = s.Fragment(2, true);
        s.Press(v, "getBtn");
        s.Run(0.5f);

        Assert.StartsWith("42/", count.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The text and the bar follow the fragments held, without the 3 on offer, and both stop at the
    /// goal: 75 of 150 gives 0.5, and 220 is shown as 150/150 with a full bar.
    /// </summary>
    [Theory]
    // fragments held -> progress text, bar
    [InlineData(0, "0/150", 0f)]
    [InlineData(75, "75/150", 0.5f)]
    [InlineData(150, "150/150", 1f)]
    [InlineData(220, "150/150", 1f)]
    public void The_fragment_progress_never_shows_past_its_goal(int have, string text, float bar)
    {
        using var s = new PopupStage();
        s.Common.firstFragment = true;
        s.Player.fragments = have;
        var v = s.Fragment(3, true);
        Assert.Equal(text, v.GetUIComponent<Text>("slidertxt")!.text);
        Assert.Equal(bar, v.GetUIComponent<Slider>("jinduSlider")!.value, 4);
    }

    [Fact]
    public void A_credit_runs_the_activity_triggers_and_their_screens_open_over_the_pop_up()
    {
        using var s = new PopupStage();
        s.Common.firstFragment = true;
        var v = s.Fragment(5, true);
        s.Press(v, "getBtn");
        s.Run(0.5f);
        // The stage's own views stay in place here, so the opening is read from the log and not
        // from the UI.
        Assert.Contains("open MobileExchangeView", s.Log);
    }
}
