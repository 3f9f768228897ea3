using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FiveMerge.Engine;

/// <summary>Stored key-value preferences, kept in "prefs.json" in the persistent folder.</summary>
public static class Prefs
{
    static Dictionary<string, string>? _values;
    static string? _loadedFrom;

    static string FilePath => Path.Combine(AppPaths.PersistentDataPath, "prefs.json");

    static Dictionary<string, string> Values
    {
        get
        {
            if (_values != null && _loadedFrom == FilePath) return _values;
            _loadedFrom = FilePath;
            _values = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                if (File.Exists(FilePath))
                {
                    var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath));
                    if (read != null) _values = new Dictionary<string, string>(read, StringComparer.Ordinal);
                }
            }
            catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
            {
                Log.Warning("prefs.json unreadable, starting empty: " + ex.Message);
                // keep what was there for a look later: the next save would overwrite it
                if (ex is JsonException)
                    try { File.Move(FilePath, FilePath + ".corrupt", overwrite: true); }
                    catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { Log.Warning("prefs.json not kept aside: " + moveEx.Message); }
            }
            return _values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) ? v : fallback;
    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;
    public static float GetFloat(string key, float fallback = 0) =>
        Values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public static void SetString(string key, string value) { Values[key] = value; Save(); }
    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    /// <summary>Forget the cached values, so the next read comes from disk (tests point the folder elsewhere).</summary>
    public static void Reload() { _values = null; _loadedFrom = null; }

    public static void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values), new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("prefs.json not saved: " + ex.Message);
        }
    }
}
