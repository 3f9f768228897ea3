using System.Xml;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Text back end over an XML text resource "Localization": a root element of Row elements, each holding the key
/// in its first child and one child per variant code. Built on the first lookup. Not used by the game.
/// </summary>
public static class Localization_XML
{
    public const string ResourceName = "Localization";

    sealed class State : TextBackEnd
    {
        public State() : base("EN") { }
        public bool built;
    }

    // one text state per game
    static readonly PerWorld<State> state = new(() => new State());
    static State S => state.Value;

    public static string Language { get => S.language; set { if (S.Switch(value)) CreateContent(); } }

    public static void SetLanguage(string code) => Language = code;

    public static string GetLanguage() => S.language;

    public static Dictionary<string, string> Content => GetContent();

    public static Dictionary<string, string> GetContent()
    {
        // a missing or empty resource is tried once per variant, not on every lookup
        if (S.content.Count == 0 && !S.built) CreateContent();
        return S.content;
    }

    public static string GetText(string? key)
    {
        key ??= "";
        return Content.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text)
            ? text
            : key + "[" + S.language + "] No text defined";
    }

    public static void SaveLanguage() { }

    static void CreateContent()
    {
        S.built = true;
        S.content.Clear();
        var text = ReadResource();
        if (string.IsNullOrEmpty(text)) { Log.Warning("Localization: no XML text"); return; }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException ex)
        {
            Log.Error("Localization: unreadable XML: " + ex.Message);
            return;
        }
        // the root element, whether or not an XML declaration comes first
        if (doc.DocumentElement != null) AddContent(doc.DocumentElement);
    }

    static string? ReadResource()
    {
        var xml = Path.Combine(AppPaths.ResourcesRoot, ResourceName + ".xml");
        if (File.Exists(xml)) return File.ReadAllText(xml);
        return DataAssets.FindFile(ResourceName) is { } file ? File.ReadAllText(file) : null;
    }

    static void AddContent(XmlNode node)
    {
        foreach (XmlNode row in node.ChildNodes)
        {
            if (row.LocalName != "Row" || row.FirstChild == null) continue;
            var key = row.FirstChild.InnerText;
            foreach (XmlNode cell in row.ChildNodes)
            {
                if (cell.LocalName != S.language) continue;
                if (S.content.ContainsKey(key))
                    S.content[key] = key + " has been found multiple times in the XML allowed only once!";
                else
                    S.content.Add(key, string.IsNullOrEmpty(cell.InnerText) ? "No text for " + key + " found" : cell.InnerText);
                break;
            }
        }
    }
}
