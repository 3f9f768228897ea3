/*
 * Follows three short-lived text and image pieces through simulated time on a PlayStage: a rising
 * text, a sliding ticker strip and a pop-in badge. Each test creates a piece, starts its motion
 * with Init or MoveTo, then advances the clock with Run and checks the state between phases. The
 * pieces end differently: the pooled text goes back to its pool, the unpooled ticker is destroyed,
 * and the badge stays with its image hidden.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class TipPiecesTests
{
    [Fact]
    public void A_reused_rise_text_starts_from_its_template_colour_and_place()
    {
        using var s = new PlayStage();
        Assert.True(Resources.TryGetTemplate("Flytxt", out var builder));
        // One copy is made in advance, so the second spawn further down can show that the returned
        // copy is reused.
        s.Pool.AddPrefab("Flytxt", builder, 1);
        var piece = s.Pool.Spawn("Flytxt", s.Canvas)!;
        var fly = piece.Get<Flytxt>()!;
        var text = piece.Get<Text>()!;
        var baseColor = text.color;
        Assert.Equal(fly.baseColor, baseColor);

        fly.Init();
        Assert.Equal(new Vector2(-250, 200), piece.AnchoredPosition);
        s.Run(0.45f);
        // At 0.45 s the fade has not begun, so the colour still equals the template's.
        Assert.Equal(baseColor, text.color);
        s.Run(0.35f);   // 0.8 s: fading and rising
        Assert.InRange(text.color.a, 0.01f, baseColor.a - 0.01f);
        Assert.InRange(piece.AnchoredPosition.Y, 201f, 399f);
        s.Run(0.3f);    // 1.1 s
        Assert.False(s.Pool.IsSpawned(piece));
        // The piece goes home fully transparent. Without the reset in Init, its next use would
        // start invisible.
        Assert.Equal(0f, text.color.a);

        var again = s.Pool.Spawn("Flytxt", s.Canvas)!;
        Assert.Same(piece, again);
        again.Get<Flytxt>()!.Init();
        Assert.Equal(baseColor, text.color);
        Assert.Equal(new Vector2(-250, 200), again.AnchoredPosition);
    }

    [Fact]
    public void The_ticker_crosses_the_whole_design_width_and_leaves()
    {
        using var s = new PlayStage();
        var piece = Resources.Instantiate("TipSlider", s.Canvas)!;
        var slider = piece.Get<TipSlider>()!;
        // From 540 to -1620 the strip travels 2160 units, twice the 1080 width of the piece.
        Assert.Equal(540f, slider.startX);
        Assert.Equal(-1620f, slider.endX);

        slider.MoveTo();
        var strip = piece.GetChild(0);
        Assert.Same(strip, slider.strip);
        Assert.Equal(new Vector2(540, 0), strip.AnchoredPosition);
        Assert.Equal(new Vector2(1080, 100), piece.SizeDelta);
        Assert.Equal(new Vector2(0, 50), piece.AnchoredPosition);

        s.Run(4f);
        // Run times add up: this is 4 s, somewhere between the ends, and the next call passes 8 s,
        // when the trip is over.
        Assert.InRange(strip.LocalPosition.X, -1619f, 539f);
        s.Run(4.1f);
        Assert.True(piece.IsDestroyed);   // no pool handed it out
    }

    [Fact]
    public void A_badge_pops_in_on_top_then_shrinks_and_hides_its_image_but_stays()
    {
        using var s = new PlayStage();
        var badge = Resources.Instantiate("TipsShow", s.Canvas)!;
        var tips = badge.Get<TipsShow>()!;
        var image = badge.Get<Image>()!;
        Assert.False(image.enabled);
        Assert.Equal(SpriteArt.RemarkNames, tips.sprs.Select(x => x.Name));
        // Added after the badge, so the badge is no longer the last child and Init has to move it
        // to the front.
        new Node("later sibling", s.Canvas);

        tips.Init(1);
        Assert.Same(badge, s.Canvas.Children[^1]);
        Assert.Equal("great", image.sprite!.Name);
        Assert.Equal(new Vector2(image.sprite.Width, image.sprite.Height), badge.Size);
        Assert.Equal(Vector2.Zero, badge.LocalScale);
        Assert.True(image.enabled);

        s.Run(0.2f);
        Assert.InRange(image.color.a, 0.01f, 0.99f);
        float peak = 0;
        // Samples the scale every 0.05 s from 0.2 to 0.6 s, because the overshoot is brief and a
        // single check could miss it.
        for (int i = 0; i < 8; i++) { s.Run(0.05f); peak = MathF.Max(peak, badge.LocalScale.X); }
        Assert.True(peak > 1f);   // the back-out ease passes full size
        Assert.Equal(1f, image.color.a);
        s.Run(0.5f);    // 1.1 s: still at full size
        Assert.Equal(Vector2.One, badge.LocalScale);
        s.Run(0.4f);
        // The shrink stops at three quarters of full size, and the image is switched off instead
        // of the node being destroyed.
        Assert.Equal(new Vector2(0.75f, 0.75f), badge.LocalScale);
        Assert.False(image.enabled);
        Assert.False(badge.IsDestroyed);

        // Valid indexes end at Length - 1, so this is the first one past the end.
        tips.Init(SpriteArt.RemarkNames.Length);   // no such badge: nothing shows, nothing throws
        Assert.False(image.enabled);
    }
}
