/*
 * Takes two guesses, spins a wheel onto a drawn slot and pays according to the guesses.
 * StartClickSpin starts the turning and a timer; the timer draws the slot and requests a stop;
 * RotateState, called from Update, accelerates, turns and then glides to endAngle. Landing leads
 * to GetReward, which shows the result marker, and Finish opens the pop-up and frees the wheel
 * again. spinState drives the motion, while spinning covers the longer stretch up to the pop-up.
 * WheelArt paints the face from the same slot angles that the landing uses, so picture and result
 * agree.
 */
using System.Collections;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The spin wheel's state: 0 idle, 1 spinning, 2 stop requested, 3 landing.</summary>
public enum SpinState { Idle = 0, Spinning = 1, StopRequested = 2, Landing = 3 }

/// <summary>
/// A bet wheel: the player guesses a parity and a colour, the wheel speeds up, turns at full speed and glides
/// onto a drawn slot; the PayPal reward is scaled by the number of right guesses. Spins are unlimited.
/// </summary>
public sealed class TurnTableView : UIBase
{
    public const string ViewName = "TurnTableView";
    /// <summary>
    /// LandingRate is the share of the remaining gap covered per second: a frame of 0.02 s closes
    /// 5% of it. Such a glide only creeps toward its target, so LandingTolerance, in degrees,
    /// decides when it has arrived; a gap of 1000 degrees takes about 3.7 s.
    /// </summary>
    public const float LandingRate = 2.5f, LandingTolerance = 0.1f;
    public static readonly Color Dark = new(0.12f, 0.12f, 0.15f, 1f);
    public static readonly Color Red = new(0.76f, 0.15f, 0.26f, 1f);

    /// <summary>
    /// The node that turns is the wheel face itself, in spite of the name; the arrow above it stays
    /// still.
    /// </summary>
    public Node? pointer;
    public Node? closeButton;
    public Sprite?[] sprs = new Sprite?[2];
    public Node? tipsPanle;
    public Node? biao;
    public Particles? tx_ps;
    /// <summary>
    /// The parity guess in the slot data's terms: 1 after "btn1" (even), 0 after "btn2" (odd), -1
    /// for none. paritySelection holds the button's position instead, so for the same choice its 0
    /// and 1 are the other way round.
    /// </summary>
    public int isDouble = -1;
    /// <summary>
    /// The colour guess in the slot data's terms: 0 is red, 1 is black, -1 is none. Here
    /// colourSelection carries the same numbers.
    /// </summary>
    public int isRed = -1;
    /// <summary>
    /// Seconds since the spin began; it feeds both the acceleration and the minimum spin time.
    /// </summary>
    public float spinElapsed;
    /// <summary>
    /// Used only while landing, in the frame of endAngle: multiplied by rotateDirect it gives the
    /// node's rotation.
    /// </summary>
    public float currentAngle;
    /// <summary>
    /// A floor under the configured timer: with a timerStop of 1 s the slot is drawn at 1 s, but
    /// the landing still waits until more than 3 s have passed.
    /// </summary>
    public float minSpinTime = 3f;
    public float speedFactor;
    public SpinState spinState;
    /// <summary>
    /// Stays true after spinState is back to Idle, until the reward's pop-up is filled. The spin
    /// button checks this flag, so no new spin can start while the marker is still popping.
    /// </summary>
    public bool spinning;
    float endAngle;
    public int paritySelection = -1;
    public int colourSelection = -1;
    public SoundSource? rollSound;
    public int spinRewardId;

    Sequence? markerPop;

    /// <summary>Draws the stop slot from the number of slots; uniform by default.</summary>
    public static Func<int, int> DrawSlot { get => _draw.Value; set => _draw.Value = value; }
    static readonly PerWorld<Func<int, int>> _draw = new(() => n => Util.RandomRange(0, n));

    static TurnTable_SO Config => ExcelManager.turnTable ?? new TurnTable_SO();

