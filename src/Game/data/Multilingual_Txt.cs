using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Fills its text widget with the text of a key in the current language, at start and again on every
/// "REST_MULTILINGUAL" while enabled. A key the table lacks shows the marked missing form. With arguments the
/// key's text is a pattern they are formatted into.
/// </summary>
public class Multilingual_Txt : Component
{
    /// <summary>The text key, set by the view template; null leaves the widget's text alone.</summary>
    public string? txtNamer;

    /// <summary>Values formatted into the key's text (invariant culture); none for a fixed text.</summary>
    public object[] args = [];

    Text? textComponent;

    protected override void OnEnable() => Events.RestMultilingual.Add(ResetMultilingual);

    protected override void OnDisable() => Events.RestMultilingual.Remove(ResetMultilingual);

    protected override void Start()
    {
        if (txtNamer == null) return;
        textComponent = GetComponent<Text>();
        ResetMultilingual();
    }

    /// <summary>Sets the key and arguments and shows the text at once (views that fill a label as they draw).</summary>
    public void Set(string key, params object[] newArgs)
    {
        txtNamer = key;
        args = newArgs;
        textComponent ??= GetComponent<Text>();
        ResetMultilingual();
    }

    /// <summary>Takes the text again; before start nothing is cached and nothing happens.</summary>
    public void ResetMultilingual()
    {
        if (textComponent == null || textComponent.IsDestroyed || txtNamer == null) return;
        var pattern = LanguageManager.GetText(txtNamer);
        textComponent.text = args.Length == 0 ? pattern : string.Format(CultureInfo.InvariantCulture, pattern, args);
    }

    /// <summary>A text element that shows a key of the table; an empty key leaves it blank until <see cref="Set"/>.</summary>
    public static El Text(string name, string key, int size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        UI.Text(name, "", size, color, align).With<Multilingual_Txt>(l => l.txtNamer = key.Length == 0 ? null : key);
}
