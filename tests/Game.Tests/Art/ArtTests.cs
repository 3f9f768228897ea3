using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Art;

public class ArtTests
{
    [Fact]
    public void Contact_sheet_is_written_as_png()
    {
        var path = Path.Combine(Path.GetTempPath(), "fivemerge-art", "sheet.png");
        ContactSheet.Save(path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0x89, bytes[0]);
        Assert.Equal((byte)'P', bytes[1]);
    }
}
