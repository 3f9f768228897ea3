using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A picture badge that pops in on top of its siblings and shrinks away. Not pooled: it only hides its image.</summary>
public sealed class TipsShow : Component
{
    public Image? image;
    public Sprite[] sprs = [];

    protected override void Awake() => image = GetComponent<Image>();

    public void Init(int index)
    {
        if (image == null) return;
        if (index < 0 || index >= sprs.Length)
        {
            Log.Warning("TipsShow has no badge " + index);
            return;
        }
        Tweens.Kill(image);
        node.KillTweens();
        image.sprite = sprs[index];
        image.SetNativeSize();
        node.SetAsLastSibling();
        node.LocalScale = Vector2.Zero;
        image.enabled = true;
        image.FadeTo(1f, 0.4f);
        Tweens.Sequence(node)
            .Append(node.ScaleTo(Vector2.One, 0.6f).SetEase(Ease.OutBack))
            .AppendInterval(0.5f)
            .OnComplete(RemoveMe);
    }

    void RemoveMe()
    {
        node.ScaleTo(0.75f, 0.3f).OnComplete(() => { if (image != null) image.enabled = false; });
    }

    /// <summary>The praise badges of the board, hidden until shown.</summary>
    [Template("TipsShow")]
    static El Template() => new El("TipsShow").With<Image>(i =>
        {
            i.color = Color.White.WithAlpha(0f);
            i.raycastTarget = false;
            i.enabled = false;
        })
        .With<TipsShow>(t => t.sprs = SpriteArt.RemarkNames.Select(n => AtlasManager.GetInstance().Find(n)).ToArray());
}
