namespace FiveMerge.Engine;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class AppPaths
{
    // each world (each game, each test) may point at its own folders
    static readonly PerWorld<string> persistent = new(DefaultDataDir);
    static readonly PerWorld<string> resources = new(() => Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>The persistent data folder: --data-dir, FIVEMERGE_DATA_DIR, else $XDG_DATA_HOME/FiveMerge.</summary>
    public static string PersistentDataPath
    {
        get => persistent.Value;
        set => persistent.Value = Path.GetFullPath(value);
    }

    /// <summary>Folder of the authored data files shipped with the game.</summary>
    public static string ResourcesRoot { get => resources.Value; set => resources.Value = value; }

    public static string DefaultDataDir()
    {
        var env = Environment.GetEnvironmentVariable("FIVEMERGE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "FiveMerge");
    }
}
