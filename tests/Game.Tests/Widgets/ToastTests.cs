/*
 * Tests the toast message and the floating text, both started through the stage's Ui and drawn
 * from pools filled in advance. Each test shows one or more pieces, steps the clock through the
 * phases of the motion, and checks position, scale and alpha together with the pool's free count.
 * The running times matter, since successive Run calls add up. The last test covers a toast made
 * outside the pool, which is destroyed when it finishes.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class ToastTests
{
    [Fact]
    public void The_pool_asset_names_both_templates_and_the_start_up_finds_them_by_bare_name()
    {
        using var s = new PlayStage();
        // Five free copies of each template right after start-up are the baseline for the counts
        // in the other tests.
        Assert.Equal(5, s.Pool.FreeCount("MessageBoxUI"));
        Assert.Equal(5, s.Pool.FreeCount("InexactEnunciation"));
    }

    [Fact]
    public void A_toast_rises_from_the_middle_over_everything_and_goes_back_to_the_pool()
    {
        using var s = new PlayStage();
        s.Ui.MessageBoxUI("Saved!");

        var toast = Assert.Single(s.Live("MessageBoxUI", s.Canvas));
        // Being the last child places the toast over its siblings on the canvas.
        Assert.Same(toast, s.Canvas.Children[^1]);
        Assert.Equal(Vector2.Zero, toast.LocalPosition);
        Assert.Equal(Vector2.One, toast.LocalScale);
        Assert.Equal(4, s.Pool.FreeCount("MessageBoxUI"));

        // drawn last, on its own picture, with its text outlined
        s.Host.Step(0.05f);
        var drawn = s.Host.Renderer.Commands;
        // Commands are listed in drawing order, so the toast's text being last means nothing is
        // painted over it.
        Assert.Equal("Saved!", drawn[^1].Text);
        Assert.Contains(drawn, c => c.Sprite == "toast_bg");
        var txt = toast.Find("txt")!.Get<Text>()!;
        Assert.True(txt.node.Get<OutlineEx>()!.OutlineWidth > 0);

        // Together with the 0.05 s step above this makes 0.4 s, and the toast must be strictly
        // between its start and RiseToY.
        s.Run(0.35f);
        float midway = toast.AnchoredPosition.Y;
        Assert.InRange(midway, 1f, MessageBoxUI.RiseToY - 1f);
        s.Run(0.3f);   // 0.7 s
        Assert.True(toast.AnchoredPosition.Y > midway);
        Assert.True(s.Pool.IsSpawned(toast));

        s.Run(0.1f);   // 0.8 s: home again
        Assert.False(s.Pool.IsSpawned(toast));
        Assert.False(toast.ActiveSelf);
        Assert.Empty(s.Live("MessageBoxUI", s.Canvas));
        Assert.Equal(5, s.Pool.FreeCount("MessageBoxUI"));
    }

    [Fact]
    public void Toasts_do_not_queue_each_rises_on_its_own_clock_and_the_pool_grows_when_asked_for_more()
    {
        using var s = new PlayStage();
        // Seven is two more than the pool holds, so the last two copies are created on demand.
        for (int i = 0; i < 7; i++) s.Ui.MessageBoxUI("same frame " + i);
        var together = s.Live("MessageBoxUI", s.Canvas);
        Assert.Equal(7, together.Count);
        // Guards against one copy being handed out twice while it is still on screen.
        Assert.Equal(7, together.Distinct().Count());

        s.Run(0.3f);
        // Toasts started in the same frame have had the same time pass, so their heights match
        // exactly and none waits for another.
        Assert.All(together, t => Assert.Equal(together[0].AnchoredPosition.Y, t.AnchoredPosition.Y));
        s.Ui.MessageBoxUI("later");
        // The first seven are still out after 0.3 s, so this toast needs an eighth copy. It is the
        // newest and comes last in the list.
        var later = s.Live("MessageBoxUI", s.Canvas)[^1];
        Assert.Equal("later", later.Find("txt")!.Get<Text>()!.text);

        s.Run(0.5f);   // 0.8 s after the first seven, 0.5 s after the last
        Assert.All(together, t => Assert.False(s.Pool.IsSpawned(t)));
        Assert.True(s.Pool.IsSpawned(later));
        Assert.InRange(later.AnchoredPosition.Y, 1f, MessageBoxUI.RiseToY - 1f);

        s.Run(0.3f);
        Assert.Empty(s.Live("MessageBoxUI", s.Canvas));
        Assert.Equal(8, s.Pool.FreeCount("MessageBoxUI"));   // five made in advance, three on demand
    }

    [Fact]
    public void A_reused_toast_starts_again_from_the_middle_with_its_new_text()
    {
        using var s = new PlayStage();
        // Takes all five copies, so once they are home the next toast has to be a used one. The
        // final count of five confirms that no sixth was made.
        for (int i = 0; i < 5; i++) s.Ui.MessageBoxUI("first round");
        s.Run(0.8f);
        s.Ui.MessageBoxUI("second");
        var toast = Assert.Single(s.Live("MessageBoxUI", s.Canvas));
        Assert.Equal(Vector2.Zero, toast.AnchoredPosition);
        Assert.Equal("second", toast.Find("txt")!.Get<Text>()!.text);
        s.Run(0.8f);
        Assert.Equal(5, s.Pool.FreeCount("MessageBoxUI"));
    }

    [Fact]
    public void A_floating_text_pops_rises_and_fades_keeping_the_callers_alpha_until_its_fade()
    {
        using var s = new PlayStage();
        // An alpha of one half tells the caller's alpha apart from a reset to 1.
        var half = new Color(1f, 0.8f, 0.1f, 0.5f);
        s.Ui.FlyTxT("Great!", half, new Vector3(100, 300, 7));

        var piece = Assert.Single(s.Live("InexactEnunciation", s.SystemLayer));
        var text = piece.Get<Text>()!;
        // Only x and y of the given point are used for the anchored position; the 7 in z does not
        // appear there.
        Assert.Equal(new Vector2(100, 300), piece.AnchoredPosition);
        // The text starts at scale zero, so it is invisible until the pop begins.
        Assert.Equal(Vector2.Zero, piece.LocalScale);
        Assert.Equal("Great!", text.text);
        Assert.Equal(half, text.color);
        // Later heights are measured from here, since local position need not equal the anchored
        // one.
        float y0 = piece.LocalPosition.Y;

        s.Run(0.1f);
        // The scale climbs from 0 towards 1.3, then settles back to 1, which is why the next check
        // still expects more than 1.
        Assert.InRange(piece.LocalScale.X, 0.01f, 1.29f);
        s.Run(0.2f);   // 0.3 s: shrinking back from the pop
        Assert.InRange(piece.LocalScale.X, 1.001f, 1.299f);
        s.Run(0.25f);  // 0.55 s: still, at full size
        Assert.Equal(Vector2.One, piece.LocalScale);
        Assert.Equal(y0, piece.LocalPosition.Y, 3);
        s.Run(0.3f);   // 0.85 s: rising, colour untouched
        Assert.True(piece.LocalPosition.Y > y0 + 1);
        Assert.Equal(0.5f, text.color.a);
        s.Run(0.25f);  // 1.1 s: fading
        Assert.InRange(text.color.a, 0.01f, 0.49f);
        s.Run(0.25f);  // 1.35 s: gone from sight, not yet home
        Assert.Equal(0f, text.color.a);
        Assert.True(s.Pool.IsSpawned(piece));
        // By now the text has climbed at least 100 units and no more than RiseBy, although it is
        // transparent and still out of the pool.
        Assert.InRange(piece.LocalPosition.Y, y0 + 100, y0 + InexactEnunciation.RiseBy);

        s.Run(0.1f);   // 1.45 s
        Assert.False(s.Pool.IsSpawned(piece));
        Assert.Equal(5, s.Pool.FreeCount("InexactEnunciation"));

        // the next spawn is this copy again, invisible until its pop, in the new colour
        s.Ui.FlyTxT("Again", Color.Green, new Vector3(0, 0, 0));
        var again = Assert.Single(s.Live("InexactEnunciation", s.SystemLayer));
        // The pool has five free copies at this point, and the one returned last is the one handed
        // out. That makes this a check of leftover state: scale and colour must both be reset.
        Assert.Same(piece, again);
        Assert.Equal(Vector2.Zero, again.LocalScale);
        Assert.Equal(Color.Green, again.Get<Text>()!.color);
    }

    [Fact]
    public void A_piece_that_no_pool_handed_out_is_removed_at_the_end_of_its_motion()
    {
        using var s = new PlayStage();
        // Instantiate bypasses the pool, so the toast has no pool to go back to. It must be
        // destroyed, and the pool's count must stay at five.
        var stray = Resources.Instantiate("MessageBoxUI", s.Canvas)!;
        stray.Get<MessageBoxUI>()!.Init("stray");
        s.Run(0.8f);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(5, s.Pool.FreeCount("MessageBoxUI"));
    }
}
