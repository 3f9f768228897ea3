using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FiveMerge.Engine;

/// <summary>Stored key-value preferences, kept in "prefs.json" in the persistent folder.</summary>
public static class Prefs
{
    sealed class State
    {
        public Dictionary<string, string>? Values;
        public string? LoadedFrom;
        // the file could not be read nor kept aside: writing would overwrite the only copy
        public bool NotSaved;
        // the folder refused a write: nothing more is tried in this run
        public bool ReadOnly;
    }
    static readonly PerWorld<State> state = new(() => new State());

    public const string FileName = "prefs.json";

    static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    static Dictionary<string, string> Values
    {
        get
        {
            var st = state.Value;
            if (st.Values != null && st.LoadedFrom == FilePath) return st.Values;
            st.LoadedFrom = FilePath;
            st.NotSaved = st.ReadOnly = false;
            st.Values = new Dictionary<string, string>(StringComparer.Ordinal);
            string? problem = null;
            try
            {
                // a link is never followed, nor a pipe or device read: it goes and the settings start afresh
                if (Posix.KindOf(FilePath) is EntryKind.Link or EntryKind.Other) AtomicFile.RemoveStranger(FilePath);
                else if (Directory.Exists(FilePath)) problem = "a folder stands where the file should be";
                else if (File.Exists(FilePath))
                {
                    var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath));
                    if (read != null) st.Values = new Dictionary<string, string>(read, StringComparer.Ordinal);
                }
            }
            catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
            if (problem != null) SetAside(st, problem);
            return st.Values;
        }
    }

    /// <summary>Keeps an unusable file for a look later, before the next save would overwrite it.</summary>
    static void SetAside(State st, string problem)
    {
        var aside = FilePath + ".corrupt";
        try
        {
            if (Directory.Exists(FilePath))
            {
                if (File.Exists(aside)) File.Delete(aside);
                Directory.Move(FilePath, aside);
            }
            else File.Move(FilePath, aside, overwrite: true);
            Log.Notice($"prefs.json could not be read ({problem}); kept aside as prefs.json.corrupt, the settings start afresh", level: LogLevel.Warning);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            st.NotSaved = true;
            Log.Notice($"prefs.json could not be read ({problem}) and could not be kept aside ({ex.Message}); the settings are not saved in this run");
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
        var values = Values;
        var st = state.Value;
        if (st.NotSaved || st.ReadOnly) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(values), new UTF8Encoding(false));
        }
        catch (Exception ex) when (AtomicFile.IsFolderRefusal(ex))
        {
            // every later save would fail the same way
            st.ReadOnly = true;
            Log.Notice($"the data folder {Path.GetDirectoryName(FilePath)} cannot be written ({ex.Message}); the game runs on without saving", key: "data folder " + Path.GetDirectoryName(FilePath));
        }
        catch (Exception ex) when (ex is IOException)
        {
            Log.Notice("prefs.json not saved: " + ex.Message, key: "not saved: " + FilePath);
        }
    }
}
