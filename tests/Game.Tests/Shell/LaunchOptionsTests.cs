/*
 * Checks how command-line arguments become launch options and what applying them does to the data
 * folder. The theory only parses and compares; the fact also runs GameBoot.ApplyOptions, which
 * changes the process-wide PersistentDataPath, so it saves that path first and restores it at the
 * end.
 */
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
        // On an error row the remaining columns are not compared; their null and false are only
        // fillers.
        if (error != null) return;
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(lang, o.Lang);
        Assert.Equal(help, o.Help);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_not_thrown_and_the_choice_stands()
    {
        var before = FiveMerge.Engine.AppPaths.PersistentDataPath;
        var dir = Path.Combine(Path.GetTempPath(), "fm-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var blocked = Path.Combine(dir, "blocked");
            // A plain file already holding this name makes creating a folder there fail.
            File.WriteAllText(blocked, "a file where the folder should be");
            var problem = GameBoot.ApplyOptions(LaunchOptions.Parse(new[] { "--data-dir", blocked }));
            Assert.NotNull(problem);
            Assert.Equal(blocked, FiveMerge.Engine.AppPaths.PersistentDataPath);

            var fresh = Path.Combine(dir, "a", "b");
            Assert.Null(GameBoot.ApplyOptions(LaunchOptions.Parse(new[] { "--data-dir", fresh })));
            Assert.True(Directory.Exists(fresh));
        }
        finally
        {
            // The path goes back before the folder is deleted, so it no longer names a folder that
            // is gone.
            FiveMerge.Engine.AppPaths.PersistentDataPath = before;
            FiveMerge.Engine.Prefs.Reload();
            Directory.Delete(dir, true);
        }
    }
}
