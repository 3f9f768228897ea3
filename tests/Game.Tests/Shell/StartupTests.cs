using System.Diagnostics;
using FiveMerge.Engine;
using FiveMerge.Tests;
using Xunit;

namespace FiveMerge.Game.Tests.Shell;

/// <summary>The built game run as a child process, so a crash in the native window library cannot take the tests along.</summary>
static class GameProcess
{
    public sealed record Result(int Exit, string[] Out, string[] Err);

    public static Result Run(IDictionary<string, string?> env, params string[] args) =>
        RunIn(AppContext.BaseDirectory, env, args);

    /// <summary>The game built in <paramref name="folder"/> (its own Resources beside it).</summary>
    public static Result RunIn(string folder, IDictionary<string, string?> env, params string[] args)
    {
        var dll = Path.Combine(folder, "FiveMerge.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("FIVEMERGE_LOG");
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); throw new TimeoutException("the game did not stop"); }
        return new Result(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>A window library that cannot make a window, to see what the game does then.</summary>
sealed class FailingWindowLibrary(string? problem) : IWindowLibrary
{
    public int OpenCalls;
    public string? Check() => problem;
    public bool OpenWindow(int width, int height, string title) { OpenCalls++; return false; }
    public bool OpenAudio() => false;
}

// shares the window collection: it swaps the process's window library
[Collection("Window")]
public class StartupTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fm-start-" + Guid.NewGuid().ToString("N"));
    readonly string _oldData = AppPaths.PersistentDataPath;
    readonly IWindowLibrary _oldLibrary = WindowHost.Library;

    public StartupTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        WindowHost.Library = _oldLibrary;
        AppPaths.PersistentDataPath = _oldData;
        Prefs.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("no display found (DISPLAY and WAYLAND_DISPLAY are unset)", 0)]
    [InlineData(null, 1)] // the checks pass and the library still makes no window
    public void A_window_library_that_cannot_open_gives_one_line_and_exit_1(string? problem, int openCalls)
    {
        // a window kept open by an earlier window test of this process is reused without asking the library
        if (problem == null && WindowHost.NativeWindowOpen) return;
        var fake = new FailingWindowLibrary(problem);
        WindowHost.Library = fake;
        var err = new StringWriter();
        int exit = Program.Run(new[] { "--data-dir", _dir, "--frames", "1" }, err);
        Assert.Equal(1, exit);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("FiveMerge: ", lines[0], StringComparison.Ordinal);
        if (problem != null) Assert.Contains(problem, lines[0], StringComparison.Ordinal);
        Assert.Equal(openCalls, fake.OpenCalls);
        Assert.Empty(Directory.GetFileSystemEntries(_dir)); // no game started, nothing saved
    }

    [Theory]
    [InlineData(null, "wayland-0", "no X display")]    // a Wayland session without XWayland
    [InlineData(":9871", null, "cannot open the display :9871")]
    public void The_built_game_without_a_usable_display_exits_1_with_one_line(string? display, string? wayland, string expected)
    {
        var r = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--data-dir", _dir, "--frames", "2");
        Assert.Equal(1, r.Exit);
        Assert.Contains(expected, Assert.Single(r.Err), StringComparison.Ordinal);
        Assert.Empty(r.Out);
    }

    [Fact]
    public void An_X_server_without_GLX_gives_one_line_and_exit_1_not_a_crash()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return; // nothing to start the server with: covered by the fake library above
        // a private server without the GL extension, on a display it picks itself (other runs on this machine
        // hold theirs); it writes the number once it accepts clients, or ends without one
        var server = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-noreset", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var number = server.StandardOutput.ReadLine()?.Trim();
            Assert.False(string.IsNullOrEmpty(number), "the private X server did not start");
            var r = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null },
                "--data-dir", _dir, "--frames", "2");
            Assert.Equal(1, r.Exit);
            Assert.Contains("no OpenGL (GLX extension missing)", Assert.Single(r.Err), StringComparison.Ordinal);
            Assert.Empty(r.Out);
        }
        finally
        {
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_gives_one_line_and_exit_1_and_no_audio_noise()
    {
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var r = GameProcess.Run(new Dictionary<string, string?>(), "--data-dir", Path.Combine(_dir, "data"), "--frames", "2",
            "--screenshot", Path.Combine(blocker, "shot.png"));
        Assert.Equal(1, r.Exit);
        Assert.Empty(r.Out);
        // every line is one of the game's own: no stack trace, no native library chatter
        Assert.All(r.Err, l => Assert.StartsWith("FiveMerge: ", l, StringComparison.Ordinal));
        Assert.Single(r.Err, l => l.Contains("screenshot not saved", StringComparison.Ordinal) && l.Contains("shot.png", StringComparison.Ordinal));
        Assert.True(r.Err.Count(l => l.Contains("no audio device: the game runs silent", StringComparison.Ordinal)) <= 1);
        Assert.Equal(r.Err.Length, r.Err.Distinct().Count());
    }
}

/// <summary>The start runs on precompiled code: a Release build ships the game's assemblies as ReadyToRun images.</summary>
public class PrecompiledBuildTests
{
    [Theory]
    [InlineData("FiveMerge.dll")]
    [InlineData("FiveMerge.Engine.dll")]
    public void A_release_build_ships_native_code_beside_the_il(string file)
    {
#if !DEBUG
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, file)));
        // a ReadyToRun image has a native header; without it every method is compiled on its first call
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, file + " holds IL only");
#else
        Assert.NotNull(file); // a Debug build is not precompiled
#endif
    }
}

[Collection("Window")]
public class FirstStartWindowTests
{
    [WindowFact]
    public void A_first_start_has_its_install_code_on_disk_before_its_first_step_and_keeps_using_it()
    {
        using var game = new FreshGame(host: false);
        using var host = new WindowHost("FiveMerge first start", 540, 960);
        Assert.True(host.Open(), "window did not open");
        var prefs = Path.Combine(game.Dir, Prefs.FileName);
        Assert.False(File.Exists(prefs));
        string? storedBeforeFirstStep = null;
        GameBoot.KeepInstallCodeAhead(host);
        host.BeforeFirstStep += () => storedBeforeFirstStep = File.Exists(prefs) ? File.ReadAllText(prefs) : null;
        GameBoot.StartWindowed(host);
        host.Run(maxFrames: 3);

        Assert.NotNull(storedBeforeFirstStep);
        var code = GameApp.versionRandomCode;
        Assert.Equal(GameApp.InstallCodeLength, code.Length);
        Assert.Contains(code, storedBeforeFirstStep, StringComparison.Ordinal);
        Assert.Equal(code, Prefs.GetString(Util.InstallCodeKey));
    }
}
