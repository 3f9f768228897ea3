/*
 * Checks that a missing display, graphics library or font tool is reported in a readable message
 * before a window is tried. The tests bring these states about by changing DISPLAY,
 * WAYLAND_DISPLAY or PATH, which belong to the whole process, so they save the former values and
 * put them back in a finally block. The collection keeps them from running alongside other tests
 * of the same collection. One test leaves the environment alone and asks a shared library object
 * from many threads.
 */
namespace FiveMerge.Engine.Tests;

// changes DISPLAY, which every window test reads
[Collection("Process")]
public class DisplayProbeTests
{
    [Fact]
    public void An_unreachable_or_missing_display_is_named_instead_of_opening_a_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Cleared so that the answer depends on DISPLAY alone, even when the tests run in a
            // Wayland session.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Environment.SetEnvironmentVariable("DISPLAY", ":9871");
            Assert.Contains(":9871", WindowHost.DisplayProblem(), StringComparison.Ordinal);
            Assert.False(WindowHost.DisplayAvailable());
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("no display found (DISPLAY and WAYLAND_DISPLAY are unset)", WindowHost.DisplayProblem());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        // Runs after the old values are back: an answer remembered from ":9871" would fail here.
        if (!string.IsNullOrEmpty(display)) Assert.Null(WindowHost.DisplayProblem());
    }

    [WindowFact]
    public void The_display_check_holds_when_many_threads_ask_at_once()
    {
        // one library, as the process shares it: each check closes the connection the previous one held
        var library = new RaylibWindowLibrary();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The barrier releases all eight threads together, so their first checks collide. With 25
        // rounds each, that makes 200 checks on one library object.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 25; i++)
                if (library.Check() is { } p) problems.Add(p);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Check returns null when nothing is wrong, so the bag is empty only if none of the checks
        // reported a problem.
        Assert.Empty(problems);
    }

    /// <summary>
    /// The rows also fix the order of the checks. In the first the graphics library is missing too,
    /// yet the display is named; in the second ":9871" is given, yet the library is named before
    /// that display is complained about.
    /// </summary>
    [Theory]
    [InlineData(null, "wayland-0", "no X display (DISPLAY is unset)")] // the window library draws through X11 only
    [InlineData(":9871", null, "missing system library libGL.so.1 (install the packages libgl1 and libgl1-mesa-dri)")]
    public void What_the_window_needs_is_named_before_the_window_library_is_asked(string? x, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), was = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", x);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            // A file name that no system is expected to have forces the missing-library case,
            // whatever is installed on the machine.
            var library = new RaylibWindowLibrary { GlLibraries = new[] { "libGL-not-installed.so.9" } };
            Assert.StartsWith(expected, library.Check(), StringComparison.Ordinal);
            // Opening has to give up with false under the same conditions, not throw.
            Assert.False(library.OpenWindow(100, 100, "never opened"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", was);
        }
    }

    [Fact]
    public void Without_fontconfig_one_line_names_its_package_and_the_built_in_font_is_used()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Environment.GetEnvironmentVariable("PATH");
        var seen = new List<string>();
        // The lock guards the list against notices raised on another thread.
        void OnNotice(string n) { lock (seen) seen.Add(n); }
        Log.Noticed += OnNotice;
        try
        {
            // no fc-match to be found
            Environment.SetEnvironmentVariable("PATH", Path.Combine(Path.GetTempPath(), "fm-no-such-folder"));
            Assert.Null(RaylibFonts.FindFontFile(Script.Latin, out _));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Log.Noticed -= OnNotice;
        }
        // Assert.Single makes a repeated notice fail as well as a missing one.
        lock (seen) Assert.Contains("install the package fontconfig", Assert.Single(seen), StringComparison.Ordinal);
    }
}
