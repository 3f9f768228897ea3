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
