using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The live text back end: the text table's column for the current variant, as a key → text dictionary that is
/// rebuilt when the variant changes.
/// </summary>
public static class Localization_SO
{
    sealed class State : TextBackEnd
    {
        public MultilingualExcelData? table;
    }

    // one text state per game
    static readonly PerWorld<State> state = new(() => new State());
    static State S => state.Value;

    public static string Language { get => S.language; set { if (S.Switch(value)) CreateContent(); } }

    public static void SetLanguage(string code) => Language = code;

    public static string GetLanguage() => S.language;

    /// <summary>The text of a key in the current variant; a key the table lacks gives the marked key text.</summary>
    public static string GetText(string? key)
    {
        key ??= "";
        return S.content.TryGetValue(key, out var text) ? text : MissingText(key, S.language);
    }

    /// <summary>True when the current variant's dictionary holds the key.</summary>
    public static bool HasText(string? key) => key != null && S.content.ContainsKey(key);

    /// <summary>Every text of the current variant's column.</summary>
    public static IEnumerable<string> Texts => S.content.Values;

    public static string MissingText(string key, string code) => key + "  [" + code + "] No text defined";

    static void CreateContent()
    {
        S.content.Clear();
        S.table ??= LoadTable();
        if (S.language == "CN")
        {
            Log.Warning("中文TODO==== " + S.language);
            return;
        }
        if (S.table?.items == null) return;
        foreach (var row in S.table.items)
        {
            if (row == null) continue;
            var text = row.ColumnFor(S.language);
            if (text == null) Log.Warning("缺== " + S.language);
            var key = row.dic_key ?? "";
            // first row wins: a duplicated key must not stop the game from starting
            if (!S.content.TryAdd(key, text ?? "")) Log.Warning("text table: duplicate key " + key);
        }
        // the window's fonts must hold every character this column can show
        Fonts.UseTexts(S.content.Values);
    }

    static MultilingualExcelData? LoadTable()
    {
        var t = DataAssets.LoadJson<MultilingualExcelData>(MultilingualExcelData.ResourcePath);
        if (t?.items == null) Log.Error("text table missing or empty: " + MultilingualExcelData.ResourcePath);
        return t;
    }

    /// <summary>Starts over with the given table (null: load the shipped one on first need).</summary>
    internal static void ResetForTests(MultilingualExcelData? useTable = null)
    {
        state.Reset();
        S.table = useTable;
    }
}
