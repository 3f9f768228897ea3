using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FiveMerge.Engine;

/// <summary>Stored key-value preferences, kept in "prefs.json" in the persistent folder.</summary>
public static class Prefs
{
    sealed class State { public Dictionary<string, string>? Values; public string? LoadedFrom; }
    static readonly PerWorld<State> state = new(() => new State());

    static string FilePath => Path.Combine(AppPaths.PersistentDataPath, "prefs.json");

    static Dictionary<string, string> Values
    {
        get
        {
            var st = state.Value;
            if (st.Values != null && st.LoadedFrom == FilePath) return st.Values;
            st.LoadedFrom = FilePath;
            st.Values = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                if (File.Exists(FilePath))
                {
                    var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath));
                    if (read != null) st.Values = new Dictionary<string, string>(read, StringComparer.Ordinal);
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
            return st.Values;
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
    public static void Reload() => state.Reset();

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
