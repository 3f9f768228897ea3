using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace FiveMerge.Engine;

/// <summary>Draws the tree into the Raylib window, letterboxing the design space.</summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    readonly Dictionary<Bitmap, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Stack<float> _alpha = new();
    readonly Stack<Rectangle> _clips = new();
    readonly Vector2 _design;
    Shader _gray;
    bool _grayLoaded, _grayActive;
    Texture2D _white;

    public float Scale { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }
    public float CurrentAlpha => _alpha.Count == 0 ? 1f : _alpha.Peek();

    /// <summary>Chooses the font and its pixel size for a text run; the UI layer replaces it with per-script fonts.</summary>
    public Func<string, Font>? FontFor;

    public RaylibRenderer(Vector2 designSize) { _design = designSize; }

    const string GrayFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    public void BeginFrame(int screenW, int screenH)
    {
        Scale = MathF.Min(screenW / _design.X, screenH / _design.Y);
        Offset = new Vector2((screenW - _design.X * Scale) / 2, (screenH - _design.Y * Scale) / 2);
        _alpha.Clear(); _clips.Clear();
        if (!_grayLoaded)
        {
            _grayLoaded = true;
            _gray = Raylib.LoadShaderFromMemory(null, GrayFs);
            var img = Raylib.GenImageColor(4, 4, RColor.White);
            _white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame() { SetGray(false); }

    public Vector2 ToScreen(Vector2 world) => new(Offset.X + world.X * Scale, Offset.Y + (_design.Y - world.Y) * Scale);
    public Vector2 ToDesign(Vector2 screen) => new((screen.X - Offset.X) / Scale, _design.Y - (screen.Y - Offset.Y) / Scale);

    Texture2D TextureOf(Bitmap b)
    {
        if (_textures.TryGetValue(b, out var t))
        {
            if (t.version == b.Version) return t.tex;
            fixed (byte* p = b.Pixels) Raylib.UpdateTexture(t.tex, p);
            _textures[b] = (t.tex, b.Version);
            return t.tex;
        }
        Texture2D tex;
        fixed (byte* p = b.Pixels)
        {
            var img = new RImage { Data = p, Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[b] = (tex, b.Version);
        return tex;
    }

    static RColor ToR(Color c, float alpha) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * alpha * 255 + 0.5f), 0, 255));

    void SetGray(bool on)
    {
        if (on == _grayActive) return;
        _grayActive = on;
        if (on && _gray.Id != 0) Raylib.BeginShaderMode(_gray);
        else Raylib.EndShaderMode();
    }

    public void DrawQuad(in Matrix3x2 world, Vector4 r, Sprite? sprite, Color tint, bool gray = false, Vector4 uv = default)
    {
        var col = ToR(tint, CurrentAlpha);
        if (col.A == 0) return;
        SetGray(gray);
        var tex = sprite != null ? TextureOf(sprite.Bitmap) : _white;
        if (uv == default) uv = new Vector4(0, 0, 1, 1);
        float u0, u1, vTop, vBottom;
        if (sprite != null)
        {
            float bw = sprite.Bitmap.Width, bh = sprite.Bitmap.Height;
            u0 = (sprite.X + uv.X * sprite.Width) / bw;
            u1 = (sprite.X + uv.Z * sprite.Width) / bw;
            vTop = (sprite.Y + (1 - uv.W) * sprite.Height) / bh;
            vBottom = (sprite.Y + (1 - uv.Y) * sprite.Height) / bh;
        }
        else { u0 = 0; u1 = 1; vTop = 0; vBottom = 1; }
        var tl = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y + r.W), world));
        var bl = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), world));
        var br = ToScreen(Vector2.Transform(new Vector2(r.X + r.Z, r.Y), world));
        var tr = ToScreen(Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), world));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color, Color? outline = null, float outlineWidth = 0)
    {
        SetGray(false);
        var font = FontFor?.Invoke(text) ?? Raylib.GetFontDefault();
        var scaleY = new Vector2(world.M21, world.M22).Length();
        var px = size * scaleY * Scale;
        if (px < 1) return;
        var pos = ToScreen(Vector2.Transform(localPos, world));
        float rot = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        float spacing = px * 0.02f;
        if (outline is { } oc && outlineWidth > 0)
        {
            var ocol = ToR(oc, CurrentAlpha);
            float o = outlineWidth * scaleY * Scale;
            for (int i = 0; i < 8; i++)
            {
                var d = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)) * o;
                Raylib.DrawTextPro(font, text, pos + d, Vector2.Zero, rot, px, spacing, ocol);
            }
        }
        Raylib.DrawTextPro(font, text, pos, Vector2.Zero, rot, px, spacing, ToR(color, CurrentAlpha));
    }

    public Vector2 MeasureText(string text, float size)
    {
        var font = FontFor?.Invoke(text) ?? Raylib.GetFontDefault();
        var m = Raylib.MeasureTextEx(font, text, 100, 2);
        return new Vector2(m.X * size / 100f, size);
    }

    public void PushClip(Vector4 w)
    {
        var a = ToScreen(new Vector2(w.X, w.Y + w.W));
        var rect = new Rectangle(a.X, a.Y, w.Z * Scale, w.W * Scale);
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            float x0 = MathF.Max(p.X, rect.X), y0 = MathF.Max(p.Y, rect.Y);
            float x1 = MathF.Min(p.X + p.Width, rect.X + rect.Width), y1 = MathF.Min(p.Y + p.Height, rect.Y + rect.Height);
            rect = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = _clips.Peek();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void PushAlpha(float alpha) => _alpha.Push(CurrentAlpha * alpha);
    public void PopAlpha() { if (_alpha.Count > 0) _alpha.Pop(); }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_grayLoaded) { Raylib.UnloadShader(_gray); Raylib.UnloadTexture(_white); }
    }
}
