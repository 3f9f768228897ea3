using System.Runtime.CompilerServices;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Tests;

/// <summary>A test that needs a display; skipped cleanly without one (./test.sh starts a private Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.Problem is { } problem) Skip = "window test skipped: " + problem;
    }
}

/// <summary>The display is asked about once per process, however many window tests discovery builds at once.</summary>
static class DisplayCheck
{
    static readonly Lazy<string?> Found = new(WindowHost.DisplayProblem, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string? Problem => Found.Value;
}

/// <summary>A table of window cases; skipped cleanly without a display, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.Problem is { } problem) Skip = "window test skipped: " + problem;
    }
}

/// <summary>
/// Every test that opens the window belongs here, so none runs beside another; the collection itself runs beside
/// the headless tests (each has its own world; the native window is only ever used from here).
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection { }

static class WindowReuse
{
    // every window test of this process draws into one native window, opened by the first of them
    [ModuleInitializer]
    internal static void KeepOneWindow() => WindowHost.KeepWindowOpen = true;
}

/// <summary>Tests that change what the whole process shares (environment variables): they run alone.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection { }
