/*
 * Maps sprite names to factories, so building a table paints nothing and a picture is drawn only
 * when its factory is invoked. Element, Remark, Person and Fallback each open a new Painter, lay
 * shapes from back to front and wrap the painter's target in a named sprite, so calling one twice
 * paints twice. The order of the fills is therefore part of each picture: a later fill covers the
 * earlier ones. Colour choice rests on fixed arrays indexed by level, tier or face number, and the
 * numbering of levels and faces starts at 1.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Every picture of the game, drawn with <see cref="Painter"/>. One warm palette: cream panels with a
/// toffee rim, glossy candy buttons, deep violet backdrops, gold for rewards.
/// </summary>
public static partial class SpriteArt
{
    /// <summary>Highest piece level that has a picture.</summary>
    public const int ElementCount = 16;

    /// <summary>
    /// The position of a word is its tier: Remark looks the word up here and uses the index in
    /// RemarkColours. The two arrays must keep the same length and order, since a sixth word
    /// without a sixth colour pair would index past the end. The words also serve as dictionary
    /// keys and sprite names.
    /// </summary>
    public static readonly string[] RemarkNames = ["good", "great", "excellent", "amazing", "unbelievable"];

    /// <summary>Faces of the winner gallery; the display table's icon column names these.</summary>
    public const int PeopleCount = 12;

    static readonly Color Ink = Colors.Hex("#3A1F5C");          // outlines and dark text
    static readonly Color Shade = new(0.1f, 0.02f, 0.2f, 0.38f); // drop shadows
    static readonly Color Gold = Colors.Hex("#FFC928");
    static readonly Color GoldDeep = Colors.Hex("#E08A00");
    static readonly Color Cream = Colors.Hex("#FFF7E6");
    static readonly Color Toffee = Colors.Hex("#D9893D");

    /// <summary>
    /// One border value goes to all four sides; pictures that pass none get zero.
    /// </summary>
    static Sprite Make(string name, Painter p, float border = 0) =>
        new(name, p.Target) { Border = (border, border, border, border) };

    // ---------------------------------------------------------------- atlases

    public static Dictionary<string, Func<Sprite>> ElementSprites()
    {
        var d = new Dictionary<string, Func<Sprite>>();
        for (int lv = 1; lv <= ElementCount; lv++)
        {
            // A for loop has a single variable shared by all closures made in it. Without this
            // copy each factory would read the value left after the loop, 17, and all keys would
            // yield the same picture.
            int level = lv;
            d["Element_" + level] = () => Element(level);
        }
        return d;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so RemarkNames must hold distinct words. Here n is a
    /// lambda parameter, new for each word, and needs no copy.
    /// </summary>
    public static Dictionary<string, Func<Sprite>> RemarkSprites() =>
        RemarkNames.ToDictionary(n => n, n => (Func<Sprite>)(() => Remark(n)));

    public static Dictionary<string, Func<Sprite>> PeopleSprites()
    {
        var d = new Dictionary<string, Func<Sprite>>();
        for (int i = 1; i <= PeopleCount; i++)
        {
            // Copied for the same reason as in ElementSprites; otherwise each factory would draw
            // face 13.
            int k = i;
            d["people_" + k] = () => Person(k);
        }
        return d;
    }

    public static Dictionary<string, Func<Sprite>> LanguageSprites()
    {
        // The indexer form overwrites silently, so a key listed twice keeps the later factory and
        // raises no error. Where a factory takes a name, the key is repeated as its argument, and
        // a rename has to change both. The phone_card keys count from 1 while their second
        // argument counts from 0.
        var d = new Dictionary<string, Func<Sprite>>
        {
            // pictures the code names
            ["3"] = () => CashCard("3", false),
            ["5"] = () => CashCard("5", true),
            ["6"] = () => GiftCard("6", false),
            ["13"] = () => GiftCard("13", true),
            ["7"] = () => CashIcon("7", 96),
            ["8"] = () => GiftIcon("8", 96),

            // buttons and frames
            ["btn_green"] = () => Button("btn_green", "#7BE03A", "#3FA712", "#267A06"),
            ["btn_yellow"] = () => Button("btn_yellow", "#FFE15A", "#FFB400", "#C97C00"),
            ["btn_blue"] = () => Button("btn_blue", "#5FC8FF", "#2486F0", "#1459B0"),
            ["btn_red"] = () => Button("btn_red", "#FF7A6B", "#E8352C", "#A81E1A"),
            ["btn_grey"] = () => Button("btn_grey", "#D5D3DC", "#A09CAD", "#6E6A7C"),
            ["btn_close"] = CloseButton,
            ["panel"] = Panel,
            ["panel_dark"] = DarkPanel,
            ["panel_inner"] = InnerPanel,
            ["panel_title"] = TitleRibbon,
            ["mask"] = Mask,
            ["toast_bg"] = Toast,
            ["input_bg"] = InputField,
            ["bar_bg"] = BarBack,
            ["bar_fill"] = () => BarFill("bar_fill", "#B8F04A", "#4CC21A"),
            ["bar_fill_gold"] = () => BarFill("bar_fill_gold", "#FFE873", "#FFA300"),
            ["toggle_on"] = () => Toggle("toggle_on", true),
            ["toggle_off"] = () => Toggle("toggle_off", false),

            // board
            ["board_bg"] = BoardBack,
            ["board_cell"] = BoardCell,
            ["gift_1"] = () => GiftMarker("gift_1", 1),
            ["gift_2"] = () => GiftMarker("gift_2", 2),
            ["step_on"] = () => StarSprite("step_on", 64, true),
            ["step_off"] = () => StarSprite("step_off", 64, false),
            ["star_on"] = () => StarSprite("star_on", 128, true),
            ["star_off"] = () => StarSprite("star_off", 128, false),
            ["marker"] = () => Marker("marker", false),
            ["marker_on"] = () => Marker("marker_on", true),
            ["combo_badge"] = ComboBadge,

            // rewards
            ["icon_cash"] = () => CashIcon("icon_cash", 128),
            ["icon_amazon"] = () => GiftIcon("icon_amazon", 128),
            ["icon_coin"] = () => Coin("icon_coin", 128),
            ["icon_fragment"] = () => Fragment("icon_fragment", 128),
            ["icon_phone"] = () => Phone("icon_phone", 128),
            ["phone_card_1"] = () => PhoneCard("phone_card_1", 0),
            ["phone_card_2"] = () => PhoneCard("phone_card_2", 1),
            ["phone_card_3"] = () => PhoneCard("phone_card_3", 2),
            ["phone_card_4"] = () => PhoneCard("phone_card_4", 3),
            ["chest_closed"] = () => Chest("chest_closed", false),
            ["chest_open"] = () => Chest("chest_open", true),
            ["wheel"] = Wheel,
            ["wheel_pointer"] = WheelPointer,
            ["wheel_center"] = WheelCenter,
            ["glow"] = Glow,
            ["rays"] = Rays,
            ["sparkle"] = SparkleSprite,
            ["red_dot"] = RedDot,

            // main screen entries and small signs
            ["icon_settings"] = Gear,
            ["icon_tasks"] = Tasks,
            ["icon_signin"] = Calendar,
            ["icon_wheel"] = MiniWheel,
            ["icon_chest"] = () => Chest("icon_chest", false, 128),
            ["icon_online"] = Clock,
            ["icon_video"] = Video,
            ["icon_check"] = Check,
            ["icon_lock"] = Lock,
            ["spinner"] = Spinner,
            ["icon_sound"] = Speaker,
            ["icon_music"] = Note,
        };
        return d;
    }

    // ---------------------------------------------------------------- pieces

    static readonly string[] PieceColours =
    [
        "#4FC3F7", "#5CCB5F", "#FFD23F", "#FF9636", "#F2484B", "#F45FA8", "#A867F0", "#5B6CF2",
        "#19C2B0", "#B5E53A", "#C0713A", "#E055E8", "#2F56C9", "#F5B400", "#A9B6C8", "#3D3550",
    ];

    /// <summary>
    /// Levels past the end wrap around: 16 uses index 15 and 17 returns to index 0. A level below 1
    /// gives a negative index and throws, because % keeps the sign in C#.
    /// </summary>
    public static Color PieceColour(int level) => Colors.Hex(PieceColours[(level - 1) % PieceColours.Length]);

    /// <summary>
    /// A board piece: a glossy candy tile with its level. Every four levels the silhouette changes
    /// (rounded square, round gem, hexagon, star-cut jewel) and the higher tiers gain ornaments.
    /// </summary>
    public static Sprite Element(int level)
    {
        const int S = 160;
        var p = new Painter(S, S);
        var baseC = PieceColour(level);
        // Integer division groups the levels by four: 1 to 4 give tier 0, 5 to 8 tier 1, 9 to 12
        // tier 2 and 13 to 16 tier 3. A level of 17 would give 4, which still takes the last body
        // shape but misses the gold border and crown, as those test for exactly 3.
        int tier = (level - 1) / 4;
        float c = S / 2f;
        Shape body = tier switch
        {
            0 => Shape.RoundRect(14, 14, S - 28, S - 28, 34),
            1 => Shape.Circle(c, c, 66),
            2 => Shape.RegularPolygon(c, c, 6, 62, -90).Inflate(11),
            _ => Shape.RegularPolygon(c, c, 8, 64, -90 + 22.5f).Inflate(8),
        };

        if (tier >= 2) p.Glow(body, 12, baseC.Lighten(0.4f).WithAlpha(0.55f));
        p.Shadow(body, 0, 6, 6, Shade);
        // Painted under the body and 3 pixels larger, so only a thin dark outline stays visible.
        p.Fill(body.Inflate(3), Ink.Darken(0.1f));
        // rim and face: the face is lighter at the top left
        p.Fill(body, Paints.Vertical(14, S - 14, baseC.Darken(0.05f), baseC.Darken(0.42f)));
        // Shrinking the body by 9 leaves a rim of that width where the darker gradient below shows
        // through.
        var face = body.Inflate(-9);
        p.Fill(face, Paints.Radial(c - 18, c - 26, 110, (0, baseC.Lighten(0.42f)), (0.55f, baseC), (1, baseC.Darken(0.2f))));
        // Comes after the face and is narrower than the rim, 7 against 9, so the gold edge keeps
        // clear of the face.
        if (tier == 3) p.InnerBorder(body, 7, Paints.Linear(0, 14, 0, S - 14, (0, Colors.Hex("#FFF2A8")), (0.5f, Gold), (1, GoldDeep)));

        // ornaments grow with the tier
        if (tier >= 1)
        {
            // Tier 1 gets a dot every 45 degrees, higher tiers one every 30. In tier 1 the face
            // has radius 66 - 9 = 57, so dots of radius 3.2 centred at 55 straddle the line
            // between face and rim.
            int dots = tier >= 2 ? 12 : 8;
            for (int i = 0; i < dots; i++)
            {
                float a = MathF.PI * 2 * i / dots;
                float r = tier == 1 ? 55 : 58;
                p.Fill(Shape.Circle(c + r * MathF.Cos(a), c + r * MathF.Sin(a), 3.2f), Color.White.WithAlpha(0.55f));
            }
        }
        // Laid over the dots but under the crown and number, which keeps the digits at full
        // contrast.
        p.Gloss(face, 0.5f, 2, 0.48f);
        if (tier >= 2) p.Sparkle(c + 40, c - 44, 13, Color.White);
        if (tier == 3)
        {
            // a small crown over the number
            var crown = Shape.Polygon([(c - 26, 40), (c - 26, 22), (c - 13, 32), (c, 16), (c + 13, 32), (c + 26, 22), (c + 26, 40)]);
            p.Fill(crown.Inflate(2.5f), Ink);
            p.Fill(crown, Paints.Vertical(16, 40, Colors.Hex("#FFF2A8"), GoldDeep));
        }

        string num = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Two digits are set smaller so that they fit the width of the tile.
        float h = num.Length > 1 ? 62 : 70;
        // The crown reaches down to y = 40, so tier 3 moves the number lower: centre 90 and height
        // 62 put its top at 59. Other tiers centre it at 82.
        float cy = tier == 3 ? c + 10 : c + 2;
        // The gradient is given in canvas coordinates, so it has to follow cy and h; for level 7
        // it runs from 47 to 117.
        p.Text(num, c, cy, h, Paints.Vertical(cy - h / 2, cy + h / 2, Color.White, Colors.Hex("#FFF1CF")),
            baseC.Darken(0.6f), 6f, 0.2f, shadowDy: 4f);
        return Make("Element_" + level, p);
    }

    // ---------------------------------------------------------------- praise banners

    /// <summary>Width and height of a praise banner's plate; its word is a localized text drawn over it.</summary>
    public const int RemarkWidth = 600, RemarkHeight = 170;

    // one colour per tier, warmer and richer as the combo climbs
    static readonly (string top, string bottom)[] RemarkColours =
        [("#5FD0FF", "#1F6FE0"), ("#8AE05A", "#2E9E1E"), ("#FFB347", "#E0561A"), ("#FF6FB5", "#C2187A"), ("#B98CFF", "#5A22C8")];

    /// <summary>
    /// The plate of a praise banner: a ribbon with folded tails in the tier's colour, a white rim and sparkles.
    /// It carries no letters, so the word over it reads in every language.
    /// </summary>
    public static Sprite Remark(string word)
    {
        const int W = RemarkWidth, H = RemarkHeight;
        // IndexOf returns -1 for a word not in the list, and Max turns that into tier 0. Such a
        // word gets the first colour pair but keeps its own name on the sprite.
        int tier = Math.Max(0, Array.IndexOf(RemarkNames, word));
        var (top, bottom) = RemarkColours[tier];
        var p = new Painter(W, H);
        float cy = H / 2f + 4;
        // the tails fold behind the band
        var leftTail = Shape.Polygon([(14, cy - 34), (96, cy - 34), (96, cy + 42), (14, cy + 42), (44, cy + 4)]);
        // Mirrors the left tail around the middle by measuring each x from W. Both tails reach 96
        // pixels in while the band starts at 60, so 36 pixels of each are hidden behind it and no
        // gap shows.
        var rightTail = Shape.Polygon([(W - 14, cy - 34), (W - 96, cy - 34), (W - 96, cy + 42), (W - 14, cy + 42), (W - 44, cy + 4)]);
        var tails = leftTail.Union(rightTail);
        p.Shadow(tails, 0, 6, 5, Shade);
        p.Fill(tails.Inflate(4), Ink);
        // Starts from the band's bottom colour and darkens further, which makes the tails look set
        // back.
        p.Fill(tails, Paints.Vertical(cy - 34, cy + 42, Colors.Hex(bottom), Colors.Hex(bottom).Darken(0.35f)));
        var band = Shape.RoundRect(60, cy - 52, W - 120, 96, 30);
        p.Shadow(band, 0, 7, 6, Shade);
        // The white must come before the ink: 9 pixels of white covered by 4 of ink leave a 5
        // pixel white rim outside a dark outline.
        p.Fill(band.Inflate(9), Color.White);
        p.Fill(band.Inflate(4), Ink);
        // With cy = 89 the band spans y 37 to 133; these limits repeat its top and height and must
        // change along with them.
        p.Fill(band, Paints.Vertical(cy - 52, cy + 44, Colors.Hex(top), Colors.Hex(bottom)));
        p.Gloss(band, 0.45f, 5, 0.55f);
        p.Sparkle(70, 26, 22, Color.White);
        p.Sparkle(W - 66, H - 30, 18, Colors.Hex("#FFF7A0"));
        p.Sparkle(W - 110, 22, 12, Color.White);
        return Make(word, p);
    }

    // ---------------------------------------------------------------- people

    static readonly string[] Skins = ["#F9D5B5", "#E8B48A", "#C68A5C", "#8D5A3B", "#F2C6A0", "#A86F4A"];
    static readonly string[] Hairs = ["#3B2A20", "#8A5A2B", "#E0B050", "#1E1A1A", "#B0452A", "#6B6B78"];
    /// <summary>
    /// Picked by face number, not at random, so neighbouring faces differ and the cycle repeats
    /// after six: faces 1 and 7 share a colour.
    /// </summary>
    static readonly string[] Backs = ["#7EC8F8", "#A7E08A", "#FFC27A", "#F3A0C8", "#B9A6F5", "#8FE0D4"];

    public static Sprite Person(int k)
    {
        const int S = 128;
        var p = new Painter(S, S);
        // traits from a fixed per-face seed, so the gallery is varied and the same on every run
        var rng = new Random(k * 7919 + 13);
        var disc = Shape.Circle(64, 64, 60);
        var bg = Colors.Hex(Backs[(k - 1) % Backs.Length]);
        // Skin, hair and glasses are drawn from rng in this order. Adding or moving a draw, or
        // changing the length of Skins or Hairs, alters the faces that existing numbers produce.
        var skin = Colors.Hex(Skins[rng.Next(Skins.Length)]);
        var hair = Colors.Hex(Hairs[rng.Next(Hairs.Length)]);
        // The hue moves on by 67 per face: 87, 154, 221 and so on. From face 6 it passes 360, so
        // Hsv is handed more than a full turn.
        var shirt = Colors.Hsv(k * 67f + 20, 0.55f, 0.85f);
        int style = (k - 1) % 4;              // 0 short, 1 long, 2 bun, 3 curly
        bool glasses = rng.Next(3) == 0;
        p.Fill(disc.Inflate(3), Color.White);
        p.Fill(disc, Paints.Vertical(4, 124, bg.Lighten(0.3f), bg.Darken(0.1f)));
        // The ellipse is centred below the disc's edge, so only its upper part shows as shoulders,
        // and Intersect trims it to the round portrait. Its top, 132 - 40 = 92, is where the
        // gradient starts.
        p.Fill(Shape.Ellipse(64, 132, 48, 40).Intersect(disc), Paints.Vertical(92, 128, shirt, shirt.Darken(0.25f)));
        p.Fill(Shape.RoundRect(56, 74, 16, 22, 6), skin.Darken(0.1f));
        // Long hair and the bun go down before the head so that they sit behind it; the hair on
        // top is filled after the head to cover the forehead.
        if (style == 1) p.Fill(Shape.RoundRect(34, 30, 60, 66, 26).Intersect(disc), hair.Darken(0.1f));
        if (style == 2) p.Fill(Shape.Circle(64, 20, 13), hair);
        p.Fill(Shape.Ellipse(64, 56, 25, 29), skin);
        // Curls are seven overlapping circles, 8 pixels apart, whose centres have y = 38, 42, 33,
        // 37, 33, 42, 38, which gives a bumpy outline raised in the middle. The other styles share
        // a cap with a lock at each side, the right one smaller for style 0.
        var top = style == 3
            ? Shape.UnionAll(Enumerable.Range(0, 7).Select(i => Shape.Circle(40 + i * 8, 38 + (i % 2) * 4 - (i is > 1 and < 5 ? 5 : 0), 9)).Append(Shape.Ellipse(64, 38, 26, 12)))
            : Shape.Ellipse(64, 36, 27, 16).Union(Shape.Circle(45, 44, 9)).Union(Shape.Circle(83, 44, style == 0 ? 6 : 9));
        p.Fill(top, hair);
        p.Fill(Shape.Circle(55, 58, 3), Ink);
        p.Fill(Shape.Circle(73, 58, 3), Ink);
        if (glasses)
        {
            // The lenses end at x = 62.5 and begin again at 65.5, so a capsule from 62 to 66
            // bridges them. Joining the parts first lets one fill paint the whole frame.
            p.Fill(Shape.Circle(55, 58, 7.5f).Ring(2.2f).Union(Shape.Circle(73, 58, 7.5f).Ring(2.2f)).Union(Shape.Capsule(62, 57, 66, 57, 1.1f)), Ink);
        }
        // Since y grows downward, angles from 20 to 160 degrees trace the lower side of the
        // ellipse, a smile whose lowest point is y = 72.
        p.Fill(Shape.Polyline(ArcPoints(64, 66, 9, 6, 20, 160), 1.8f), Ink.WithAlpha(0.8f));
        p.Fill(Shape.Circle(50, 67, 4.5f), Colors.Hex("#FF8A8A").WithAlpha(0.35f));
        p.Fill(Shape.Circle(78, 67, 4.5f), Colors.Hex("#FF8A8A").WithAlpha(0.35f));
        p.Gloss(disc, 0.25f, 4, 0.4f);
        return Make("people_" + k, p);
    }

    /// <summary>
    /// Returns n + 1 points, both ends included, with angles in degrees; n must be at least 1, as
    /// zero would divide by zero and yield NaN. The smile's 140 degrees in 16 steps come to 8.75
    /// each.
    /// </summary>
    static (float x, float y)[] ArcPoints(float cx, float cy, float rx, float ry, float a0, float a1, int n = 16)
    {
        var pts = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            // The multiplication by i happens in float before the division by n, so the fraction
            // is not cut to an integer.
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts[i] = (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    // ---------------------------------------------------------------- fallback

    public static Sprite Fallback()
    {
        const int S = 64;
        var p = new Painter(S, S);
        // Paints a 4 by 4 checkerboard: the parity of column plus row picks the colour, so (0, 0)
        // is magenta and (16, 0) dark.
        for (int y = 0; y < S; y += 16)
            for (int x = 0; x < S; x += 16)
                p.Fill(Shape.Rect(x, y, 16, 16), ((x + y) / 16) % 2 == 0 ? Colors.Hex("#FF00FF") : Colors.Hex("#202020"));
        p.Text("?", 32, 32, 40, Color.White, Color.Black, 4, 0.2f);
        return new Sprite("missing", p.Target);
    }
}
