/*
 * Draws the interface sprites: frames, board parts, rewards, the wheel and icons. A sprite method
 * creates a Painter of fixed or given size, paints its layers from back to front (typically
 * shadow, dark rim, gradient face, highlight) and wraps the result as a named Sprite, usually
 * through Make. Helpers such as DrawCoin, DrawChest and DrawWheelFace paint into the caller's
 * Painter around a given centre, so one drawing serves several sprites, and IconPlate returns a
 * begun Painter to continue on. The colour tables are the shared data and are read by index. Later
 * fills cover earlier ones, so reordering them changes the picture.
 */
using FiveMerge.Engine;

namespace FiveMerge;

public static partial class SpriteArt
{
    // ---------------------------------------------------------------- frames (nine-sliced)

    /// <summary>A candy button: dark rim, a darker lip below, a glossy face.</summary>
    static Sprite Button(string name, string top, string mid, string lip)
    {
        const int W = 160, H = 112, R = 40;
        var p = new Painter(W, H);
        // Three nested shapes share the top: the rim ends at y = 104, the lip at 102 and the face
        // at 93, so 9 pixels of lip show below the face.
        var outer = Shape.RoundRect(4, 4, W - 8, H - 12, R);
        p.Shadow(outer, 0, 5, 5, Shade);
        p.Fill(outer, Colors.Hex(lip).Darken(0.35f));
        // The inset of 3 is also taken off the corner radius, so the rim keeps its width round the
        // corners.
        var lipShape = Shape.RoundRect(7, 7, W - 14, H - 17, R - 3);
        p.Fill(lipShape, Colors.Hex(lip));
        var face = Shape.RoundRect(7, 7, W - 14, H - 26, R - 3);
        // The gradient ends match the top and bottom of the face, 7 and 93. Changing the face
        // height means changing them too.
        p.Fill(face, Paints.Vertical(7, H - 19, Colors.Hex(top), Colors.Hex(mid)));
        p.Fill(Shape.RoundRect(16, 12, W - 32, 30, 15), Paints.Vertical(12, 42, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0.08f)));
        p.Fill(Shape.Circle(26, 22, 5), Color.White.WithAlpha(0.8f));
        return Make(name, p, 48);
    }

    static Sprite CloseButton()
    {
        const int S = 96;
        var p = new Painter(S, S);
        // The disc sits 2 pixels above the middle to leave room for its shadow: 46 + 40 + 4 + 5 =
        // 95 of 96 pixels.
        var disc = Shape.Circle(48, 46, 40);
        p.Shadow(disc, 0, 4, 5, Shade);
        p.Fill(disc.Inflate(4), Colors.Hex("#7A1410"));
        p.Fill(disc, Paints.Vertical(6, 86, Colors.Hex("#FF7A6B"), Colors.Hex("#D8281F")));
        p.Gloss(disc, 0.5f, 3, 0.5f);
        // Both strokes are joined before filling. Filled separately, the half-transparent outline
        // would be darker where they cross.
        var x = Shape.Capsule(34, 32, 62, 60, 6).Union(Shape.Capsule(62, 32, 34, 60, 6));
        p.Fill(x.Inflate(3), Colors.Hex("#7A1410").WithAlpha(0.6f));
        p.Fill(x, Color.White);
        return Make("btn_close", p);
    }

    /// <summary>
    /// A cream panel in a toffee frame. The layers are insets of one outer shape, so the bands keep
    /// an even width and the corner radius falls by the inset: 44 outside, 32 at the body.
    /// </summary>
    static Sprite Panel()
    {
        const int S = 160, R = 44;
        var p = new Painter(S, S);
        var outer = Shape.RoundRect(6, 4, S - 12, S - 14, R);
        p.Shadow(outer, 0, 6, 6, Shade);
        p.Fill(outer, Colors.Hex("#8A4E1E"));
        // Inset by 4 and later covered from 12 inwards, so 4 pixels of brown rim and 8 of toffee
        // stay visible.
        p.Fill(outer.Inflate(-4), Paints.Vertical(8, S - 14, Colors.Hex("#F0A75A"), Toffee));
        var body = outer.Inflate(-12);
        p.Fill(body, Paints.Vertical(16, S - 22, Cream, Colors.Hex("#FBE2BD")));
        p.InnerBorder(body, 3, Paints.Solid(Color.White.WithAlpha(0.7f)));
        return Make("panel", p, 56);
    }

    /// <summary>
    /// Same outer shape as Panel and the same number passed to Make, with a gold frame 7 pixels
    /// wide around a violet body.
    /// </summary>
    static Sprite DarkPanel()
    {
        const int S = 160, R = 44;
        var p = new Painter(S, S);
        var outer = Shape.RoundRect(6, 4, S - 12, S - 14, R);
        p.Shadow(outer, 0, 6, 6, Shade);
        p.Fill(outer, Paints.Vertical(4, S - 10, Colors.Hex("#FFE27A"), GoldDeep));
        var body = outer.Inflate(-7);
        p.Fill(body, Paints.Vertical(12, S - 18, Colors.Hex("#7B5CF0"), Colors.Hex("#3E2A9E")));
        p.InnerBorder(body, 3, Paints.Solid(Color.White.WithAlpha(0.25f)));
        return Make("panel_dark", p, 56);
    }

    static Sprite InnerPanel()
    {
        const int S = 96, R = 24;
        var p = new Painter(S, S);
        var box = Shape.RoundRect(2, 2, S - 4, S - 4, R);
        p.Fill(box, Colors.Hex("#EFCB98"));
        // The gradient is fully transparent from y = 20 down and holds that value, so this border
        // shades the top edge and part of the sides, which makes the panel look sunken.
        p.InnerBorder(box, 5, Paints.Vertical(2, 20, Colors.Hex("#C9935A").WithAlpha(0.8f), Colors.Hex("#EFCB98").WithAlpha(0)));
        // Drawn after the shade so that the thin line stays even all round.
        p.InnerBorder(box, 1.5f, Paints.Solid(Colors.Hex("#B77C40")));
        return Make("panel_inner", p, 30);
    }

    static Sprite TitleRibbon()
    {
        const int W = 256, H = 112;
        var p = new Painter(W, H);
        // The fifth corner at x = 22 cuts the notch in the ribbon's end. The right tail mirrors it
        // with W - x; this reverses the winding, which Polygon accepts.
        var tailL = Shape.Polygon([(4, 40), (44, 40), (44, 96), (4, 96), (22, 68)]);
        var tailR = Shape.Polygon([(W - 4, 40), (W - 44, 40), (W - 44, 96), (W - 4, 96), (W - 22, 68)]);
        p.Shadow(tailL.Union(tailR), 0, 4, 4, Shade);
        p.Fill(tailL.Inflate(2.5f).Union(tailR.Inflate(2.5f)), Colors.Hex("#6E0F16"));
        p.Fill(tailL.Union(tailR), Paints.Vertical(40, 96, Colors.Hex("#D6343C"), Colors.Hex("#9A1620")));
        // The band starts at x = 30 and the tails reach to 44, so it covers 14 pixels of each tail
        // and must be drawn after them.
        var band = Shape.RoundRect(30, 12, W - 60, 72, 18);
        p.Shadow(band, 0, 5, 5, Shade);
        p.Fill(band.Inflate(3), Colors.Hex("#6E0F16"));
        p.Fill(band, Paints.Vertical(12, 84, Colors.Hex("#FF6B62"), Colors.Hex("#D8262E")));
        p.Fill(Shape.RoundRect(40, 18, W - 80, 24, 12), Color.White.WithAlpha(0.3f));
        p.InnerBorder(band, 2, Paints.Solid(Colors.Hex("#FFB0A0").WithAlpha(0.7f)));
        // Two border sizes are needed here, 64 and 30, so they are set on the Sprite directly,
        // where the other frames pass Make a single number.
        return new Sprite("panel_title", p.Target) { Border = (64, 30, 64, 30) };
    }

    static Sprite Mask()
    {
        var p = new Painter(8, 8);
        // The rectangle meets the bitmap's edges exactly. Border pixel centres are 0.5 inside,
        // which gives cover 1, so the tint is the same in all 64 pixels.
        p.Fill(Shape.Rect(0, 0, 8, 8), new Color(0.05f, 0.02f, 0.12f, 0.72f));
        return Make("mask", p, 3);
    }

    /// <summary>
    /// A translucent dark plate. The light border is blended over the fill rather than beside it,
    /// so the outer size stays that of the box.
    /// </summary>
    static Sprite Toast()
    {
        const int W = 128, H = 72;
        var p = new Painter(W, H);
        var box = Shape.RoundRect(2, 2, W - 4, H - 4, 32);
        p.Fill(box, new Color(0.1f, 0.05f, 0.2f, 0.82f));
        p.InnerBorder(box, 2, Paints.Solid(Color.White.WithAlpha(0.2f)));
        return Make("toast_bg", p, 34);
    }

    static Sprite InputField()
    {
        const int W = 96, H = 80;
        var p = new Painter(W, H);
        var box = Shape.RoundRect(2, 2, W - 4, H - 4, 18);
        p.Fill(box, Colors.Hex("#B98A5A"));
        // Shrinking by 2.5 leaves that much of the brown box visible as the frame.
        p.Fill(box.Inflate(-2.5f), Color.White);
        // Shade under the top edge that has faded out by y = 20, inside the white field so that it
        // does not darken the frame.
        p.InnerBorder(box.Inflate(-2.5f), 5, Paints.Vertical(4, 20, new Color(0.4f, 0.25f, 0.1f, 0.22f), new Color(0.4f, 0.25f, 0.1f, 0f)));
        return Make("input_bg", p, 24);
    }

    static Sprite BarBack()
    {
        const int W = 96, H = 48;
        var p = new Painter(W, H);
        // The radius of 22 is half the height of 44, so the ends are full half circles.
        var box = Shape.RoundRect(2, 2, W - 4, H - 4, 22);
        p.Fill(box, Colors.Hex("#2A1548"));
        // The groove lies 3 pixels inside the dark rim, and its gradient from 5 to 43 spans
        // exactly that height.
        p.Fill(box.Inflate(-3), Paints.Vertical(5, H - 5, Colors.Hex("#3E2466"), Colors.Hex("#5A3A8C")));
        p.InnerBorder(box.Inflate(-3), 4, Paints.Vertical(5, 16, new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0)));
        return Make("bar_bg", p, 23);
    }

    /// <summary>
    /// The filled part of a bar in two given colours. The edge line is derived by darkening the
    /// bottom colour, so a new variant needs two colours and a name.
    /// </summary>
    static Sprite BarFill(string name, string top, string bottom)
    {
        const int W = 80, H = 42;
        var p = new Painter(W, H);
        var box = Shape.RoundRect(1, 1, W - 2, H - 2, 19);
        p.Fill(box, Paints.Vertical(1, H - 1, Colors.Hex(top), Colors.Hex(bottom)));
        p.Fill(Shape.RoundRect(8, 4, W - 16, 11, 5.5f), Color.White.WithAlpha(0.5f));
        p.InnerBorder(box, 1.5f, Paints.Solid(Colors.Hex(bottom).Darken(0.3f)));
        return Make(name, p, 20);
    }

    /// <summary>
    /// Draws one state of a switch. Both states share the bitmap size and track, and differ in
    /// track colour and knob position.
    /// </summary>
    static Sprite Toggle(string name, bool on)
    {
        const int W = 128, H = 72;
        var p = new Painter(W, H);
        var track = Shape.RoundRect(4, 6, W - 8, H - 12, 30);
        p.Fill(track.Inflate(2.5f), Ink.WithAlpha(0.8f));
        p.Fill(track, on ? Paints.Vertical(6, H - 6, Colors.Hex("#7BE03A"), Colors.Hex("#3FA712"))
                         : Paints.Vertical(6, H - 6, Colors.Hex("#B9B5C6"), Colors.Hex("#8B8799")));
        p.InnerBorder(track, 4, Paints.Vertical(6, 20, new Color(0, 0, 0, 0.25f), new Color(0, 0, 0, 0)));
        // The knob centres, 38 and 90, are equally far from their ends of the 128-pixel width.
        float kx = on ? W - 38 : 38;
        var knob = Shape.Circle(kx, H / 2f, 25);
        // The knob's shadow falls on the finished track, so it has to come after the track and its
        // inner shade.
        p.Shadow(knob, 0, 3, 3, Shade);
        p.Fill(knob, Paints.Vertical(11, 61, Color.White, Colors.Hex("#DCD8E8")));
        p.InnerBorder(knob, 1.5f, Paints.Solid(Ink.WithAlpha(0.5f)));
        return Make(name, p);
    }

    // ---------------------------------------------------------------- board

    static Sprite BoardBack()
    {
        const int S = 192, R = 52;
        var p = new Painter(S, S);
        var outer = Shape.RoundRect(4, 4, S - 8, S - 8, R);
        // The glow is filled first over the whole inflated shape; the opaque plate then hides all
        // of it but the part beyond the edge.
        p.Glow(outer, 8, Colors.Hex("#B89CFF").WithAlpha(0.5f));
        p.Fill(outer, Paints.Vertical(4, S - 4, Colors.Hex("#8D6CF5"), Colors.Hex("#5A3CC8")));
        var inner = outer.Inflate(-10);
        p.Fill(inner, Paints.Vertical(14, S - 14, Colors.Hex("#2E1C6E"), Colors.Hex("#3B2786")));
        // Dark at the top and clear by y = 30, so the violet frame seems to stand above the field.
        p.InnerBorder(inner, 6, Paints.Vertical(14, 30, new Color(0, 0, 0, 0.4f), new Color(0, 0, 0, 0)));
        return Make("board_bg", p, 64);
    }

    /// <summary>
    /// A translucent cell that lets the board behind it show through. The border runs from dark at
    /// the top to light at the bottom, which reads as a hollow.
    /// </summary>
    static Sprite BoardCell()
    {
        const int S = 128;
        var p = new Painter(S, S);
        var cell = Shape.RoundRect(5, 5, S - 10, S - 10, 22);
        p.Fill(cell, Paints.Vertical(5, S - 5, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0.07f)));
        p.InnerBorder(cell, 3, Paints.Vertical(5, S - 5, new Color(0, 0, 0, 0.25f), new Color(1, 1, 1, 0.22f)));
        return Make("board_cell", p);
    }

    /// <summary>The small badge a gift piece carries: 1 a chest, 2 a spin wheel.</summary>
    static Sprite GiftMarker(string name, int kind)
    {
        const int S = 64;
        var p = new Painter(S, S);
        var disc = Shape.Circle(32, 32, 27);
        p.Shadow(disc, 0, 2, 3, Shade);
        p.Fill(disc.Inflate(2.5f), Color.White);
        // Kind 1 gives the orange disc with a chest; other values fall to the blue disc with the
        // wheel.
        p.Fill(disc, kind == 1 ? Paints.Vertical(5, 59, Colors.Hex("#FFB347"), Colors.Hex("#E0661A"))
                               : Paints.Vertical(5, 59, Colors.Hex("#7FD3FF"), Colors.Hex("#2A7CE0")));
        if (kind == 1) DrawChest(p, 32, 34, 36, false);
        else DrawWheelFace(p, 32, 32, 17, 8);
        return Make(name, p);
    }

    /// <summary>
    /// Paints a five-pointed star around (cx, cy), gold when on and grey when off. Sizes are
    /// fractions of r, so it looks the same at different scales.
    /// </summary>
    static void DrawStar(Painter p, float cx, float cy, float r, bool on)
    {
        // Both calls just shift the distance, so together they push the edge out by 0.06r. Outside
        // a corner, points at equal distance form an arc, which rounds the tips.
        var star = Shape.Star(cx, cy, 5, r, r * 0.5f).Inflate(-r * 0.06f).Inflate(r * 0.12f);
        p.Shadow(star, 0, r * 0.08f, r * 0.1f, Shade);
        p.Fill(star.Inflate(r * 0.07f), on ? Colors.Hex("#A14F00") : Colors.Hex("#55506A"));
        p.Fill(star, on ? Paints.Vertical(cy - r, cy + r, Colors.Hex("#FFF3A0"), Colors.Hex("#FFAA00"))
                        : Paints.Vertical(cy - r, cy + r, Colors.Hex("#C9C5D6"), Colors.Hex("#85819A")));
        p.Gloss(star, on ? 0.55f : 0.3f, r * 0.05f, 0.5f);
    }

    static Sprite StarSprite(string name, int size, bool on)
    {
        var p = new Painter(size, size);
        // The star is set 2% low because its top tip reaches r above the centre while the lower
        // tips reach 0.81r below. With its rim it spans about 0.43 * 1.13 = 0.49 of the size from
        // the centre.
        DrawStar(p, size / 2f, size / 2f + size * 0.02f, size * 0.43f, on);
        return Make(name, p);
    }

    static Sprite Marker(string name, bool on)
    {
        const int W = 48, H = 64;
        var p = new Painter(W, H);
        // The triangle's upper corners are 16.1 pixels from the circle's centre, inside its radius
        // of 17, so the outline has no step where the two parts meet.
        var pin = Shape.Circle(24, 22, 17).Union(Shape.Polygon([(10, 30), (38, 30), (24, 58)]));
        p.Shadow(pin, 0, 3, 3, Shade);
        p.Fill(pin.Inflate(2.5f), Ink);
        p.Fill(pin, on ? Paints.Vertical(4, 58, Colors.Hex("#FFE873"), GoldDeep)
                       : Paints.Vertical(4, 58, Colors.Hex("#D5D3DC"), Colors.Hex("#8B8799")));
        // placeholder
        p.Fill(Shape.Circle(24, 22, 7), Color.White.WithAlpha(0.9f));
        return Make(name, p);
    }

    static Sprite ComboBadge()
    {
        const int S = 160;
        var p = new Painter(S, S);
        var burst = Shape.Star(80, 80, 12, 74, 58, -90).Inflate(-2).Inflate(2);
        p.Shadow(burst, 0, 5, 5, Shade);
        p.Fill(burst.Inflate(3), Colors.Hex("#A12A00"));
        // The gradient's centre lies up and to the left of the badge's centre at (80, 80), so the
        // light seems to come from there.
        p.Fill(burst, Paints.Radial(70, 62, 90, (0, Colors.Hex("#FFF3A0")), (0.6f, Colors.Hex("#FFB000")), (1, Colors.Hex("#F06A00"))));
        p.Gloss(burst, 0.4f, 6, 0.5f);
        return Make("combo_badge", p);
    }

    // ---------------------------------------------------------------- money and rewards

    /// <summary>A bank card for the cash balance (no brand marks): blue, with a chip and a dollar sign.</summary>
    static Sprite CashCard(string name, bool final)
    {
        const int W = 360, H = 228;
        var p = new Painter(W, H);
        var card = Shape.RoundRect(8, 6, W - 16, H - 18, 24);
        p.Shadow(card, 0, 7, 7, Shade);
        p.Fill(card, Paints.Linear(8, 6, W - 8, H - 12, (0, Colors.Hex("#2F8BFF")), (0.6f, Colors.Hex("#1747C8")), (1, Colors.Hex("#0E2A85"))));
        // soft waves
        p.Fill(Shape.Circle(W - 20, H + 60, 190).Intersect(card), Color.White.WithAlpha(0.08f));
        p.Fill(Shape.Circle(W + 30, -40, 150).Intersect(card), Color.White.WithAlpha(0.1f));
        // chip
        var chip = Shape.RoundRect(40, 70, 62, 46, 9);
        p.Fill(chip, Paints.Vertical(70, 116, Colors.Hex("#FFE9A0"), Colors.Hex("#D9A520")));
        // The two contact lines are one shape, so their crossing is not tinted twice by the 70%
        // colour.
        p.Fill(Shape.Rect(40, 91, 62, 2.5f).Union(Shape.Rect(70, 70, 2.5f, 46)), Colors.Hex("#B07C10").WithAlpha(0.7f));
        // the dollar disc
        var disc = Shape.Circle(W - 80, 74, 40);
        p.Fill(disc.Inflate(3), Color.White.WithAlpha(0.9f));
        p.Fill(disc, Paints.Vertical(34, 114, Colors.Hex("#3FD27A"), Colors.Hex("#149A48")));
        p.Text("$", W - 80, 74, 48, Color.White, Colors.Hex("#0E6A30"), 3, 0.17f);
        // number dots
        for (int g = 0; g < 4; g++)
            for (int i = 0; i < 4; i++)
                p.Fill(Shape.Circle(44 + g * 70 + i * 13, 160, 4.2f), Color.White.WithAlpha(0.85f));
        p.Fill(Shape.RoundRect(40, 180, 120, 10, 5), Color.White.WithAlpha(0.5f));
        // The gloss lies over the card's whole decoration, so it comes after it. The check badge
        // follows and stays free of the sheen.
        p.Gloss(card, 0.22f, 3, 0.45f);
        if (final) DrawCheckBadge(p, W - 52, H - 58, 30);
        return Make(name, p);
    }

    /// <summary>A gift card for the shop balance: warm orange, a ribbon and a bow, no brand marks.</summary>
    static Sprite GiftCard(string name, bool final)
    {
        const int W = 360, H = 228;
        var p = new Painter(W, H);
        var card = Shape.RoundRect(8, 6, W - 16, H - 18, 24);
        p.Shadow(card, 0, 7, 7, Shade);
        p.Fill(card, Paints.Linear(8, 6, W - 8, H - 12, (0, Colors.Hex("#3A4A63")), (1, Colors.Hex("#18202E"))));
        // Both ribbons are drawn across the full bitmap and trimmed by the card, which gives them
        // the card's edge without extra arithmetic. They cross around (245, 135), where the bow is
        // placed.
        p.Fill(Shape.Rect(0, 120, W, 30).Intersect(card), Paints.Vertical(120, 150, Colors.Hex("#FFB23F"), Colors.Hex("#F08A00")));
        p.Fill(Shape.Rect(230, 0, 30, H).Intersect(card), Paints.Linear(230, 0, 260, 0, (0, Colors.Hex("#FFB23F")), (1, Colors.Hex("#F08A00"))));
        DrawBow(p, 245, 132, 34);
        // The gradient from 46 to 86 matches the cap height of 40 around y = 66. Move the text and
        // these numbers must move as well.
        p.Text("GIFT", 110, 66, 40, Paints.Vertical(46, 86, Color.White, Colors.Hex("#FFE2B0")), Colors.Hex("#0E1420"), 3, 0.17f);
        // An outline width of 0 skips the outline fill in Painter.Text, so the outline colour
        // passed here has no effect.
        p.Text("CARD", 110, 190, 26, Color.White.WithAlpha(0.85f), Colors.Hex("#0E1420"), 0, 0.16f);
        p.Gloss(card, 0.18f, 3, 0.45f);
        if (final) DrawCheckBadge(p, W - 52, H - 58, 30);
        return Make(name, p);
    }

    /// <summary>
    /// Paints a bow centred on its knot, with s as the scale for the loops. The rims are a fixed
    /// 2.5 pixels, so they look heavier on a small bow.
    /// </summary>
    static void DrawBow(Painter p, float cx, float cy, float s)
    {
        // Inflating the triangle by 0.12s rounds its corners into a soft loop.
        var left = Shape.Polygon([(cx, cy), (cx - s * 1.1f, cy - s * 0.75f), (cx - s * 1.2f, cy + s * 0.55f)]).Inflate(s * 0.12f);
        var right = Shape.Polygon([(cx, cy), (cx + s * 1.1f, cy - s * 0.75f), (cx + s * 1.2f, cy + s * 0.55f)]).Inflate(s * 0.12f);
        var bow = left.Union(right);
        p.Fill(bow.Inflate(2.5f), Colors.Hex("#8A3A00"));
        p.Fill(bow, Paints.Vertical(cy - s, cy + s, Colors.Hex("#FFD37A"), Colors.Hex("#F07800")));
        // The knot is painted last to hide the point where both loops meet.
        var knot = Shape.Circle(cx, cy, s * 0.32f);
        p.Fill(knot.Inflate(2.5f), Colors.Hex("#8A3A00"));
        p.Fill(knot, Paints.Vertical(cy - s * 0.3f, cy + s * 0.3f, Colors.Hex("#FFE6A8"), Colors.Hex("#F59A10")));
    }

    /// <summary>
    /// A green disc with a white tick, scaled by r except for the 3-pixel white rim and the shadow.
    /// It serves as a mark on the cards and as an icon by itself.
    /// </summary>
    static void DrawCheckBadge(Painter p, float cx, float cy, float r)
    {
        var disc = Shape.Circle(cx, cy, r);
        p.Shadow(disc, 0, 3, 3, Shade);
        p.Fill(disc.Inflate(3), Color.White);
        p.Fill(disc, Paints.Vertical(cy - r, cy + r, Colors.Hex("#6EE07A"), Colors.Hex("#1FA33A")));
        // One bent stroke instead of two lines, so the corner of the tick is round and has no
        // seam.
        p.Fill(Shape.Polyline([(cx - r * 0.45f, cy + r * 0.02f), (cx - r * 0.1f, cy + r * 0.38f), (cx + r * 0.5f, cy - r * 0.35f)], r * 0.13f), Color.White);
    }

    /// <summary>Cash: a fanned pair of green banknotes with a dollar sign.</summary>
    static Sprite CashIcon(string name, int size)
    {
        var p = new Painter(size, size);
        // Coordinates are written for a 128-pixel square and multiplied by s, so a size of 64
        // halves them.
        float s = size / 128f;
        // Draws one banknote turned by angle (radians, positive is clockwise as y points down) and
        // moved by (dx, dy); shade darkens it.
        void Note(float angle, float dx, float dy, float shade)
        {
            float c = MathF.Cos(angle), sn = MathF.Sin(angle);
            (float, float) R(float x, float y) => (64 * s + dx * s + x * c - y * sn, 66 * s + dy * s + x * sn + y * c);
            float hw = 50 * s, hh = 30 * s;
            // The two shifts add up to 2s outwards, which rounds the corners of the turned
            // rectangle.
            var note = Shape.Polygon([R(-hw, -hh), R(hw, -hh), R(hw, hh), R(-hw, hh)]).Inflate(-3 * s).Inflate(5 * s);
            p.Shadow(note, 0, 3 * s, 4 * s, Shade);
            p.Fill(note.Inflate(2.5f * s), Colors.Hex("#0F5A2A"));
            p.Fill(note, Paints.Vertical(30 * s, 100 * s, Colors.Hex("#8BEA8F").Darken(shade), Colors.Hex("#2FA64E").Darken(shade)));
            var (ox, oy) = R(0, 0);
            p.Fill(Shape.Circle(ox, oy, 17 * s), Colors.Hex("#E9FFE6").Darken(shade).WithAlpha(0.9f));
            var inner = note.Inflate(-6 * s);
            p.Fill(inner.Ring(1.6f * s), Color.White.WithAlpha(0.45f));
        }
        // The back note goes first, turned about 16 degrees anticlockwise and darkened. The front
        // one is turned about 7 degrees clockwise and covers most of it.
        Note(-0.28f, -8, -4, 0.15f);
        Note(0.12f, 6, 6, 0f);
        // This is the front note's centre: 64 + 6 and 66 + 6 in the 128 grid. It has to follow any
        // change to the second Note call.
        float cx = 64 * s + 6 * s, cy = 72 * s;
        p.Text("$", cx, cy, 28 * s, Colors.Hex("#1E8A3E"), Color.White, 2.5f * s, 0.18f);
        p.Sparkle(104 * s, 22 * s, 12 * s, Color.White);
        return Make(name, p);
    }

    /// <summary>Shop balance: a small gift card with a bow.</summary>
    static Sprite GiftIcon(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size / 128f;
        var card = Shape.RoundRect(10 * s, 28 * s, 108 * s, 74 * s, 12 * s);
        p.Shadow(card, 0, 4 * s, 4 * s, Shade);
        p.Fill(card.Inflate(2.5f * s), Colors.Hex("#0E1420"));
        p.Fill(card, Paints.Vertical(28 * s, 102 * s, Colors.Hex("#4A5C78"), Colors.Hex("#1E2838")));
        // The strips use the full size and are cut to the card. They cross at (84, 74) in the 128
        // grid, close to the bow's knot.
        p.Fill(Shape.Rect(0, 68 * s, size, 12 * s).Intersect(card), Paints.Vertical(68 * s, 80 * s, Colors.Hex("#FFB23F"), Colors.Hex("#F08A00")));
        p.Fill(Shape.Rect(78 * s, 0, 12 * s, size).Intersect(card), Colors.Hex("#FFA52A"));
        DrawBow(p, 84 * s, 72 * s, 16 * s);
        p.Gloss(card, 0.25f, 2 * s, 0.45f);
        p.Sparkle(22 * s, 22 * s, 11 * s, Color.White);
        return Make(name, p);
    }

    /// <summary>
    /// Paints a coin with sizes relative to r, so the same code serves a full icon and the small
    /// coins in an open chest.
    /// </summary>
    static void DrawCoin(Painter p, float cx, float cy, float r)
    {
        var coin = Shape.Circle(cx, cy, r);
        p.Shadow(coin, 0, r * 0.08f, r * 0.1f, Shade);
        p.Fill(coin.Inflate(r * 0.05f), Colors.Hex("#9A5A00"));
        p.Fill(coin, Paints.Vertical(cy - r, cy + r, Colors.Hex("#FFE780"), Colors.Hex("#F0A000")));
        var face = Shape.Circle(cx, cy, r * 0.76f);
        // This gradient goes from dark to light, against the light-to-dark one of the rim, which
        // makes the face look pressed in.
        p.Fill(face, Paints.Vertical(cy - r, cy + r, Colors.Hex("#F4B400"), Colors.Hex("#FFE27A")));
        var star = Shape.Star(cx, cy + r * 0.02f, 5, r * 0.5f, r * 0.24f);
        // A darker copy shifted down by 0.05r peeps out below the star and gives it thickness.
        p.Fill(star.Move(0, r * 0.05f), Colors.Hex("#B86E00").WithAlpha(0.6f));
        p.Fill(star, Paints.Vertical(cy - r * 0.5f, cy + r * 0.5f, Colors.Hex("#FFF6C0"), Colors.Hex("#FFC21A")));
        p.Gloss(coin, 0.45f, r * 0.06f, 0.5f);
    }

    static Sprite Coin(string name, int size)
    {
        var p = new Painter(size, size);
        // A radius of 0.42 of the size leaves a margin for the rim and shadow.
        DrawCoin(p, size / 2f, size / 2f, size * 0.42f);
        p.Sparkle(size * 0.78f, size * 0.2f, size * 0.1f, Color.White);
        return Make(name, p);
    }

    /// <summary>A top-up fragment: a cut violet crystal shard.</summary>
    static Sprite Fragment(string name, int size)
    {
        var p = new Painter(size, size);
        float s = size / 128f;
        (float, float) P(float x, float y) => (x * s, y * s);
        // Clockwise corners of the stone in the 128 grid. The facets below reuse these points and
        // must change with them.
        var gem = Shape.Polygon([P(64, 10), P(104, 40), P(92, 108), P(36, 118), P(22, 52)]);
        p.Glow(gem, 10 * s, Colors.Hex("#D8A8FF").WithAlpha(0.5f));
        p.Fill(gem.Inflate(3 * s), Colors.Hex("#3C136E"));
        p.Fill(gem, Paints.Linear(20 * s, 10 * s, 100 * s, 118 * s, (0, Colors.Hex("#F1C9FF")), (0.5f, Colors.Hex("#A24DF0")), (1, Colors.Hex("#5B1FB0"))));
        // The three tinted facets meet at (66, 58). The two triangles left between them keep the
        // plain gradient, so five faces appear from three extra fills.
        p.Fill(Shape.Polygon([P(64, 10), P(104, 40), P(66, 58)]), Color.White.WithAlpha(0.35f));
        p.Fill(Shape.Polygon([P(22, 52), P(66, 58), P(36, 118)]), new Color(0.2f, 0, 0.4f, 0.25f));
        p.Fill(Shape.Polygon([P(66, 58), P(92, 108), P(36, 118)]), new Color(0.3f, 0, 0.5f, 0.15f));
        p.Sparkle(40 * s, 34 * s, 12 * s, Color.White);
        return Make(name, p);
    }

    /// <summary>
    /// Paints a phone of height h around (cx, cy). Width and details are fractions of h or w, which
    /// lets it serve as an icon and as a picture on a card.
    /// </summary>
    static void DrawPhone(Painter p, float cx, float cy, float h)
    {
        float w = h * 0.56f;
        var body = Shape.RoundRect(cx - w / 2, cy - h / 2, w, h, w * 0.2f);
        p.Shadow(body, 0, h * 0.03f, h * 0.04f, Shade);
        p.Fill(body.Inflate(h * 0.02f), Ink);
        p.Fill(body, Paints.Vertical(cy - h / 2, cy + h / 2, Colors.Hex("#5A5A72"), Colors.Hex("#2A2A3A")));
        var screen = Shape.RoundRect(cx - w / 2 + w * 0.1f, cy - h / 2 + h * 0.1f, w * 0.8f, h * 0.74f, w * 0.08f);
        p.Fill(screen, Paints.Linear(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2, (0, Colors.Hex("#7FE3FF")), (1, Colors.Hex("#2A7CE0"))));
        // A reflection across the upper left of the screen. Its right angle lies in the screen's
        // corner, so the cut with the screen is needed to keep the corner round.
        p.Fill(Shape.Polygon([(cx - w * 0.4f, cy - h * 0.4f), (cx + w * 0.1f, cy - h * 0.4f), (cx - w * 0.4f, cy + h * 0.1f)]).Intersect(screen), Color.White.WithAlpha(0.3f));
        p.Fill(Shape.Circle(cx, cy + h * 0.42f, h * 0.035f), Color.White.WithAlpha(0.7f));
        // signal bars
        for (int i = 0; i < 3; i++)
        {
            // The bars share a base line at 0.12h below the centre and grow upwards: for h = 100
            // they are 8, 14 and 20 tall.
            float bh = h * (0.08f + i * 0.06f), bx = cx - w * 0.18f + i * w * 0.16f;
            p.Fill(Shape.RoundRect(bx, cy + h * 0.12f - bh, w * 0.1f, bh, w * 0.03f), Color.White);
        }
    }

    static Sprite Phone(string name, int size)
    {
        var p = new Painter(size, size);
        DrawPhone(p, size / 2f, size / 2f, size * 0.82f);
        return Make(name, p);
    }

    /// <summary>
    /// Read together with CardAmounts by the same index in PhoneCard, so the two arrays must have
    /// the same length and order.
    /// </summary>
    static readonly string[] CardHues = ["#3FB4FF", "#5CCB5F", "#FF9636", "#B066F0"];
    static readonly string[] CardAmounts = ["10", "20", "50", "100"];

    /// <summary>The phone credit cards of the top-up screen, one colour and face value each.</summary>
    static Sprite PhoneCard(string name, int i)
    {
        const int W = 240, H = 160;
        var p = new Painter(W, H);
        // The index must be 0 to 3; a value outside the tables throws. Rim, gradient and text
        // outline are derived from this one colour.
        var c = Colors.Hex(CardHues[i]);
        var card = Shape.RoundRect(6, 6, W - 12, H - 16, 22);
        p.Shadow(card, 0, 5, 5, Shade);
        p.Fill(card.Inflate(3), c.Darken(0.55f));
        p.Fill(card, Paints.Vertical(6, H - 10, c.Lighten(0.25f), c.Darken(0.2f)));
        // A pale circle from below the lower right corner, cut to the card so that it stays within
        // the rounded edge.
        p.Fill(Shape.Circle(W - 30, H + 10, 110).Intersect(card), Color.White.WithAlpha(0.12f));
        DrawPhone(p, 58, H / 2f - 2, 100);
        p.Text(CardAmounts[i], 160, H / 2f - 2, 54, Paints.Vertical(50, 100, Color.White, Colors.Hex("#FFF1CF")), c.Darken(0.6f), 4, 0.18f);
        p.Gloss(card, 0.25f, 3, 0.45f);
        return Make(name, p);
    }

    /// <summary>
    /// Paints a chest of width w around (cx, cy), closed or open. Closed, it draws the lid and then
    /// the body; open, it draws light, the raised lid, coins and then the body. The bands and trim
    /// follow in both cases.
    /// </summary>
    static void DrawChest(Painter p, float cx, float cy, float w, bool open)
    {
        // The rim is the seam, 0.38h below the top. The body takes the other 0.62h, so it ends
        // exactly at y0 + h.
        float h = w * 0.78f, x0 = cx - w / 2, y0 = cy - h * 0.5f, rim = y0 + h * 0.38f;
        var wood = Colors.Hex("#B8672E");
        var dark = Colors.Hex("#4A2410");
        // One gradient in absolute coordinates serves bands, trim and lock, so the shade matches
        // where gold pieces meet.
        var gold = Paints.Vertical(y0 - h * 0.3f, y0 + h, Colors.Hex("#FFF0A0"), GoldDeep);
        var body = Shape.RoundRect(x0, rim, w, h * 0.62f, w * 0.07f);
        // The rectangle cuts the rounded lid flat at 0.42h. That is 0.04h below the rim, so the
        // body drawn later overlaps it and no gap shows.
        var lid = Shape.RoundRect(x0, y0, w, h * 0.45f, w * 0.18f).Intersect(Shape.Rect(x0 - 2, y0 - 2, w + 4, h * 0.42f + 2));
        if (open)
        {
            // the lid swung back shows its inside; treasure heaps over the rim in a warm light
            p.Fill(Shape.Circle(cx, rim - h * 0.1f, w * 0.62f), Paints.Radial(cx, rim - h * 0.1f, w * 0.62f,
                (0, Colors.Hex("#FFF3B0").WithAlpha(0.9f)), (0.5f, Colors.Hex("#FFD050").WithAlpha(0.35f)), (1, Colors.Hex("#FFD050").WithAlpha(0))));
            var back = Shape.Polygon([(x0 + w * 0.03f, rim + h * 0.02f), (x0 - w * 0.03f, y0 - h * 0.16f), (x0 + w * 1.03f, y0 - h * 0.16f), (x0 + w * 0.97f, rim + h * 0.02f)]);
            p.Shadow(back.Union(body), 0, w * 0.04f, w * 0.05f, Shade);
            p.Fill(back.Inflate(w * 0.03f), dark);
            p.Fill(back, Paints.Vertical(y0 - h * 0.16f, rim, wood.Lighten(0.1f), wood.Darken(0.2f)));
            p.Fill(back.Inflate(-w * 0.06f), Paints.Vertical(y0 - h * 0.1f, rim, Colors.Hex("#7A2E1A"), Colors.Hex("#3A1206")));
            // Coins are placed as fractions of the chest's width and height, measured from the
            // left side and the rim. They are painted in list order, so the last, in the middle,
            // lies on top.
            float r = w * 0.12f;
            (float x, float y)[] heap = [(0.2f, 0.02f), (0.8f, 0.02f), (0.35f, -0.1f), (0.65f, -0.1f), (0.5f, -0.2f), (0.5f, 0.0f)];
            foreach (var (hx, hy) in heap) DrawCoin(p, x0 + w * hx, rim + h * hy, r);
        }
        else
        {
            p.Shadow(body.Union(lid), 0, w * 0.04f, w * 0.05f, Shade);
            p.Fill(lid.Inflate(w * 0.025f), dark);
            p.Fill(lid, Paints.Vertical(y0, y0 + h * 0.42f, wood.Lighten(0.2f), wood.Darken(0.25f)));
        }
        // The body comes after the lid and the coins, so it hides the parts below the rim and the
        // coins seem to lie inside.
        p.Fill(body.Inflate(w * 0.025f), dark);
        p.Fill(body, Paints.Vertical(rim, y0 + h, wood.Lighten(0.2f), wood.Darken(0.25f)));
        // gold bands and the lock
        foreach (float bx in new[] { x0 + w * 0.14f, x0 + w * 0.78f })
        {
            var band = Shape.Rect(bx, rim, w * 0.08f, h * 0.62f).Intersect(body);
            // Closed, the band continues over the lid; open, the lid has swung back and the band
            // stops at the rim.
            if (!open) band = band.Union(Shape.Rect(bx, y0, w * 0.08f, h * 0.42f).Intersect(lid));
            p.Fill(band, gold);
        }
        p.Fill(Shape.Rect(x0, rim, w, h * 0.07f).Intersect(body), gold);
        if (!open)
        {
            var lockPlate = Shape.RoundRect(cx - w * 0.09f, y0 + h * 0.32f, w * 0.18f, h * 0.24f, w * 0.04f);
            p.Fill(lockPlate.Inflate(w * 0.015f), Colors.Hex("#7A4200"));
            p.Fill(lockPlate, gold);
            p.Fill(Shape.Circle(cx, y0 + h * 0.42f, w * 0.025f), Colors.Hex("#5A2A00"));
            p.Gloss(lid, 0.3f, w * 0.02f, 0.5f);
        }
        else p.Gloss(body, 0.18f, w * 0.02f, 0.4f);
    }

    static Sprite Chest(string name, bool open, int size = 256)
    {
        var p = new Painter(size, size);
        // An open chest is set lower because its lid rises 0.16 of the chest's height above the
        // closed top. With w at 0.8 of the size, that top edge lies at about 0.17 of the bitmap.
        float cy = open ? size * 0.58f : size * 0.52f;
        DrawChest(p, size / 2f, cy, size * 0.8f, open);
        if (open)
        {
            p.Sparkle(size * 0.2f, size * 0.18f, size * 0.07f, Color.White);
            p.Sparkle(size * 0.82f, size * 0.26f, size * 0.055f, Colors.Hex("#FFF3A0"));
        }
        return Make(name, p);
    }

    static readonly string[] WheelColours = ["#FF5A5F", "#FFB400", "#5CCB5F", "#3FB4FF", "#B066F0", "#FF8A3D", "#19C2B0", "#F45FA8"];

    /// <summary>
    /// Paints equal slices clockwise, with slice 0 centred at the top, and then the lines between
    /// them. Code that matches an angle to a slice has to use the same order and start.
    /// </summary>
    static void DrawWheelFace(Painter p, float cx, float cy, float r, int slices)
    {
        var disc = Shape.Circle(cx, cy, r);
        for (int i = 0; i < slices; i++)
        {
            // Half a slice is taken off so that the middle of slice 0 points up. With 8 slices it
            // runs from -112.5 to -67.5 degrees.
            float a0 = (-90 - 180f / slices + 360f * i / slices) * MathF.PI / 180f, a1 = a0 + 2 * MathF.PI / slices;
            var pts = new List<(float, float)> { (cx, cy) };
            for (int k = 0; k <= 8; k++)
            {
                float a = a0 + (a1 - a0) * k / 8;
                // The fan reaches to 1.2r and is then cut by the disc, so the rim is a true circle
                // and not the straight steps between these points.
                pts.Add((cx + r * 1.2f * MathF.Cos(a), cy + r * 1.2f * MathF.Sin(a)));
            }
            var wedge = Shape.Polygon(pts).Intersect(disc);
            // Colours repeat after the eighth. With 9 slices the last and the first would be
            // neighbours of the same colour.
            var col = Colors.Hex(WheelColours[i % WheelColours.Length]);
            p.Fill(wedge, Paints.Radial(cx, cy, r, (0, col.Lighten(0.35f)), (1, col.Darken(0.08f))));
        }
        for (int i = 0; i < slices; i++)
        {
            float a = (-90 - 180f / slices + 360f * i / slices) * MathF.PI / 180f;
            // A second loop, so that no later wedge covers a line. The width has a floor of 0.8: r
            // = 210 gives 2.52, while r = 17 would give 0.2 and nearly vanish.
            p.Fill(Shape.Capsule(cx, cy, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), MathF.Max(0.8f, r * 0.012f)), Color.White.WithAlpha(0.8f));
        }
    }

    static Sprite Wheel()
    {
        const int S = 512;
        float c = S / 2f;
        var p = new Painter(S, S);
        var rim = Shape.Circle(c, c, 246);
        p.Shadow(rim, 0, 8, 8, Shade);
        // Discs of falling radius form the rim: dark to 246, gold to 242, dark again at 214, and
        // the face at 210.
        p.Fill(rim, Colors.Hex("#6A2A00"));
        p.Fill(rim.Inflate(-4), Paints.Vertical(10, S - 10, Colors.Hex("#FFE98A"), GoldDeep));
        p.Fill(Shape.Circle(c, c, 214), Colors.Hex("#7A3A00"));
        DrawWheelFace(p, c, c, 210, 8);
        p.Fill(Shape.Circle(c, c, 210).Ring(4), Color.White.WithAlpha(0.5f));
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.PI * 2 * i / 16;
            // The 16 bulbs sit at radius 230, within the gold ring between 214 and 242.
            float bx = c + 230 * MathF.Cos(a), by = c + 230 * MathF.Sin(a);
            p.Glow(Shape.Circle(bx, by, 6), 8, Colors.Hex("#FFF7C0").WithAlpha(0.7f));
            p.Fill(Shape.Circle(bx, by, 7.5f), i % 2 == 0 ? Color.White : Colors.Hex("#FFF3A0"));
        }
        // A pale sheen from the upper left, limited to the face and painted last so that slices
        // and lines are lit together.
        p.Fill(Shape.Circle(c, c, 210), Paints.Radial(c - 60, c - 90, 300, (0, Color.White.WithAlpha(0.22f)), (1, Color.White.WithAlpha(0))));
        return Make("wheel", p);
    }

    static Sprite WheelPointer()
    {
        const int W = 96, H = 128;
        var p = new Painter(W, H);
        // A circle with a triangle below it makes a drop with its tip pointing down.
        var drop = Shape.Circle(48, 40, 32).Union(Shape.Polygon([(20, 56), (76, 56), (48, 120)])).Inflate(-1).Inflate(1);
        p.Shadow(drop, 0, 4, 5, Shade);
        p.Fill(drop.Inflate(4), Colors.Hex("#6A2A00"));
        // The same drop at offsets of 4, 1.5 and -4 gives the dark rim, the gold band and the red
        // middle, each fill covering the inside of the one before.
        p.Fill(drop.Inflate(1.5f), Paints.Vertical(4, 124, Colors.Hex("#FFE98A"), GoldDeep));
        p.Fill(drop.Inflate(-4), Paints.Vertical(8, 118, Colors.Hex("#FF7A6B"), Colors.Hex("#C81E1E")));
        p.Gloss(drop, 0.45f, 6, 0.4f);
        p.Fill(Shape.Circle(48, 40, 9), Color.White.WithAlpha(0.9f));
        return Make("wheel_pointer", p);
    }

    static Sprite WheelCenter()
    {
        const int S = 160;
        var p = new Painter(S, S);
        // The hub has radius 66 and the red face 54, which leaves a gold ring of 12 pixels.
        var hub = Shape.Circle(80, 78, 66);
        p.Shadow(hub, 0, 5, 6, Shade);
        p.Fill(hub.Inflate(4), Colors.Hex("#6A2A00"));
        p.Fill(hub, Paints.Vertical(12, 144, Colors.Hex("#FFE98A"), GoldDeep));
        var face = Shape.Circle(80, 78, 54);
        p.Fill(face, Paints.Vertical(24, 132, Colors.Hex("#FF7A6B"), Colors.Hex("#C81E1E")));
        p.Gloss(face, 0.45f, 3, 0.5f);
        p.Text("GO", 80, 80, 44, Color.White, Colors.Hex("#7A0E0E"), 4, 0.2f);
        return Make("wheel_center", p);
    }

    /// <summary>A ring of twelve dots fading round, for waits.</summary>
    static Sprite Spinner()
    {
        const int S = 192;
        var p = new Painter(S, S);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Sine for x and minus cosine for y start the ring at the top and go clockwise.
            float x = 96 + 70 * MathF.Sin(a), y = 96 - 70 * MathF.Cos(a);
            var dot = Shape.Circle(x, y, 9 + i * 0.6f);
            p.Fill(dot.Inflate(2.5f), Ink.WithAlpha(0.25f + i * 0.05f));
            // Opacity rises from 0.3 to 0.96 and the radius from 9 to 15.6. The strongest dot ends
            // up just before the faintest, so the ring reads as turning clockwise.
            p.Fill(dot, Color.Lerp(Gold, GoldDeep, i / 11f).WithAlpha(0.3f + i * 0.06f));
        }
        return Make("spinner", p);
    }

    static Sprite Glow()
    {
        const int S = 256;
        var p = new Painter(S, S);
        // The last stop has alpha 0 at the circle's own radius, so the light runs out before the
        // edge and no rim is visible.
        p.Fill(Shape.Circle(128, 128, 127), Paints.Radial(128, 128, 127,
            (0, Color.White.WithAlpha(0.95f)), (0.25f, Colors.Hex("#FFF3B0").WithAlpha(0.6f)), (0.6f, Colors.Hex("#FFD050").WithAlpha(0.18f)), (1, Colors.Hex("#FFD050").WithAlpha(0))));
        return Make("glow", p);
    }

    static Sprite Rays()
    {
        const int S = 512;
        float c = S / 2f;
        var p = new Painter(S, S);
        var rays = new List<Shape>();
        for (int i = 0; i < 16; i++)
        {
            // A half-angle of pi / 40 is 4.5 degrees. Rays are 22.5 degrees apart, so each is 9
            // wide with a gap of 13.5.
            float a = MathF.PI * 2 * i / 16, half = MathF.PI / 40;
            rays.Add(Shape.Polygon([(c, c), (c + 300 * MathF.Cos(a - half), c + 300 * MathF.Sin(a - half)), (c + 300 * MathF.Cos(a + half), c + 300 * MathF.Sin(a + half))]));
        }
        var fade = Paints.Radial(c, c, 250, (0, Colors.Hex("#FFF6C8").WithAlpha(0.75f)), (0.7f, Colors.Hex("#FFD860").WithAlpha(0.25f)), (1, Colors.Hex("#FFD860").WithAlpha(0)));
        // One union is filled instead of 16 separate rays, since near the centre their soft edges
        // overlap and would add up. The circle trims the rays, drawn to 300, back to 250, where
        // the gradient is clear.
        p.Fill(Shape.UnionAll(rays).Intersect(Shape.Circle(c, c, 250)), fade, 2f);
        return Make("rays", p);
    }

    static Sprite SparkleSprite()
    {
        var p = new Painter(64, 64);
        // The star reaches 28 pixels and its light about 29, so both fit into the half-size of 32.
        p.Sparkle(32, 32, 28, Color.White);
        return Make("sparkle", p);
    }

    static Sprite RedDot()
    {
        var p = new Painter(40, 40);
        var dot = Shape.Circle(20, 20, 15);
        p.Fill(dot.Inflate(3), Color.White);
        p.Fill(dot, Paints.Vertical(5, 35, Colors.Hex("#FF6B5E"), Colors.Hex("#D81B1B")));
        // A small pale ellipse up and to the left of the centre serves as the reflection.
        p.Fill(Shape.Ellipse(16, 13, 6, 3.5f), Color.White.WithAlpha(0.6f));
        return Make("red_dot", p);
    }

    // ---------------------------------------------------------------- entry icons

    /// <summary>The round candy plate under the main-screen icons.</summary>
    static Painter IconPlate(string hexTop, string hexBottom)
    {
        // The plate's centre is (64, 62), not the middle of the bitmap, because room is left below
        // for the shadow. Icons drawn on it are centred on that point.
        var p = new Painter(128, 128);
        var plate = Shape.RoundRect(8, 6, 112, 112, 32);
        p.Shadow(plate, 0, 5, 5, Shade);
        p.Fill(plate.Inflate(3), Ink);
        p.Fill(plate, Paints.Vertical(6, 118, Colors.Hex(hexTop), Colors.Hex(hexBottom)));
        p.Gloss(plate, 0.35f, 4, 0.45f);
        return p;
    }

    static Sprite Gear()
    {
        var p = IconPlate("#B9B5C6", "#6E6A7C");
        var teeth = new List<Shape> { Shape.Circle(64, 62, 32) };
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2 * i / 8;
            // The teeth are strokes from the centre, round-ended, reaching 38 + 9 = 47 pixels.
            teeth.Add(Shape.Capsule(64, 62, 64 + 38 * MathF.Cos(a), 62 + 38 * MathF.Sin(a), 9));
        }
        // The hole is cut after the union; otherwise the strokes that start at the centre would
        // fill it again. The inflated outline narrows it to 10, so a dark ring also shows inside.
        var gear = Shape.UnionAll(teeth).Subtract(Shape.Circle(64, 62, 13));
        p.Fill(gear.Inflate(3), Ink.WithAlpha(0.7f));
        p.Fill(gear, Paints.Vertical(20, 104, Color.White, Colors.Hex("#D8D4E4")));
        return Make("icon_settings", p);
    }

    static Sprite Tasks()
    {
        var p = IconPlate("#7FD3FF", "#2A7CE0");
        var board = Shape.RoundRect(32, 24, 64, 80, 10);
        p.Fill(board.Inflate(3), Ink.WithAlpha(0.7f));
        p.Fill(board, Color.White);
        p.Fill(Shape.RoundRect(48, 16, 32, 16, 6), Colors.Hex("#FFB400"));
        for (int i = 0; i < 3; i++)
        {
            // Three rows at y = 48, 66 and 84, each with a tick on the left and a bar for the
            // text.
            float y = 48 + i * 18;
            p.Fill(Shape.Polyline([(40, y), (45, y + 5), (53, y - 5)], 2.5f), Colors.Hex("#2FB14E"));
            p.Fill(Shape.RoundRect(60, y - 3, 28, 6, 3), Colors.Hex("#9AA3B8"));
        }
        return Make("icon_tasks", p);
    }

    static Sprite Calendar()
    {
        var p = IconPlate("#FFB0C8", "#E0457A");
        var page = Shape.RoundRect(28, 28, 72, 72, 12);
        p.Fill(page.Inflate(3), Ink.WithAlpha(0.7f));
        p.Fill(page, Color.White);
        // Cutting with the page gives the red header the page's corner radius of 12 at the top in
        // place of its own 10.
        p.Fill(Shape.RoundRect(28, 28, 72, 22, 10).Intersect(page), Colors.Hex("#F2484B"));
        p.Fill(Shape.Capsule(46, 22, 46, 34, 4).Union(Shape.Capsule(82, 22, 82, 34, 4)), Colors.Hex("#5A5A72"));
        p.Text("3", 64, 76, 32, Colors.Hex("#F2484B"), Color.White, 0, 0.2f);
        return Make("icon_signin", p);
    }

    static Sprite MiniWheel()
    {
        var p = IconPlate("#FFE15A", "#F08A00");
        var rim = Shape.Circle(64, 62, 42);
        p.Fill(rim.Inflate(3), Ink.WithAlpha(0.7f));
        p.Fill(rim, Colors.Hex("#FFF0A0"));
        // The face has radius 37 on a rim of 42, so 5 pixels of the rim stay visible.
        DrawWheelFace(p, 64, 62, 37, 8);
        p.Fill(Shape.Circle(64, 62, 8), Paints.Vertical(54, 70, Color.White, Colors.Hex("#FFC928")));
        // The pointer's tip at y = 30 reaches 5 pixels into the wheel, whose top is at 25, so it
        // marks slice 0.
        p.Fill(Shape.Polygon([(56, 14), (72, 14), (64, 30)]), Colors.Hex("#E8352C"));
        return Make("icon_wheel", p);
    }

    static Sprite Clock()
    {
        var p = IconPlate("#A7E08A", "#3FA712");
        var face = Shape.Circle(64, 62, 40);
        p.Fill(face.Inflate(4), Ink.WithAlpha(0.7f));
        p.Fill(face, Paints.Vertical(22, 102, Color.White, Colors.Hex("#E6F0FF")));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * 2 * i / 12;
            // The angle starts at the right, so multiples of 3 fall on the quarter hours and get
            // the larger dots.
            p.Fill(Shape.Circle(64 + 32 * MathF.Cos(a), 62 + 32 * MathF.Sin(a), i % 3 == 0 ? 3.2f : 1.8f), Ink);
        }
        p.Fill(Shape.Capsule(64, 62, 64, 36, 3.5f), Ink);
        p.Fill(Shape.Capsule(64, 62, 84, 70, 3.5f), Colors.Hex("#E8352C"));
        // Painted after both hands to cover the place where they join.
        p.Fill(Shape.Circle(64, 62, 5), Ink);
        return Make("icon_online", p);
    }

    static Sprite Video()
    {
        var p = new Painter(96, 96);
        var box = Shape.RoundRect(6, 14, 84, 64, 16);
        p.Shadow(box, 0, 3, 4, Shade);
        p.Fill(box.Inflate(3), Ink);
        p.Fill(box, Paints.Vertical(14, 78, Colors.Hex("#FF7A6B"), Colors.Hex("#D8281F")));
        // Inflating by 2 rounds the corners of the play triangle.
        p.Fill(Shape.Polygon([(38, 30), (38, 62), (64, 46)]).Inflate(2), Color.White);
        p.Gloss(box, 0.35f, 3, 0.45f);
        return Make("icon_video", p);
    }

    static Sprite Check()
    {
        var p = new Painter(96, 96);
        DrawCheckBadge(p, 48, 46, 38);
        return Make("icon_check", p);
    }

    static Sprite Lock()
    {
        var p = new Painter(96, 96);
        // The ring covers radii 17.5 to 26.5, so its sides are at x = 21.5 to 30.5 and 65.5 to
        // 74.5, exactly where the two legs continue. The legs are added after the cut at y = 46,
        // which would shorten them.
        var shackle = Shape.Circle(48, 40, 22).Ring(9).Intersect(Shape.Rect(0, 0, 96, 46)).Union(Shape.Rect(21.5f, 38, 9, 12)).Union(Shape.Rect(65.5f, 38, 9, 12));
        p.Fill(shackle.Inflate(2.5f), Ink);
        p.Fill(shackle, Paints.Vertical(14, 50, Colors.Hex("#E8E6F0"), Colors.Hex("#8B8799")));
        // The body starts at y = 44 and is painted over the legs, which reach to 50, so their ends
        // are hidden.
        var body = Shape.RoundRect(16, 44, 64, 44, 10);
        p.Shadow(body, 0, 3, 4, Shade);
        p.Fill(body.Inflate(2.5f), Ink);
        p.Fill(body, Paints.Vertical(44, 88, Colors.Hex("#FFE27A"), GoldDeep));
        p.Fill(Shape.Circle(48, 62, 6).Union(Shape.Capsule(48, 62, 48, 76, 3)), Colors.Hex("#7A4200"));
        p.Gloss(body, 0.4f, 3, 0.45f);
        return Make("icon_lock", p);
    }

    static Sprite Speaker()
    {
        var p = new Painter(96, 96);
        // The two shifts leave 2 pixels outwards, which softens the corners of the cone.
        var cone = Shape.Polygon([(14, 36), (32, 36), (54, 16), (54, 80), (32, 60), (14, 60)]).Inflate(-2).Inflate(4);
        p.Fill(cone.Inflate(3), Ink);
        p.Fill(cone, Paints.Vertical(16, 80, Color.White, Colors.Hex("#D8D4E4")));
        for (int i = 0; i < 2; i++)
        {
            // The radii passed are 14 and 26. A wave with its rim extends 7 pixels to either side,
            // so the second starts at 19 and does not touch the white of the first, which ends at
            // 18.
            var arc = Shape.Polyline(ArcPoints(56, 48, 14 + i * 12, 14 + i * 12, -45, 45), 4);
            p.Fill(arc.Inflate(3), Ink);
            p.Fill(arc, Color.White);
        }
        return Make("icon_sound", p);
    }

    static Sprite Note()
    {
        var p = new Painter(96, 96);
        // Heads, stems and beam form one union, so the dark outline follows the whole silhouette
        // and leaves no lines between the parts.
        var note = Shape.Ellipse(30, 72, 14, 10).Union(Shape.Ellipse(68, 64, 14, 10))
            .Union(Shape.Rect(39, 22, 6, 50)).Union(Shape.Rect(77, 14, 6, 50))
            .Union(Shape.Polygon([(39, 22), (83, 14), (83, 28), (39, 36)]));
        p.Fill(note.Inflate(3), Ink);
        p.Fill(note, Paints.Vertical(14, 82, Color.White, Colors.Hex("#D8D4E4")));
        return Make("icon_music", p);
    }
}
