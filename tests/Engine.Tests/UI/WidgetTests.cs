/*
 * Drives the widgets the way a user would: elements are built through the UI helpers, a headless
 * host sends pointer and key events, and the tests read back widget state or the recorded draw
 * commands. UiHost pairs the host with an event system for tests that need input; tests of text,
 * images, layout and animation use a HeadlessHost directly. Expected positions rely on the
 * headless letter widths, fixed fractions of the font size, and on a canvas whose centre is at
 * (540, 960). Text.Measurer and the clipboard are static and are reset by the tests that set them.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;
using B = FiveMerge.Engine.UI;

namespace FiveMerge.Engine.Tests.UI;

public sealed class UiHost
{
    public readonly HeadlessHost Host = new();
    public readonly EventSystem Events;
    /// <summary>
    /// The event system is created before any element is built, so clicks, drags and typing sent
    /// through Host reach the widgets.
    /// </summary>
    public UiHost() { Events = EventSystem.For(Host.World); }
    public Node Build(El e) => e.Build();
}

public class InputFieldTests
{
    /// <summary>
    /// Characters that don't fit the type are dropped and the rest kept. A whole number takes a
    /// minus in first place but no other, so "-12a3-4.5" becomes "-12345"; a decimal takes one
    /// point, so "1.2.3x-" becomes "1.23"; an address loses its spaces and second @.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there! 12", "Hi there! 12")]
    [InlineData(ContentType.Standard, 5, "Hi there! 12", "Hi th")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4.5", "-12345")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3x-", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "ab c_1!", "abc1")]
    [InlineData(ContentType.EmailAddress, 0, "me @mail@x.com", "me@mailx.com")]
    [InlineData(ContentType.EmailAddress, 8, "someone@example.com", "someone@")]
    public void Typed_text_obeys_the_limit_and_content_type(ContentType type, int limit, string typed, string expected)
    {
        var u = new UiHost();
        var f = u.Build(B.InputField("field", "hint", characterLimit: limit, content: type)).Get<InputField>()!;
        u.Host.Click(HeadlessHost.Centre(f.node));
        Assert.True(f.isFocused);
        // Sent one character at a time, so each is judged against the text already in the field.
        // The setter below gets the whole string at once and must reach the same result.
        foreach (var ch in typed) u.Host.Type(ch.ToString());
        Assert.Equal(expected, f.text);
        // the setter filters the same way
        f.text = typed;
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void Backspace_enter_tab_and_the_placeholder()
    {
        var u = new UiHost();
        var a = u.Build(B.InputField("a", "first").At(0, 200)).Get<InputField>()!;
        var b = u.Build(B.InputField("b", "second").At(0, -200)).Get<InputField>()!;
        var log = new List<string>();
        a.onValueChanged.AddListener(v => log.Add("change:" + v));
        a.onEndEdit.AddListener(v => log.Add("end:" + v));
        a.onSubmit.AddListener(v => log.Add("submit:" + v));
        var placeholder = a.node.Find("Placeholder")!.Get<Text>()!;
        // The hint is visible while the field is empty and goes as soon as there is text.
        Assert.True(placeholder.enabled);

        u.Host.Click(HeadlessHost.Centre(a.node));
        u.Host.Type("ok!");
        Assert.False(placeholder.enabled);
        Assert.Equal("ok!", a.node.Find("Text")!.Get<Text>()!.text);
        u.Host.Press(Key.Backspace);
        Assert.Equal("ok", a.text);
        // Tab ends the edit and moves the focus to the next field without submitting.
        u.Host.Press(Key.Tab);
        Assert.True(b.isFocused);
        Assert.False(a.isFocused);
        u.Host.Click(HeadlessHost.Centre(a.node));
        u.Host.Press(Key.Enter);
        Assert.False(a.isFocused);
        // The three letters arrive in one Type call and raise one change. Leaving by Tab gives
        // "end" alone, while Enter gives "submit" first and then "end".
        Assert.Equal(new[] { "change:ok!", "change:ok", "end:ok", "submit:ok", "end:ok" }, log);
    }

    /// <summary>The caret bar's and the text's draw commands of the last frame, with the clip the text drew under.</summary>
    static (DrawCommand? caret, DrawCommand text, Vector4? clip) Drawn(UiHost u, InputField f)
    {
        var r = u.Host.Renderer;
        // The index is kept, not just the command, because CommandClips runs parallel to Commands.
        int ti = r.Commands.FindIndex(c => c.Kind == "text" && c.Text == f.text);
        Assert.True(ti >= 0, "the field's text was not drawn");
        // The caret has no name in the draw list, so it is recognised by shape: a quad without a
        // sprite, at most 5 units wide. The cast to a nullable makes "none found" come back as
        // null instead of an empty command.
        DrawCommand? caret = r.Commands.Where(c => c.Kind == "quad" && c.Sprite == null && c.WorldBounds.Z <= 5).Cast<DrawCommand?>().LastOrDefault();
        return (caret, r.Commands[ti], r.CommandClips[ti]);
    }

    static Vector4 WorldRect(Node n)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        n.GetWorldCorners(c);
        // Taking the minimum and maximum over all four corners works whatever their order. The
        // result is x, y, width and height, the same layout as the recorded clip, so the two can
        // be compared directly.
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void A_text_longer_than_its_field_is_clipped_and_scrolls_to_keep_the_caret_in_view()
    {
        var u = new UiHost();
        u.Host.FrameTime = 0.05f;
        // 660 units of room for the text; headless letters are 22 units wide at size 40, so 30 fit
        var f = u.Build(B.InputField("field", "hint", 40)).Get<InputField>()!;
        var box = WorldRect(f.textComponent!.node);
        u.Host.Click(HeadlessHost.Centre(f.node));
        // Five letters take 110 of the 660 units, so nothing has to scroll.
        u.Host.Type("short");
        u.Host.Step();
        Assert.Equal(0, f.scrollOffset);

        // typed on past the right edge: the end of the text, with the caret, stays in view
        u.Host.Type(new string('x', 45) + "end");
        // Stops the blinking, so that the caret is there in whichever frame is examined.
        f.caretBlinkRate = 0;
        u.Host.Step();
        var (caret, text, clip) = Drawn(u, f);
        Assert.Equal(box, clip);
        // The text is now 53 letters, 1166 units, so over 500 units of it have to lie outside the
        // box.
        Assert.True(f.scrollOffset > 0);
        Assert.True(text.WorldBounds.X < box.X, "the start of the text is not scrolled out of the field");
        // The text ends up to 8 units before the right edge, which leaves room for the caret
        // behind the last letter.
        Assert.InRange(text.WorldBounds.X + text.WorldBounds.Z, box.X + box.Z - 8, box.X + box.Z);
        Assert.NotNull(caret);
        Assert.InRange(caret!.Value.WorldBounds.X, box.X, box.X + box.Z - caret.Value.WorldBounds.Z);

        // moving the caret inside the visible part does not scroll; past the left edge it scrolls back with it
        float atEnd = f.scrollOffset;
        // Five letters back is 110 units from the end, still well inside the visible 660, so the
        // offset must stay exactly as it was.
        for (int i = 0; i < 5; i++) u.Host.Press(Key.Left);
        u.Host.Step();
        Assert.Equal(atEnd, f.scrollOffset);
        // 45 steps back in all put the caret behind the 8th letter, about 176 units into the text.
        // That is left of the visible part, so the field scrolls back, yet not as far as 0.
        for (int i = 0; i < 40; i++) u.Host.Press(Key.Left);
        u.Host.Step();
        Assert.InRange(f.scrollOffset, 0.01f, atEnd - 100);
        caret = Drawn(u, f).caret;
        // After scrolling back the caret sits at the left edge of the box.
        Assert.InRange(caret!.Value.WorldBounds.X, box.X, box.X + 10);
        u.Host.Press(Key.Home);
        u.Host.Step();
        Assert.Equal(0, f.scrollOffset);
        u.Host.Press(Key.End);
        u.Host.Step();
        // End has to lead back to the same offset that typing produced.
        Assert.Equal(atEnd, f.scrollOffset, 3);

        // a field that is not being edited shows where the text begins, still inside its box
        u.Host.Press(Key.Enter);
        u.Host.Step();
        (_, text, clip) = Drawn(u, f);
        Assert.Equal(0, f.scrollOffset);
        Assert.Equal(box.X, text.WorldBounds.X, 3);
        Assert.Equal(box, clip);
    }

    [Fact]
    public void Typed_markup_is_shown_as_typed()
    {
        var u = new UiHost();
        var f = u.Build(B.InputField("field", "hint")).Get<InputField>()!;
        u.Host.Click(HeadlessHost.Centre(f.node));
        // A Text would take these tags as colour markup. In a field they are the user's
        // characters, so the drawn command must hold them unchanged.
        u.Host.Type("<color=red>me</color>");
        u.Host.Step();
        Assert.Contains(u.Host.Renderer.Commands, c => c.Kind == "text" && c.Text == "<color=red>me</color>");
    }

    /// <summary>
    /// The caret starts behind the last letter. In "&lt;###" it steps to 2, two backspaces remove b
    /// and a, and the third finds nothing. In "^#~" backspace at the start does nothing and delete
    /// takes the a. "&lt;&lt;xyz" with limit 5 has room for x alone. The last row steps over the
    /// two-unit character in one press and deletes both units, leaving "ab" with the caret at 1.
    /// </summary>
    [Theory]
    // start text, limit, keys ('<' left, '>' right, '^' home, '$' end, '#' backspace, '~' delete, '@' paste), result, caret
    [InlineData("abc", 0, "<<x", "axbc", 2)]
    [InlineData("abc", 0, "^#~", "bc", 0)]
    [InlineData("abc", 0, "<###", "c", 0)]
    [InlineData("abc", 0, "$~>y", "abcy", 4)]
    [InlineData("abcd", 5, "<<xyz", "abxcd", 3)]     // the limit counts the text after the caret too
    [InlineData("abc", 0, "<@", "abPQ\u00e9c", 5)]   // pasted line breaks and tabs are dropped
    [InlineData("a\U0001F600b", 0, "<<~", "ab", 1)] // a character outside the basic plane is one step
    public void The_caret_moves_and_edits_where_it_stands(string start, int limit, string keys, string result, int caret)
    {
        start = System.Text.RegularExpressions.Regex.Unescape(start);
        result = System.Text.RegularExpressions.Regex.Unescape(result);
        var u = new UiHost();
        // Uses a clipboard held in memory, so the test neither reads nor changes the one of the
        // desktop.
        Clipboard.UseMemory();
        Clipboard.Set("P\tQ\r\n\u00e9");
        var f = u.Build(B.InputField("field", "hint", characterLimit: limit)).Get<InputField>()!;
        f.text = start;
        u.Host.Click(HeadlessHost.Centre(f.node));
        foreach (var k in keys)
        {
            switch (k)
            {
                case '<': u.Host.Press(Key.Left); break;
                case '>': u.Host.Press(Key.Right); break;
                case '^': u.Host.Press(Key.Home); break;
                case '$': u.Host.Press(Key.End); break;
                case '#': u.Host.Press(Key.Backspace); break;
                case '~': u.Host.Press(Key.Delete); break;
                case '@':
                    // Pasting is V pressed while Control is held. The key is released right after,
                    // so that later keys of the row are plain input again.
                    u.Host.World.Input.KeysHeld.Add(Key.LeftControl);
                    u.Host.Press(Key.V);
                    u.Host.World.Input.KeysHeld.Remove(Key.LeftControl);
                    break;
                default: u.Host.Type(k.ToString()); break;
            }
        }
        Assert.Equal(result, f.text);
        Assert.Equal(caret, f.caretPosition);
        Clipboard.UseMemory();
    }

    /// <summary>
    /// One character but two UTF-16 units, and the limit counts units: after "abcd" it needs a
    /// limit of 6.
    /// </summary>
    const string Smile = "\U0001F600";

    /// <summary>
    /// With limit 6, "abc" plus one Smile makes 5, and the single unit left can't hold a second
    /// one. With limit 5, "abc" plus Smile is full and the x is dropped.
    /// </summary>
    [Theory]
    // limit, start text, caret from the end, typed or pasted text, result: a pair goes in whole or not at all
    [InlineData(5, "abcd", 0, Smile, "abcd")]
    [InlineData(6, "abcd", 0, Smile, "abcd" + Smile)]
    [InlineData(6, "abc", 0, Smile + Smile, "abc" + Smile)]
    [InlineData(6, "abc", 0, Smile + "x", "abc" + Smile + "x")]
    [InlineData(5, "abc", 0, Smile + "x", "abc" + Smile)]
    [InlineData(5, "abcd", 3, Smile, "abcd")]                 // the text after the caret keeps its room
    [InlineData(5, "abc", 2, Smile, "a" + Smile + "bc")]
    [InlineData(0, "ab", 0, "x\\uD83Dy\\uDE00z", "abxyz")]   // lone halves are no characters
    public void A_character_outside_the_basic_plane_is_never_split(int limit, string start, int back, string input, string expected)
    {
        // The lone halves are written as escaped text and turned into characters here, because
        // attribute strings are stored as UTF-8, which can't carry half a surrogate pair.
        input = System.Text.RegularExpressions.Regex.Unescape(input);
        // Typing and pasting reach the field by different routes, so each row is run through both,
        // with a new host and field every time.
        foreach (bool paste in new[] { false, true })
        {
            var u = new UiHost();
            Clipboard.UseMemory();
            var f = u.Build(B.InputField("field", "hint", characterLimit: limit)).Get<InputField>()!;
            f.text = start;
            u.Host.Click(HeadlessHost.Centre(f.node));
            for (int i = 0; i < back; i++) u.Host.Press(Key.Left);
            if (paste)
            {
                Clipboard.Set(input);
                u.Host.World.Input.KeysHeld.Add(Key.LeftControl);
                u.Host.Press(Key.V);
                u.Host.World.Input.KeysHeld.Remove(Key.LeftControl);
            }
            else u.Host.Type(input);
            Assert.Equal(expected, f.text);
            Assert.False(f.text.Length > 0 && char.IsHighSurrogate(f.text[^1]), "a half character at the end");
        }
        Clipboard.UseMemory();
    }

    [Fact]
    public void Text_set_over_the_limit_is_cut_before_a_character_that_does_not_fit()
    {
        var u = new UiHost();
        var f = u.Build(B.InputField("field", "hint", characterLimit: 5)).Get<InputField>()!;
        // "abcd" and the pair would be 6 units. Cutting at 5 would keep half a character, so the
        // cut falls before it and the result is shorter than the limit.
        f.text = "abcd" + Smile;
        Assert.Equal("abcd", f.text);
        // Here the pair fits exactly, 3 + 2 = 5, and the d is dropped. The setter that raises no
        // event follows the same rule.
        f.SetTextWithoutNotify("abc" + Smile + "d");
        Assert.Equal("abc" + Smile, f.text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_text()
    {
        var u = new UiHost();
        var f = u.Build(B.InputField("f", "hint")).Get<InputField>()!;
        f.interactable = false;
        // The click may land on the field but must not give it the focus, so the typed letter goes
        // nowhere.
        u.Host.Click(HeadlessHost.Centre(f.node));
        u.Host.Type("x");
        Assert.Equal("", f.text);
    }
}

public class SliderTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f)]     // 5 / 0 is infinity
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    public void A_ratio_over_zero_shows_empty_never_NaN(float num, float den, float expected)
    {
        var u = new UiHost();
        var s = u.Build(B.Slider("jinduSlider", 0, Color.Gray, Color.Green)).Get<Slider>()!;
        // The division is done in floats and doesn't throw: 0 / 0 gives NaN and 5 / 0 infinity.
        // Both must end as 0, so infinity counts as no ratio and not as a full bar, whereas an
        // ordinary 2 is limited to 1.
        s.value = num / den;
        Assert.Equal(expected, s.normalizedValue);
        Assert.False(float.IsNaN(s.value));
        // The filled part is sized through its right anchor, which equals the normalised value; a
        // NaN there would spoil the layout of the bar.
        Assert.Equal(expected, s.fillRect!.AnchorMax.X);
    }

    [Fact]
    public void A_zero_range_shows_empty()
    {
        var u = new UiHost();
        var s = u.Build(B.Slider("s", 0, Color.Gray, Color.Green)).Get<Slider>()!;
        // Minimum and maximum are now both 0, so normalising would divide zero by zero. The value
        // 3 is pulled into the range, and the bar has no width.
        s.maxValue = 0;
        s.value = 3;
        Assert.Equal(0f, s.normalizedValue);
        Assert.Equal(0f, s.value);
        Assert.Equal(0f, s.fillRect!.Size.X);
    }

    [Fact]
    public void Whole_numbers_round_and_a_drag_sets_the_value()
    {
        var u = new UiHost();
        var s = u.Build(B.Slider("s", 0, Color.Gray, Color.Green, Color.White, 0, 10).Size(1000, 40)).Get<Slider>()!;
        s.wholeNumbers = true;
        var changes = new List<float>();
        s.onValueChanged.AddListener(changes.Add);
        s.value = 3.4f;
        Assert.Equal(3f, s.value);
        var c = HeadlessHost.Centre(s.node);
        // The slider covers 0 to 10 over 1000 units. The drag starts in the middle, at 5, and 300
        // units to the right add 3.
        u.Host.Drag(c, c + new Vector2(300, 0));
        Assert.Equal(8f, s.value);
        // The listener receives the rounded value, 3 and not 3.4. The drag may report steps in
        // between, so just the first and last entries are fixed.
        Assert.Equal(3f, changes[0]);
        Assert.Equal(8f, changes[^1]);
    }
}

// grows the process's fonts, which every frame's fingerprint counts: never beside the redraw tests
[Collection("Font growth")]
public class TextTests
{
    static (HeadlessHost host, Text text) Make(string s, float w, float h, int size = 40)
    {
        var host = new HeadlessHost();
        var t = B.Text("t", s, size).Size(w, h).Build().Get<Text>()!;
        // One frame is needed so that the layout is made and the draw commands exist.
        host.Step();
        return (host, t);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_within_its_width()
    {
        // headless: each letter is 0.55 of the size, a space 0.3; 40 units => 22 per letter
        var (host, t) = Make("aaaa bbbb cccc", 150, 300);
        var lines = host.Renderer.Commands.Where(c => c.Kind == "text").Select(c => c.Text).ToArray();
        // A word is 88 units, and two with a space are 88 + 12 + 88 = 188, over the 150 available.
        // Every word gets its own line, and the spaces at the breaks are not drawn.
        Assert.Equal(new[] { "aaaa", "bbbb", "cccc" }, lines);
        Assert.All(host.Renderer.Commands, c => Assert.True(c.WorldBounds.Z <= 150.01f));
    }

    [Theory]
    [InlineData("กขคงจฉชซฌญฎฏ")]
    [InlineData("提现提现提现提现")]
    public void Thai_and_Chinese_break_between_characters(string text)
    {
        var (host, t) = Make(text, 170, 400);
        // There are no spaces to break at. With 40 units to a character 4 fit in 170, so the 12
        // Thai letters and the 8 Chinese characters both need more than one line.
        Assert.True(t.LineCount >= 2);
        Assert.All(host.Renderer.Commands.Where(c => c.Kind == "text"), c => Assert.True(c.WorldBounds.Z <= 170.01f));
    }

    [Fact]
    public void A_thai_line_never_ends_on_a_leading_vowel_or_starts_with_a_following_one()
    {
        // headless: a Thai letter is one size wide; every width from two letters on
        const string text = "เงินเกมแลกไม้ทำนาขาวโต";
        for (int width = 80; width <= 40 * 22; width += 40)
        {
            var (host, _) = Make(text, width, 2000);
            var lines = DrawnLines(host);
            // Joined together, the lines must give back the whole text: no letter is lost or
            // doubled at a break.
            Assert.Equal(text, string.Concat(lines));
            foreach (var line in lines)
            {
                // The first range holds the vowels written before their consonant, which must not
                // be left at a line's end. The second pattern holds signs that belong to the
                // letter before them and must not open a line.
                Assert.DoesNotMatch("[\u0E40-\u0E44]$", line);
                Assert.DoesNotMatch("^[\u0E30\u0E32\u0E33\u0E45\u0E46]", line);
            }
        }
    }

    /// <summary>The drawn lines, top first: the runs drawn on one height joined.</summary>
    static string[] DrawnLines(HeadlessHost host) => host.Renderer.Commands.Where(c => c.Kind == "text")
        .GroupBy(c => MathF.Round(c.WorldBounds.Y)).OrderByDescending(g => g.Key)
        .Select(g => string.Concat(g.OrderBy(c => c.WorldBounds.X).Select(c => c.Text))).ToArray();

    [Fact]
    public void Japanese_lines_break_only_between_marked_phrases_and_after_punctuation()
    {
        const char Z = Text.BreakMark;
        string[] phrases = ["動画の", "準備が", "できていません。", "しばらくしてから", "もう一度", "お試しください。"];
        string text = string.Join(Z, phrases);
        // headless: a kana or kanji is one size wide; every width from two characters to the whole text
        for (int width = 80; width <= 40 * 40; width += 20)
        {
            var (host, t) = Make(text, width, 2000);
            var lines = DrawnLines(host);
            Assert.Equal(t.LineCount, lines.Length);
            // The break mark guides the wrapping and must never reach the renderer.
            Assert.All(host.Renderer.Commands, c => Assert.DoesNotContain(Z, c.Text ?? ""));
            // each line is a run of whole phrases, in order
            int next = 0;
            foreach (var line in lines)
            {
                string rest = line;
                // Remembers where this line's phrases begin; the loop below strips whole phrases
                // from the front of the line as long as they match.
                int first = next;
                while (next < phrases.Length && rest.StartsWith(phrases[next], StringComparison.Ordinal)) rest = rest[phrases[next++].Length..];
                // Anything left over means a break inside a phrase, and next == first would mean a
                // line without any. At width 280, for example, the first two phrases, 6 characters
                // or 240 units, share a line.
                Assert.True(rest.Length == 0 && next > first, $"width {width}: \"{line}\" splits a phrase");
                // a line holds as many phrases as fit, and one phrase wider than the line stands alone
                Assert.True(next - first == 1 || line.Length * 40 <= width, $"width {width}: \"{line}\" is too wide");
            }
            // All phrases have been met once and in order, so none was dropped at a break.
            Assert.Equal(phrases.Length, next);
        }
    }

    /// <summary>
    /// At width 200 five characters fit. A phrase that is longer overflows instead of being split,
    /// as the unmarked second row shows. In the third row the phrases of 4 and 3 characters would
    /// need 280 units together, so each stands alone.
    /// </summary>
    [Theory]
    [InlineData("今日はすべて完了！明日また届きます。", "今日はすべて完了！|明日また届きます。")]   // after punctuation, no mark needed
    [InlineData("出金する出金する", "出金する出金する")]                                             // no mark, no break inside
    [InlineData("ピースを\u200Bレベル\u200Bアップ！", "ピースを|レベル|アップ！")]
    [InlineData("すごい\u200B！\u200Bです", "すごい！|です")]                                        // a mark before a closing mark is not a break
    public void Japanese_wraps_at_its_phrases(string text, string expected)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        var (host, _) = Make(text, 200, 2000);
        Assert.Equal(expected.Split('|'), DrawnLines(host));
    }

    [Fact]
    public void A_text_asks_the_fonts_for_its_letters_when_it_is_laid_out_before_any_frame_draws_it()
    {
        // a letter no font holds yet (the set only grows, so one is looked for)
        var held = Fonts.CodepointsFor(Script.Latin).ToHashSet();
        // Searches the block of Hangul syllables for one that is not held yet; First throws if
        // none is left.
        char fresh = Enumerable.Range(0xAC00, 0x2BA4).Select(c => (char)c).First(c => !held.Contains(c));
        var t = B.Text("t", "", 40).Size(400, 100).Build().Get<Text>()!;
        t.text = "name " + fresh;
        // Reading LineCount forces the layout without any frame being run, and that alone must
        // register the letter with the fonts.
        Assert.Equal(1, t.LineCount);
        Assert.Contains(fresh, Fonts.CodepointsFor(Script.Latin));
    }

    /// <summary>Measures like a font whose glyphs can change width (as when a font reloads with new characters).</summary>
    sealed class WideningMeasurer : IRenderer
    {
        /// <summary>
        /// Raising this models a reloaded font: the same text measures wider although nothing in
        /// the Text has changed.
        /// </summary>
        public float factor = 1f;
        public void DrawQuad(in System.Numerics.Matrix3x2 world, System.Numerics.Vector4 localRect, Sprite? sprite, Color tint, bool gray = false, System.Numerics.Vector4 uv = default) { }
        public void DrawText(in System.Numerics.Matrix3x2 world, System.Numerics.Vector2 localPos, string text, float size, Color color) { }
        /// <summary>
        /// The one member that matters for layout. The drawing calls do nothing, because the test
        /// never looks at what is drawn.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float size) => new(HeadlessMetrics.Width(text, size) * factor, size);
        public void PushClip(System.Numerics.Vector4 worldRect) { }
        public void PopClip() { }
        public void PushAlpha(float alpha) { }
        public void PopAlpha() { }
        public float CurrentAlpha => 1f;
    }

    [Fact]
    public void A_layout_made_before_the_fonts_grew_is_made_again()
    {
        var (_, t) = Make("aaaa bbbb cccc", 400, 300);
        var m = new WideningMeasurer();
        Text.Measurer = m;
        // At factor 1 the text is 12 * 22 + 2 * 12 = 288 units and fits 400. Reading the count
        // also stores this layout, which the growth of the fonts must then make stale.
        Assert.Equal(1, t.LineCount);
        m.factor = 2f; // the reloaded font is wider
        // a character nobody has used yet makes the fonts grow
        for (char c = '\u9FA0'; !Fonts.Require(c.ToString()); c--) { }
        // At factor 2 the same text needs 576 units, so a layout made afresh has to wrap; a stale
        // one would still say 1.
        Assert.True(t.LineCount > 1);
        // The measurer is static, so it is cleared for the tests that follow.
        Text.Measurer = null;
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        var host = new HeadlessHost();
        var t = B.Text("t", "Cash out now please", 80).Size(300, 60).BestFit(10, 80).Build().Get<Text>()!;
        // Without wrapping, shrinking is the one way to fit the width. 16 letters and 3 spaces
        // take 16 * 0.55 + 3 * 0.3 = 9.7 times the size, so 300 units allow a size of about 30.
        t.wrap = false;
        host.Step();
        Assert.InRange(t.ResolvedFontSize, 10, 40);
        var cmd = host.Renderer.Commands.Single(c => c.Kind == "text");
        Assert.True(cmd.WorldBounds.Z <= 300.01f);
    }

    [Fact]
    public void Colour_tags_colour_their_part_and_vanish_from_the_text()
    {
        var (host, _) = Make("Get <color=#FF0000>$5</color> now", 1000, 100);
        var runs = host.Renderer.Commands.Where(c => c.Kind == "text").ToArray();
        // The tags split the text into three runs. The spaces next to a tag stay with the outer
        // runs, so the words don't stick together.
        Assert.Equal(new[] { "Get ", "$5", " now" }, runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal(Color.White, runs[0].Color);
        Assert.True(runs[1].WorldBounds.X > runs[0].WorldBounds.X);
    }

    [Theory]
    [InlineData(TextAlign.MiddleLeft, 0f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f)]
    [InlineData(TextAlign.MiddleRight, 1f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAlign align, float where)
    {
        var host = new HeadlessHost();
        B.Text("t", "abc", 40, null, align).Size(400, 100).Build();
        host.Step();
        // "abc" is 66 units wide, leaving 334 free in the rectangle that starts at 340. Centred,
        // it begins at 340 + 167 = 507.
        var b = host.Renderer.Commands.Single().WorldBounds;
        float rectLeft = 540 - 200, free = 400 - b.Z;
        Assert.Equal(rectLeft + free * where, b.X, 2);
    }
}

public class EventSystemTests
{
    [Fact]
    public void A_small_wobble_still_clicks_and_a_drag_does_not()
    {
        var u = new UiHost();
        var n = u.Build(B.Button("b", Color.White).Size(400, 400));
        int clicks = 0;
        n.Get<Button>()!.onClick.AddListener(() => clicks++);
        var c = HeadlessHost.Centre(n);
        // A movement of 6 units stays under the drag threshold, so the release still counts as a
        // click.
        u.Host.Drag(c, c + new Vector2(6, 0));
        Assert.Equal(1, clicks);
        var sv = u.Build(B.ScrollView("sv", true, Color.Gray, B.Button("inner", Color.White).Anchor(0.5f, 1).At(0, -150).Size(300, 200))
            .At(0, -600).Size(600, 500));
        int inner = 0;
        sv.Find("Viewport/Content/inner")!.Get<Button>()!.onClick.AddListener(() => inner++);
        var ic = HeadlessHost.Centre(sv.Find("Viewport/Content/inner")!);
        var content = sv.Find("Viewport/Content")!;
        // Starting on a button, a drag of 60 units goes to the scroll view around it, and the
        // button must not click on release.
        u.Host.Drag(ic, ic + new Vector2(0, 60));
        Assert.Equal(0, inner);
        // The content may trail the pointer by the distance used up before the drag was
        // recognised, hence a range instead of exactly 60.
        Assert.InRange(content.AnchoredPosition.Y, 40f, 60f);
        // dragging the other way past the top stops at the top
        u.Host.Drag(ic, ic - new Vector2(0, 400));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Pressed_look_tints_and_shrinks_and_comes_back()
    {
        var u = new UiHost();
        var n = u.Build(B.Button("b", Color.White).Size(200, 200));
        var img = n.Get<Image>()!;
        var c = HeadlessHost.Centre(n);
        u.Host.PointerMove(c);
        // Pressing changes both tint and scale, and releasing has to restore both exactly, or
        // repeated presses would wear the button down.
        u.Host.PointerDown(c);
        Assert.NotEqual(Color.White, img.stateTint);
        Assert.True(n.LocalScale.X < 1);
        u.Host.PointerUp(c);
        Assert.Equal(Color.White, img.stateTint);
        Assert.Equal(Vector2.One, n.LocalScale);
        n.Get<Button>()!.interactable = false;
        // The disabled look is applied by the setter itself; no frame is run in between.
        Assert.Equal(n.Get<Button>()!.disabledColor, img.stateTint);
    }

    /// <summary>
    /// Notes the pointer events in the order they arrive, so that one comparison covers order and
    /// count.
    /// </summary>
    sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnScroll(PointerEventData e) => Log.Add("scroll:" + e.scrollDelta.Y);
    }

    [Fact]
    public void Hover_enters_and_exits_and_the_wheel_reaches_the_hovered_handler()
    {
        var u = new UiHost();
        var n = u.Build(B.Image("i", Color.White).Size(200, 200).With<Probe>());
        var p = n.Get<Probe>()!;
        u.Host.PointerMove(HeadlessHost.Centre(n));
        // The scroll amount is input for the next frame and is used up by it: the pointer move
        // that follows logs no second scroll.
        u.Host.World.Input.Scroll = -1;
        u.Host.Step();
        u.Host.PointerMove(new Vector2(10, 10));
        Assert.Equal(new[] { "enter", "scroll:-1", "exit" }, p.Log);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_the_mask_hides_rows_from_the_pointer()
    {
        var u = new UiHost();
        var rows = Enumerable.Range(0, 10).Select(i => B.Button("row" + i, Color.White).Size(500, 90)).ToArray();
        var sv = u.Build(B.ScrollView("sv", true, Color.Gray, rows).Size(600, 300));
        var content = sv.Find("Viewport/Content")!;
        content.Add<VerticalLayoutGroup>().spacing = 10;
        content.Add<ContentSizeFitter>();
        LayoutRebuilder.ForceRebuild(content);
        // Ten rows of 90 and nine gaps of 10 make 990. The rebuild is forced because the sizes are
        // needed before any frame has run.
        Assert.Equal(990f, content.Size.Y);
        int clicked = -1;
        // The copy k gives each listener its own row number; the loop variable is shared and would
        // be 10 for all of them.
        for (int i = 0; i < 10; i++) { int k = i; content.GetChild(i).Get<Button>()!.onClick.AddListener(() => clicked = k); }

        // row 5 lies below the viewport: it can't be hit until scrolled into view
        var below = HeadlessHost.Centre(content.GetChild(5));
        // Row 5 spans 500 to 590 units from the top of the content, and the viewport shows the
        // first 300. The mask has to stop clicks there, although the button does exist at that
        // place.
        u.Host.Click(below);
        Assert.Equal(-1, clicked);
        u.Host.PointerMove(HeadlessHost.Centre(sv));
        for (int i = 0; i < 5; i++) { u.Host.World.Input.Scroll = -1; u.Host.Step(); }
        // Five notches move the list 300 units, 60 each, which puts row 5 at 200 to 290 inside the
        // viewport.
        Assert.Equal(300f, content.AnchoredPosition.Y);
        u.Host.Click(HeadlessHost.Centre(content.GetChild(5)));
        Assert.Equal(5, clicked);
        // and it stops at the end
        for (int i = 0; i < 20; i++) { u.Host.World.Input.Scroll = -1; u.Host.Step(); }
        // The list can move by content height less viewport height, 690; the remaining notches
        // have no effect.
        Assert.Equal(990f - 300f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void An_alpha_group_lets_the_pointer_through_or_switches_buttons_off()
    {
        var u = new UiHost();
        var below = u.Build(B.Button("below", Color.White).Size(300, 300));
        int hits = 0;
        below.Get<Button>()!.onClick.AddListener(() => hits++);
        // The cover is built after the button and lies over it. While it doesn't block, the click
        // passes through its image to the button below.
        var cover = u.Build(B.Node("cover", B.Image("shade", Color.Black).Stretch()).Size(600, 600).With<AlphaGroup>(g => g.blocksRaycasts = false));
        var c = HeadlessHost.Centre(below);
        u.Host.Click(c);
        Assert.Equal(1, hits);
        cover.Get<AlphaGroup>()!.blocksRaycasts = true;
        u.Host.Click(c);
        // The count stays at 1: the blocking cover took the second click.
        Assert.Equal(1, hits);

        // Not interactable differs from not blocking: the button inside the group is switched off
        // by its parent, without a change to the button itself.
        var grouped = u.Build(B.Node("g", B.Button("inside", Color.White).Size(200, 200)).At(0, 700).Size(300, 300).With<AlphaGroup>(g => g.interactable = false));
        int inside = 0;
        grouped.Find("inside")!.Get<Button>()!.onClick.AddListener(() => inside++);
        u.Host.Click(HeadlessHost.Centre(grouped));
        Assert.Equal(0, inside);
    }

    [Fact]
    public void Alpha_groups_fade_their_subtree_including_their_own_graphic()
    {
        var host = new HeadlessHost();
        // The group's node carries an image too, so its own graphic is checked along with the
        // child's.
        B.Node("g", B.Image("child", Color.White)).With<Image>().With<AlphaGroup>(g => g.alpha = 0.5f).Build();
        host.Step();
        Assert.All(host.Renderer.Commands, c => Assert.Equal(0.5f, c.Color.a, 3));
    }
}

public class ToggleTests
{
    [Fact]
    public void A_group_keeps_exactly_one_toggle_on()
    {
        var u = new UiHost();
        var root = u.Build(B.Node("tabs",
            B.Toggle("t0", true, Color.White, Color.Black).At(-200, 0),
            B.Toggle("t1", false, Color.White, Color.Black).At(0, 0),
            B.Toggle("t2", false, Color.White, Color.Black).At(200, 0)).Size(800, 200).With<ToggleGroup>());
        var g = root.Get<ToggleGroup>()!;
        var ts = Enumerable.Range(0, 3).Select(i => root.Find("t" + i)!.Get<Toggle>()!).ToArray();
        // The group is assigned after the build, when one toggle is already on; the clicks then
        // have to keep the group to a single choice.
        foreach (var t in ts) t.group = g;
        u.Host.Click(HeadlessHost.Centre(ts[2].node));
        Assert.Equal(new[] { false, false, true }, ts.Select(t => t.isOn));
        // Clicking the toggle that is on must not turn it off, since that would leave the group
        // with none.
        u.Host.Click(HeadlessHost.Centre(ts[2].node));
        Assert.True(ts[2].isOn);
        // The check mark follows the state: this one disappeared because another toggle was
        // chosen, not because it was clicked.
        Assert.False(ts[0].graphic!.enabled);
        Assert.True(ts[2].graphic!.enabled);
    }
}

public class ImageTests
{
    [Fact]
    public void Sliced_fill_and_grey_draw_what_they_say()
    {
        var host = new HeadlessHost();
        var sprite = new Sprite("panel", new Bitmap(30, 30)) { Border = (10, 10, 10, 10) };
        B.Sliced("sliced", sprite).Size(300, 100).Build();
        var bar = B.Filled("bar", null, FillMethod.Horizontal, 0.25f).Size(400, 50).At(0, 400).Build().Get<Image>()!;
        B.Filled("radial", null, FillMethod.Radial360, 0.6f).Size(100, 100).At(0, -400).Build();
        host.Step();
        var cmds = host.Renderer.Commands;
        // The border of 10 on every side cuts the sprite into four corners, four edges and a
        // centre, nine quads in all.
        Assert.Equal(9, cmds.Count(c => c.Node == "sliced"));
        // A quarter of the 400 units. The radial image below covers 0.6 of a turn, 2.4 quarters,
        // and comes out as three polygons.
        Assert.Equal(100f, cmds.Single(c => c.Node == "bar").WorldBounds.Z, 3);
        Assert.Equal(3, cmds.Count(c => c.Node == "radial" && c.Kind == "poly"));
        // A NaN, as from a ratio over zero, must be stored as an empty fill.
        bar.fillAmount = float.NaN;
        Assert.Equal(0f, bar.fillAmount);
        bar.SetMaterialInt("_IsGray", 1);
        Assert.True(bar.Gray);
    }
}

public class LayoutTests
{
    [Fact]
    public void Vertical_and_grid_groups_place_active_children_from_the_top_left()
    {
        var host = new HeadlessHost();
        var v = B.Node("v", B.Node("a").Size(100, 50), B.Node("hidden").Size(100, 50).Active(false), B.Node("b").Size(100, 70))
            .Size(300, 400).With<VerticalLayoutGroup>(g => { g.spacing = 10; g.padding = new Padding(5, 5, 20, 0); }).Build();
        LayoutRebuilder.ForceRebuild(v);
        // parent top-left is (390, 1160) in world units; pivot centre
        Assert.Equal(new Vector2(390 + 5 + 50, 1160 - 20 - 25), v.Find("a")!.Position);
        // The inactive child takes neither height nor spacing: b follows a after a single gap of
        // 10.
        Assert.Equal(new Vector2(390 + 5 + 50, 1160 - 20 - 50 - 10 - 35), v.Find("b")!.Position);

        var grid = B.Node("g", Enumerable.Range(0, 5).Select(i => B.Node("c" + i)).ToArray())
            .Size(320, 400).With<GridLayoutGroup>(g => { g.cellSize = new Vector2(100, 100); g.gridSpacing = new Vector2(10, 10); }).Build();
        LayoutRebuilder.ForceRebuild(grid);
        var origin = new Vector2(540 - 160, 960 + 200);
        // Three cells of 100 and two gaps of 10 fill the width of 320 exactly, so c2 ends the
        // first row, 220 units right of c0, and c3 opens the second, 110 units lower.
        Assert.Equal(origin + new Vector2(50 + 220, -50), grid.Find("c2")!.Position);
        Assert.Equal(origin + new Vector2(50, -160), grid.Find("c3")!.Position);
        // Five cells in three columns need two rows, 2 * 100 + 10 = 210 high.
        Assert.Equal(new Vector2(320, 210), grid.Get<GridLayoutGroup>()!.PreferredSize);
    }

    // the horizontal group is the vertical one with its axes swapped: the same layout transposed
    [Theory]
    [InlineData(TextAlign.UpperLeft, false)]
    [InlineData(TextAlign.MiddleCenter, false)]
    [InlineData(TextAlign.LowerRight, true)]
    public void A_horizontal_group_lays_out_the_transpose_of_a_vertical_one(TextAlign align, bool controlCross)
    {
        // these three alignments are their own transpose (upper-left, centre, lower-right)
        var transposed = align;
        var host = new HeadlessHost();
        var v = B.Node("v", B.Node("a").Size(60, 50), B.Node("b").Size(80, 70), B.Node("off").Size(10, 10).Active(false))
            .Size(300, 400).With<VerticalLayoutGroup>(g =>
            {
                g.spacing = 10; g.padding = new Padding(5, 7, 20, 3); g.childAlignment = align; g.childControlWidth = controlCross;
            }).Build();
        // Everything that has a direction is swapped: the sizes of children and group, the left
        // and right padding against top and bottom, and the controlled width against height.
        var h = B.Node("h", B.Node("a").Size(50, 60), B.Node("b").Size(70, 80), B.Node("off").Size(10, 10).Active(false))
            .Size(400, 300).With<HorizontalLayoutGroup>(g =>
            {
                g.spacing = 10; g.padding = new Padding(20, 3, 5, 7); g.childAlignment = transposed; g.childControlHeight = controlCross;
            }).Build();
        LayoutRebuilder.ForceRebuild(v);
        LayoutRebuilder.ForceRebuild(h);

        var vp = v.Get<VerticalLayoutGroup>()!.PreferredSize;
        var hp = h.Get<HorizontalLayoutGroup>()!.PreferredSize;
        // children made as wide as the group count at that width
        Assert.Equal(new Vector2(controlCross ? 300 : 80 + 12, 50 + 70 + 10 + 23), vp);
        // The vertical group prefers 80 + 12 = 92 by 50 + 70 + 10 + 23 = 153, and the horizontal
        // one must give the same two numbers the other way round.
        Assert.Equal(new Vector2(vp.Y, vp.X), hp);
        foreach (var name in new[] { "a", "b" })
        {
            var vc = v.Find(name)!; var hc = h.Find(name)!;
            Assert.Equal(new Vector2(vc.SizeDelta.Y, vc.SizeDelta.X), hc.SizeDelta);
            // offsets from each group's top-left corner, transposed
            var vOff = vc.AnchoredPosition; var hOff = hc.AnchoredPosition;
            // Y grows upwards while the children run down from the top, so transposing an offset
            // swaps its parts and also changes their signs.
            Assert.Equal(new Vector2(-vOff.Y, -vOff.X), new Vector2(hOff.X, hOff.Y));
        }
        // A controlled child fills the group's width less the padding, 300 - 12 = 288, whatever
        // size it was given.
        if (controlCross) Assert.Equal(300 - 12, v.Find("a")!.SizeDelta.X);
    }
}

public class AnimAndParticleTests
{
    /// <summary>
    /// Counts calls of OnHit, which the clip below finds by its name.
    /// </summary>
    sealed class Listener : Component { public int hits; public void OnHit() => hits++; }

    [Fact]
    public void A_clip_calls_its_event_at_its_time_and_a_new_clip_replaces_it()
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        // The event lies at 0.3 s, after the scaling has ended, so the clip lasts longer than its
        // motion: no hit after 0.2 s, one after 0.4 s.
        Anim.Register("pop", n => Tweens.Sequence(n).Append(n.ScaleTo(1.2f, 0.2f)).InsertCallback(0.3f, Anim.Event(n, "OnHit")));
        Anim.Register("idle", n => n.ScaleTo(1f, 0.1f));
        var node = B.Node("x").With<Listener>().Build();
        Anim.Play(node, "pop");
        host.RunFor(0.2f);
        Assert.Equal(0, node.Get<Listener>()!.hits);
        host.RunFor(0.2f);
        Assert.Equal(1, node.Get<Listener>()!.hits);

        Anim.Play(node, "pop");
        host.RunFor(0.1f);
        // The new clip starts 0.1 s into the second "pop", before its event is due. The old clip
        // must be stopped, or the hit would still arrive in the next half second.
        Anim.SetTrigger(node, "idle");
        host.RunFor(0.5f);
        Assert.Equal(1, node.Get<Listener>()!.hits);
        // A name that was never registered gives null instead of an exception.
        Assert.Null(Anim.Play(node, "missing"));
    }

    [Fact]
    public void Particles_burst_live_their_lifetime_and_stay_within_the_cap()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var p = B.Node("glint").With<Particles>(e => { e.rate = 0; e.lifetime = 0.5f; e.maxParticles = 20; e.seed = 7; e.gravity = new Vector2(0, -500); }).Build().Get<Particles>()!;
        // The burst asks for 30, but the cap of 20 limits what is created.
        p.Burst(30);
        Assert.Equal(20, p.AliveCount);
        host.Step();
        Assert.Equal(20, host.Renderer.Commands.Count(c => c.Node == "glint"));
        // With the frame before, 0.7 s have passed, more than the lifetime of 0.5 s, and with a
        // rate of 0 nothing replaces the dead particles.
        host.RunFor(0.6f);
        Assert.Equal(0, p.AliveCount);
        p.rate = 10;
        host.RunFor(1f);
        // Ten a second living half a second settle at about 5 alive; the range allows for one
        // being born or dying on the frame boundary.
        Assert.InRange(p.AliveCount, 4, 6);
    }
}
