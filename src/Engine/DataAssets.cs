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
    public static T? LoadJson<T>(string resourcePath) where T : class => LoadJson<T>(resourcePath, out _);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string file, Type type), Task<object?>> Ahead = new();

    /// <summary>
    /// Parses data files on worker threads ahead of need (the game does so while its window opens); the first
    /// load of each file as that type takes the parsed value, every later load reads the file again. A file that
    /// fails here is simply loaded, and its problem reported, as if it had not been read ahead.
    /// </summary>
    public static void ReadAhead(params (string resourcePath, Type type)[] files)
    {
        foreach (var (path, type) in files)
        {
            // read ahead already (the configuration check): one parse serves both
            if (FindFile(path) is not { } file || Ahead.ContainsKey((file, type))) continue;
            Ahead[(file, type)] = Task.Run(() =>
            {
                try { return JsonSerializer.Deserialize(File.ReadAllText(file), type, Options); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException) { return null; }
            });
        }
    }

    /// <summary>As <see cref="LoadJson{T}(string)"/>, saying why there is no value: "missing" or "unreadable: ...".</summary>
    public static T? LoadJson<T>(string resourcePath, out string? problem) where T : class =>
        LoadJson<T>(resourcePath, out problem, keepReadAhead: false);

    /// <summary>
    /// As <see cref="LoadJson{T}(string, out string?)"/>; with <paramref name="keepReadAhead"/> a value read ahead
    /// is left for the next load (a check that only looks at the values before the game loads them).
    /// </summary>
    public static T? LoadJson<T>(string resourcePath, out string? problem, bool keepReadAhead) where T : class
    {
        problem = null;
        if (!Ahead.IsEmpty && FindFile(resourcePath) is { } aheadFile)
        {
            var key = (aheadFile, typeof(T));
            bool found = keepReadAhead ? Ahead.TryGetValue(key, out var parsed) : Ahead.TryRemove(key, out parsed);
            if (found && parsed!.Result is T ready) return ready;
        }
        string? text;
        try { text = LoadText(resourcePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + ex.Message;
            Log.Error($"resource {resourcePath} {problem}");
            return null;
        }
        if (text == null) { problem = "missing"; return null; }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) problem = "empty (null)";
            return value;
        }
        catch (JsonException ex)
        {
            problem = "unreadable: " + ex.Message;
            Log.Error($"resource {resourcePath} {problem}");
            return null;
        }
    }
}
