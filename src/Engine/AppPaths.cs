namespace FiveMerge.Engine;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class AppPaths
{
    static string? _persistent;

    /// <summary>The persistent data folder: --data-dir, FIVEMERGE_DATA_DIR, else $XDG_DATA_HOME/FiveMerge.</summary>
    public static string PersistentDataPath
    {
        get => _persistent ??= DefaultDataDir();
        set => _persistent = Path.GetFullPath(value);
    }

    /// <summary>Folder of the authored data files shipped with the game.</summary>
    public static string ResourcesRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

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
