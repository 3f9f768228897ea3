using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Brings the game up in a world, the same way for the window and for headless runs.</summary>
public static class GameBoot
{
    public const string FirstScene = "Start";
    public const string MainScene = "Main";

    /// <summary>Applies the command line; returns why the data folder cannot be made, or null when it can.</summary>
    public static string? ApplyOptions(LaunchOptions o)
    {
        if (o.Lang != null) LanguageManager.LanguageOverride = o.Lang;
        string? problem = null;
        try
        {
            if (o.DataDir != null) AppPaths.PersistentDataPath = o.DataDir;
            AtomicFile.CreateFolder(AppPaths.PersistentDataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
        }
        Prefs.Reload();
        return problem;
    }

    /// <summary>
    /// The game in its window: the sprites' memory copies go once they are textures, unless this process opens
    /// windows one after another (test runs), whose later renderers upload the same shared sprites again.
    /// </summary>
    public static void StartWindowed(WindowHost host)
    {
        if (host.Renderer != null) host.Renderer.ReleaseUploadedPixels = !WindowHost.KeepWindowOpen;
        Start(host.World);
    }

    /// <summary>
    /// A first start saves the install code: made on a worker while the first frame is shown, so no frame waits
    /// for the disk (the game's own start then finds it kept). The first frame's step waits for it.
    /// </summary>
    public static void KeepInstallCodeAhead(WindowHost host)
    {
        var code = Task.Run(() => Util.VersionRandomCode(GameApp.InstallCodeLength));
        host.BeforeFirstStep += () => code.GetAwaiter().GetResult();
    }

    /// <summary>Registers the scenes and loads the first one; its GameApp starts everything else.</summary>
    public static void Start(World world)
    {
        world.MakeCurrent();
        world.RegisterScene(FirstScene, () => new Node("GameApp").Add<GameApp>());
        world.RegisterScene(MainScene, () => { });
        world.LoadScene(FirstScene);
    }
}

/// <summary>
/// One game per data folder: an advisory lock on the folder, held until disposed or until the process ends (so a
/// killed game never blocks the next start). A folder that cannot be locked at all (not there yet, not Linux)
/// stops nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    Posix.FolderLock? held;

    /// <summary>Why the folder is not ours, when another game holds it.</summary>
    public string? HeldBy { get; private set; }

    /// <summary>Takes the folder if it exists and is not taken yet; false when another game holds it.</summary>
    public bool Take(LaunchOptions o)
    {
        if (held != null) return true;
        string dir;
        try { dir = o.DataDir != null ? Path.GetFullPath(o.DataDir) : AppPaths.DefaultDataDir(); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException) { return true; }
        held = Posix.LockFolder(dir, out bool elsewhere);
        if (!elsewhere) return true;
        HeldBy = $"another FiveMerge is running on the data folder {dir}; close it first.";
        return false;
    }

    public void Dispose() => held?.Dispose();
}
