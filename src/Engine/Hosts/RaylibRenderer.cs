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
    Shader _gray, _outline;
    int _outlineRect, _outlineColor, _outlineRadius;
    bool _grayLoaded;
    enum ShaderUse { Plain, Gray, Outline }
    ShaderUse _shader;
    readonly List<UIVertex> _stream = new();
    Texture2D _white;

    int _seenStamp;

    /// <summary>
    /// Gives back the textures no frame has shown for the given number of fingerprint passes (frames) whose
    /// pictures can be had again: from their pixels still in memory, or from their bitmap's store once those
    /// were released. A texture asked for again is made again then.
    /// </summary>
    public int ReturnIdleTextures(int frames)
    {
        List<Bitmap>? idle = null;
        foreach (var (b, _) in _textures)
            if (_seenStamp - b.LastSeen > frames && b.Recoverable) (idle ??= new()).Add(b);
        if (idle == null) return 0;
        foreach (var b in idle)
        {
            Raylib.UnloadTexture(_textures[b].tex);
            _textures.Remove(b);
        }
        return idle.Count;
    }

    /// <summary>Textures held now, and their pixel bytes (the still picture not counted).</summary>
    public int TextureCount => _textures.Count;
    public long TextureBytes { get { long n = 0; foreach (var b in _textures.Keys) n += (long)b.Width * b.Height * 4; return n; } }

    public float Scale { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }
    public float CurrentAlpha => _alpha.Count == 0 ? 1f : _alpha.Peek();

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

    // draws a glyph from uv0 clipped to its own texels and rings it with the outline colour in the same
    // fragment, so fading the text fades glyph and outline as one (no outline showing through the letter)
    const string OutlineFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uvRect;
        uniform vec4 outlineColor;
        uniform vec2 radius;
        out vec4 finalColor;
        float cover(vec2 uv) {
            if (uv.x < uvRect.x || uv.y < uvRect.y || uv.x > uvRect.z || uv.y > uvRect.w) return 0.0;
            return texture(texture0, uv).a;
        }
        const vec2 dirs[12] = vec2[](vec2(1.0000, 0.0000), vec2(0.8660, 0.5000), vec2(0.5000, 0.8660), vec2(0.0000, 1.0000), vec2(-0.5000, 0.8660), vec2(-0.8660, 0.5000), vec2(-1.0000, 0.0000), vec2(-0.8660, -0.5000), vec2(-0.5000, -0.8660), vec2(-0.0000, -1.0000), vec2(0.5000, -0.8660), vec2(0.8660, -0.5000));
        void main() {
            float g = cover(fragTexCoord);
            // inside the letter the ring cannot show: the software rasterizer pays for every sample
            if (g >= 0.996) { finalColor = fragColor; return; }
            float o = g;
            for (int i = 0; i < 12; i++) {
                vec2 d = dirs[i] * radius;
                o = max(o, cover(fragTexCoord + d));
                if (i % 2 == 0) o = max(o, cover(fragTexCoord + d * 0.5));
            }
            float oa = (1.0 - g) * o * outlineColor.a;
            float alpha = g + oa;
            if (alpha <= 0.0) discard;
            vec3 rgb = (fragColor.rgb * g + outlineColor.rgb * oa) / alpha;
            finalColor = vec4(rgb, alpha * fragColor.a);
        }
        """;

    void Place(int screenW, int screenH)
    {
        Scale = MathF.Min(screenW / _design.X, screenH / _design.Y);
        Offset = new Vector2((screenW - _design.X * Scale) / 2, (screenH - _design.Y * Scale) / 2);
        _alpha.Clear(); _clips.Clear();
    }

    // ---------- fingerprint pass ----------

    FrameFingerprint _print = new() { Items = new List<ulong>() };
    bool _printing;

    /// <summary>Each call's own hash in the last fingerprint pass, in draw order.</summary>
    public ReadOnlySpan<ulong> Calls => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_print.Items);
    /// <summary>What the whole frame depends on besides its calls: window size, backdrop, fonts.</summary>
    public ulong FrameKey { get; private set; }

    /// <summary>
    /// Starts a pass that only fingerprints what is drawn (nothing reaches the window), so the host can tell
    /// whether the frame differs from the one on screen. Text is laid out by this same renderer, so the pass
    /// costs no extra layout.
    /// </summary>
    public void BeginFingerprint(int screenW, int screenH, Color background)
    {
        Place(screenW, screenH);
        _printing = true;
        _print.Reset();
        _print.Add(screenW); _print.Add(screenH); _print.Add(background);
        _print.Add(FiveMerge.Engine.Fonts.Version);
        FrameKey = _print.Value;
        _seenStamp++;
    }

    public ulong EndFingerprint()
    {
        _printing = false;
        _alpha.Clear(); _clips.Clear();
        return _print.Value;
    }

    // ---------- drawing part of the list ----------

    int _call, _drawFrom, _drawTo = int.MaxValue;

    /// <summary>
    /// Draws only the calls from..to-1 of the frame (numbered as the fingerprint pass numbers them); clips are
    /// still followed, so a call drawn inside a clip is clipped as in a whole frame.
    /// </summary>
    public void DrawOnly(int from, int to) { _drawFrom = from; _drawTo = to; }

    bool Skip() { int i = _call++; return i < _drawFrom || i >= _drawTo; }

    public void BeginFrame(int screenW, int screenH)
    {
        Place(screenW, screenH);
        _call = 0;
        MakeWhite();
        Rlgl.DisableBackfaceCulling();
    }

    void MakeWhite()
    {
        if (_white.Id != 0) return;
        var img = Raylib.GenImageColor(4, 4, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    void LoadShaders()
    {
        _grayLoaded = true;
        _gray = Raylib.LoadShaderFromMemory(null, GrayFs);
        _outline = Raylib.LoadShaderFromMemory(null, OutlineFs);
        _outlineRect = Raylib.GetShaderLocation(_outline, "uvRect");
        _outlineColor = Raylib.GetShaderLocation(_outline, "outlineColor");
        _outlineRadius = Raylib.GetShaderLocation(_outline, "radius");
    }

    /// <summary>
    /// Compiles the shaders, if no frame has needed them yet, and draws once with each (a software rasterizer
    /// compiles a shader for real on its first draw). The host calls it in a frame it does not show, so neither
    /// the first frame shown nor the first screen pays for it; a frame that needs a shader sooner compiles it then.
    /// </summary>
    public void PrepareShaders()
    {
        if (_grayLoaded) return;
        LoadShaders();
        MakeWhite();
        // a transparent texel in the corner of the picture being made; a shown frame clears it first
        foreach (var shader in new[] { _gray, _outline })
        {
            if (shader.Id == 0) continue;
            Raylib.BeginShaderMode(shader);
            Rlgl.SetTexture(_white.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
        }
    }

    public void EndFrame() { Use(ShaderUse.Plain); _drawFrom = 0; _drawTo = int.MaxValue; }

    // ---------- the kept still picture ----------

    RenderTexture2D _still;
    bool _hasStill;

    /// <summary>Whether a still picture is held (its memory: four bytes a window pixel).</summary>
    public bool HoldsStill => _hasStill;

    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>
    /// Keeps what the window's back buffer holds now as the still picture (made at the window's size); false
    /// when none can be made. The picture is a copy of pixels the window itself drew: drawn into a texture
    /// instead, the rasterizer rounds some edge pixels a level apart.
    /// </summary>
    public bool KeepStill(int screenW, int screenH)
    {
        if (_hasStill && (_still.Texture.Width != screenW || _still.Texture.Height != screenH)) ReleaseStill();
        if (!_hasStill)
        {
            // colour only: a depth buffer would cost as much memory again and nothing here tests depth
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return false;
            Rlgl.EnableFramebuffer(fbo);
            uint tex = Rlgl.LoadTexture(null, screenW, screenH, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            _still = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = screenW, Height = screenH, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            _hasStill = true;
            if (!complete) { ReleaseStill(); return false; }
        }
        Copy(0, _still.Id, screenW, screenH);
        return true;
    }

    /// <summary>Puts the still picture back over the whole window, pixel for pixel.</summary>
    public void DrawStill()
    {
        if (_hasStill) Copy(_still.Id, 0, _still.Texture.Width, _still.Texture.Height);
    }

    /// <summary>
    /// Whether the window has copied to and from a picture once. The software rasterizer builds its copying code on
    /// the first copy each way (about 100 ms): until <see cref="PrepareCopy"/> has run, no still picture is kept.
    /// </summary>
    public bool CopyReady { get; private set; }

    /// <summary>
    /// Copies a corner of the window out and back once, so the rasterizer's copying code is built; the host calls
    /// it when its screen rests, after that frame is shown (the next frame drawn covers the corner).
    /// </summary>
    public void PrepareCopy()
    {
        if (CopyReady) return;
        CopyReady = true;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            Copy(0, fbo, 4, 4);
            Copy(fbo, 0, 4, 4);
        }
        Raylib.UnloadRenderTexture(new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = tex, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } });
    }

    static void Copy(uint from, uint to, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        rlBlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    public void ReleaseStill()
    {
        if (!_hasStill) return;
        Raylib.UnloadRenderTexture(_still);
        _hasStill = false;
    }

    public Vector2 ToScreen(Vector2 world) => new(Offset.X + world.X * Scale, Offset.Y + (_design.Y - world.Y) * Scale);
    public Vector2 ToDesign(Vector2 screen) => new((screen.X - Offset.X) / Scale, _design.Y - (screen.Y - Offset.Y) / Scale);

    /// <summary>
    /// Give up each bitmap's memory copy once it is a texture. Only for a run with one renderer whose bitmaps
    /// never change after they are first drawn (the game's own sprites); another renderer could not upload them.
    /// </summary>
    public bool ReleaseUploadedPixels;

    Texture2D TextureOf(Bitmap b)
    {
        if (_textures.TryGetValue(b, out var t))
        {
            if (t.version == b.Version || b.PixelsReleased) return t.tex;
            fixed (byte* p = b.Pixels) Raylib.UpdateTexture(t.tex, p);
            _textures[b] = (t.tex, b.Version);
            return t.tex;
        }
        // a texture given back while idle comes back from the bitmap's store
        if (b.PixelsReleased && !b.TryReload())
        {
            Log.Warning($"a {b.Width}x{b.Height} picture was released by another window: drawn blank");
            return _white;
        }
        Texture2D tex;
        fixed (byte* p = b.Pixels)
        {
            var img = new RImage { Data = p, Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[b] = (tex, b.Version);
        if (ReleaseUploadedPixels) b.ReleasePixels();
        return tex;
    }

    static RColor ToR(Color c, float alpha) => new(
        (byte)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * alpha * 255 + 0.5f), 0, 255));

    void SetGray(bool on) => Use(on ? ShaderUse.Gray : ShaderUse.Plain);

    void Use(ShaderUse use)
    {
        if (use == _shader) return;
        if (use != ShaderUse.Plain && !_grayLoaded) LoadShaders();
        if (_shader != ShaderUse.Plain) Raylib.EndShaderMode();
        _shader = use;
        var shader = use switch { ShaderUse.Gray => _gray, ShaderUse.Outline => _outline, _ => default };
        if (shader.Id != 0) Raylib.BeginShaderMode(shader);
    }

    /// <summary>
    /// What a quad and a polygon share once past the recording: false when the call is not drawn (before the kept
    /// picture's end, or fully transparent); otherwise its colour and texture, with the grey shader set.
    /// </summary>
    bool Prepare(Color tint, bool gray, Sprite? sprite, out RColor col, out Texture2D tex)
    {
        tex = default;
        col = default;
        if (Skip()) return false;
        col = ToR(tint, CurrentAlpha);
        if (col.A == 0) return false;
        SetGray(gray);
        tex = sprite != null ? TextureOf(sprite.Bitmap) : _white;
        return true;
    }

    public void DrawQuad(in Matrix3x2 world, Vector4 r, Sprite? sprite, Color tint, bool gray = false, Vector4 uv = default)
    {
        if (_printing)
        {
            _print.Quad(world, r, sprite, tint, gray, uv, CurrentAlpha);
            if (sprite != null) sprite.Bitmap.LastSeen = _seenStamp;
            return;
        }
        if (!Prepare(tint, gray, sprite, out var col, out var tex)) return;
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

    /// <summary>The per-script system fonts.</summary>
    public readonly RaylibFonts Fonts = new();

    Font FontOf(string text, out Dictionary<int, int>? index, out float fix)
    {
        return Fonts.For(text, out index, out fix);
    }

    // a text that mixes scripts draws run by run, each with a font that has its glyphs (one renderer call all the same)
    readonly List<RaylibFonts.Run> _runs = new();

    bool Mixed(string text) => Fonts.Split(text, _runs);

    public void DrawText(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color)
    {
        if (_printing) { _print.Text(world, localPos, text, size, color, CurrentAlpha); return; }
        if (Skip()) return;
        SetGray(false);
        if (Mixed(text))
        {
            float x = 0;
            foreach (var run in _runs)
            {
                var part = text.Substring(run.Start, run.Length);
                var f = Fonts.Of(run.Script, out var idx, out var k);
                if (BeginRun(world, localPos + new Vector2(x, 0), size, k, out var runPx))
                {
                    DrawRun(f, idx, part, Vector2.Zero, runPx, ToR(color, CurrentAlpha));
                    Rlgl.PopMatrix();
                }
                x += Measure(f, idx, part, size * k);
            }
            return;
        }
        var font = FontOf(text, out var index, out var fix);
        if (!BeginRun(world, localPos, size, fix, out var px)) return;
        DrawRun(font, index, text, Vector2.Zero, px, ToR(color, CurrentAlpha));
        Rlgl.PopMatrix();
    }

    // moves the drawing origin to the run's top-left in pixels (y down) and turns it with the world matrix
    bool BeginRun(in Matrix3x2 world, Vector2 localPos, float size, float fix, out float px)
    {
        var scaleY = new Vector2(world.M21, world.M22).Length();
        px = size * scaleY * Scale;
        if (px < 1) return false;
        // a size-corrected run keeps its middle where the line box's middle is
        var pos = ToScreen(Vector2.Transform(localPos + new Vector2(0, (fix - 1) * size / 2), world));
        px *= fix;
        float rot = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        Rlgl.PushMatrix();
        Rlgl.Translatef(pos.X, pos.Y, 0);
        if (rot != 0) Rlgl.Rotatef(rot, 0, 0, 1);
        return true;
    }

    public void DrawTextMesh(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color, IReadOnlyList<MeshEffect> effects)
    {
        if (!_printing && Skip()) return;
        if (!_printing && Mixed(text))
        {
            float x = 0;
            foreach (var run in _runs)
            {
                var part = text.Substring(run.Start, run.Length);
                var f = Fonts.Of(run.Script, out var idx, out var k);
                DrawMeshRun(world, localPos + new Vector2(x, 0), part, size, effects, f, idx, k, color);
                x += Measure(f, idx, part, size * k);
            }
            return;
        }
        var font = FontOf(text, out var index, out var fix);
        if (_printing)
        {
            BuildGlyphStream(font, index, text, size * fix / font.BaseSize, Color32.From(color), _stream);
            foreach (var fx in effects) fx.ModifyMesh(_stream);
            _print.TextMesh(world, localPos, text, size, color, CurrentAlpha, fix, _stream);
            return;
        }
        DrawMeshRun(world, localPos, text, size, effects, font, index, fix, color);
    }

    void DrawMeshRun(in Matrix3x2 world, Vector2 localPos, string text, float size, IReadOnlyList<MeshEffect> effects,
        Font font, Dictionary<int, int>? index, float fix, Color color)
    {
        if (!BeginRun(world, localPos, size, fix, out var px)) return;
        // the stream is in the run's local units (y up, origin at the line box's top-left); texels to units:
        float unit = size * fix / font.BaseSize;
        BuildGlyphStream(font, index, text, unit, Color32.From(color), _stream);
        foreach (var fx in effects) fx.ModifyMesh(_stream);
        EmitStream(font.Texture, unit, px / (size * fix));
        Rlgl.PopMatrix();
        Use(ShaderUse.Plain);
    }

    void BuildGlyphStream(Font font, Dictionary<int, int>? index, string text, float unit, Color32 col, List<UIVertex> into)
    {
        into.Clear();
        float texW = font.Texture.Width, texH = font.Texture.Height, pad = font.GlyphPadding;
        var walk = new GlyphWalk(font, index, text, unit);
        while (walk.Next())
        {
            if (walk.Blank) continue;
            int gi = walk.Glyph;
            var rec = font.Recs[gi];
            var g = font.Glyphs[gi];
            float left = walk.X + (g.OffsetX - pad) * unit, top = -(g.OffsetY - pad) * unit;
            float right = left + (rec.Width + 2 * pad) * unit, bottom = top - (rec.Height + 2 * pad) * unit;
            float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
            float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
            UIVertex V(float vx, float vy, float u, float v) => new() { position = new Vector3(vx, vy, 0), color = col, uv0 = new Vector4(u, v, 0, 0) };
            var tl = V(left, top, u0, v0); var tr = V(right, top, u1, v0);
            var br = V(right, bottom, u1, v1); var bl = V(left, bottom, u0, v1);
            into.Add(tl); into.Add(tr); into.Add(br); into.Add(br); into.Add(bl); into.Add(tl);
        }
        if (walk.Missing) FiveMerge.Engine.Fonts.Require(text);
    }

    // pixels per local unit; y flips because the run's pixel space points down
    void EmitStream(Texture2D tex, float unit, float pxPerUnit)
    {
        float alpha = CurrentAlpha;
        int n = _stream.Count - _stream.Count % 3;
        bool uniformsSet = false;
        Vector4 lastRect = default, lastColour = default;
        Vector2 lastRadius = default;
        for (int i = 0; i < n; i += 3)
        {
            var a = _stream[i];
            bool outlined = OutlineChannels.Width(a) > 0;
            if (outlined)
            {
                Use(ShaderUse.Outline);
                var rect = OutlineChannels.UvRect(a);
                var oc = OutlineChannels.Colour(a);
                float texels = OutlineChannels.Width(a) / unit;
                var colour = new Vector4(oc.r, oc.g, oc.b, oc.a);
                var radius = new Vector2(texels / tex.Width, texels / tex.Height);
                // a glyph's two triangles share their settings: only a change needs the batch drawn first
                if (!uniformsSet || rect != lastRect || colour != lastColour || radius != lastRadius)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SetShaderValue(_outline, _outlineRect, rect, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(_outline, _outlineColor, colour, ShaderUniformDataType.Vec4);
                    Raylib.SetShaderValue(_outline, _outlineRadius, radius, ShaderUniformDataType.Vec2);
                    uniformsSet = true;
                    lastRect = rect; lastColour = colour; lastRadius = radius;
                }
            }
            else Use(ShaderUse.Plain);
            // as a quad with its last corner twice: a change of draw mode would drop the bound texture
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < 4; k++)
            {
                var v = _stream[i + Math.Min(k, 2)];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, (byte)Math.Clamp((int)(v.color.a * alpha + 0.5f), 0, 255));
                Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
                Rlgl.Vertex2f(v.position.X * pxPerUnit, -v.position.Y * pxPerUnit);
            }
            Rlgl.End();
        }
        // the outline's settings hold for what is already batched: draw it before they change again
        if (uniformsSet) Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    // glyph by glyph, so combining marks (zero advance, Thai vowels and tones) sit on the letter before them
    void DrawRun(Font font, Dictionary<int, int>? index, string text, Vector2 origin, float px, RColor col)
    {
        var walk = new GlyphWalk(font, index, text, px / font.BaseSize);
        while (walk.Next())
            if (!walk.Blank) Raylib.DrawTextCodepoint(font, walk.Codepoint, origin + new Vector2(walk.X, 0), px, col);
        if (walk.Missing) FiveMerge.Engine.Fonts.Require(text);
    }

    static float Advance(Font font, int gi)
    {
        var g = font.Glyphs[gi];
        // raylib's built-in font has no advances: its glyph width plus one pixel stands in
        return g.AdvanceX != 0 ? g.AdvanceX : font.BaseSize <= 10 ? font.Recs[gi].Width + 1 : 0;
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (Mixed(text))
        {
            float w = 0;
            foreach (var run in _runs)
            {
                var f = Fonts.Of(run.Script, out var idx, out var k);
                w += Measure(f, idx, text.Substring(run.Start, run.Length), size * k);
            }
            return new Vector2(w, size);
        }
        var font = FontOf(text, out var index, out var fix);
        return new Vector2(Measure(font, index, text, size * fix), size);
    }

    public float MeasurePrefix(string text, int count, float size)
    {
        count = Math.Clamp(count, 0, text.Length);
        if (count == 0) return 0;
        if (!Mixed(text))
        {
            var font = FontOf(text, out var index, out var fix);
            return Measure(font, index, text[..count], size * fix);
        }
        float w = 0;
        foreach (var run in _runs)
        {
            if (run.Start >= count) break;
            var f = Fonts.Of(run.Script, out var idx, out var k);
            w += Measure(f, idx, text.Substring(run.Start, Math.Min(run.Length, count - run.Start)), size * k);
        }
        return w;
    }

    /// <summary>Advance of a run in one font, in design units at that (size-corrected) size.</summary>
    static float Measure(Font font, Dictionary<int, int>? index, string text, float size)
    {
        var walk = new GlyphWalk(font, index, text, size / font.BaseSize);
        while (walk.Next()) { }
        return walk.End;
    }

    /// <summary>
    /// One pass over a run's codepoints (a surrogate pair as one) with each glyph's index and pen position; the
    /// pen moves by the glyph's advance, so combining marks (zero advance) stay on the letter before them.
    /// </summary>
    ref struct GlyphWalk
    {
        readonly Font font;
        readonly Dictionary<int, int>? index;
        readonly string text;
        readonly float scale;
        int i;
        float pen;

        public GlyphWalk(Font font, Dictionary<int, int>? index, string text, float scale)
        {
            this.font = font; this.index = index; this.text = text; this.scale = scale;
        }

        public int Codepoint { get; private set; }
        public int Glyph { get; private set; }
        /// <summary>Pen position of the current glyph, in the run's units.</summary>
        public float X { get; private set; }
        /// <summary>Where the pen stands after the last glyph so far: the run's advance once the walk ends.</summary>
        public readonly float End => pen;
        /// <summary>
        /// A space or tab, or a letter the font has not loaded yet (left blank until the font reloads with it,
        /// never drawn as "?"): it advances the pen and draws nothing.
        /// </summary>
        public readonly bool Blank => Codepoint is ' ' or '\t' || absent;
        bool absent;
        /// <summary>A codepoint the font's index lacked: the font must be rebuilt with it.</summary>
        public bool Missing { get; private set; }

        public bool Next()
        {
            if (i >= text.Length) return false;
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            i++;
            int gi;
            absent = false;
            if (index == null) gi = Raylib.GetGlyphIndex(font, cp);
            else if (!index.TryGetValue(cp, out gi)) { Missing = absent = true; gi = Raylib.GetGlyphIndex(font, cp); }
            Codepoint = cp; Glyph = gi; X = pen;
            pen += Advance(font, gi) * scale;
            return true;
        }
    }

    public void DrawPolygon(in Matrix3x2 world, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray = false)
    {
        if (pts.Length < 3) return;
        if (_printing)
        {
            _print.Polygon(world, pts, uvs, sprite, tint, gray, CurrentAlpha);
            if (sprite != null) sprite.Bitmap.LastSeen = _seenStamp;
            return;
        }
        if (!Prepare(tint, gray, sprite, out var col, out var tex)) return;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i + 1 < pts.Length; i++)
        {
            // fan from the first point; screen y runs down, so the winding flips and culling is off
            Vertex(world, pts[0], uvs[0], sprite);
            Vertex(world, pts[i], uvs[i], sprite);
            Vertex(world, pts[i + 1], uvs[i + 1], sprite);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(in Matrix3x2 world, Vector2 p, Vector2 uv, Sprite? sprite)
    {
        float u = uv.X, v = 1 - uv.Y;
        if (sprite != null)
        {
            float bw = sprite.Bitmap.Width, bh = sprite.Bitmap.Height;
            u = (sprite.X + uv.X * sprite.Width) / bw;
            v = (sprite.Y + (1 - uv.Y) * sprite.Height) / bh;
        }
        var sp = ToScreen(Vector2.Transform(p, world));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(sp.X, sp.Y);
    }

    public void PushClip(Vector4 w)
    {
        if (_printing) { _print.Clip(w); _clips.Push(default); return; }
        _call++;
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
        if (_printing) { _print.EndClip(); if (_clips.Count > 0) _clips.Pop(); return; }
        _call++;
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
        ReleaseStill();
        if (_grayLoaded) { Raylib.UnloadShader(_gray); Raylib.UnloadShader(_outline); }
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        Fonts.Dispose();
    }
}
