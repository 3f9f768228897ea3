using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>Presses reach a pop-up only once it stands, and only presses that began while it was there.</summary>
public class PopupInputTests
{
    static string ViewName(string kind) => kind switch
    {
        "paypal" => "PaypalRewardView",
        "amazon" => "AmazonRewardView",
        _ => "FragmentRewardView",
    };

    static float Balance(PopupStage s, string kind) => kind switch
    {
        "paypal" => s.Player.paypalCash,
        "amazon" => s.Player.amazonCash,
        _ => s.Player.fragments,
    };

    /// <summary>Asks for the pop-up as its openers do and steps only until it has arrived: its entry is running.</summary>
    static RewardPopup Arrive(PopupStage s, string kind, bool free)
    {
        if (!free)
        {
            s.Common.freePaypalUsed = s.Common.freePaypalLimit;
            s.Common.freeAmazon = false;
            s.Common.firstFragment = true;
        }
        string name = ViewName(kind);
        Action<UIBase> init = kind switch
        {
            "paypal" => v => ((PaypalRewardView)v).Init(100f, free),
            "amazon" => v => ((AmazonRewardView)v).Init(90f, free),
            _ => v => ((FragmentRewardView)v).Init(7, free),
        };
        s.Ui.ShowView(name, E_UI_Layer.Middle, init);
        Assert.True(s.Host.RunUntil(() => s.Ui.GetView<RewardPopup>(name) != null, 1f), name + " never arrived");
        return s.Ui.GetView<RewardPopup>(name)!;
    }

    static bool VideoAsked(PopupStage s) => s.JavaCalls.Contains("showRewardedVideoAd('')");

    [Theory]
    [InlineData("paypal", true)]
    [InlineData("paypal", false)]
    [InlineData("amazon", true)]
    [InlineData("fragment", true)]
    public void A_press_during_the_entry_animation_changes_nothing_and_one_after_it_claims(string kind, bool free)
    {
        using var s = new PopupStage();
        var v = Arrive(s, kind, free);
        float before = Balance(s, kind);
        // late in the pop, when the button already stands where the finger goes
        Assert.True(s.Host.RunUntil(() => v.AnimRoot!.LocalScale.X >= 0.9f, 1f));
        Assert.True(v.IsEntering);

        var spot = HeadlessHost.Centre(v.GetUIComponent<Button>("getBtn")!.node);
        s.Host.PointerDown(spot);
        s.Host.PointerUp(spot);
        Assert.True(v.IsEntering, "the press fell inside the entry");
        Assert.Equal(before, Balance(s, kind));
        Assert.False(VideoAsked(s));
        Assert.True(s.IsOpen(ViewName(kind)));

        s.Run(0.4f);
        Assert.False(v.IsEntering);
        s.Press(v, "getBtn");
        if (free)
        {
            s.Run(3f);
            Assert.True(Balance(s, kind) > before);
        }
        else Assert.True(VideoAsked(s));
    }

    [Fact]
    public void A_press_held_since_before_a_pop_up_opened_never_acts_on_it()
    {
        using var s = new PopupStage();
        // where the claim button stands once the pop-up is there
        var first = s.Paypal(100f, true);
        var spot = HeadlessHost.Centre(first.GetUIComponent<Button>("getBtn")!.node);
        s.Ui.HideView_Protect("PaypalRewardView", true);
        s.Run(0.1f);

        // the finger goes down on the screen below, then the pop-up opens under it and stands
        s.Host.PointerMove(spot);
        s.Host.PointerDown(spot);
        var v = Arrive(s, "paypal", free: true);
        s.Run(0.6f);
        Assert.False(v.IsEntering);
        s.Host.PointerUp(spot);
        s.Run(0.5f);
        Assert.Equal(0f, s.Player.paypalCash);
        Assert.True(s.IsOpen("PaypalRewardView"));

        // a press of its own claims
        s.Press(v, "getBtn");
        s.Run(3f);
        Assert.Equal(100f, s.Player.paypalCash);
    }

    /// <summary>A kept view with one button, opened with the scale pop.</summary>
    public sealed class KeptView : UIBase
    {
        public int Presses;

        protected override void Awake()
        {
            base.Awake();
            animRoot = node.Find("root");
            viewShowState_In = ViewShowDG.Scale;
        }

        public override void OnClickBUt(string name) { if (name == "okBtn") Presses++; }
    }

    [Fact]
    public void A_kept_view_shown_again_under_a_held_press_ignores_its_release()
    {
        using var s = new PopupStage();
        UI.View<KeptView>("KeptView",
            UI.Node("root", UI.Button("okBtn", Color.Green, "OK").At(0, 0).Size(400, 160)).Stretch()).Register("UIView/KeptView");
        s.Ui.ShowView<KeptView>("KeptView", E_UI_Layer.Middle);
        s.Run(0.6f);
        var v = s.Ui.GetView<KeptView>("KeptView")!;
        var spot = HeadlessHost.Centre(v.GetUIComponent<Button>("okBtn")!.node);

        // pressed on the button, then the view closes and opens again (a chain of steps) before the finger lifts
        s.Host.PointerMove(spot);
        s.Host.PointerDown(spot);
        s.Ui.HideView_Protect("KeptView", false);
        s.Host.Step();
        s.Ui.ShowView<KeptView>("KeptView", E_UI_Layer.Middle);
        s.Run(0.6f);
        s.Host.PointerUp(spot);
        Assert.Equal(0, v.Presses);

        s.Host.Click(spot);
        Assert.Equal(1, v.Presses);
        // a press of its own that is still held when a later show comes is dropped too; the next one counts
        s.Host.PointerDown(spot);
        v.ShowView();
        s.Run(0.6f);
        s.Host.PointerUp(spot);
        Assert.Equal(1, v.Presses);
        s.Host.Click(spot);
        Assert.Equal(2, v.Presses);
    }
}
