/*
 * Checks the prize wheel from the two guesses through the spin to the cash pop-up. Open makes the
 * outcome predictable by replacing three statics: the wheel's settings, the slot draw and the
 * random amounts. A test then presses guess buttons, presses spin and lets SpinToRest step the
 * frames through Spinning, StopRequested and Landing back to Idle. The reward pop-up comes only
 * some time after the landing, so tests run on for about two seconds before they look for it.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

/// <summary>Every amount drawn at the bottom of its range, so a reward can be worked out beforehand.</summary>
sealed class LowestRandom : IRewardRandom
{
    /// <summary>
    /// Taking the minimum makes repeated draws of the same range equal, so a test can work out the
    /// amount itself and compare.
    /// </summary>
    public float Range(float min, float max) => min;
    public int Range(int min, int maxExclusive) => min;
}

public class SpinWheelTests
{
    /// <summary>
    /// One frame at 60 a second; the per-frame turning limit below is built on it.
    /// </summary>
    const float Step = 1f / 60f;

    static TurnTableView Open(DailyStage s, int slot = 3, int direction = 1)
    {
        var cfg = ExcelManager.turnTable!;
        // A new settings object is built so that only the direction differs and the loaded one
        // stays as it was.
        ExcelManager.turnTable = new TurnTable_SO
        {
            velocity = cfg.velocity,
            AcceleateTime = cfg.AcceleateTime,
            turnsNum = cfg.turnsNum,
            timerStop = cfg.timerStop,
            rotateDirect = direction,
            spinReward = cfg.spinReward,
        };
        // The draw ignores the number of slots and returns the chosen one, so the landing place is
        // known beforehand.
        TurnTableView.DrawSlot = _ => slot;
        GameManager.RewardRandom = new LowestRandom();
        // Without free claims the pop-up must offer its reward for a video, which the reward test
        // checks through isFree.
        s.NoFreeClaims();
        return s.Open<TurnTableView>(TurnTableView.ViewName);
    }

    static void Guess(TurnTableView v, params string[] buttons)
    {
        // The order matters, since pressing a held button again clears it.
        foreach (var b in buttons) v.OnClickBUt(b);
    }

    /// <summary>Steps the wheel at a fixed frame time until it has landed, noting each state it passes.</summary>
    static List<SpinState> SpinToRest(DailyStage s, TurnTableView v, Action<float>? each = null)
    {
        // The list starts with the state after the press, and the count test keeps the loop going
        // when that is still Idle. The loop gives up after 30 simulated seconds, and the check
        // after it fails if the wheel is still turning.
        var seen = new List<SpinState> { v.spinState };
        float t = 0;
        while ((v.spinState != SpinState.Idle || seen.Count == 1) && t < 30)
        {
            s.Stage.Host.Step(Step);
            t += Step;
            if (seen[^1] != v.spinState) seen.Add(v.spinState);
            each?.Invoke(t);
        }
        Assert.Equal(SpinState.Idle, v.spinState);
        return seen;
    }

    /// <summary>The turn between two readings, folded into (-180, 180].</summary>
    static float Turned(float from, float to)
    {
        // Positive when the rotation value falls: from 10 to 350 gives 20, from 350 to 10 gives
        // -20. Without the folding, crossing zero would look like almost a whole turn.
        float d = Norm(from - to);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// The remainder keeps its sign in C#, so a turn is added and folded again: -200 becomes 160,
    /// and 721 becomes 1.
    /// </summary>
    static float Norm(float deg) => ((deg % 360f) + 360f) % 360f;

    /// <summary>
    /// The target is minus two whole turns minus the folded angle. 460 folds to 100 and gives -820,
    /// as do 100 and -100, because the sign is dropped; 330 gives -1050.
    /// </summary>
    [Theory]
    [InlineData(100f, -820f)]
    [InlineData(-100f, -820f)]
    [InlineData(460f, -820f)]
    [InlineData(0f, -720f)]
    [InlineData(330f, -1050f)]
    public void The_landing_target_folds_the_slot_angle_and_adds_the_whole_turns(float angle, float target)
    {
        using var s = new DailyStage();
        var v = Open(s);
        // The property does not return what was set: reading it back gives the landing target.
        v.EndAngle = angle;
        Assert.Equal(target, v.EndAngle, 3);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(37.5f, 1)]
    [InlineData(-200f, 1)]
    [InlineData(359.9f, 1)]
    [InlineData(37.5f, -1)]
    [InlineData(-200f, -1)]
    [InlineData(721f, -1)]
    public void Landing_starts_where_the_spin_left_the_wheel(float z, int direction)
    {
        using var s = new DailyStage();
        var v = Open(s, direction: direction);
        v.pointer!.Rotation = z;
        float angle = v.GetCurClockwiseAngle();
        // Both sides are folded first, since the angle may differ from the rotation by whole
        // turns. For -200 and direction -1, both must come to 160.
        Assert.InRange(Math.Abs(Norm(angle * direction) - Norm(z)) % 360f, 0f, 0.01f);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 0)]
    [InlineData(1, 11)]
    [InlineData(-1, 7)]
    public void A_whole_spin_runs_its_phases_and_lands_on_the_drawn_slot_without_a_jump(int direction, int slot)
    {
        using var s = new DailyStage();
        var v = Open(s, slot, direction);
        Guess(v, "btn1", "btn3");
        float last = v.pointer!.Rotation, biggest = 0;
        bool closeSeen = false;
        Assert.Equal(SpinState.Idle, v.spinState);
        v.OnClickBUt("spinBtn");
        var seen = SpinToRest(s, v, _ =>
        {
            float now = v.pointer.Rotation;
            // never a step backwards, never a leap: the turn only runs one way and the landing eases in
            float turned = Turned(last, now) * direction;
            // The small allowance covers float rounding at rest.
            Assert.True(turned >= -1e-3f, $"the wheel turned back by {-turned}");
            // The largest step is held to 1.25 × 3000 / 60 = 62.5 degrees below. That also stays
            // far from the half turn where Turned could no longer tell forwards from backwards.
            biggest = Math.Max(biggest, turned);
            last = now;
            closeSeen |= v.closeButton!.ActiveSelf && v.spinState != SpinState.Idle;
        });
        Assert.Equal(new[] { SpinState.Spinning, SpinState.StopRequested, SpinState.Landing, SpinState.Idle }, seen);
        // the glide may start a little above full speed (at most one and a half turns to go, at 2.5 a second), never with a leap
        Assert.True(biggest <= 1.25f * 3000f * Step, $"one frame turned {biggest} degrees");
        float angle = ExcelManager.turnTable!.spinReward[slot].angle;
        // the slot sits under the arrow (mirrored when the wheel turns the other way)
        float want = Norm(-angle * direction), got = Norm(v.pointer.Rotation);
        // Takes the shorter way round, so 359.95 against 0.02 counts as 0.07 degrees and not
        // 359.93.
        float off = Math.Min(Math.Abs(want - got), 360f - Math.Abs(want - got));
        Assert.True(off <= 0.1f, $"landed {off} degrees off its slot");
        Assert.False(closeSeen);
        // The rolling sound must be released by the time the wheel rests.
        Assert.Null(v.rollSound);
        s.Run(2f);
        Assert.NotNull(s.Popup<PaypalRewardView>("PaypalRewardView"));
        Assert.True(v.closeButton!.ActiveSelf);
    }

    [Fact]
    public void The_close_button_and_a_new_spin_come_back_only_once_the_reward_pop_up_is_there()
    {
        using var s = new DailyStage();
        var v = Open(s, slot: 3);
        Guess(v, "btn1", "btn4");
        v.OnClickBUt("spinBtn");
        SpinToRest(s, v);
        // The state is already Idle here, so this waits for the later moment when the button
        // returns, at most 5 seconds, and then the pop-up must exist too.
        Assert.True(s.Stage.Host.RunUntil(() => v.closeButton!.ActiveSelf, 5f));
        Assert.NotNull(s.Ui.GetView<PaypalRewardView>("PaypalRewardView"));
        Assert.False(v.spinning);
    }

    /// <summary>
    /// On this slot btn1 and btn4 are the right guesses. Two right pay 1.5 times the base amount,
    /// one right pays it unchanged whichever it is, and none pays 0.8.
    /// </summary>
    [Theory]
    // slot 3: number 4, even (isDouble 1), dark (isRed 1)
    [InlineData(new[] { "btn1", "btn4" }, 1.5f)]
    [InlineData(new[] { "btn2", "btn4" }, 1f)]
    [InlineData(new[] { "btn1", "btn3" }, 1f)]
    [InlineData(new[] { "btn2", "btn3" }, 0.8f)]
    public void The_reward_scales_with_the_right_guesses(string[] guesses, float factor)
    {
        using var s = new DailyStage();
        var v = Open(s, slot: 3);
        float p = GameManager.GetPP();
        Guess(v, guesses);
        v.OnClickBUt("spinBtn");
        SpinToRest(s, v);
        // the pop-up opens only once the marker has popped, and the close button with it
        Assert.False(v.closeButton!.ActiveSelf);
        Assert.Null(s.Popup<PaypalRewardView>("PaypalRewardView"));
        s.Run(2f);
        var popup = s.Popup<PaypalRewardView>("PaypalRewardView")!;
        Assert.Equal(p * factor, popup.amount, 3);
        Assert.False(popup.isFree);
        Assert.Equal("4", v.biao!.GetChild(0).Get<Text>()!.text);
        Assert.Equal(TurnTableView.Dark, v.biao.Get<Image>()!.color);
        // Both guesses are cleared after the reward, so the next spin has to ask for them again.
        Assert.Equal(-1, v.isDouble);
        Assert.Equal(-1, v.isRed);
    }

    [Fact]
    public void The_guesses_held_when_the_wheel_stops_count_and_a_cleared_one_is_a_miss()
    {
        using var s = new DailyStage();
        var v = Open(s, slot: 3);
        float p = GameManager.GetPP();
        Guess(v, "btn2", "btn3");
        v.OnClickBUt("spinBtn");
        bool changed = false;
        SpinToRest(s, v, t =>
        {
            // Acts once, on the first frame at or after one second; without the flag the buttons
            // would toggle on each frame.
            if (changed || t < 1f) return;
            // mid-spin: the parity moves to the right one, the colour is cleared
            Guess(v, "btn1", "btn3");
            changed = true;
        });
        s.Run(2f);
        // One right guess and one miss give the factor 1. Counting the guesses held at the start,
        // both wrong, would have given 0.8.
        Assert.Equal(p, s.Popup<PaypalRewardView>("PaypalRewardView")!.amount, 3);
    }

    [Fact]
    public void Guess_buttons_toggle_and_move_within_their_pair()
    {
        using var s = new DailyStage();
        var v = Open(s);
        Sprite? Look(string b) => v.GetUIComponent<Image>(b)!.sprite;
        Guess(v, "btn1");
        // The first value is the button's place in its pair, the second is what is compared with
        // the slot, and for parity they run opposite: btn1 gives 0 and 1, btn2 gives 1 and 0.
        Assert.Equal((0, 1), (v.paritySelection, v.isDouble));
        Assert.Same(v.sprs[0], Look("btn1"));
        Guess(v, "btn2");
        Assert.Equal((1, 0), (v.paritySelection, v.isDouble));
        // Moving the choice also redraws the button that lost it: sprs[0] is the held look and
        // sprs[1] the free one.
        Assert.Same(v.sprs[1], Look("btn1"));
        Assert.Same(v.sprs[0], Look("btn2"));
        Guess(v, "btn2");
        Assert.Equal((-1, -1), (v.paritySelection, v.isDouble));
        Assert.Same(v.sprs[1], Look("btn2"));
        Guess(v, "btn4", "btn3");
        // For the colour pair both values agree, so btn3 gives 0 and 0.
        Assert.Equal((0, 0), (v.colourSelection, v.isRed));
        Guess(v, "btn3");
        Assert.Equal((-1, -1), (v.colourSelection, v.isRed));
    }

    [Fact]
    public void Spin_asks_for_both_guesses_and_is_ignored_while_turning()
    {
        using var s = new DailyStage();
        var v = Open(s);
        Guess(v, "btn1");
        v.OnClickBUt("spinBtn");
        // With only the parity chosen, the press shows a message and the wheel stays at rest.
        Assert.Equal(SpinState.Idle, v.spinState);
        Assert.Contains(LanguageManager.GetText("txt100"), s.Toasts());
        Guess(v, "btn4");
        v.OnClickBUt("spinBtn");
        s.Run(1f);
        float elapsed = v.spinElapsed;
        v.OnClickBUt("spinBtn");
        // A restart would have set the elapsed time back, so an equal value shows that the press
        // was ignored.
        Assert.Equal(elapsed, v.spinElapsed);
        Assert.Equal(SpinState.Spinning, v.spinState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(12)]
    public void The_stop_slot_is_always_one_of_the_configured_slots(int slots)
    {
        using var s = new DailyStage();
        var v = Open(s);
        ExcelManager.turnTable!.spinReward = Enumerable.Range(0, slots).Select(i => new SpinReward { angle = i * 360f / slots, number = i + 1 }).ToArray();
        // Puts a real random draw in place of the fixed one from Open, so 300 draws try the range
        // for each wheel size.
        TurnTableView.DrawSlot = n => Util.RandomRange(0, n);
        var drawn = Enumerable.Range(0, 300).Select(_ => v.ProbabilityChoose()).ToList();
        Assert.All(drawn, i => Assert.InRange(i, 0, slots - 1));
        // even a draw off either end stays on the wheel
        TurnTableView.DrawSlot = n => n + 5;
        // A draw of n + 5 is pulled back to the last slot and -3 to the first, so the result can
        // index the slots. With a single slot both are 0.
        Assert.Equal(slots - 1, v.ProbabilityChoose());
        TurnTableView.DrawSlot = _ => -3;
        Assert.Equal(0, v.ProbabilityChoose());
        // The chosen slot is also kept in the view, and here it is the latest draw.
        Assert.Equal(0, v.spinRewardId);
    }

    [Fact]
    public void A_second_spin_pays_again()
    {
        using var s = new DailyStage();
        var v = Open(s, slot: 1);
        for (int round = 0; round < 2; round++)
        {
            // Guessed anew in each round, because the reward clears both choices. On slot 1 both
            // are right, hence the factor 1.5.
            Guess(v, "btn1", "btn3");
            v.OnClickBUt("spinBtn");
            SpinToRest(s, v);
            s.Run(2f);
            var popup = s.Popup<PaypalRewardView>("PaypalRewardView")!;
            Assert.Equal(GameManager.GetPP() * 1.5f, popup.amount, 3);
            // Removes the first pop-up, so the one found in the next round belongs to the second
            // spin.
            popup.HideDestory();
            s.Run(0.1f);
        }
    }
}
