using System.Numerics;
using System.Runtime.CompilerServices;

namespace FiveMerge.Engine;

/// <summary>
/// A running 64-bit hash of everything one frame draws. Each step is a bijection of the state, so changing any
/// single drawn value always changes the result; equal fingerprints mean the screen would come out the same.
/// Each renderer call is hashed on its own first and then folded in, and with <see cref="Items"/> set the
/// call's own hash is kept too, so two frames can be compared call by call.
/// </summary>
public struct FrameFingerprint
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;
    ulong _h, _outer;

    /// <summary>Each call's own hash, in draw order (cleared by <see cref="Reset"/>), or null to keep none.</summary>
    public List<ulong>? Items;

    public readonly ulong Value => _h;

    public void Reset() { _h = Offset; Items?.Clear(); }

    void BeginItem() { _outer = _h; _h = Offset; }

    void EndItem()
    {
        ulong item = _h;
        _h = _outer;
        Add((int)item); Add((int)(item >> 32));
        Items?.Add(item);
    }

    public void Add(int v) => _h = (_h ^ (uint)v) * Prime;
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
    public void Add(bool v) => Add(v ? 1 : 0);
    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
    public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    public void Add(in Matrix3x2 m) { Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32); }

    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.Length);
        foreach (var ch in s) Add(ch);
    }

    /// <summary>A sprite by identity, with its bitmap's pixel version (a redrawn bitmap is a change).</summary>
    public void Add(Sprite? s)
    {
        if (s == null) { Add(0); return; }
        Add(RuntimeHelpers.GetHashCode(s));
        Add(RuntimeHelpers.GetHashCode(s.Bitmap));
        Add(s.Bitmap.Version);
    }

    // ---------- the renderer's calls ----------

    public void Quad(in Matrix3x2 world, Vector4 rect, Sprite? sprite, Color tint, bool gray, Vector4 uv, float alpha)
    {
        BeginItem();
        Add(1); Add(world); Add(rect); Add(sprite); Add(tint); Add(gray); Add(uv); Add(alpha);
        EndItem();
    }

    public void Polygon(in Matrix3x2 world, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray, float alpha)
    {
        BeginItem();
        Add(2); Add(world); Add(pts.Length);
        foreach (var p in pts) Add(p);
        foreach (var u in uvs) Add(u);
        Add(sprite); Add(tint); Add(gray); Add(alpha);
        EndItem();
    }

    public void Text(in Matrix3x2 world, Vector2 pos, string text, float size, Color color, float alpha)
    {
        BeginItem();
        TextFields(world, pos, text, size, color, alpha);
        EndItem();
    }

    void TextFields(in Matrix3x2 world, Vector2 pos, string text, float size, Color color, float alpha)
    {
        Add(3); Add(world); Add(pos); Add(text); Add(size); Add(color); Add(alpha);
    }

    /// <summary>
    /// A text run drawn as glyph quads: the run, its size correction and its glyph stream after the mesh
    /// effects, so an effect's changed setting is a change too.
    /// </summary>
    public void TextMesh(in Matrix3x2 world, Vector2 pos, string text, float size, Color color, float alpha, float fix, List<UIVertex> stream)
    {
        BeginItem();
        TextFields(world, pos, text, size, color, alpha);
        Add(fix);
        Add(6); Add(stream.Count);
        foreach (var v in stream)
        {
            Add(v.position.X); Add(v.position.Y); Add(v.normal.X); Add(v.normal.Y); Add(v.normal.Z);
            Add(v.tangent); Add(v.color.r | v.color.g << 8 | v.color.b << 16 | v.color.a << 24);
            Add(v.uv0); Add(v.uv1); Add(v.uv2); Add(v.uv3);
        }
        EndItem();
    }

    public void Clip(Vector4 worldRect) { BeginItem(); Add(4); Add(worldRect); EndItem(); }
    public void EndClip() { BeginItem(); Add(5); EndItem(); }
}

/// <summary>
/// Frames on demand: a frame reaches the screen only when what it draws differs from the last one shown, when
/// input arrived or the window was resized, when asked to, or at a low heartbeat so an exposed window is never
/// stale. The window keeps reading input every frame either way.
/// </summary>
public sealed class RedrawGate
{
    /// <summary>Longest time without a drawn frame, in seconds.</summary>
    public float Heartbeat = 0.5f;
    /// <summary>Off draws every frame (for comparison with a program that always draws).</summary>
    public bool OnDemand = true;
    /// <summary>
    /// On draws only the frames asked for (a screenshot's): a scripted run that looks at one frame need not draw
    /// the hundreds before it. The world still steps and builds its draw list every frame.
    /// </summary>
    public bool OnlyWhenAsked;

    public int FramesDrawn { get; private set; }
    /// <summary>True for a frame drawn only for the heartbeat: the screen has been still for a whole beat.</summary>
    public bool Resting { get; private set; }
    public int FramesSkipped { get; private set; }

    ulong _shown;
    bool _any;
    double _sinceDrawn;
    Vector2 _pointer;
    bool _held, _inside = true;

    /// <summary>Whether this frame's input may change what is seen: a pointer that moved, a press, a key, a wheel, typing.</summary>
    public bool InputArrived(InputState input)
    {
        bool moved = input.PointerPosition != _pointer || input.PointerHeld != _held || input.PointerInside != _inside;
        _pointer = input.PointerPosition; _held = input.PointerHeld; _inside = input.PointerInside;
        return moved || input.PointerPressed || input.PointerReleased || input.Scroll != 0
            || input.KeysPressed.Count > 0 || input.TextTyped.Length > 0;
    }

    /// <summary>Decides whether the frame with this fingerprint is drawn; dt is the time since the last frame.</summary>
    public bool ShouldDraw(ulong fingerprint, bool inputOrResize, float dt, bool force = false)
    {
        _sinceDrawn += dt;
        if (OnlyWhenAsked && !force) { FramesSkipped++; return false; }
        bool changed = !OnDemand || force || !_any || fingerprint != _shown || inputOrResize;
        bool draw = changed || _sinceDrawn >= Heartbeat - 1e-4;
        Resting = draw && !changed;
        if (draw)
        {
            _any = true;
            _shown = fingerprint;
            _sinceDrawn = 0;
            FramesDrawn++;
        }
        else FramesSkipped++;
        return draw;
    }
}
