namespace FiveMerge.Engine;

/// <summary>Scaled and unscaled clocks of one world.</summary>
public sealed class GameTime
{
    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    /// <summary>Largest scaled step one frame may take, so a stall does not jump timers.</summary>
    public float maximumDeltaTime = 0.25f;

    internal void Advance(float unscaled)
    {
        if (unscaled < 0) unscaled = 0;
        unscaledDeltaTime = unscaled;
        unscaledTime += unscaled;
        deltaTime = Math.Min(unscaled, maximumDeltaTime) * timeScale;
        time += deltaTime;
        frameCount++;
    }
}

/// <summary>Time of the current world, for code that has no world at hand.</summary>
public static class Time
{
    static GameTime T => World.Current?.Time ?? Fallback;
    static readonly GameTime Fallback = new();
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.unscaledTime;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
