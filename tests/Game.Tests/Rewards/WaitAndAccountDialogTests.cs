/*
 * Tests the two dialogs through a DialogStage by watching what they hand to their callbacks and
 * when. The wait dialog gets a mode and a callback from Init, plays for a fixed time, calls back
 * and then hides, staying in memory for the next opening. The account dialog takes an account
 * typed twice, hands it on from confirmBtn if both entries agree, and is removed after closing. In
 * both, one opening may call back once at most, so the tests press or open again and count the
 * calls.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

public class WaitDialogTests
{
    const string Name = WaitSubmittingView.ViewName;

    /// <summary>
    /// Mode 5 has no texts of its own: the text set before Init stays, while the two pictures still
    /// change over as in modes 0, 1 and 3. Mode 2 hides the text and turns the card picture
    /// instead.
    /// </summary>
    [Theory]
    // mode, first text, second text (null: the text is left as it was), card mode
    [InlineData(0, "txt24", "txt25", false)]
    [InlineData(1, "txt39", "txt40", false)]
    [InlineData(3, "txt132", "txt133", false)]
    [InlineData(5, null, null, false)]
    [InlineData(2, null, null, true)]
    public void Each_mode_plays_its_texts_and_calls_back_once_at_its_end(int mode, string? first, string? second, bool card)
    {
        using var s = new DialogStage();
        var times = new List<float>();
        float opened = 0;
        var v = s.Open<WaitSubmittingView>(Name, d =>
        {
            d.waitingText!.text = "before";
            // Taken inside the set-up, just before Init, so that time the stage spends on opening
            // is not left out of the measured run.
            opened = s.Host.World.Time.time;
            // The node must still be active here: the callback comes before the dialog hides, not
            // after.
            d.Init(mode, () => { times.Add(s.Host.World.Time.time - opened); Assert.True(d.node.ActiveSelf); });
        });
        string Text() => v.waitingText!.text;
        Assert.Equal(!card, v.waitingText!.node.ActiveSelf);
        Assert.Equal(!card, v.tu1!.ActiveSelf);
        Assert.False(v.tu2!.ActiveSelf);
        Assert.Equal(card, v.tu3!.ActiveSelf);
        if (!card) Assert.Equal(first == null ? "before" : LanguageManager.GetText(first), Text());

        // Steps frames of a sixtieth of a second, so 3 s is 180 steps and the end can be timed to
        // within a few frames.
        void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) s.Host.Step(1f / 60f); }
        Run(1.3f); // 1.7 s in
        if (!card)
        {
            Assert.Equal(second == null ? "before" : LanguageManager.GetText(second), Text());
            Assert.False(v.tu1.ActiveSelf);
            Assert.True(v.tu2.ActiveSelf);
        }
        else Assert.NotEqual(0f, v.tu3.Rotation);
        Assert.Empty(times);

        Run(3f);
        var at = Assert.Single(times);
        // The end is noticed on a frame and not at the exact moment, so the window allows more
        // above the set time than below it.
        Assert.InRange(at, (card ? WaitSubmittingView.CardSeconds : WaitSubmittingView.TextSeconds) - 0.01f,
            (card ? WaitSubmittingView.CardSeconds : WaitSubmittingView.TextSeconds) + 0.11f);
        Assert.False(s.Shown(Name));
        Assert.Same(v, s.Ui.GetView<WaitSubmittingView>(Name)); // kept for the next opening
        if (card) Assert.Equal(-180f, v.tu3.Rotation, 0.01f);
    }

    [Fact]
    public void A_second_opening_starts_afresh_and_an_opening_during_a_run_replaces_it()
    {
        using var s = new DialogStage();
        var calls = new List<string>();
        var v = s.Open<WaitSubmittingView>(Name, d => d.Init(2, () => calls.Add("card")));
        s.Stage.Run(4f);
        // Starts at a value the reset cannot give, so reading 0 later proves that the set-up ran
        // and that Init had already turned the picture back.
        float spinAtStart = -1;
        s.Open<WaitSubmittingView>(Name, d => { d.Init(0, () => calls.Add("text")); spinAtStart = d.tu1!.Rotation; });
        Assert.True(v.tu1!.ActiveSelf);
        Assert.False(v.tu2!.ActiveSelf);
        Assert.False(v.tu3!.ActiveSelf);
        Assert.Equal(0f, spinAtStart);
        Assert.Equal(0f, v.tu3.Rotation);
        s.Stage.Run(1f);
        // a quick second open: one run, the latest callback, one hide at its end
        s.Open<WaitSubmittingView>(Name, d => d.Init(1, () => calls.Add("again")));
        // The replaced run was 1 s old when the third opening came, so it would have ended earlier
        // than the new one. The dialog still being shown here, and "text" missing from the calls,
        // prove that it was stopped and not merely joined by another.
        s.Stage.Run(2f);
        Assert.True(s.Shown(Name));
        s.Stage.Run(1f);
        Assert.Equal(["card", "again"], calls);
        Assert.False(s.Shown(Name));
        var ticks = calls.Count;
        // Long enough for a leftover run to finish; the number of calls must not change.
        s.Stage.Run(3f);
        Assert.Equal(ticks, calls.Count);
    }
}

public class AccountDialogTests
{
    const string Name = InformationFillView.ViewName;

    /// <summary>
    /// The "3" comes back as the name of the card's sprite and "$10.00" as the target text. Tests
    /// vary only the stored account and the callback.
    /// </summary>
    static InformationFillView Open(DialogStage s, string? stored, Action<string> cb) =>
        s.Open<InformationFillView>(Name, d => d.Init("3", stored, "$10.00", cb), E_UI_Layer.Middle);

    /// <summary>
    /// Sets the texts directly, without focus or key presses, so confirm is tested apart from
    /// typing.
    /// </summary>
    static void Fill(InformationFillView v, string first, string second)
    {
        v.shuru_intput_1!.text = first;
        v.shuru_intput_2!.text = second;
    }

    [Theory]
    // first entry, second entry, the account handed on (null: refused with "no_info")
    [InlineData("abc", "abc", "abc")]
    [InlineData("abc", "abc ", "abc")]
    [InlineData("  me@mail.com ", "me@mail.com", "me@mail.com")]
    [InlineData("  ab  ", "ab", null)]
    [InlineData("ab", "ab", null)]
    [InlineData("", "", null)]
    [InlineData("   ", "   ", null)]
    [InlineData("abc", "abd", null)]
    [InlineData("abc", "ABC", null)]
    [InlineData("abc", "", null)]
    [InlineData("ไทย", "ไทย", "ไทย")]
    // format characters show nothing and count for nothing
    [InlineData("\u200B\u200B\u200B", "\u200B\u200B\u200B", null)]
    [InlineData("\u200Bab\u2060", "ab", null)]
    [InlineData("me\u202E@mail.com", "me@mail.com", "me@mail.com")]
    [InlineData("\uFEFFa\u200Db\u2066c\u2069", "abc", "abc")]
    public void Confirm_hands_on_the_trimmed_account_typed_twice_or_refuses(string first, string second, string? handed)
    {
        using var s = new DialogStage();
        var got = new List<string>();
        var v = Open(s, null, got.Add);
        Fill(v, first, second);
        s.Click(v, "confirmBtn");
        if (handed == null)
        {
            Assert.Empty(got);
            Assert.Equal([LanguageManager.GetText("no_info")], s.Toasts());
            Assert.True(s.Shown(Name));
            Assert.Equal(first, v.shuru_intput_1!.text); // the entries stay
        }
        else
        {
            Assert.Equal([handed], got);
            Assert.Empty(s.Toasts());
            // The dialog leaves only after its hide animation, so the lookup has to wait for it.
            s.Stage.Run(0.5f);
            Assert.Null(s.Ui.GetView<InformationFillView>(Name));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("stored@pay.com")]
    public void A_stored_account_fills_both_fields_and_none_leaves_them_empty(string? stored)
    {
        using var s = new DialogStage();
        var got = new List<string>();
        var v = Open(s, stored, got.Add);
        Assert.Equal(stored ?? "", v.shuru_intput_1!.text);
        Assert.Equal(stored ?? "", v.shuru_intput_2!.text);
        Assert.Equal("$10.00", v.GetUIComponent<Text>("targettxt")!.text);
        Assert.Equal("3", v.GetUIComponent<Image>("cardImg")!.sprite!.Name);
        // Confirm is pressed without typing: a stored account passes through the same check as a
        // typed one, and two empty fields are refused.
        s.Click(v, "confirmBtn");
        if (string.IsNullOrEmpty(stored)) Assert.Empty(got);
        else Assert.Equal([stored], got);
    }

    [Fact]
    public void A_double_confirm_hands_on_once_and_close_never()
    {
        using var s = new DialogStage();
        var got = new List<string>();
        var v = Open(s, "me@pay.com", got.Add);
        s.Click(v, "confirmBtn");
        v.OnClickBUt("confirmBtn");   // while the hide animation runs
        s.Click(v, "confirmBtn");
        s.Stage.Run(0.5f);
        Assert.Equal(["me@pay.com"], got);

        var closed = new List<string>();
        var w = Open(s, "me@pay.com", closed.Add);
        // A closed dialog is not reused: the second opening builds a new one, so the first one's
        // finished claim cannot block it.
        Assert.NotSame(v, w);
        s.Click(w, "closeBtn");
        s.Stage.Run(0.5f);
        Assert.Empty(closed);
        Assert.Null(s.Ui.GetView<InformationFillView>(Name));
    }

    [Fact]
    public void Typing_edits_at_the_caret_pastes_and_Enter_goes_on_to_the_second_field()
    {
        using var s = new DialogStage();
        var got = new List<string>();
        var v = Open(s, null, got.Add);
        var f1 = v.shuru_intput_1!;
        var f2 = v.shuru_intput_2!;
        s.Host.Click(HeadlessHost.Centre(f1.node));
        Assert.True(f1.isFocused);
        s.Host.Type("pl@y.com");
        s.Host.Press(Key.Backspace);
        Assert.Equal("pl@y.co", f1.text);
        s.Host.Press(Key.Home);
        s.Host.Press(Key.Right);
        s.Host.Press(Key.Right);
        s.Host.Type("ay");
        Assert.Equal("play@y.co", f1.text);
        s.Host.Press(Key.Delete);
        s.Host.Press(Key.End);
        s.Host.Type("m");
        Assert.Equal("playy.com", f1.text);
        s.Host.Press(Key.Enter);
        Assert.False(f1.isFocused);
        Assert.True(f2.isFocused);

        // a pasted account loses its line break; a wrong one marks both fields red on confirm
        Clipboard.Set("playy.co\n");
        s.Host.World.Input.KeysHeld.Add(Key.LeftControl);
        s.Host.Press(Key.V);
        // Released at once, so that the keys pressed later are not taken together with Control.
        s.Host.World.Input.KeysHeld.Remove(Key.LeftControl);
        Assert.Equal("playy.co", f2.text);
        // Enter in the second field ends its edit with nowhere further to go. "playy.co" differs
        // from "playy.com", so that field turns red at once, and confirm then marks the first one
        // as well.
        s.Host.Press(Key.Enter);
        Assert.False(f2.isFocused);
        Assert.NotEqual(Color.White, f2.textComponent!.color);
        s.Click(v, "confirmBtn");
        Assert.Empty(got);
        Assert.NotEqual(Color.White, f1.textComponent!.color);

        s.Host.Click(HeadlessHost.Centre(f2.node));
        // The missing letter makes both entries equal, but the field is only judged again when its
        // edit ends.
        s.Host.Type("m");
        s.Host.Click(HeadlessHost.Centre(f1.node)); // leaving the field ends the edit
        Assert.Equal(Color.White, f2.textComponent.color);
        s.Click(v, "confirmBtn");
        Assert.Equal(["playy.com"], got);
        Assert.Equal(Color.White, f1.textComponent.color);
    }

    /// <summary>
    /// Routines 1 and 2 colour only the field just left and need two characters, so "ab" is judged
    /// there. The confirm routine colours both fields and needs three, so "ab" leaves them
    /// unchanged. The pair "abc" and "abc " turns red although confirm hands it on as "abc", since
    /// the colour check does not trim.
    /// </summary>
    [Theory]
    // first, second, the routine that runs, colour of (first, second) afterwards: W white, R red, - unchanged
    [InlineData("ab", "ab", 1, "W-")]
    [InlineData("ab", "abc", 1, "R-")]
    [InlineData(" a ", "a", 1, "--")]   // trimmed to one character: too short to judge
    [InlineData("ab", "abc", 2, "-R")]
    [InlineData("abc", "ab", 2, "-R")]
    [InlineData("x", "x", 2, "--")]
    [InlineData("abc", "abc ", 0, "RR")] // confirm compares the untrimmed texts
    [InlineData("abc", "abc", 0, "WW")]
    [InlineData("ab", "abc", 0, "--")]   // the first entry too short
    public void Colour_feedback(string first, string second, int routine, string colours)
    {
        using var s = new DialogStage();
        var v = Open(s, null, _ => { });
        // A colour the dialog does not set itself, so a field left alone can be told from one
        // painted white.
        var grey = new Color(0.5f, 0.5f, 0.5f);
        v.shuru_intput_1!.textComponent!.color = grey;
        v.shuru_intput_2!.textComponent!.color = grey;
        Fill(v, first, second);
        if (routine == 1) v.PutEndEdit_1(first);
        else if (routine == 2) v.PutEndEdit_2(second);
        else v.PutEndEdit();
        string Read(Color c) => c == Color.White ? "W" : c == grey ? "-" : "R";
        Assert.Equal(colours, Read(v.shuru_intput_1.textComponent.color) + Read(v.shuru_intput_2.textComponent.color));
    }
}
