using System.Numerics;

namespace FiveMerge.Engine;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress }

/// <summary>
/// A one-line text entry: focus by click, typed text, Backspace, Enter (submit), Tab (next field); character
/// limit and content type filter what is typed; a placeholder shows while empty; the caret blinks.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusable, IDrawable
{
    string _text = "";
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>0 means no limit (counted in UTF-16 units, as the text's length).</summary>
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

    public string text
    {
        get => _text;
        set { var v = Filter(value ?? "", ""); if (v == _text) { Refresh(); return; } _text = v; Refresh(); onValueChanged.Invoke(_text); }
    }

    public void SetTextWithoutNotify(string value) { _text = Filter(value ?? "", ""); Refresh(); }

    protected internal override void Awake() { base.Awake(); Refresh(); }

    void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Appends what is allowed of the typed text to the existing text.</summary>
    string Filter(string typed, string existing)
    {
        var sb = new System.Text.StringBuilder(existing);
        foreach (var ch in typed)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (char.IsControl(ch)) continue;
            if (!Allowed(ch, sb)) continue;
            sb.Append(ch);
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
                return ch == '.' && sofar.ToString().IndexOf('.') < 0;
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return true;
                if (ch == '@') return sofar.ToString().IndexOf('@') < 0;
                return "!#$%&'*+-/=?^_`{|}~.".IndexOf(ch) >= 0;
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

    public void OnKeyboard(InputState input)
    {
        if (!isFocused || readOnly) return;
        if (input.TextTyped.Length > 0)
        {
            var typed = input.TextTyped.ToString();
            var next = Filter(typed, _text);
            if (next != _text) { _text = next; Refresh(); onValueChanged.Invoke(_text); }
            _focusTime = world.Time.unscaledTime;
        }
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            _text = _text[..^cut];
            Refresh();
            onValueChanged.Invoke(_text);
            _focusTime = world.Time.unscaledTime;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            onSubmit.Invoke(_text);
            EventSystem.Current?.SetFocus(null);
        }
        else if (input.GetKeyDown(Key.Tab))
            EventSystem.Current?.FocusNext(world);
    }

    public void ActivateInputField() => EventSystem.Current?.SetFocus(this);
    public void DeactivateInputField() { if (isFocused) EventSystem.Current?.SetFocus(null); }

    protected internal override void OnDisable() { base.OnDisable(); DeactivateInputField(); }

    // the caret: a thin bar after the text, on for the first part of each blink period
    public void Draw(IRenderer r)
    {
        if (!isFocused || textComponent == null) return;
        float t = world.Time.unscaledTime - _focusTime;
        if (caretBlinkRate > 0 && t % (1f / caretBlinkRate) > 0.5f / caretBlinkRate) return;
        var tn = textComponent.node;
        var rect = tn.LocalRect;
        float w = _text.Length == 0 ? 0 : r.MeasureText(_text, textComponent.ResolvedFontSize).X;
        int h = (int)textComponent.alignment % 3;
        float x = h == 0 ? rect.X + w : h == 1 ? rect.X + rect.Z / 2 + w / 2 : rect.X + rect.Z;
        float ch = textComponent.fontSize * 1.1f;
        r.DrawQuad(tn.WorldMatrix, new Vector4(x + 2, rect.Y + rect.W / 2 - ch / 2, 4, ch), null, caretColor);
    }
}
