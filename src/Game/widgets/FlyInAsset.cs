using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The reward burst: twenty icons pop out around the burst and fly one after another into the counter of their
/// balance; the last landing plays "get_coin", runs the completion once and removes the burst.
/// </summary>
public sealed class FlyInAsset : Component, IFlyInAsset
{
    public int iconCount = 20;
    public float delayStep = 0.05f;
    /// <summary>Flight delay of the next icon; one burst object serves one burst, so it is never reset.</summary>
    public float flyDelay = 0.4f;
    public float spread = 100.1f;
    public AssetsState assetsState;
    public Action? onDone;

    public void Init(AssetsState state, Action? done) => Burst(state, null, false, done);

    public void Init(AssetsState state, Node target, Action? done) => Burst(state, target, true, done);

    void Burst(AssetsState state, Node? target, bool hasTarget, Action? done)
    {
        assetsState = state;
        onDone = done;
        var pool = GameManager.Current?.other_pools ?? (Pools.TryGet(PooledPiece.PoolName, out var p) ? p : null);
        var layer = UIManager.GetInstance().System ?? node.Parent;
        lastIndex = -1;
        for (int i = 0; i < iconCount; i++)
        {
            var icon = pool?.Spawn("SingleFly", layer);
            var fly = icon?.Get<SingleFly>();
            if (icon == null || fly == null)
            {
                if (icon != null) PooledPiece.Return(icon);
                continue;
            }
            icon.Position = node.Position;
            float dx = Util.RandomRange(-spread, spread), dy = Util.RandomRange(-spread, spread);
            // the scatter point is taken in the icons' parent space, where the jump runs
            var scatter = icon.LocalPosition + new Vector2(dx, dy);
            lastIndex = i;
            fly.Init(state, scatter, i, OnComplete);
            // no registered counter (or a target gone): the icons fall back into the burst, so it still ends
            var counter = hasTarget ? target : SingleFly.TargetOf(state);
            if (hasTarget || !fly.HasTargetFor(state))
                fly.FlyToPos(flyDelay, counter is { IsDestroyed: false } ? counter.Position : node.Position);
            else
                fly.FlyToPos(flyDelay);
            flyDelay += delayStep;
        }
        if (lastIndex < iconCount - 1) Log.Error($"fly-in burst: the pool gave too few icons (last index {lastIndex})");
        if (lastIndex < 0) Finish();
    }

    // the index of the last icon set up: the last to land, since all flights last equally long
    int lastIndex = -1;

    /// <summary>Landing report of one icon; only the last one acts.</summary>
    public void OnComplete(int index)
    {
        if (index != lastIndex) return;
        Finish();
    }

    bool finished;

    void Finish()
    {
        if (finished) return;
        finished = true;
        SoundManager.GetInstance().PlaySound(SoundConfig.GetCoin);
        var done = onDone;
        onDone = null;
        try { done?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex); }
        Destroy(node);
    }

    /// <summary>An empty holder at the centre of the system layer; the icons come from the shared pool.</summary>
    [Template("UICommon/FlyInAsset")]
    static El Template() => UI.Node("FlyInAsset").Size(0, 0).With<FlyInAsset>();
}

/// <summary>One flying reward icon from the shared pool: a burst's icon, or a single icon flying on its own.</summary>
public sealed class SingleFly : Component, ISingleFly, IPoolable
{
    /// <summary>Height of a jump arc in design units: the scale's one world unit, as a visible hop.</summary>
    public const float JumpHeight = 100f;

    public Image? image;
    public int index;
    public Action<int>? onArrived;
    public Vector2 targetPos;
    public AssetsState assetsState;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable() => node.Rotation = 0;

    protected override void OnDisable() => onArrived = null;

    void IPoolable.OnSpawned() { }

    // the pool kills the icon's tweens on release, the endless spin of a single icon included
    void IPoolable.OnDespawned() => onArrived = null;

    /// <summary>The counter icon a balance flies into, registered by its status bar.</summary>
    public static Node? TargetOf(AssetsState state) => state switch
    {
        AssetsState.PayPal => GameManager.ppPos,
        AssetsState.Amazon => GameManager.amazonPos,
        _ => null,
    };

    internal bool HasTargetFor(AssetsState state) =>
        state is not (AssetsState.PayPal or AssetsState.Amazon) || TargetOf(state) is { IsDestroyed: false };

    /// <summary>Sprite and target by kind; other kinds keep the template's sprite and the last target.</summary>
    void Dress(AssetsState state)
    {
        string? sprite = state switch { AssetsState.PayPal => "7", AssetsState.Amazon => "8", _ => null };
        if (sprite == null) return;
        if (image != null) image.sprite = AtlasManager.GetInstance().languageAtlas?.GetSprite(sprite) ?? image.sprite;
        if (TargetOf(state) is { IsDestroyed: false } target) targetPos = target.Position;
    }

    /// <summary>Burst mode: sets the icon up and scatters it to a point of its parent's space.</summary>
    public void Init(AssetsState state, Vector2 scatterPoint, int iconIndex, Action<int>? arrived)
    {
        onArrived = arrived;
        assetsState = state;
        index = iconIndex;
        Dress(state);
        image?.SetNativeSize();
        node.LocalScale = Vector2.Zero;
        node.ScaleTo(Vector2.One, 0.25f);
        Tweens.Jump(() => node.LocalPosition, v => node.LocalPosition = v, scatterPoint, JumpHeight, 1, 0.4f, node);
    }

    /// <summary>Burst mode: the flight into <see cref="targetPos"/> after a delay.</summary>
    public void FlyToPos(float delay) => FlyToPos(delay, targetPos);

    /// <summary>Burst mode: three hops in one second from wherever the icon is then, into the target.</summary>
    public void FlyToPos(float delay, Vector2 target)
    {
        node.JumpTo(target, JumpHeight, 3, 1f).SetDelay(delay).OnComplete(Land);
    }

    void Land()
    {
        var arrived = onArrived;
        int i = index;
        try { arrived?.Invoke(i); }
        catch (Exception ex) { Log.Exception(ex); }
        PooledPiece.Return(node);
    }

    /// <summary>Single-icon mode: pop, travel for a random quarter to whole second, shrink; back to the pool, then the callback with 0.</summary>
    public void Init(AssetsState state, bool spin, Action<int>? arrived)
    {
        onArrived = arrived;
        if (spin)
            Tweens.To(() => node.Rotation, r => node.Rotation = r, node.Rotation - 360f, 1f, node)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        Dress(state);
        image?.SetNativeSize();
        node.LocalScale = Vector2.Zero;
        float d = Util.RandomRange(0.25f, 1f);
        Tweens.Sequence(node)
            .Append(node.ScaleTo(Vector2.One, 0.3f))
            .Append(node.MoveTo(targetPos, d))
            .Append(node.ScaleTo(Vector2.Zero, 0.3f))
            .OnComplete(() =>
            {
                var cb = onArrived;
                PooledPiece.Return(node);
                try { cb?.Invoke(0); }
                catch (Exception ex) { Log.Exception(ex); }
            });
    }

    [Template("SingleFly")]
    static El Template() => UI.Image("SingleFly", AtlasManager.GetInstance().Find("7")).Size(96, 96).Raycast(false)
        .With<SingleFly>();
}
