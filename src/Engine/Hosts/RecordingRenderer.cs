using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>The headless renderer: keeps what one frame would draw, so tests can read it.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public readonly List<DrawCommand> Commands = new();
    readonly Stack<float> _alpha = new();
    readonly Stack<Vector4> _clips = new();
    public bool Recording = true;

    /// <summary>The node being drawn, for the record (set by widgets that know it).</summary>
    public string CurrentNode = "";

    public float CurrentAlpha => _alpha.Count == 0 ? 1f : _alpha.Peek();

    FrameFingerprint _print = new() { Items = new List<ulong>() };

    /// <summary>The fingerprint of what this frame drew so far (kept whether or not commands are recorded).</summary>
    public ulong Fingerprint => _print.Value;

    /// <summary>Each renderer call's own hash this frame, in draw order (clips count as calls).</summary>
    public List<ulong> Calls => _print.Items!;

    /// <summary>For each recorded command, the index of the renderer call that drew it.</summary>
    public readonly List<int> CommandCalls = new();

    // headless text is measured without fonts, so the process-wide font set (which other games grow) is no part of a frame
    public void BeginFrame() { Commands.Clear(); CommandCalls.Clear(); CommandClips.Clear(); _alpha.Clear(); _clips.Clear(); _print.Reset(); }

    /// <summary>For each recorded command, the clip rectangle it was drawn under (innermost), or null.</summary>
    public readonly List<Vector4?> CommandClips = new();

    void Record(DrawCommand c)
    {
        Commands.Add(c);
        CommandCalls.Add(Calls.Count - 1);
        CommandClips.Add(_clips.Count > 0 ? _clips.Peek() : null);
    }

    public void DrawQuad(in Matrix3x2 world, Vector4 localRect, Sprite? sprite, Color tint, bool gray = false, Vector4 uv = default)
    {
        _print.Quad(world, localRect, sprite, tint, gray, uv, CurrentAlpha);
        if (!Recording) return;
        Record(new DrawCommand("quad", CurrentNode, sprite?.Name, null, tint.WithAlpha(tint.a * CurrentAlpha), Bounds(world, localRect)));
    }

    public void DrawPolygon(in Matrix3x2 world, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray = false)
    {
        _print.Polygon(world, pts, uvs, sprite, tint, gray, CurrentAlpha);
        if (!Recording || pts.Length == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            var w = Vector2.Transform(p, world);
            x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y); x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
        }
        Record(new DrawCommand("poly", CurrentNode, sprite?.Name, null, tint.WithAlpha(tint.a * CurrentAlpha), new Vector4(x0, y0, x1 - x0, y1 - y0)));
    }

    public void DrawText(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color)
    {
        _print.Text(world, localPos, text, size, color, CurrentAlpha);
        if (!Recording) return;
        var m = MeasureText(text, size);
        Record(new DrawCommand("text", CurrentNode, null, text, color.WithAlpha(color.a * CurrentAlpha),
            Bounds(world, new Vector4(localPos.X, localPos.Y - m.Y, m.X, m.Y))));
    }

    /// <summary>Deterministic measure: every character is 0.55 of the size wide (CJK and Thai glyphs 1.0).</summary>
    public Vector2 MeasureText(string text, float size) => new(HeadlessMetrics.Width(text, size), size);

    public void PushClip(Vector4 worldRect) { _print.Clip(worldRect); _clips.Push(worldRect); }
    public void PopClip() { _print.EndClip(); if (_clips.Count > 0) _clips.Pop(); }
    public void PushAlpha(float alpha) => _alpha.Push(CurrentAlpha * alpha);
    public void PopAlpha() { if (_alpha.Count > 0) _alpha.Pop(); }

    static Vector4 Bounds(in Matrix3x2 m, Vector4 r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        c[1] = Vector2.Transform(new Vector2(r.X + r.Z, r.Y), m);
        c[2] = Vector2.Transform(new Vector2(r.X, r.Y + r.W), m);
        c[3] = Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), m);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Text widths that do not depend on any font file.</summary>
public static class HeadlessMetrics
{
    public static float Width(string text, float size)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch >= 0x0E00 && ch <= 0x0E7F || ch >= 0x3000 ? size : ch == ' ' ? size * 0.3f : size * 0.55f;
        return w;
    }
}
