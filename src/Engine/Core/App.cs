/*
 * Relays window events to subscribers and logs what a handler throws instead of passing it to the
 * caller. Handlers and flags sit together in one State object reached through PerWorld. Quitting
 * has two separate halves: Quit sets a flag to be polled, while RaiseQuit runs the handlers and
 * leaves that flag alone.
 */
namespace FiveMerge.Engine;

/// <summary>Pause, focus and quit of the application window, for the current world.</summary>
public static class App
{
    sealed class State
    {
        public Action<bool>? Paused, Focused;
        public Action? Quitting;
        public bool IsPaused, QuitRequested;
    }

    static readonly PerWorld<State> state = new(() => new State());
    static State S => state.Value;

    public static event Action<bool>? Paused { add => S.Paused += value; remove => S.Paused -= value; }
    public static event Action<bool>? Focused { add => S.Focused += value; remove => S.Focused -= value; }
    public static event Action? Quitting { add => S.Quitting += value; remove => S.Quitting -= value; }
    public static bool IsPaused => S.IsPaused;

    public static void RaisePause(bool paused)
    {
        var s = S;
        // A repeated report is dropped, and the flag changes before the handlers run, so a handler
        // reading IsPaused sees the new value.
        if (s.IsPaused == paused) return;
        s.IsPaused = paused;
        try { s.Paused?.Invoke(paused); } catch (Exception ex) { Log.Exception(ex); }
    }

    public static void RaiseFocus(bool focused)
    {
        try { S.Focused?.Invoke(focused); } catch (Exception ex) { Log.Exception(ex); }
    }

    public static void RaiseQuit()
    {
        try { S.Quitting?.Invoke(); } catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>Set by the window host: asks the frame loop to end.</summary>
    public static bool QuitRequested => S.QuitRequested;
    public static void Quit() => S.QuitRequested = true;
    internal static void ResetQuit() => S.QuitRequested = false;
}