    /// <summary>The landing target: the slot's angle, folded into one turn, plus the whole extra turns.</summary>
    public float EndAngle
    {
        get => endAngle;
        // The sign of the input is dropped and the result counts downward: a slot at 90 with
        // turnsNum 5 gives -90 - 1800 = -1890. The getter therefore returns this target and not
        // the slot angle that was assigned.
        set => endAngle = -(Math.Abs(value) % 360f) - Config.turnsNum * 360f;
    }

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        closeButton = GetUIComponent<Button>("closeBtn")?.node;
        var a = AtlasManager.GetInstance();
        sprs = new Sprite?[] { a.Find("btn_yellow"), a.Find("btn_blue") };
        pointer = node.FindDeep("pointer");
        biao = node.FindDeep("biao");
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
        tipsPanle = node.FindDeep("tipsPanle");
        // the rules close with a tap anywhere on them
        tipsPanle?.Get<Button>()?.onClick.AddListener(() => tipsPanle.SetActive(false));
        tipsPanle?.SetActive(false);
        // Done once, in Awake, because Dress adds child nodes to the wheel and a second call would
        // stack another set on top.
        WheelArt.Dress(pointer, Config.spinReward);
    }

    public override void ShowView()
    {
        base.ShowView();
        for (int i = 1; i <= 4; i++) Look("btn" + i, 1);
        spinState = SpinState.Idle;
        isDouble = isRed = paritySelection = colourSelection = -1;
        MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE);
        DailyArt.Restart(tx_ps);
    }

    /// <summary>
    /// Sprite 0 is the yellow button of a chosen guess, 1 the blue one of a guess not chosen.
    /// </summary>
    void Look(string button, int sprite)
    {
        if (GetUIComponent<Image>(button) is { } img) img.sprite = sprs[sprite];
    }

    /// <summary>
    /// The guess buttons work as two exclusive pairs. A click on the chosen one clears that guess,
    /// a click on its partner moves it: "btn1" then "btn2" leaves isDouble at 0, and "btn2" again
    /// puts it back to -1.
    /// </summary>
    public override void OnClickBUt(string name)
    {
        switch (name)
        {
            case "btn1":
                if (paritySelection == 0) { paritySelection = isDouble = -1; Look("btn1", 1); }
                else { paritySelection = 0; isDouble = 1; Look("btn1", 0); Look("btn2", 1); }
                break;
            case "btn2":
                if (paritySelection == 1) { paritySelection = isDouble = -1; Look("btn2", 1); }
                else { paritySelection = 1; isDouble = 0; Look("btn2", 0); Look("btn1", 1); }
                break;
            case "btn3":
                if (colourSelection == 0) { colourSelection = isRed = -1; Look("btn3", 1); }
                else { colourSelection = 0; isRed = 0; Look("btn3", 0); Look("btn4", 1); }
                break;
            case "btn4":
                if (colourSelection == 1) { colourSelection = isRed = -1; Look("btn4", 1); }
                else { colourSelection = 1; isRed = 1; Look("btn4", 0); Look("btn3", 1); }
                break;
            case "tipsBtn":
                tipsPanle?.SetActive(true);
                break;
            case "spinBtn":
                // Both guesses must be made, since -1 would match no side of the bet; otherwise a
                // message appears and nothing spins.
                if (isDouble == -1 || isRed == -1) UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt100"));
                else if (!spinning) StartClickSpin();
                break;
            case "closeBtn":
                tx_ps?.Stop(clear: true);
                HideView(true);
                break;
        }
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
    }

    public void StartClickSpin()
    {
        if (spinState != SpinState.Idle) return;
        SoundManager.GetInstance().PlaySound(SoundConfig.Roll, true, src =>
        {
            // a sound that arrives after the spin, or after the wheel closed, is not kept looping
            if (spinning && Alive(this)) rollSound = src;
            else SoundManager.GetInstance().StopSound(src);
        });
        biao?.SetActive(false);
        spinning = true;
        spinState = SpinState.Spinning;
        spinElapsed = 0;
        closeButton?.SetActive(false);
        // A timer left over from an earlier spin would draw a second slot and move the target
        // during this one.
        StopRoutine(nameof(RoateTimer));
        StartRoutine(nameof(RoateTimer), RoateTimer());
    }

    /// <summary>
    /// Only asks for a stop: the wheel keeps turning until RotateState also finds the minimum time
    /// passed.
    /// </summary>
    IEnumerator RoateTimer()
    {
        yield return Wait.Seconds(Config.timerStop);
        OnprobabilityStopArea();
    }

    /// <summary>
    /// The slot and its target are set before the state changes, because the landing reads endAngle
    /// and GetReward reads spinRewardId. With no slots configured the wheel lands at angle 0.
    /// </summary>
    public void OnprobabilityStopArea()
    {
        spinRewardId = ProbabilityChoose();
        var slots = Config.spinReward;
        EndAngle = slots.Length > 0 ? slots[spinRewardId].angle : 0f;
        spinState = SpinState.StopRequested;
    }

    /// <summary>The stop slot: always one of the configured slots.</summary>
    public int ProbabilityChoose()
    {
        int n = Config.spinReward.Length;
        // DrawSlot can be replaced, so its answer is clamped: with 8 slots a draw of 8 becomes 7.
        // With none configured the index is 0, and callers check the length before using it.
        spinRewardId = n > 0 ? Math.Clamp(DrawSlot(n), 0, n - 1) : 0;
        return spinRewardId;
    }

    /// <summary>The pointer's angle in the landing frame, so landing starts where the spin left it.</summary>
    public float GetCurClockwiseAngle()
    {
        float z = pointer?.Rotation ?? 0f;
        z %= 360f;
        if (z < 0) z += 360f;
        // Inverts "rotation = angle * rotateDirect". With rotateDirect 1 and a rotation of -30, z
        // becomes 330 and the result is -30, which gives the same rotation back, so the wheel does
        // not jump as the landing begins.
        return (360f - z) * -Config.rotateDirect % 360f;
    }

    protected override void Update() => RotateState(world.Time.deltaTime);

    public void RotateState(float dt)
    {
        if (spinState == SpinState.Idle) return;
        var cfg = Config;
        spinElapsed += dt;
        if (spinState == SpinState.Landing)
        {
            // The share is capped at 1, so a slow frame of 0.4 s or longer lands exactly on the
            // target and does not overshoot. From -30 toward -1890, a frame of 0.02 s moves 93
            // degrees, and each later step is smaller.
            currentAngle += (endAngle - currentAngle) * Math.Clamp(dt * LandingRate, 0f, 1f);
            if (pointer != null) pointer.Rotation = currentAngle * cfg.rotateDirect;
            if (Math.Abs(currentAngle - endAngle) <= LandingTolerance)
            {
                // Back to Idle before the reward is worked out, so the next Update returns early
                // and the spin pays once.
                spinState = SpinState.Idle;
                GetReward();
            }
            return;
        }
        // Speed rises in a straight line: with an acceleration time of 2 s, the factor is 0.25
        // after 0.5 s and stays at 1 from 2 s on. A time of zero means full speed at once and
        // avoids dividing by it.
        speedFactor = cfg.AcceleateTime > 0 ? Math.Min(spinElapsed / cfg.AcceleateTime, 1f) : 1f;
        // velocity is in degrees per second. With a positive rotateDirect the rotation falls,
        // which turns the wheel clockwise.
        if (pointer != null) pointer.Rotation -= cfg.rotateDirect * speedFactor * cfg.velocity * dt;
        if (spinState == SpinState.StopRequested && spinElapsed > minSpinTime)
        {
            currentAngle = GetCurClockwiseAngle();
            spinState = SpinState.Landing;
        }
    }

    /// <summary>The factor of the PayPal amount for the guesses against the stop slot.</summary>
    public static float RewardFactor(bool parityRight, bool colourRight) =>
        parityRight && colourRight ? 1.5f : parityRight || colourRight ? 1f : 0.8f;

    public void GetReward()
    {
        var slots = Config.spinReward;
        // Without configured slots a default SpinReward stands in, so the spin still pays and
        // ends.
        var s = slots.Length > 0 ? slots[Math.Clamp(spinRewardId, 0, slots.Length - 1)] : new SpinReward();
        if (rollSound != null)
        {
            SoundManager.GetInstance().StopSound(rollSound);
            rollSound = null;
        }
        SoundManager.GetInstance().PlaySound(SoundConfig.Gain);
        if (biao?.Get<Image>() is { } img) img.color = s.isRed == 0 ? Red : Dark;
        if (biao != null && biao.ChildCount > 0 && biao.GetChild(0).Get<Text>() is { } t)
            t.text = s.number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Must come before the guesses are cleared on the next line. With an amount of 2, two
        // right guesses pay 3, one pays 2 and none pays 1.6.
        float reward = GameManager.GetPP() * RewardFactor(isDouble == s.isDouble, isRed == s.isRed);
        isDouble = isRed = paritySelection = colourSelection = -1;
        for (int i = 1; i <= 4; i++) Look("btn" + i, 1);
        // With no marker to animate there is no sequence to call Finish, so it is called directly;
        // otherwise the wheel would stay locked.
        if (biao == null)
        {
            Finish(reward);
            return;
        }
        markerPop?.Kill(false);
        // Shrunk to nothing before it is switched on, so the marker does not flash at full size
        // before growing.
        biao.LocalScale = Vector2.Zero;
        biao.SetActive(true);
        // Grows to 1.5 in 0.75 s and settles at 1 in another 0.75 s, so the pop-up is requested
        // 1.5 s after the landing.
        markerPop = Tweens.Sequence(biao);
        markerPop.Append(biao.ScaleTo(new Vector2(1.5f, 1.5f), 0.75f))
            .Append(biao.ScaleTo(Vector2.One, 0.75f))
            .AppendCallback(() => Finish(reward));
    }

    // the close button and a new spin come back only once the reward is in its pop-up, so it cannot be lost
    void Finish(float reward)
    {
        markerPop = null;
        UIManager.GetInstance().ShowView<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v =>
        {
            // Filled before the check on the wheel, so the reward reaches the pop-up even when the
            // wheel is already gone.
            v.Init(reward, false);
            // the pop-up loads on a later frame: until it stands over the wheel, the wheel can be neither left nor spun
            if (!Alive(this)) return;
            closeButton?.SetActive(true);
            spinning = false;
        });
    }

    /// <summary>
    /// Ends the looping roll when the view is switched off during a spin, where GetReward would not
    /// get to stop it.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (rollSound != null)
        {
            SoundManager.GetInstance().StopSound(rollSound);
            rollSound = null;
        }
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = DailyArt.Ink;
        // A guess button with a colour gets a chip and a label that starts at 70 to clear it.
        // Without one, an empty "chip" node keeps the same structure and the label starts at 16.
        El Guess(int n, string key, float x, float y, Color? chip) =>
            new El("btn" + n).At(x, y).Size(230, 110)
                .With<Image>(i => { i.sprite = a.Find("btn_blue"); i.type = ImageType.Sliced; }).With<Button>().Add(
                    chip is { } c
                        ? UI.Image("chip", a.Find("red_dot")).At(-78, 6).Size(46, 46).Color(c).Raycast(false)
                        : UI.Node("chip").Size(0, 0),
                    DailyArt.Label("label", key, 40, Color.White).Stretch(chip != null ? 70 : 16, 14, 16, 20).Outline(ink.WithAlpha(0.6f), 4));
        // Names are again the lookup keys. The hub and the large button share "spinBtn" and so the
        // same click case, and "num" must stay the first child of "biao", where GetReward writes
        // the number.
        return DailyArt.Screen<TurnTableView>(ViewName, 980, 1600,
            DailyArt.Ribbon("wheel_title", 750),
            DailyArt.Close("closeBtn", 430, 750),
            new El("tipsBtn").At(-420, 750).Size(100, 100).With<Image>(i => { i.sprite = a.Find("btn_blue"); i.type = ImageType.Sliced; }).With<Button>()
                .Add(UI.Text("q", "?", 60, Color.White).Stretch().Outline(ink, 4).Raycast(false)),
            UI.Image("rays", a.Find("rays")).At(0, 230).Size(900, 900).Color(new Color(1f, 0.85f, 0.4f, 0.35f)).Raycast(false),
            UI.Image("pointer", a.Find("wheel")).At(0, 230).Size(720, 720).Raycast(false),
            // the hub spins too, as on a real prize wheel
            UI.Image("spinBtn", a.Find("wheel_center")).At(0, 230).Size(170, 170).With<Button>(),
            UI.Image("biao", a.Find("marker")).At(0, 230).Size(150, 150).Raycast(false).Active(false).Add(
                UI.Text("num", "", 72, Color.White).Stretch().Outline(ink, 4).Raycast(false)),
            UI.Image("arrow", a.Find("wheel_pointer")).At(0, 600).Size(96, 128).Raycast(false),
            DailyArt.Sparkles(0, 230),
            DailyArt.Label("guessLabel", "wheel_guess", 38, ink).At(0, -190).Size(880, 60),
            Guess(1, "wheel_even", -125, -290, null), Guess(2, "wheel_odd", 125, -290, null),
            Guess(3, "wheel_red", -125, -420, Red), Guess(4, "wheel_black", 125, -420, Dark),
            DailyArt.Btn("spinBtn", "btn_green", "wheel_spin", 0, -600, 480, 150, 64, pulse: true),
            new El("tipsPanle").Stretch().With<Image>(i => i.color = new Color(0.05f, 0.02f, 0.12f, 0.6f)).With<Button>().Add(
                UI.Sliced("rulesPanel", a.Find("panel")).At(0, 100).Size(820, 620).Raycast(false),
                DailyArt.Label("rulesTitle", "wheel_rules_title", 52, ink).At(0, 330).Size(700, 80),
                DailyArt.Label("rulesText", "wheel_rules", 40, ink).At(0, 110).Size(720, 300),
                DailyArt.Label("rulesOk", "dlg_ok", 44, Color.FromHex("#2486F0")).At(0, -130).Size(400, 70)));
    }
}

