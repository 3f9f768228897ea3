using System.Text.Json;

namespace FiveMerge.Engine;

/// <summary>
/// Authored data files under the resources folder, found by resource path without extension
/// ("ScriptableObject_Res/GameTotal_SO" is "Resources/ScriptableObject_Res/GameTotal_SO.json").
/// </summary>
public static class DataAssets
{
    static readonly string[] Extensions = { ".json", ".txt", "" };

    public static string? FindFile(string resourcePath)
    {
        foreach (var ext in Extensions)
        {
            var p = Path.Combine(AppPaths.ResourcesRoot, resourcePath + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static string? LoadText(string resourcePath)
    {
        var file = FindFile(resourcePath);
        if (file == null) { Log.Warning("resource not found: " + resourcePath); return null; }
        return File.ReadAllText(file);
    }

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a JSON data asset onto a new T (public fields included). Null when missing or unreadable.</summary>
    public static T? LoadJson<T>(string resourcePath) where T : class
    {
        var text = LoadText(resourcePath);
        if (text == null) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException ex) { Log.Error($"resource {resourcePath} unreadable: {ex.Message}"); return null; }
    }
}
