using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Merge feedback: sparkles where pieces meet, a flash and a pop on the merged piece, new pieces growing in as
/// they drop, the score pulsing as it rises. All of it is decoration laid over the move: nothing here waits,
/// so the move keeps its own timings, and every spark goes back to a small pool when it fades.
/// </summary>
public sealed partial class GameUIView
{
    /// <summary>Seconds a spark or a merge flash lives.</summary>
    public const float SparkTime = 0.45f;
    /// <summary>Scale a dropped-in piece starts at; it grows to full size over the fall.</summary>
    const float DropInScale = 0.6f;

    static readonly Color ScoreFlash = Color.FromHex("#FF9A1F");

    readonly List<Node> freeSparks = new();
    readonly List<Node> allSparks = new();

    /// <summary>Every spark and flash node made so far (free or in flight): the pool never holds more than a burst needs.</summary>
    internal IReadOnlyList<Node> SparkNodes => allSparks;

    /// <summary>Sparks and flashes still in flight.</summary>
    internal int SparksInFlight => allSparks.Count - freeSparks.Count;

    Node? TakeSpark(Sprite? sprite)
    {
        if (fx == null) return null;
        Node s;
        if (freeSparks.Count > 0)
        {
            s = freeSparks[^1];
            freeSparks.RemoveAt(freeSparks.Count - 1);
        }
        else
        {
            s = new Node("spark", fx);
            s.Add<Image>().raycastTarget = false;
            allSparks.Add(s);
        }
        s.SetAsLastSibling();
        s.SetActive(true);
        s.LocalScale = Vector2.One;
        s.Get<Image>()!.sprite = sprite;
        return s;
    }

    void ReleaseSpark(Node s)
    {
        if (s.IsDestroyed || freeSparks.Contains(s)) return;
        s.KillTweens();
        if (s.Get<Image>() is { } img) Tweens.Kill(img);
        s.SetActive(false);
        freeSparks.Add(s);
    }

    /// <summary>A ring of sparkles flying out from a point and fading.</summary>
    void Sparkles(Vector2 at, Color tint, int count, float radius)
    {
        if (fx == null || !GameFx.Enabled) return;
        var sprite = AtlasManager.GetInstance().Find("sparkle");
        for (int i = 0; i < count; i++)
        {
            var s = TakeSpark(sprite);
            if (s == null) return;
            var img = s.Get<Image>()!;
            img.color = Color.Lerp(Color.White, tint, 0.35f);
            float size = 34 + (i % 3) * 12;
            s.SizeDelta = new Vector2(size, size);
            s.Position = at;
            float a = MathF.PI * 2 * (i + 0.5f) / count;
            var end = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            s.MoveTo(end, SparkTime).SetEase(Ease.OutQuad);
            s.ScaleTo(0.2f, SparkTime);
            img.FadeTo(0f, SparkTime).OnComplete(() => ReleaseSpark(s));
        }
    }

    /// <summary>A soft light that swells and fades where a merge completes.</summary>
    void MergeFlash(Vector2 at, Color tint)
    {
        if (fx == null || !GameFx.Enabled) return;
        var s = TakeSpark(AtlasManager.GetInstance().Find("glow"));
        if (s == null) return;
        var img = s.Get<Image>()!;
        img.color = Color.Lerp(Color.White, tint, 0.5f).WithAlpha(0.9f);
        s.SizeDelta = new Vector2(Element.CellSize, Element.CellSize);
        s.Position = at;
        s.LocalScale = new Vector2(0.5f, 0.5f);
        s.ScaleTo(1.9f, SparkTime).SetEase(Ease.OutQuad);
        img.FadeTo(0f, SparkTime).SetEase(Ease.InQuad).OnComplete(() => ReleaseSpark(s));
    }

    /// <summary>The merged piece pops: up past its size and back, while the board falls around it.</summary>
    internal static void PopMergedPiece(Element root)
    {
        var n = root.node;
        n.KillTweens();
        n.LocalScale = Vector2.One;
        if (!GameFx.Enabled) return;
        var seq = Tweens.Sequence(n);
        seq.Append(n.ScaleTo(1.28f, 0.1f).SetEase(Ease.OutQuad));
        seq.Append(n.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack));
    }

    /// <summary>A dropped-in piece starts small and reaches its full size as it lands.</summary>
    static void GrowDroppedPiece(Element e)
    {
        if (!GameFx.Enabled) return;
        e.node.LocalScale = new Vector2(DropInScale, DropInScale);
        e.node.ScaleTo(1f, FallTime).SetEase(Ease.OutQuad);
    }

    /// <summary>A landing piece squashes a little; the next walk or swap takes the scale back over.</summary>
    static void Land(Element e)
    {
        if (!GameFx.Enabled) return;
        e.node.LocalScale = Vector2.One;
        e.node.PunchScale(new Vector2(0.1f, -0.1f), 0.18f, 3, 0.5f);
    }

    /// <summary>The score pulses and flashes warm each time it rises.</summary>
    void PulseScore()
    {
        if (scoreText == null || !GameFx.Enabled) return;
        var n = scoreText.node;
        n.KillTweens();
        Tweens.Kill(scoreText);
        n.LocalScale = Vector2.One;
        n.PunchScale(new Vector2(0.22f, 0.22f), 0.3f, 4, 0.5f);
        scoreText.color = ScoreFlash;
        scoreText.ColorTo(Ink, 0.3f);
    }

    /// <summary>A merge's sound as the merged piece pops.</summary>
    static void PopSound() => SoundManager.GetInstance().PlaySound(SoundConfig.Pop);
}
