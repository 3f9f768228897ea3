using System.Numerics;

namespace FiveMerge.Engine;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress }

/// <summary>Text the user copies and pastes. Hosts with a real clipboard replace the two calls.</summary>
public static class Clipboard
{
    // each game has its own: a window's is the system clipboard, a headless game's one held in memory
    sealed class Held
    {
        public string Text = "";
        public Func<string> Get;
        public Action<string> Set;
        public Held() { Get = () => Text; Set = t => Text = t ?? ""; }
    }

    static readonly PerWorld<Held> held = new(() => new Held());

    public static Func<string> Get { get => held.Value.Get; set => held.Value.Get = value; }
    public static Action<string> Set { get => held.Value.Set; set => held.Value.Set = value; }
    /// <summary>Back to the in-process clipboard (tests and headless runs).</summary>
    public static void UseMemory() => held.Reset();
}

/// <summary>
/// A one-line text entry: focus by click, a caret that the arrows, Home and End move, typed text inserted at
/// the caret, Backspace and Delete, Ctrl+V pastes, Enter submits and ends the edit, Tab goes to the next field;
/// character limit and content type filter what is typed; a placeholder shows while empty; the caret blinks.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusable, IDrawable
{
    string _text = "";
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>0 means no limit (counted in UTF-16 units, as the text's length; a character that does not fit whole is left out).</summary>
    public int characterLimit;
    public ContentType contentType;
    public bool readOnly;
    public float caretBlinkRate = 0.85f;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public readonly UIEvent<string> onSubmit = new();

    public InputField() { transition = Transition.None; pressedScale = 1; }

    public bool isFocused { get; private set; }
    float _focusTime;
    int _caret;

    /// <summary>The caret's place in the text, in UTF-16 units (0 = before the first character).</summary>
    public int caretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = SnapToChar(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>The text; null reads as empty. Setting it puts the caret at the end.</summary>
    public string text
    {
        get => _text;
        set { var v = Filter(value ?? "", ""); _caret = v.Length; if (v == _text) { Refresh(); return; } _text = v; Refresh(); onValueChanged.Invoke(_text); }
    }

    public void SetTextWithoutNotify(string? value) { _text = Filter(value ?? "", ""); _caret = _text.Length; Refresh(); }

    // never between the halves of a surrogate pair
    int SnapToChar(int i) => i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1]) ? i - 1 : i;

    protected internal override void Awake()
    {
        base.Awake();
        if (textComponent != null)
        {
            // typed text is shown as typed: a "<color=...>" the player types is not a tag, and a text longer
            // than the field stays inside it (the field scrolls to keep the caret in view)
            textComponent.richText = false;
            textComponent.clipToRect = true;
        }
        if (placeholder is Text hint) hint.clipToRect = true;
        Refresh();
    }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Appends what is allowed of the typed text to the existing text.</summary>
    string Filter(string typed, string existing) => Filter(typed, existing, characterLimit);

    string Filter(string typed, string existing, int limit)
    {
        var sb = new System.Text.StringBuilder(existing);
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            // a character outside the basic plane is a surrogate pair: it goes in whole or not at all, and a
            // lone half is no character (it could not be saved or read back)
            int units = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1])) units = 2;
            else if (char.IsSurrogate(ch)) continue;
            if (limit > 0 && sb.Length + units > limit) break;
            if (units == 1 && char.IsControl(ch)) continue;
            if (!Allowed(ch, sb)) { i += units - 1; continue; }
            sb.Append(typed, i, units);
            i += units - 1;
        }
        return sb.ToString();
    }

    bool Allowed(char ch, System.Text.StringBuilder sofar)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || ch == '-' && sofar.Length == 0;
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return sofar.Length == 0;
                return ch == '.' && sofar.ToString().IndexOf('.', StringComparison.Ordinal) < 0;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return true;
                if (ch == '@') return sofar.ToString().IndexOf('@', StringComparison.Ordinal) < 0;
                return "!#$%&'*+-/=?^_`{|}~.".IndexOf(ch, StringComparison.Ordinal) >= 0;
            default:
                return true;
        }
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnFocus()
    {
        if (!IsInteractable()) { EventSystem.Current?.SetFocus(null); return; }
        isFocused = true;
        _focusTime = world.Time.unscaledTime;
    }

    public void OnBlur()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    /// <summary>Puts what is allowed of the typed text in at the caret and moves the caret past it.</summary>
    void Insert(string typed)
    {
        int at = caretPosition;
        var tail = _text[at..];
        // the limit counts the whole text, so the part after the caret keeps its room
        int limit = characterLimit > 0 ? Math.Max(at, characterLimit - tail.Length) : 0;
        var grown = Filter(typed, _text[..at], limit);
        if (grown.Length == at) return;
        _text = grown + tail;
        _caret = grown.Length;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    void Remove(int from, int count)
    {
        if (count <= 0) return;
        _text = _text.Remove(from, count);
        _caret = from;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    static bool Held(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b);

    public void OnKeyboard(InputState input)
    {
        if (!isFocused || readOnly) return;
        bool control = Held(input, Key.LeftControl, Key.RightControl);
        bool moved = false;
        if (control && input.GetKeyDown(Key.V))
        {
            // one line: line breaks and tabs in the pasted text become nothing (the filter drops controls)
            string pasted;
            try { pasted = Clipboard.Get() ?? ""; } catch (Exception ex) { Log.Exception(ex); pasted = ""; }
            if (pasted.Length > 0) Insert(pasted);
            moved = true;
        }
        else if (input.TextTyped.Length > 0 && !control)
        {
            Insert(input.TextTyped.ToString());
            moved = true;
        }
        int at = caretPosition;
        if (input.GetKeyDown(Key.Backspace) && at > 0)
        {
            int cut = at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? 2 : 1;
            Remove(at - cut, cut);
            moved = true;
        }
        else if (input.GetKeyDown(Key.Delete) && at < _text.Length)
        {
            int cut = at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? 2 : 1;
            Remove(at, cut);
            moved = true;
        }
        if (input.GetKeyDown(Key.Left) && at > 0) { caretPosition = at - 1; moved = true; }
        if (input.GetKeyDown(Key.Right) && at < _text.Length) { caretPosition = at + (char.IsHighSurrogate(_text[at]) ? 2 : 1); moved = true; }
        if (input.GetKeyDown(Key.Home)) { _caret = 0; moved = true; }
        if (input.GetKeyDown(Key.End)) { _caret = _text.Length; moved = true; }
        if (moved) _focusTime = world.Time.unscaledTime;
        if (input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(_text);
            // a submit handler that moved the focus on (to the next field) keeps it there
            if (isFocused) EventSystem.Current?.SetFocus(null);
        }
        else if (input.GetKeyDown(Key.Tab))
            EventSystem.Current?.FocusNext(world);
    }

    public void ActivateInputField() => EventSystem.Current?.SetFocus(this);
    public void DeactivateInputField() { if (isFocused) EventSystem.Current?.SetFocus(null); }

    protected internal override void OnDisable() { base.OnDisable(); DeactivateInputField(); }

    /// <summary>Width of the caret bar, in the text's units; the scroll keeps room for it at the right edge.</summary>
    const float CaretWidth = 4, CaretGap = 2;

    float _scroll;
    // what the scroll and the caret's place were measured for
    string? _laidText;
    int _laidCaret = -1, _laidFonts = -1;
    bool _laidFocused;
    Vector4 _laidRect;
    IRenderer? _laidWith;
    float _caretAt;

    /// <summary>How far the text is scrolled left to keep the caret in view (0 while it fits).</summary>
    public float scrollOffset => _scroll;

    // drawn before the text (the field's children): the scroll is set here for the text to use in the same frame
    public void Draw(IRenderer r)
    {
        if (textComponent == null) return;
        var tn = textComponent.node;
        var rect = tn.LocalRect;
        int at = caretPosition;
        // measured again only when something it depends on changed: a frame at rest allocates nothing
        if (!ReferenceEquals(_laidText, _text) || _laidCaret != at || _laidFocused != isFocused || _laidRect != rect
            || _laidFonts != Fonts.Version || !ReferenceEquals(_laidWith, r))
        {
            var (start0, width, before0) = textComponent.MeasureFirstLine(r, at);
            UpdateScroll(rect, start0, width, before0);
            _laidText = _text; _laidCaret = at; _laidFocused = isFocused; _laidRect = rect; _laidFonts = Fonts.Version; _laidWith = r;
            _caretAt = start0 + before0;
        }
        textComponent.scrollX = _scroll;

        // the caret: a thin bar at its place, on for the first part of each blink period
        if (!isFocused) return;
        float t = world.Time.unscaledTime - _focusTime;
        if (caretBlinkRate > 0 && t % (1f / caretBlinkRate) > 0.5f / caretBlinkRate) return;
        float x = _caretAt - _scroll;
        float ch = textComponent.fontSize * 1.1f;
        r.DrawQuad(tn.WorldMatrix, new Vector4(x + CaretGap, rect.Y + rect.W / 2 - ch / 2, CaretWidth, ch), null, caretColor);
    }

    /// <summary>
    /// A text that fits is not scrolled. A longer one scrolls as little as keeps the caret inside the field, and
    /// never further than its ends need; a field that is not being edited shows the text's beginning.
    /// </summary>
    void UpdateScroll(Vector4 rect, float start, float width, float before)
    {
        float room = CaretGap + CaretWidth;
        if (width + room <= rect.Z) { _scroll = 0; return; }
        float lo = start - rect.X, hi = start + width + room - (rect.X + rect.Z);
        if (!isFocused) { _scroll = lo; return; }
        float caret = start + before;
        if (caret - _scroll < rect.X) _scroll = caret - rect.X;
        if (caret + room - _scroll > rect.X + rect.Z) _scroll = caret + room - (rect.X + rect.Z);
        _scroll = Math.Clamp(_scroll, lo, hi);
    }
}