/// <summary>The wheel's face: one wedge per slot in the slot's colour, its number and a cash picture on it.</summary>
static class WheelArt
{
    // per world: a window hands a picture's pixels to its texture, so another window must paint its own
    static readonly PerWorld<Dictionary<string, Sprite>> perWorld = new(() => new Dictionary<string, Sprite>());
    /// <summary>
    /// Holds faces and numbers together; the "#" in front of number keys keeps them apart from face
    /// keys, which begin with an angle.
    /// </summary>
    static Dictionary<string, Sprite> cache => perWorld.Value;

    /// <summary>Paints the face for these slots and lays a number and a picture on each, turned to its angle.</summary>
    public static void Dress(Node? wheel, SpinReward[] slots)
    {
        if (wheel == null || slots.Length == 0) return;
        if (wheel.Get<Image>() is { } img) img.sprite = Face(slots);
        var a = AtlasManager.GetInstance();
        // The painted disc has radius 210 in a bitmap 256 from centre to edge, so the same ratio
        // is applied on screen: a wheel 720 wide gives about 295. Numbers then sit about 219 from
        // the centre and pictures about 133.
        float r = wheel.SizeDelta.X / 2f * (210f / 256f);
        for (int i = 0; i < slots.Length; i++)
        {
            // a slot at angle a sits a degrees counter-clockwise from the top, so turning the wheel by -a brings it under the arrow
            float deg = slots[i].angle, rad = deg * MathF.PI / 180f;
            // At angle 0 this points straight up, at 90 to the left. The nodes below are children
            // of the wheel, so they turn with it.
            var dir = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
            var slot = new Node("slot" + i, wheel);
            slot.AnchoredPosition = dir * r * 0.74f;
            slot.SizeDelta = new Vector2(90, 70);
            slot.Rotation = deg;
            slot.Add<Image>().sprite = Number(slots[i].number);
            var pic = new Node("pic" + i, wheel);
            pic.AnchoredPosition = dir * r * 0.45f;
            pic.SizeDelta = new Vector2(62, 44);
            pic.Rotation = deg;
            var p = pic.Add<Image>();
            p.sprite = a.Find(slots[i].isDouble == 1 ? "icon_cash" : "icon_coin");
            p.raycastTarget = false;
        }
    }

