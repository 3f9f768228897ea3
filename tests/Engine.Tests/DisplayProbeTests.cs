namespace FiveMerge.Engine.Tests;

public class DisplayProbeTests
{
    [Fact]
    public void An_unreachable_or_missing_display_is_named_instead_of_opening_a_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Environment.SetEnvironmentVariable("DISPLAY", ":9871");
            Assert.Contains(":9871", WindowHost.DisplayProblem());
            Assert.False(WindowHost.DisplayAvailable());
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("no display found (DISPLAY and WAYLAND_DISPLAY are unset)", WindowHost.DisplayProblem());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        if (!string.IsNullOrEmpty(display)) Assert.Null(WindowHost.DisplayProblem());
    }
}
