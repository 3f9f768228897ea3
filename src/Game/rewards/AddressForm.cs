using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The five-line address forms' shared look: locked once submitted, open for editing after "change".</summary>
static class AddressForm
{
    /// <summary>
    /// Typed text as it is checked and kept: without format characters (zero-width spaces and joiners, direction
    /// marks, overrides and isolates, the byte-order mark, soft hyphens), which show nothing yet would make an
    /// empty entry pass or a stored one read differently, and without surrounding white space.
    /// </summary>
    public static string Clean(string? typed) => WithoutFormat(typed).Trim();

    /// <summary>The typed text without its format characters, white space kept.</summary>
    public static string WithoutFormat(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var sb = new System.Text.StringBuilder(typed.Length);
        foreach (var r in typed.EnumerateRunes())
            if (System.Text.Rune.GetUnicodeCategory(r) != System.Globalization.UnicodeCategory.Format) sb.Append(r.ToString());
        return sb.ToString();
    }

    /// <summary>
    /// Finds the form under a view ("plane1", its submit and change buttons, the five "shuru_intput_N" fields),
    /// wires the buttons and hides the form: its widgets are registered while it stands, then it waits for the
    /// view's address button.
    /// </summary>
    public static void Bind(Node view, InputField?[] fields, out Node? panel, out Button? submit, out Button? change,
        Action onSubmit, Action onChange)
    {
        panel = view.FindDeep("plane1");
        submit = view.FindDeep("plane1Button1")?.Get<Button>();
        change = view.FindDeep("plane1Button2")?.Get<Button>();
        for (int i = 0; i < fields.Length; i++) fields[i] = view.FindDeep("shuru_intput_" + (i + 1))?.Get<InputField>();
        panel?.SetActive(false);
        submit?.onClick.AddListener(onSubmit);
        change?.onClick.AddListener(onChange);
    }

    /// <summary>
    /// The five lines as they are kept, cleaned; null (after the "fill in every line" toast) while any line is
    /// empty, and then nothing is kept.
    /// </summary>
    public static string[]? Read(InputField?[] fields)
    {
        var lines = fields.Select(f => Clean(f?.text)).ToArray();
        if (lines.All(l => l.Length > 0)) return lines;
        UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt130"));
        return null;
    }

    /// <summary>Locks or unlocks the fields and buttons; the submit button's first child is its label.</summary>
    public static void Lock(Button? submit, Button? change, InputField?[] fields, bool locked)
    {
        if (submit != null)
        {
            submit.interactable = !locked;
            // alone while the form can be edited, beside the change button once locked
            submit.node.AnchoredPosition = new System.Numerics.Vector2(locked ? -200 : 0, submit.node.AnchoredPosition.Y);
            if (submit.node.ChildCount > 0)
            {
                var label = submit.node.GetChild(0);
                string key = locked ? "txt137" : "txt12";
                if (label.Get<Multilingual_Txt>() is { } l) l.Set(key);
                else if (label.Get<Text>() is { } t) t.text = LanguageManager.GetText(key);
            }
        }
        change?.node.SetActive(locked);
        foreach (var f in fields) if (f != null) f.interactable = !locked;
    }
}
