using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// Runs a world without a window: a fake clock stepped by the caller, injected pointer and keys,
/// drawing recorded, silence for audio. Makes no Raylib call.
/// </summary>
public sealed class HeadlessHost
{
    public readonly World World;
    public readonly RecordingRenderer Renderer = new();
    public float FrameTime = 1f / 60f;
    public bool DrawFrames = true;

    public HeadlessHost()
    {
        World = World.ForNewHost();
        Audio.Device = new NullAudioDevice();
        App.ResetQuit(); // a quit asked by an earlier run must not end this one
    }

    /// <summary>Which frames a window would show; every frame is still recorded here.</summary>
    public readonly RedrawGate Redraw = new();
    bool _resized;

    /// <summary>How a window would make each frame it shows: which calls it keeps as a still picture.</summary>
    public readonly StillLayers Still = new();
    /// <summary>How the last frame a window would show was made.</summary>
    public StillPlan LastPlan { get; private set; }
    /// <summary>What the still picture holds: the commands drawn into it when it was last made.</summary>
    public readonly List<DrawCommand> StillPicture = new();

    /// <summary>The window size a window would have, in pixels (part of what a kept picture is valid for).</summary>
    public (int Width, int Height) ScreenSize { get; private set; } = (540, 960);

    public void Step(float dt = -1)
    {
        World.MakeCurrent();
        float step = dt < 0 ? FrameTime : dt;
        bool poked = Redraw.InputArrived(World.Input) || _resized;
        _resized = false;
        World.Frame(step);
        if (DrawFrames)
        {
            Renderer.BeginFrame();
            World.Draw(Renderer);
            Still.Observe(FrameKey(), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Renderer.Calls));
            if (Redraw.ShouldDraw(Renderer.Fingerprint, poked, step)) Plan();
        }
    }

    ulong FrameKey() => (ulong)(uint)ScreenSize.Width << 32 | (uint)ScreenSize.Height;

    void Plan()
    {
        if (Still.ReleaseDue) { Still.Release(); StillPicture.Clear(); }
        LastPlan = Still.Plan();
        if (LastPlan.Mode != StillMode.Rebuild) return;
        StillPicture.Clear();
        for (int i = 0; i < Renderer.Commands.Count && Renderer.CommandCalls[i] < LastPlan.Split; i++)
            StillPicture.Add(Renderer.Commands[i]);
    }

    /// <summary>A frame in which the window changed size (to the given size, or staying the same).</summary>
    public void Resize(int width = 0, int height = 0)
    {
        if (width > 0 && height > 0) ScreenSize = (width, height);
        _resized = true;
        Step();
    }

    public void RunFrames(int frames) { for (int i = 0; i < frames; i++) Step(); }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        float t = 0;
        float step = FrameTime > 0 ? FrameTime : 1f / 60f; // frames of no time still use up the budget
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Step();
            t += step;
        }
        return true;
    }

    // ---------- input ----------

    public void PointerDown(Vector2 p) { World.Input.SetPointer(p, true); Step(); }
    public void PointerMove(Vector2 p) { World.Input.SetPointer(p, World.Input.PointerHeld); Step(); }
    public void PointerUp(Vector2 p) { World.Input.SetPointer(p, false); Step(); }

    public void Click(Vector2 p)
    {
        PointerMove(p);
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>Clicks the centre of a node found by its path from a root ("Canvas/TOP/View/closeBtn").</summary>
    public void Click(string path)
    {
        var node = World.Find(path) ?? throw new InvalidOperationException("no node at " + path);
        Click(Centre(node));
    }

    public static Vector2 Centre(Node node)
    {
        var r = node.LocalRect;
        return node.LocalToWorld(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerMove(from);
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void Type(string text) { World.Input.TextTyped.Append(text); Step(); }
    public void Press(Key key) { World.Input.PressKey(key); World.Input.KeysHeld.Add(key); Step(); World.Input.KeysHeld.Remove(key); }
}
