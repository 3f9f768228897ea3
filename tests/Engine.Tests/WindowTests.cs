/*
 * Opens real windows, draws known scenes in them and judges the result by the pixels of a saved
 * screenshot. Each test builds nodes, lets WindowHost.Run go for a number of frames, often
 * changing something in the afterFrame callback, then reads the picture back through AssertPixel.
 * TestCard is the scene for three tests; the others show one or two flat bitmaps. Design space is
 * 1080 by 1920 with y upwards, while screenshot pixels count y downwards from the top. When Open
 * fails, a test writes a note and returns.
 */
using System.Numerics;
using Raylib_cs;
using Xunit.Abstractions;

namespace FiveMerge.Engine.Tests;

/// <summary>Flat quads at known design places, one of them under half alpha.</summary>
public sealed class TestCard : Component, IDrawable
{
    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// Later quads cover earlier ones, so the order matters: the blue square has to follow the red
    /// and green it overlaps, and the white one the red it blends with.
    /// </summary>
    public void Draw(IRenderer r)
    {
        var m = Matrix3x2.Identity;
        r.DrawQuad(m, new Vector4(0, 0, 540, 960), null, Red);            // design bottom-left quarter
        r.DrawQuad(m, new Vector4(540, 960, 540, 960), null, Green);      // top-right quarter
        r.DrawQuad(m, new Vector4(490, 910, 100, 100), null, Blue);       // centre square
        // Half of white plus half of red gives (255, 128, 128). The pop matters, as the quads
        // after it are expected at full strength.
        r.PushAlpha(0.5f);
        r.DrawQuad(m, new Vector4(100, 100, 200, 200), null, Color.White); // over the red: pink
        r.PopAlpha();
        // The clip keeps x 700 to 900 and y 100 to 300 of a quad reaching from (600, 0) to (1000,
        // 400); the strip around it must stay background.
        r.PushClip(new Vector4(700, 100, 200, 200));                       // only this window of the yellow shows
        r.DrawQuad(m, new Vector4(600, 0, 400, 400), null, new Color(1, 1, 0));
        r.PopClip();
        // a square turned 45 degrees about (800, 1400): its centre is covered, its box corner is not
        var turn = Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(800, 1400);
        // Rotation comes first in the product, so the square turns about its own middle and is
        // then moved. Its tips reach about 141 along the axes, so a point (90, 90) from the centre
        // is now outside: 90 + 90 = 180 is more than 141.
        r.DrawQuad(turn, new Vector4(-100, -100, 200, 200), null, Blue);
        r.DrawQuad(m, new Vector4(800, 600, 200, 200), null, Red, gray: true); // the grey material: red becomes its luma
        r.DrawQuad(m, new Vector4(800, 300, 100, 100), null, Red);             // and the next quad is coloured again
    }
}

[Collection("Window")]
public class WindowTests
{
    readonly ITestOutputHelper _out;
    public WindowTests(ITestOutputHelper output) { _out = output; }

