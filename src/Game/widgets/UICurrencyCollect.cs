/*
 * Plays one currency-collect animation at a time as a chain of coroutines. BoombToCollectCurrency
 * turns an amount into an icon count, creates a parent node at the start position and starts Play,
 * which runs Burst, a pause and Fly in turn and then destroys the parent with its icons. The
 * playRoutine field marks a run in progress: a second call is ignored until Play clears it or
 * StopAni cuts the run short.
 */
using System.Collections;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A burst-and-collect of currency icons driven by timed routines: icons appear at a start point, burst to
/// random points around it, pause, then fly together in straight lines to a destination and are removed.
/// More currency shows more icons.
/// </summary>
public sealed class UICurrencyCollect : Component
{
    public int maxIcon = 10;
    public int minIcon = 3;
    public int maxCurrency = 100;
    public float range = 160f;
    public float timeToBoom = 0.35f;
    public float timeToStop = 0.25f;
    public float timeToCollect = 0.6f;
    public Image? iconTemplate;
    Routine? playRoutine;
    Node? iconParent;
    Vector2 startPosition;

    public Sprite? sprite
    {
        get => iconTemplate?.sprite;
        set { if (iconTemplate != null) iconTemplate.sprite = value; }
    }

    public Vector2 startPos { get => startPosition; set => startPosition = value; }
    public bool isPlaying => playRoutine != null;

    protected override void Start()
    {
        // Replaces any startPos assigned before Start runs; set it afterwards to burst from
        // elsewhere.
        startPosition = node.Position;
        iconTemplate?.node.SetActive(false);
    }

    /// <summary>Icons for an amount: whole multiples of the top amount times the most icons, within the bounds.</summary>
    public static int IconCount(int amount, int maxCurrency, int minIcon, int maxIcon)
    {
        // Integer division, so only whole multiples count. With the defaults, 99 gives 0 and is
        // raised to 3 icons; 100 gives 10; 250 gives 20 and is capped at 10. The product is a long
        // so that a huge amount cannot overflow before the cap.
        int quotient = maxCurrency == 0 ? 0 : amount / maxCurrency;
        long n = (long)quotient * maxIcon;
        return (int)Math.Max(minIcon, Math.Min(maxIcon, n));
    }

    public void BoombToCollectCurrency(int amount, Vector2 to)
    {
        if (playRoutine != null) return;
        iconParent = new Node("parentOfCurrency", node);
        iconParent.SizeDelta = Vector2.Zero;
        iconParent.Position = startPosition;
        int n = IconCount(amount, maxCurrency, minIcon, maxIcon);
        var r = StartRoutine(Play(n, to, iconParent));
        // with every time at zero the routine may finish before it returns
        playRoutine = r.IsDone ? null : r;
    }

    public void StopAni()
    {
        if (playRoutine == null) return;
        // Stopping the routines means the clean-up at the end of Play never runs, so the field and
        // the icon parent are cleared here instead.
        StopAllRoutines();
        playRoutine = null;
        if (iconParent != null) { iconParent.SetActive(false); Destroy(iconParent); iconParent = null; }
    }

    IEnumerator Play(int n, Vector2 to, Node parent)
    {
        var icons = new List<Node>(n);
        for (int i = 0; i < n; i++)
        {
            var icon = CopyIcon(parent);
            icon.Position = parent.Position;
            icons.Add(icon);
        }
        yield return Burst(icons);
        yield return Wait.Seconds(timeToStop);
        yield return Fly(icons, to);
        Destroy(parent);
        if (iconParent == parent) iconParent = null;
        playRoutine = null;
    }

    IEnumerator Burst(List<Node> icons)
    {
        var targets = new Vector2[icons.Count];
        var rnd = Util.RandomSource;
        for (int i = 0; i < icons.Count; i++)
        {
            Vector2 p;
            // Draws from the square and redraws points outside the unit circle, which spreads the
            // targets evenly over a disc of radius range. For example (0.9, 0.9) has squared
            // length 1.62 and is redrawn.
            do p = new Vector2((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1); while (p.LengthSquared() > 1);
            targets[i] = icons[i].Position + p * range;
        }
        float elapsed = 0;
        while (elapsed < timeToBoom)
        {
            elapsed += world.Time.deltaTime;
            float t = Math.Clamp(elapsed / timeToBoom, 0, 1);
            for (int i = 0; i < icons.Count; i++)
            {
                // Starts from the current position, not the first one, so each frame covers a
                // share t of what is left; at t = 1 the icon lands exactly on its target.
                var at = icons[i].Position;
                icons[i].Position = at + (targets[i] - at) * t;
            }
            yield return Wait.Frame;
        }
    }

    IEnumerator Fly(List<Node> icons, Vector2 to)
    {
        // Start points are kept fixed, unlike in Burst, so t = 0.5 is exactly halfway and the
        // speed is constant.
        var from = new Vector2[icons.Count];
        for (int i = 0; i < icons.Count; i++) from[i] = icons[i].Position;
        float elapsed = 0;
        while (elapsed < timeToCollect)
        {
            elapsed += world.Time.deltaTime;
            float t = Math.Clamp(elapsed / timeToCollect, 0, 1);
            for (int i = 0; i < icons.Count; i++) icons[i].Position = from[i] + (to - from[i]) * t;
            yield return Wait.Frame;
        }
    }

    // a copy of the template icon: its picture, tint and size
    Node CopyIcon(Node parent)
    {
        var icon = new Node("icon", parent);
        if (iconTemplate != null)
        {
            icon.SizeDelta = iconTemplate.node.Size;
            var img = icon.Add<Image>();
            img.sprite = iconTemplate.sprite;
            img.color = iconTemplate.color;
            img.preserveAspect = iconTemplate.preserveAspect;
            img.raycastTarget = false;
        }
        return icon;
    }
}
