/*
 * Measures elapsed time each frame and reports it through two callbacks. CreateTimer only puts the
 * component on a new node; StartTimer must follow, since Update returns at once until isRunning is
 * set. Elapsed time is the current clock less the start time and the time spent paused, so no
 * per-frame error builds up. The CutDownTimer routines stand apart: they count down their own
 * argument and touch no timer state.
 */
using System.Collections;
using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>
/// A countdown on real or game time: progress each frame, completion at the end, repeat, pause and continue
/// (the app going to the background pauses it), and optional destruction of its object when it ends.
/// </summary>
public class Qen_Timer : Component
{
    public delegate void CompleteEvent();
    public delegate void UpdateEvent(float t);

    public Action<float>? tickAction;
    public bool warnWhenEnded = true;
    UpdateEvent? updateCallback;
    CompleteEvent? completeCallback;
    float duration;
    float startTime;
    float shiftedNow;
    float pausedTotal;
    bool isRunning;
    bool destroyOnEnd = true;
    bool isEnded;
    bool useRealTime = true;
    bool isRepeat;
    float elapsed;
    float pauseStart;
    // only a timer the app's pause stopped is continued when the app comes back
    bool pausedByApp;

    public bool IsRunning => isRunning;
    public bool IsEnded => isEnded;
    public float Duration => duration;

    public float Time_Time => useRealTime ? Time.realtimeSinceStartup : Time.time;

    public static Qen_Timer CreateTimer(string name)
    {
        Log.Info("开启的计时器===" + name);
        return new Node(name).Add<Qen_Timer>();
    }

    /// <summary>
    /// A null callback keeps the one from an earlier start, so a reused timer can still call its
    /// old handlers.
    /// </summary>
    public void StartTimer(float duration, CompleteEvent? onComplete = null, UpdateEvent? onUpdate = null, bool useRealTime = true, bool isRepeat = false, bool destroyOnEnd = true)
    {
        Log.Info("开始计时：" + duration);
        this.duration = duration;
        if (onComplete != null) completeCallback = onComplete;
        if (onUpdate != null) updateCallback = onUpdate;
        this.useRealTime = useRealTime;
        this.isRepeat = isRepeat;
        this.destroyOnEnd = destroyOnEnd;
        // Read after useRealTime is set, because Time_Time picks its clock by that flag.
        startTime = Time_Time;
        pausedTotal = 0;
        isEnded = false;
        isRunning = true;
        pausedByApp = false;
    }

    public void PauseTimer()
    {
        Log.Info("暂停计时");
        if (isEnded) { if (warnWhenEnded) Log.Warning("计时已经结束！"); return; }
        if (!isRunning) return;
        isRunning = false;
        pauseStart = Time_Time;
    }

    public void ConnitueTimer()
    {
        Log.Info("继续计时");
        if (isEnded) { if (warnWhenEnded) Log.Warning("计时已经结束！请从新计时！"); return; }
        if (isRunning) return;
        // Started at 10, paused at 14 and continued at 20, the timer adds 6 here; at 21 elapsed is
        // 21 - 6 - 10 = 5.
        pausedTotal += Time_Time - pauseStart;
        isRunning = true;
    }

    /// <summary>
    /// Leaves isRunning and isEnded as they are, so an ended timer needs StartTimer to run again.
    /// </summary>
    public void RestartTimer()
    {
        Log.Info("重新开始计时");
        startTime = Time_Time;
        pausedTotal = 0;
    }

    /// <summary>
    /// Does not call completeCallback, so calling it early cancels the run silently.
    /// </summary>
    public void TimerDestory()
    {
        Log.Info("计时结束");
        isRunning = false;
        isEnded = true;
        if (destroyOnEnd) Destroy(node);
    }

    /// <summary>
    /// Shows at the next Update: at 5 of 10 seconds, adding 10 drops progress from 0.5 to 0.25.
    /// Repeat rounds keep the new length.
    /// </summary>
    public void ChangeTimer(float delta)
    {
        Log.Info("改变时间==" + delta);
        duration += delta;
    }

    /// <summary>
    /// Uses elapsed from the last Update, so the value stands still between frames and during a
    /// pause.
    /// </summary>
    public float GetLeftTime() => duration <= 0 ? 0 : Math.Clamp(duration - elapsed, 0, duration);

    protected override void Update()
    {
        if (!isRunning) return;
        float now = Time_Time;
        shiftedNow = now - pausedTotal;
        elapsed = now - pausedTotal - startTime;
        // a run of no length is complete at once (and never reports NaN)
        float progress = duration > 0 ? Math.Clamp(elapsed / duration, 0, 1) : 1;
        updateCallback?.Invoke(progress);
        // Strictly greater: a frame landing exactly on the duration reports progress 1 and
        // completes on a later frame.
        if (elapsed > duration)
        {
            // Runs before the timer ends or repeats, so the handler still sees IsRunning true and
            // IsEnded false.
            completeCallback?.Invoke();
            if (isRepeat) RestartTimer();
            else TimerDestory();
        }
    }

    protected override void OnEnable() => App.Paused += OnApplicationPause;
    protected override void OnDisable() => App.Paused -= OnApplicationPause;

    public void OnApplicationPause(bool paused)
    {
        Log.Info("OnApplicationPause " + paused);
        if (paused)
        {
            pausedByApp = isRunning && !isEnded;
            if (pausedByApp) PauseTimer();
        }
        else if (pausedByApp)
        {
            pausedByApp = false;
            ConnitueTimer();
        }
    }

    /// <summary>Logs the time left as hh:mm:ss once a second until it reaches zero.</summary>
    public IEnumerator CutDownTimer(int s)
    {
        while (true)
        {
            if (s <= 0) { Log.Info("00:00:00   ====跳出"); yield break; }
            int hours = s / 3600, minutes = s / 60 - hours * 60, seconds = s % 60;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds));
            yield return Wait.Seconds(1);
            s--;
        }
    }

    /// <summary>Logs the days, then "天", then hh:mm:ss, once a second until it reaches zero.</summary>
    public IEnumerator CutDownTimerDay(int s)
    {
        while (true)
        {
            if (s <= 0) { Log.Info("00:00:00   ====跳出"); yield break; }
            // For 90061: 1 day, 3661 / 3600 = 1 hour, 1501 - 25 * 60 = 1 minute, 1 second.
            int days = s / 86400, hours = s % 86400 / 3600, minutes = s / 60 - s / 3600 * 60, seconds = s % 60;
            Log.Info(days + "天" + string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds));
            yield return Wait.Seconds(1);
            s--;
        }
    }
}