    [WindowFact]
    public void Window_draws_quads_where_the_design_says_and_saves_them()
    {
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-window-test.png");
        // A picture left by an earlier run would satisfy the File.Exists check below, so it goes
        // first.
        File.Delete(path);
        using (var host = new WindowHost("FiveMerge window test", 540, 960))
        {
            if (!host.Open()) { _out.WriteLine("no window could be made on this display: skipped"); return; }
            new Node("card").Add<TestCard>();
            int frames = 0;
            host.Run(maxFrames: 5, screenshotPath: path, afterFrame: f => frames = f);
            Assert.Equal(5, frames);
            Assert.Equal(540, Raylib.GetScreenWidth());
        }
        Assert.True(File.Exists(path), "no screenshot written");

        var img = Raylib.LoadImage(path);
        // The image's pixels are native memory which the garbage collector does not free, so it is
        // unloaded even when an assertion throws.
        try
        {
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);
            // design (x, y up) at scale 0.5 -> screen (x / 2, 960 - y / 2)
            AssertPixel(img, 200, 900, 255, 0, 0, "red, bottom-left");
            AssertPixel(img, 450, 100, 0, 255, 0, "green, top-right");
            AssertPixel(img, 270, 480, 0, 0, 255, "blue, centre");
            AssertPixel(img, 100, 850, 255, 128, 128, "white at half alpha over red");
            // Pixel 450 begins at design x 900, right where the clip ends, so the yellow quad
            // lying there must not show.
            AssertPixel(img, 450, 880, 20, 23, 41, "background, bottom-right");
            AssertPixel(img, 60, 100, 20, 23, 41, "background, top-left");
            AssertPixel(img, 400, 850, 255, 255, 0, "yellow inside the clip");
            AssertPixel(img, 320, 930, 20, 23, 41, "yellow quad outside the clip");
            AssertPixel(img, 400, 260, 0, 0, 255, "turned square, centre");
            AssertPixel(img, 445, 215, 0, 255, 0, "turned square, outside its corner");
            // Red's luma is 0.299 * 255, about 76, in each channel.
            AssertPixel(img, 450, 610, 76, 76, 76, "red drawn grey");
            AssertPixel(img, 425, 785, 255, 0, 0, "red after the grey one");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void A_wider_window_letterboxes_the_design_and_maps_the_pointer_back()
    {
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-window-wide.png");
        File.Delete(path);
        using (var host = new WindowHost("FiveMerge wide window test", 700, 960))
        {
            if (!host.Open()) { _out.WriteLine("no window could be made on this display: skipped"); return; }
            new Node("card").Add<TestCard>();
            host.Run(maxFrames: 3, screenshotPath: path);
            var r = host.Renderer!;
            // The smaller ratio wins: 960 / 1920 = 0.5 against 700 / 1080 = 0.65. The design is
            // then 540 wide, and the 160 left over is split into two bars of 80.
            Assert.Equal(0.5f, r.Scale, 4);
            Assert.Equal(new Vector2(80, 0), r.Offset);
            // Back to design: x is (620 - 80) / 0.5 = 1080 and y is (960 - 0) / 0.5 = 1920, the
            // top right corner.
            Assert.Equal(new Vector2(1080, 1920), r.ToDesign(new Vector2(620, 0)));
            Assert.Equal(new Vector2(290, 480), r.ToScreen(new Vector2(420, 960)));
        }
        var img = Raylib.LoadImage(path);
        try
        {
            AssertPixel(img, 40, 480, 0, 0, 0, "left bar");
            AssertPixel(img, 660, 480, 0, 0, 0, "right bar");
            AssertPixel(img, 280, 900, 255, 0, 0, "red, shifted by the bar");
            AssertPixel(img, 350, 480, 0, 0, 255, "blue, centre");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Runs the window until its own first events (mapping, focus, the pointer coming in) are past. They come when
    /// the X server sends them, not after a number of frames, and each one draws a frame: a test that counts drawn
    /// frames starts after a quiet spell of frames and of time.
    /// </summary>
    static void SettleWindow(WindowHost host)
    {
        var sinceLast = System.Diagnostics.Stopwatch.StartNew();
        int drawn = host.Redraw.FramesDrawn, quietFrames = 0;
        host.Run(maxFrames: int.MaxValue, until: () =>
        {
            // A draw made while Resting, such as the heartbeat, is no disturbance; only a draw
            // outside rest starts the quiet spell over.
            bool woken = host.Redraw.FramesDrawn != drawn && !host.Redraw.Resting;
            drawn = host.Redraw.FramesDrawn;
            if (woken) { sinceLast.Restart(); quietFrames = 0; }
            else quietFrames++;
            // Both limits are needed: 60 fast rounds may pass before a late event arrives, and 500
            // ms may hold few rounds on a slow machine.
            return quietFrames >= 60 && sinceLast.ElapsedMilliseconds >= 500;
        });
    }

    [WindowFact]
    public void A_resting_window_draws_at_the_heartbeat_a_change_at_once_and_a_screenshot_is_of_this_frame()
    {
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-window-rest.png");
        File.Delete(path);
        using (var host = new WindowHost("FiveMerge rest test", 540, 960))
        {
            if (!host.Open()) { _out.WriteLine("no window could be made on this display: skipped"); return; }
            new Node("card").Add<TestCard>();
            SettleWindow(host);
            // Offsets count from the middle of the design, so the patch sits at (540 - 300, 960 -
            // 800) = (240, 160), which is pixel (120, 880).
            var patch = new Node("patch") { SizeDelta = new Vector2(100, 100), AnchoredPosition = new Vector2(-300, -800) };
            var image = patch.Add<Image>();
            image.color = Color.White;
            var drawn = new List<int>();
            int seen = 0, skippedBefore = host.Redraw.FramesSkipped;
            host.Run(maxFrames: 61, afterFrame: f =>
            {
                // FramesDrawn is a running total; a frame was drawn when the total has moved since
                // the last call.
                if (host.Redraw.FramesDrawn != seen) { seen = host.Redraw.FramesDrawn; drawn.Add(f); }
                if (f == 40) image.color = new Color(0, 1, 1); // drawn in frame 41
                if (f == 45) WindowHost.Screenshot(path);     // a frame that was not drawn
            });
            // after the first frames: only the heartbeat, half a second after them, and the change
            var later = drawn.Where(f => f > 10).ToList();
            Assert.Equal(2, later.Count);
            // Half a second is 30 frames at 60 a second, counted from the last of the first few
            // draws.
            Assert.InRange(later[0], 31, 33);
            Assert.Equal(41, later[1]);
            int skipped = host.Redraw.FramesSkipped - skippedBefore;
            Assert.True(skipped >= 55, $"skipped {skipped} of 61");
        }
        var img = Raylib.LoadImage(path);
        try { AssertPixel(img, 120, 880, 0, 255, 255, "the changed patch"); }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Pixels_given_up_after_upload_still_draw_and_a_redraw_of_an_unchanged_bitmap_needs_none()
    {
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-window-released.png");
        File.Delete(path);
        var bitmap = new Bitmap(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) bitmap.SetPixel(x, y, new Color(1, 0.5f, 0));
        using (var host = new WindowHost("FiveMerge release test", 540, 960))
        {
            if (!host.Open()) { _out.WriteLine("no window could be made on this display: skipped"); return; }
            // Set before the first frame, since the pixels are let go once the texture is
            // uploaded.
            host.Renderer!.ReleaseUploadedPixels = true;
            var n = new Node("pic") { SizeDelta = new Vector2(400, 400) };
            n.Add<Image>().sprite = new Sprite("pic", bitmap);
            // The move at frame 20 forces a fresh draw when only the texture is left. It shifts
            // the picture's centre by 5 pixels, from 270 to 275.
            host.Run(maxFrames: 40, screenshotPath: path, afterFrame: f => { if (f == 20) n.AnchoredPosition += new Vector2(10, 0); });
        }
        Assert.True(bitmap.PixelsReleased);
        Assert.Empty(bitmap.Pixels);
        var img = Raylib.LoadImage(path);
        try { AssertPixel(img, 275, 480, 255, 128, 0, "the released picture, drawn after it moved"); }
        finally { Raylib.UnloadImage(img); }
    }

    sealed class CountingStore(byte[] pixels) : IPixelStore
    {
        public int Reads;
        /// <summary>
        /// Each read hands out its own copy, so whatever the bitmap does with the array leaves the
        /// stored pixels whole.
        /// </summary>
        public byte[]? Read() { Reads++; return (byte[])pixels.Clone(); }
    }

    [WindowFact]
    public void A_texture_not_drawn_for_a_while_is_given_back_and_made_again_from_its_store()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fivemerge-window-idle-{Guid.NewGuid():N}.png");
        static Bitmap Flat(Color c)
        {
            var b = new Bitmap(8, 8);
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) b.SetPixel(x, y, c);
            return b;
        }
        var stored = Flat(new Color(1, 0.5f, 0));
        // Copied now, because the bitmap's own pixels are given up after upload.
        var store = new CountingStore((byte[])stored.Pixels.Clone());
        stored.Store = store;
        var kept = Flat(new Color(0, 0.5f, 1)); // no store: its texture is all that is left of it
        try
        {
            using var host = new WindowHost("FiveMerge idle texture test", 540, 960);
            if (!host.Open()) { _out.WriteLine("no window could be made on this display: skipped"); return; }
            host.Renderer!.ReleaseUploadedPixels = true;
            // The nodes are hidden from frame 10 to 200, about three seconds at 60 frames a second
            // and so well past this limit.
            host.TextureIdleSeconds = 1;
            var a = new Node("stored") { SizeDelta = new Vector2(400, 400), AnchoredPosition = new Vector2(0, 400) };
            a.Add<Image>().sprite = new Sprite("stored", stored);
            var b = new Node("kept") { SizeDelta = new Vector2(400, 400), AnchoredPosition = new Vector2(0, -400) };
            b.Add<Image>().sprite = new Sprite("kept", kept);
            int held = -1, heldWhileHidden = -1;
            host.Run(maxFrames: 260, screenshotPath: path, afterFrame: f =>
            {
                if (f == 10) { held = host.Renderer.TextureCount; a.SetActive(false); b.SetActive(false); }
                if (f == 200) { heldWhileHidden = host.Renderer.TextureCount; a.SetActive(true); b.SetActive(true); }
            });
            Assert.True(stored.PixelsReleased && kept.PixelsReleased);
            Assert.Equal(1, held - heldWhileHidden); // the stored one went, the other stayed
            Assert.Equal(1, store.Reads);
            var img = Raylib.LoadImage(path);
            try
            {
                AssertPixel(img, 270, 280, 255, 128, 0, "the picture made again from its store");
                AssertPixel(img, 270, 680, 0, 128, 255, "the picture that had to stay");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// A channel may be off by 3, which absorbs rounding such as 127 or 128 for a half. Alpha is
    /// shown in the message but not compared.
    /// </summary>
    static void AssertPixel(Raylib_cs.Image img, int x, int y, int r, int g, int b, string what)
    {
        var c = Raylib.GetImageColor(img, x, y);
        bool near = Math.Abs(c.R - r) <= 3 && Math.Abs(c.G - g) <= 3 && Math.Abs(c.B - b) <= 3;
        Assert.True(near, $"{what} at ({x},{y}): expected ({r},{g},{b}), got ({c.R},{c.G},{c.B},{c.A})");
    }
}
