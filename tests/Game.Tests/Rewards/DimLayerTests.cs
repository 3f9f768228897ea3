/*
 * Checks that stacked pop-ups share one dark layer, which belongs to the topmost view and passes
 * down as views close. Dim reads a view's darkness, and the tests compare it with the value of the
 * same kind of pop-up standing alone. The second test covers the temporary lightening while a
 * reward flies to its counter.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>Stacked pop-ups darken the screen once, under the topmost one.</summary>
public class DimLayerTests
{
    // a view's dim: its own see-through cover or its "mask" child
    static float Dim(UIBase v)
    {
        // The view's own image counts when it is visible or when there is no mask child; otherwise
        // the mask's alpha is the answer.
        var own = v.node.Get<Image>()!;
        return own.color.a > 0 || v.node.Find("mask") == null ? own.color.a : v.node.Find("mask")!.Get<Image>()!.color.a;
    }

    [Fact]
    public void Only_the_topmost_pop_up_dims_and_the_dim_moves_down_as_they_close()
    {
        using var s = new PopupStage();
        var paypal = s.Paypal(100f, true);
        // Measured while the pop-up is alone, this is the full value that the top view must show
        // at each later step.
        float full = Dim(paypal);
        Assert.True(full > 0.5f);
        var task = s.Open<Activity_1_View>(Activity_1_View.ViewName, _ => { });
        var pay = s.Open<PaymentProcessView>(PaymentProcessView.ViewName, d => d.Init(2, null));
        s.Run(0.1f);
        Assert.Equal((0f, 0f, full), (Dim(paypal), Dim(task), Dim(pay)));

        s.Ui.HideView_Protect(PaymentProcessView.ViewName, true);
        s.Run(0.1f);
        Assert.Equal((0f, full), (Dim(paypal), Dim(task)));
        s.Ui.HideView_Protect(Activity_1_View.ViewName, true);
        s.Run(0.1f);
        Assert.Equal(full, Dim(paypal));
    }

    [Fact]
    public void A_reward_in_flight_lightens_the_dim_so_its_counter_can_be_read()
    {
        using var s = new PopupStage();
        var task = s.Open<Activity_1_View>(Activity_1_View.ViewName, _ => { });
        float full = Dim(task);
        s.Ui.AllFlyInAsset(AssetsState.PayPal);
        s.Run(0.1f);
        // Lighter but not gone: the dim must drop to at most half and stay at 0.05 or more.
        Assert.InRange(Dim(task), 0.05f, full * 0.5f);
        // Four seconds let the flight finish, after which the full value has to come back without
        // any further call.
        s.Run(4f);
        Assert.Equal(full, Dim(task));
    }
}
