/*
 * Pins down how the game's file store behaves on real files: the bytes it writes, how it
 * overwrites, what missing and empty files return, which encodings it reads and how errors
 * surface. Each test instance works in its own temporary folder, made in the constructor and
 * removed in Dispose, so no test sees another's files. The final test touches no file and fixes
 * the save file names.
 */
using System.Text;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

public class FileStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "fm-store-" + Guid.NewGuid().ToString("N"));

    public FileStoreTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A file still held open must not turn a passed test into a failure, so an IOException during
    /// clean-up is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Text_is_framed_by_a_byte_order_mark_and_one_line_feed()
    {
        Qen_FileStream_Static.WriteData(dir, "a.json", "{}");
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x7D, 0x0A }, File.ReadAllBytes(Path.Combine(dir, "a.json")));
        // Reading drops the mark but keeps the line feed, so the text comes back one character
        // longer than it was written.
        Assert.Equal("{}\n", Qen_FileStream_Static.ReadData(dir, "a.json"));
    }

    [Fact]
    public void A_shorter_text_leaves_no_trace_of_the_longer_one()
    {
        Qen_FileStream_Static.WriteData(dir, "a.json", new string('x', 5000));
        Qen_FileStream_Static.WriteData(dir, "a.json", "ü");
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, 0xC3, 0xBC, 0x0A }, File.ReadAllBytes(Path.Combine(dir, "a.json")));
        // A single file in the folder also shows that writing left no temporary file behind.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void Missing_empty_and_deleted_files()
    {
        // A missing file reads as null, an existing empty one as "".
        Assert.Null(Qen_FileStream_Static.ReadData(dir, "none.json"));
        Qen_FileStream_Static.CreateFileData(dir, "empty.json");
        Assert.Equal(0, new FileInfo(Path.Combine(dir, "empty.json")).Length);
        Assert.Equal("", Qen_FileStream_Static.ReadData(dir, "empty.json"));

        Assert.True(Qen_FileStream_Static.IsExistsFlie(dir, "empty.json"));
        Qen_FileStream_Static.DeleteData(dir, "empty.json");
        Assert.False(Qen_FileStream_Static.IsExistsFlie(dir, "empty.json"));
        // Deleting a file that is already gone must not throw.
        Qen_FileStream_Static.DeleteData(dir, "empty.json");
        Assert.Null(Qen_FileStream_Static.ReadAllLines(Path.Combine(dir, "empty.json")));
    }

    [Fact]
    public void Reading_follows_a_utf16_mark_and_skips_a_utf8_one()
    {
        File.WriteAllBytes(Path.Combine(dir, "u16.txt"), Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes("héllo")).ToArray());
        Assert.Equal("héllo", Qen_FileStream_Static.ReadData(dir, "u16.txt"));
        Qen_FileStream_Static.WriteData(dir, "u8.txt", "日本");
        Assert.Equal("日本\n", Qen_FileStream_Static.ReadData(dir, "u8.txt"));
    }

    [Fact]
    public void Io_failures_reach_the_caller()
    {
        // A plain file stands where the folder should be, so the write cannot succeed.
        File.WriteAllText(Path.Combine(dir, "blocker"), "");
        Assert.ThrowsAny<IOException>(() => Qen_FileStream_Static.WriteData(Path.Combine(dir, "blocker"), "a.json", "{}"));
    }

    [Fact]
    public void File_names_are_the_ones_on_disk()
    {
        // The comparison includes the order of the names.
        Assert.Equal(new[] { "common.json", "PLAYER.json", "ACTIVTY_1.json", "ACTIVTY_2.json", "MobileExchange.json", "DailyTask.json", "ACTIVTY_2_Amazon.json" },
            GameDataManager.SaveFileNames);
        Assert.Equal("ACTIVTY_2_Amazon.json", Qen_Tag.ACTIVITY_2_AMAZON_FILE);
        Assert.Equal("PAYPAL_PlanB.json", Qen_Tag.PAYPAL_PLAN_B_FILE);
    }
}
