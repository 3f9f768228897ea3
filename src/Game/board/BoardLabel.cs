using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A text of the board screens filled from the text table by key (with optional arguments), filled again
/// whenever the language changes.
/// </summary>
public sealed class BoardLabel : Component
{
    public string key = "";
    public object[] args = [];

    Text? text;

    protected override void Awake()
    {
        text = node.Get<Text>();
        Refresh();
    }

    protected override void OnEnable()
    {
        Events.RestMultilingual.Add(Refresh);
        Refresh();
    }

    protected override void OnDisable() => Events.RestMultilingual.Remove(Refresh);

    /// <summary>Sets the key and arguments and shows the text.</summary>
    public void Set(string newKey, params object[] newArgs)
    {
        key = newKey;
        args = newArgs;
        Refresh();
    }

    public void Refresh()
    {
        if (text == null || key.Length == 0) return;
        var pattern = LanguageManager.GetText(key);
        text.text = args.Length == 0 ? pattern : string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args);
    }

    /// <summary>A text element that shows a key of the table.</summary>
    public static El Text(string name, string key, int size, Color? color = null, TextAlign align = TextAlign.MiddleCenter) =>
        UI.Text(name, "", size, color, align).With<BoardLabel>(l => l.key = key);
}
