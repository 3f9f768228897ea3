using FiveMerge;
using Xunit;

namespace FiveMerge.Game.Tests.Shell;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, null, false, null)]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x", null, false, null)]
    [InlineData(new[] { "--lang", "jp", "--help" }, null, "jp", true, null)]
    [InlineData(new[] { "--data-dir" }, null, null, false, "--data-dir needs a folder")]
    [InlineData(new[] { "--frames", "0" }, null, null, false, "--frames needs a positive number")]
    [InlineData(new[] { "--bogus" }, null, null, false, "unknown option: --bogus")]
    public void Parses_the_command_line(string[] args, string? dataDir, string? lang, bool help, string? error)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal(error, o.Error);
        if (error != null) return;
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(lang, o.Lang);
        Assert.Equal(help, o.Help);
    }
}
