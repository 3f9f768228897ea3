using System.Text.Json;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Text back end over a JSON text resource "Localization": an array of objects, each with the key in "name" and
/// one property per variant code. The game uses <see cref="Localization_SO"/>; this one is kept for tools.
/// </summary>
public static class Localization_JSON
{
    public const string ResourceName = "Localization";

    sealed class State : TextBackEnd
    {
        public JsonElement[]? rows;
    }

    // one text state per game
    static readonly PerWorld<State> state = new(() => new State());
    static State S => state.Value;

    public static string Language { get => S.language; set { if (S.Switch(value)) CreateContent(); } }

    public static void SetLanguage(string code) => Language = code;

    public static string GetLanguage() => S.language;

    public static string GetText(string? key)
    {
        key ??= "";
        return S.content.TryGetValue(key, out var text) ? text : Localization_SO.MissingText(key, S.language);
    }

    /// <summary>The text of a resource, or null (with a warning) when it is missing or empty.</summary>
    public static string? JsonRead(string name)
    {
        var text = DataAssets.FindFile(name) is { } file ? File.ReadAllText(file) : null;
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("没有读取到该多语言文本");
            return null;
        }
        return text;
    }

    static void CreateContent()
    {
        S.content.Clear();
        S.rows ??= ParseRows(JsonRead(ResourceName));
        if (S.rows == null) return;
        foreach (var row in S.rows)
        {
            if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("name", out var name)) continue;
            var text = row.TryGetProperty(S.language, out var v) ? AsText(v) : "";
            var key = AsText(name);
            if (!S.content.TryAdd(key, text)) Log.Warning("Localization: duplicate key " + key);
        }
    }

    static JsonElement[]? ParseRows(string? text)
    {
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
                return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
            Log.Error("Localization: the JSON text is not an array");
        }
        catch (JsonException ex)
        {
            Log.Error("Localization: unreadable JSON: " + ex.Message);
        }
        return null;
    }

    static string AsText(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();
}
