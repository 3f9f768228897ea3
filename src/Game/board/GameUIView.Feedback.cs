using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The numbers around the board (score, target, level, steps, the progress bar) and the feedback of a move:
/// combo sounds, badge and praise banner; sparkles where pieces meet, a flash and a pop on the merged piece, new
/// pieces growing in as they drop, the score pulsing as it rises. The merge feedback is decoration laid over the
/// move: nothing here waits, so the move keeps its own timings, and every spark goes back to a small pool when it
/// fades.
/// </summary>
public sealed partial class GameUIView
{
    // ---------------------------------------------------------------- numbers

    /// <summary>Step icon i shows a step left while i is below the steps left.</summary>
    public void SetStepStar()
    {
        int steps = Player.stepNum;
        for (int i = 0; i < stepStars.Length; i++)
        {
            var icon = stepStars[i];
            if (icon == null) continue;
            bool left = i < steps;
            var sprite = starsSprs[left ? 0 : 1];
            // a star that changes pops, so a spent or won step is seen
            if (icon.sprite != null && icon.sprite != sprite && GameFx.Enabled)
            {
                icon.node.KillTweens();
                icon.node.LocalScale = Vector2.One;
                icon.node.PunchScale(new Vector2(0.35f, 0.35f), 0.3f, 5, 0.6f);
            }
            icon.sprite = sprite;
            if (icon.node.Find("glow") is { } glow) glow.SetActive(left);
        }
    }

    /// <summary>"UpdateGameDate_Event": score, target and level; the progress bar in cash mode.</summary>
    public void UpdateGameData()
    {
        var p = Player;
        if (scoreText != null)
        {
            var shown = p.score.ToString(CultureInfo.InvariantCulture);
            if (scoreText.text != shown && p.score > 0) PulseScore();
            scoreText.text = shown;
        }
        if (targetText != null) targetText.text = p.targetScore.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = p.level.ToString(CultureInfo.InvariantCulture);
        if (GetUIComponent<Image>("score_fill") is { } fill)
            fill.fillAmount = p.targetScore > 0 ? Math.Clamp(p.score / (float)p.targetScore, 0, 1) : 0;
        if (CashOn) UpdateJindu1();
    }

    /// <summary>The merge progress bar: its fill and the markers of the thresholds not reached yet.</summary>
    public void UpdateJindu1()
    {
        int p = Player.elementMerge100;
        if (GetUIComponent<Image>("jindu1_fill") is { } fill) fill.fillAmount = p / 100f;
        SetMarker("p1", p < 24);
        SetMarker("p2", p < 45);
        SetMarker("p3", p < 90);
    }

    void SetMarker(string name, bool shown)
    {
        if (GetUIComponent<Image>(name) is { } marker) marker.enabled = shown;
    }

    /// <summary>The level-target banner, then the target dialog and a new board.</summary>
    public void CompleteTargetShow()
    {
        GameManager.StopGame = true;
        var banner = completeTarget;
        if (banner == null) { FinishLevel(); return; }
        var n = banner.node;
        n.KillTweens();
        n.SetActive(true);
        n.LocalScale = Vector2.One;
        var seq = Tweens.Sequence(n);
        seq.Append(n.ScaleTo(2.4f, 0.5f).SetEase(Ease.OutBack));
        seq.AppendInterval(0.25f);
        seq.Append(n.ScaleTo(0f, 0.25f));
        seq.OnComplete(() =>
        {
            n.SetActive(false);
            FinishLevel();
        });
        SoundManager.GetInstance().PlaySound(SoundConfig.Gain);
    }

    void FinishLevel()
    {
        var p = Player;
        string level = p.level.ToString(CultureInfo.InvariantCulture);
        string target = p.targetScore.ToString(CultureInfo.InvariantCulture);
        UIManager.GetInstance().ShowView<CompleteTargetView>("CompleteTargetView", E_UI_Layer.Bottom, v =>
        {
            v.Init(level, target);
            UpdateGameData();
            RestGame();
        });
    }

    // ---------------------------------------------------------------- feedback

    /// <summary>Sounds of the k-th merge of the move; the badge and the praise banner at 5, 10, 15, 20 and 25.</summary>
    public void AddRemark()
    {
        var sound = SoundManager.GetInstance();
        foreach (var name in ComboFeedback.Sounds(combo)) sound.PlaySound(name);
        var banner = ComboFeedback.Banner(combo);
        if (banner == null) return;
        AddCombo(combo);
        if (remark == null) return;
        var sprite = AtlasManager.GetInstance().remarkAtlas?.GetSprite(banner);
        if (sprite == null) return;
        var n = remark.node;
        remark.sprite = sprite;
        remark.SetNativeSize();
        ShowBannerWord(combo);
        n.KillTweens();
        n.LocalScale = Vector2.Zero;
        n.SetActive(true);
        n.ScaleTo(1.5f, 1.5f).SetEase(Ease.OutBack).OnComplete(() => n.SetActive(false));
    }

    /// <summary>The praise word over the banner's plate, in the player's language.</summary>
    void ShowBannerWord(int k)
    {
        if (remark?.node.Find("remarktxt")?.Get<Multilingual_Txt>() is { } word && ComboFeedback.BannerTextKey(k) is { } key)
            word.Set(key);
    }

    /// <summary>The combo badge: "*" and the combo, popping up to 1.5.</summary>
    public void AddCombo(int k)
    {
        var badge = comboTr;
        if (badge == null) return;
        badge.KillTweens();
        badge.LocalScale = Vector2.Zero;
        badge.SetActive(true);
        if (badge.ChildCount > 0 && badge.GetChild(0).Get<Text>() is { } text) text.text = ComboFeedback.BadgeText(k);
        badge.ScaleTo(1.5f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => badge.SetActive(false));
    }

    // ---------------------------------------------------------------- merge feedback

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
