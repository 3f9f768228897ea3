using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A full-width strip that crosses the screen from right to left like a news ticker, then goes back to the pool.</summary>
public sealed class TipSlider : Component
{
    public float startX;
    public float endX;
    public Node? strip;
    public Node rect = null!;

    protected override void Awake()
    {
        rect = node;
        strip = node.ChildCount > 0 ? node.GetChild(0) : null;
    }

    // the screen is the design space: the canvas is letterboxed into the window
    int ScreenWidth => (int)world.DesignSize.X;

    protected override void OnEnable()
    {
        int w = ScreenWidth;
        startX = w / 2;
        endX = -(startX + w);
    }

    public void MoveTo()
    {
        if (strip == null) return;
        int w = ScreenWidth;
        strip.KillTweens();
        strip.AnchoredPosition = new Vector2(startX, 0);
        rect.SizeDelta = new Vector2(w, 100);
        rect.AnchoredPosition = new Vector2(0, 50);
        Tweens.To(() => strip.LocalPosition.X, x => strip.LocalPosition = new Vector2(x, strip.LocalPosition.Y), endX, 8f, strip)
            .OnComplete(() => PooledPiece.Return(node));
    }

    [Template("TipSlider")]
    static El Template() => new El("TipSlider").Size(1080, 100).With<Mask>()
        .With<Image>(i => { i.color = Color.Clear; i.raycastTarget = false; })
        .Add(new El("strip").Size(1080, 100).Pivot(0, 0.5f)
            .With<Image>(i => { i.sprite = AtlasManager.GetInstance().Find("toast_bg"); i.type = ImageType.Sliced; i.raycastTarget = false; })
            .Add(UI.Text("txt", "", 44, Color.White, TextAlign.MiddleLeft).Stretch(40, 0, 40, 0)
                .Outline(new Color(0.16f, 0.05f, 0.3f, 0.9f), 3)))
        .With<TipSlider>();
}
