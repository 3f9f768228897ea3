/*
 * Counts how many frames a headless window really draws while it redraws on demand. The
 * constructor builds one screen with an image, a text, a button and a silent particle source, and
 * lets it settle. Each test then reads Drawn, makes a change or just lets time pass, and compares
 * the difference with the number of frames that should have been drawn. Frames here last 1/60 s,
 * so the durations in the tests turn into frame counts.
 */
using System.Numerics;
using B = FiveMerge.Engine.UI;

namespace FiveMerge.Engine.Tests.UI;

/// <summary>Frames on demand: which frames a window shows, decided from what each frame draws.</summary>
// a font growing in a test beside these would change every fingerprint and draw a frame of its own
[Collection("Font growth")]
public class RedrawTests
{
    readonly HeadlessHost _host = new();
    readonly Node _card;
    readonly Image _image;
    readonly Text _label;
    readonly Particles _sparks;

    public RedrawTests()
    {
        EventSystem.For(_host.World);
        var screen = B.Node("Screen",
            B.Image("card", new Color(0.3f, 0.4f, 0.8f)).At(0, 200).Size(400, 300),
            B.Text("label", "Score 10", 40).At(0, -200).Size(600, 80),
            B.Button("btn", Color.Green, "Go").At(0, -500).Size(300, 120),
            B.Node("sparks").At(0, 600).Size(10, 10)).Stretch().Build();
        _card = screen.Find("card")!;
        _image = _card.Get<Image>()!;
        _label = screen.Find("label")!.Get<Text>()!;
        _sparks = screen.Find("sparks")!.Add<Particles>();
        // With no steady emission the screen can come to rest; particles appear when a test bursts
        // them.
        _sparks.rate = 0;
        _host.RunFrames(5); // starts and settles
    }

    int Drawn => _host.Redraw.FramesDrawn;

    [Fact]
    public void A_static_screen_is_drawn_only_at_the_heartbeat()
    {
        _host.RunFrames(60); // the heartbeat is due every 30 frames of 1/60 s
        int before = Drawn;
        // 120 frames hold four heartbeats, so at least 116 frames of this stretch are skipped.
        _host.RunFrames(120);
        Assert.Equal(4, Drawn - before);
        Assert.True(_host.Redraw.FramesSkipped >= 110);
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "resized node", "hidden", "colour field", "sprite field", "text", "new node", "destroyed node",
        "pointer moved", "pointer pressed", "key pressed", "typed", "window resized",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_in_the_frame_it_happens_and_the_screen_then_rests(string change)
    {
        _host.RunFrames(3); // off the heartbeat
        int before = Drawn;
        // Every case runs exactly one frame. PointerMove, Type and Resize step the host
        // themselves, so adding a Step to those cases would blur which frame drew the change.
        switch (change)
        {
            case "moved": _card.AnchoredPosition += new Vector2(3, 0); _host.Step(); break;
            case "resized node": _card.SizeDelta += new Vector2(0, 2); _host.Step(); break;
            case "hidden": _card.SetActive(false); _host.Step(); break;
            case "colour field": _image.color = Color.Red; _host.Step(); break;
            case "sprite field": _image.sprite = new Sprite("s", new Bitmap(4, 4)); _host.Step(); break;
            case "text": _label.text = "Score 11"; _host.Step(); break;
            case "new node": B.Image("extra", Color.White).Size(50, 50).Build(); _host.Step(); break;
            case "destroyed node": Component.Destroy(_card); _host.Step(); break;
            case "pointer moved": _host.PointerMove(new Vector2(10, 10)); break;
            case "pointer pressed": _host.World.Input.SetPointer(_host.World.Input.PointerPosition, true); _host.Step(); break;
            case "key pressed": _host.World.Input.PressKey(Key.A); _host.Step(); break;
            case "typed": _host.Type("x"); break;
            case "window resized": _host.Resize(); break;
        }
        Assert.Equal(before + 1, Drawn);
        // With the 5 frames of the constructor this makes 19 in all, too few for a heartbeat, so
        // any further drawing would come from the change itself.
        _host.RunFrames(10);
        Assert.Equal(before + 1, Drawn);
    }

    [Fact]
    public void Every_frame_of_a_running_tween_is_drawn_and_a_waiting_one_draws_nothing()
    {
        _host.RunFrames(3);
        int before = Drawn;
        _card.AnchorPosTo(new Vector2(300, 200), 0.25f).SetDelay(0.2f);
        // 10 frames are 0.167 s, short of the 0.2 s delay.
        _host.RunFrames(10); // within the delay
        Assert.Equal(before, Drawn);
        _host.RunFrames(30); // the rest of the delay, then the tween's 15 frames of motion
        // The motion covers 15 frames; one more is allowed because the delay need not end exactly
        // on a frame in floating point.
        Assert.InRange(Drawn - before, 15, 16);
        int moved = Drawn;
        _host.RunFrames(10);
        Assert.Equal(moved, Drawn);
    }

    [Fact]
    public void Particles_in_flight_are_drawn_every_frame()
    {
        _host.RunFrames(3);
        int before = Drawn;
        _sparks.lifetime = 0.2f;
        _sparks.Burst(5);
        _host.RunFrames(8);
        // 8 frames are 0.133 s, so the particles are alive throughout.
        Assert.Equal(8, Drawn - before);
        _host.RunFrames(10); // all gone after 0.2 s
        // 0.2 s is 12 frames of life; the spare ones cover rounding and the frame that shows them
        // gone.
        Assert.InRange(Drawn - before, 12, 14);
    }

    [Fact]
    public void Switched_off_it_draws_every_frame()
    {
        // On this static screen every one of the 20 frames is now drawn, not just those due at a
        // heartbeat.
        _host.Redraw.OnDemand = false;
        int before = Drawn;
        _host.RunFrames(20);
        Assert.Equal(20, Drawn - before);
    }
}
