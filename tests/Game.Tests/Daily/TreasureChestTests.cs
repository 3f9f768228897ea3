/*
 * Plays the treasure chest view on a DailyStage, where time passes only as the tests call Run and
 * the calls made to the Java side are recorded for checking. Open shows the view and normally
 * waits out its intro; OpenChest then takes one chest from press to dismissed pop-up. The tests
 * follow a chest through its pictures, its value, the counter text and the reward pop-up, and then
 * the phone button, which starts to pulse at the fourth chest. Each test builds its own stage, so
 * no chest state passes between them.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

public class TreasureChestTests
{
    const string Video = "showRewardedVideoAd('')";

    /// <summary>
    /// With settle false the view is left at the start of its intro, for tests that look at the
    /// first state or press too early. The 3 seconds match the wait after which the intro test
    /// finds chestsReady set.
    /// </summary>
    static TreasureChestView Open(DailyStage s, bool settle = true)
    {
        var v = s.Open<TreasureChestView>(TreasureChestView.ViewName);
        if (settle) s.Run(3f);
        return v;
    }

    /// <summary>
    /// The order matters: the click only asks for the video, Flush delivers its answer, and the 0.6
    /// seconds give the chest time to open and show its pop-up.
    /// </summary>
    static void OpenChest(DailyStage s, TreasureChestView v, int index)
    {
        s.Click(v.items[index]!);
        s.Stage.Java.Flush();
        s.Run(0.6f);
        // the pop-up of each chest is claimed away, so the next chest can be pressed
        foreach (var name in new[] { "PaypalRewardView", "AmazonRewardView" })
            if (s.Popup<RewardPopup>(name) is { } p) p.HideDestory();
        s.Run(0.1f);
    }

    [Fact]
    public void Opening_draws_four_values_closes_every_chest_and_dismisses_an_open_reward()
    {
        using var s = new DailyStage();
        // A reward already on screen gives the view something to dismiss; without it the null
        // check after opening would prove nothing.
        var old = s.Stage.Paypal(100f, false);
        var v = Open(s, settle: false);
        Assert.Null(s.Popup<PaypalRewardView>("PaypalRewardView"));
        Assert.Equal("0/4", DailyStage.Text(v, "slidertxt"));
        Assert.False(v.closeButton!.ActiveSelf);
        for (int i = 0; i < 4; i++)
        {
            var chest = v.items[i]!;
            Assert.True(v.chestValues[i] > 0);
            Assert.True(chest.Find("chest")!.ActiveSelf);
            Assert.False(chest.Find("img1")!.ActiveSelf || chest.Find("qian")!.ActiveSelf || chest.Find("dian")!.ActiveSelf);
            Assert.Equal(LanguageManager.MoneyText(v.chestValues[i]), chest.Find("qian")!.Get<Text>()!.text);
        }
    }

    [Fact]
    public void Chests_and_close_answer_only_once_the_intro_has_finished()
    {
        using var s = new DailyStage();
        var v = Open(s, settle: false);
        s.Click(v.items[0]!);
        // The close button is still hidden here, so its handler is called directly to show that
        // the handler itself ignores an early close.
        v.OnClickBUt("closeBtn");
        s.Run(0.5f);
        Assert.DoesNotContain(Video, s.Stage.JavaCalls);
        Assert.NotNull(s.Popup<TreasureChestView>(TreasureChestView.ViewName));

        // Together with the 0.5 seconds above this makes 3 seconds, the wait Open uses.
        s.Run(2.5f);
        Assert.True(v.chestsReady);
        Assert.True(v.closeButton!.ActiveSelf);
        Assert.All(v.items, c => Assert.True(c!.Find("dian")!.ActiveSelf));
        s.Press(v, "closeBtn");
        s.Run(0.6f);
        Assert.Null(s.Ui.GetView<TreasureChestView>(TreasureChestView.ViewName));
    }

    [Theory]
    [InlineData(0, "PaypalRewardView")]
    [InlineData(1, "AmazonRewardView")]
    [InlineData(2, "AmazonRewardView")]
    [InlineData(3, "PaypalRewardView")]
    public void A_chest_opens_after_its_video_and_hands_its_value_to_a_free_pop_up(int index, string popup)
    {
        using var s = new DailyStage();
        s.NoFreeClaims();
        var v = Open(s);
        s.Click(v.items[index]!);
        Assert.Contains(Video, s.Stage.JavaCalls);
        // The video has been asked for but not answered, so the reward must not be there yet.
        Assert.Null(s.Popup<RewardPopup>(popup));
        s.Stage.Java.Flush();
        s.Run(0.6f);
        var chest = v.items[index]!;
        Assert.True(chest.Find("img1")!.ActiveSelf && chest.Find("qian")!.ActiveSelf);
        Assert.False(chest.Find("chest")!.ActiveSelf || chest.Find("dian")!.ActiveSelf);
        Assert.Equal("1/4", DailyStage.Text(v, "slidertxt"));
        var opened = s.Popup<CashRewardPopup>(popup)!;
        Assert.True(opened.isFree);
        Assert.Equal(v.chestValues[index], opened.amount);

        opened.HideDestory();
        s.Run(0.1f);
        // The first press left its video call in the record, so the list is emptied before the
        // same chest is pressed again.
        s.Stage.JavaCalls.Clear();
        s.Click(chest);
        Assert.DoesNotContain(Video, s.Stage.JavaCalls);
        Assert.Equal(1, v.openedCount);
    }

    [Fact]
    public void The_fourth_opened_chest_starts_the_phone_pulse_and_the_third_does_not()
    {
        using var s = new DailyStage();
        var v = Open(s);
        var phone = v.node.FindDeep("phoneBtn")!;
        for (int i = 0; i < 3; i++) OpenChest(s, v, i);
        // A pulse started wrongly by the third chest would have time to show in the scale.
        s.Run(0.3f);
        Assert.False(phone.GetChild(0).ActiveSelf);
        Assert.Equal(1f, phone.LocalScale.X, 3);
        OpenChest(s, v, 3);
        Assert.True(phone.GetChild(0).ActiveSelf);
        float most = 0;
        // Twenty steps of 0.05 seconds sample one second of the pulse. A sample can miss the exact
        // peak, so the largest scale may be as low as 1.08, while the top bound leaves only
        // rounding room above 1.1.
        for (int i = 0; i < 20; i++) { s.Run(0.05f); most = Math.Max(most, phone.LocalScale.X); }
        Assert.InRange(most, 1.08f, 1.1001f);
        Assert.Equal("4/4", DailyStage.Text(v, "slidertxt"));
    }

    [Fact]
    public void Shown_again_the_chests_answer_again_and_the_phone_stops()
    {
        using var s = new DailyStage();
        var v = Open(s);
        for (int i = 0; i < 4; i++) OpenChest(s, v, i);
        // The view is shown again while still open with all four chests used, so the count, the
        // buttons and the phone must be reset by showing it, not by building a new view.
        s.Ui.ShowView<TreasureChestView>(TreasureChestView.ViewName, E_UI_Layer.Middle);
        s.Run(3.5f);
        Assert.Equal(0, v.openedCount);
        Assert.All(v.items, c => Assert.True(c!.Get<Button>()!.interactable));
        var phone = v.node.FindDeep("phoneBtn")!;
        Assert.False(phone.GetChild(0).ActiveSelf);
        Assert.Equal(1f, phone.LocalScale.X, 3);
        s.Stage.JavaCalls.Clear();
        s.Click(v.items[2]!);
        Assert.Contains(Video, s.Stage.JavaCalls);
    }

    [Theory]
    [InlineData(0, "FragmentRewardView", 1, true)]
    [InlineData(1, "PaypalRewardView", 0, false)]
    public void The_phone_leads_to_fragments_until_the_top_up_is_redeemed(int topupState, string popup, int code, bool closesChests)
    {
        using var s = new DailyStage();
        // State 0 leads to the fragment pop-up with opener code 1, and closing that pop-up takes
        // the chest view with it. State 1 leads to the PayPal pop-up with code 0, and the chest
        // view stays.
        s.Data.mobileExchangeData.state = topupState;
        s.NoFreeClaims();
        var v = Open(s, settle: false);
        // the phone answers at any time, before the intro ends too
        s.Press(v, "phoneBtn");
        s.Run(0.6f);
        var opened = s.Popup<RewardPopup>(popup)!;
        Assert.Equal(code, opened.openerCode);
        Assert.False(opened.isFree);
        s.Run(3f);
        s.Press(opened, "closeBtn");
        s.Run(0.6f);
        Assert.Equal(closesChests, s.Ui.GetView<TreasureChestView>(TreasureChestView.ViewName) == null);
    }
}