    static Sprite Face(SpinReward[] slots)
    {
        // Angle and colour are what the face is painted from, so equal lists share one sprite.
        // Anything else painted here from the slots has to join the key, or an old face would be
        // returned.
        string key = string.Join(",", slots.Select(s => s.angle + ":" + s.isRed));
        var cache = WheelArt.cache;
        // Held through the painting as well as the lookup, so two threads asking for the same face
        // do not both paint it.
        lock (cache)
        {
            if (cache.TryGetValue(key, out var done)) return done;
            const int S = 512;
            float c = S / 2f, r = 210f;
            var p = new Painter(S, S);
            var rim = Shape.Circle(c, c, 246);
            p.Shadow(rim, 0, 8, 8, new Color(0.1f, 0.02f, 0.2f, 0.38f));
            p.Fill(rim, Colors.Hex("#6A2A00"));
            p.Fill(rim.Inflate(-4), Paints.Vertical(10, S - 10, Colors.Hex("#FFE98A"), Colors.Hex("#E08A00")));
            p.Fill(Shape.Circle(c, c, 214), Colors.Hex("#7A3A00"));
            var disc = Shape.Circle(c, c, r);
            // Half a wedge: 8 slots give 22.5 degrees to each side of a slot's angle. The width
            // depends on the count alone, so the wedges close up without gaps only when the angles
            // are evenly spaced.
            float half = 180f / slots.Length;
            for (int i = 0; i < slots.Length; i++)
            {
                // counter-clockwise from the top on screen is x = -sin, y = -cos in the bitmap (y down)
                var pts = new List<(float, float)> { (c, c) };
                for (int k = 0; k <= 8; k++)
                {
                    // Nine points from one edge of the wedge to the other, 5.625 degrees apart
                    // with 8 slots. They lie at 1.2 times the radius so that the straight lines
                    // between them stay outside the disc, and the intersection below cuts a round
                    // edge.
                    float d = (slots[i].angle - half + 2 * half * k / 8) * MathF.PI / 180f;
                    pts.Add((c - r * 1.2f * MathF.Sin(d), c - r * 1.2f * MathF.Cos(d)));
                }
                var col = slots[i].isRed == 0 ? Colors.Hex("#C2263F") : Colors.Hex("#26262E");
                p.Fill(Shape.Polygon(pts).Intersect(disc), Paints.Radial(c, c, r, (0, col.Lighten(0.3f)), (1, col)));
            }
            // Dividers wait until all wedges are down, or the next wedge would cover half of a
            // line. One line per slot, at its lower edge, is enough for each border.
            for (int i = 0; i < slots.Length; i++)
            {
                float d = (slots[i].angle - half) * MathF.PI / 180f;
                p.Fill(Shape.Capsule(c, c, c - r * MathF.Sin(d), c - r * MathF.Cos(d), 2.2f), Colors.Hex("#FFE98A"));
            }
            p.Fill(disc.Ring(4), Colors.Hex("#FFE98A").WithAlpha(0.8f));
            // Bulbs every 15 degrees at radius 230, the middle of the rim between 214 and 246, in
            // two alternating tints.
            for (int i = 0; i < 24; i++)
            {
                float d = MathF.PI * 2 * i / 24;
                float bx = c + 230 * MathF.Cos(d), by = c + 230 * MathF.Sin(d);
                p.Glow(Shape.Circle(bx, by, 5), 7, Colors.Hex("#FFF7C0").WithAlpha(0.7f));
                p.Fill(Shape.Circle(bx, by, 6.5f), i % 2 == 0 ? Color.White : Colors.Hex("#FFF3A0"));
            }
            // The gloss comes last to lie over wedges and dividers; its centre is up and to the
            // left, since y grows downward in the bitmap.
            p.Fill(disc, Paints.Radial(c - 60, c - 90, 300, (0, Color.White.WithAlpha(0.18f)), (1, Color.White.WithAlpha(0))));
            var sprite = new Sprite("wheel_face", p.Target);
            cache[key] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// Painted once per number and reused, so slots with the same number share a sprite.
    /// </summary>
    static Sprite Number(int n)
    {
        string key = "#" + n;
        var cache = WheelArt.cache;
        lock (cache)
        {
            if (cache.TryGetValue(key, out var done)) return done;
            var p = new Painter(90, 70);
            p.Text(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 45, 36, 50, Color.White, Colors.Hex("#3A1F5C"), 5, 0.2f);
            var sprite = new Sprite("wheel_number_" + n, p.Target);
            cache[key] = sprite;
            return sprite;
        }
    }
}
