using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The "tx_ps" sparkle emitter the pop-ups play behind their picture while they are shown.</summary>
public static class SparkleEmitter
{
    /// <summary>
    /// An emitter at (x, y), stopped until its view plays it. The reward pop-ups' is livelier (more, faster and
    /// larger sparkles falling quicker) than the calmer one of the daily and top-up screens.
    /// </summary>
    public static El At(float x, float y, bool lively = false) => new El("tx_ps").At(x, y).Size(10, 10).With<Particles>(p =>
    {
        p.sprite = AtlasManager.GetInstance().Find("sparkle");
        p.playOnEnable = false;
        p.rate = lively ? 10 : 6;
        p.lifetime = lively ? 1.1f : 1.3f;
        p.speedMin = lively ? 90 : 60;
        p.speedMax = lively ? 260 : 200;
        p.startSize = lively ? 34 : 30;
        p.endSize = 6;
        p.startColor = new Color(1f, 0.95f, lively ? 0.55f : 0.6f, 1f);
        p.endColor = new Color(1f, 0.8f, lively ? 0.2f : 0.3f, 0f);
        p.gravity = new Vector2(0, lively ? -120 : -60);
    });
}
