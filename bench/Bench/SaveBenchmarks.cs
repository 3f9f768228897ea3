using BenchmarkDotNet.Attributes;
using FiveMerge;
using FiveMerge.Engine;

namespace FiveMerge.Bench;

/// <summary>
/// Saving the common record with a full board, the file store on a 4 KB record, and one action that changes
/// three records: one commit (temporaries, journal, renames) against three writes one after the other.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    string dir = "";
    string text4k = "";
    GameDataManager manager = null!;
    (string Name, byte[] Bytes)[] three = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "fm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppPaths.PersistentDataPath = dir;
        Log.Enabled = false;
        ExcelManager.Init();
        manager = GameDataManager.GetInstance();
        manager.Init();
        var board = manager.commonData.boardElements;
        board.Clear();
        for (int i = 0; i < 25; i++) board.Add(new ElementData(i % 5, i / 5, 1 + i % 12, i % 6 == 0, i % 3));
        manager.commonData.signAddress1 = "221B Baker Street, Londres — ñ";
        // a 4 KB record: BOM + 4092 characters + LF
        text4k = "\"" + new string('x', 4096 - 3 - 1 - 2) + "\"";
        Qen_FileStream_Static.WriteData(dir, "read4k.json", text4k);
        three = new[] { Qen_Tag.COMMON_FILE, Qen_Tag.PLAYER_FILE, Qen_Tag.DAILY_TASK_FILE }
            .Select(f => (f, File.ReadAllBytes(Path.Combine(dir, f)))).ToArray();
    }

    /// <summary>Three records of one action as one commit: each can be lost only with the others.</summary>
    [Benchmark]
    public void CommitThreeFiles() => AtomicFile.Commit(dir, three);

    /// <summary>The same three records written one at a time, as a build without commits did.</summary>
    [Benchmark]
    public void ThreeSingleWrites()
    {
        foreach (var (name, bytes) in three) AtomicFile.WriteAllBytes(Path.Combine(dir, name), bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The JSON text of "common.json" with 25 pieces (the part the game repeats on every change).</summary>
    [Benchmark]
    public string SerializeCommonFullBoard() => SaveJson.Serialize(manager.commonData);

    /// <summary>SaveData("common.json"): serialise plus the atomic write (temp file, flush to disk, rename).</summary>
    [Benchmark]
    public void SaveCommonFullBoard() => manager.SaveData(Qen_Tag.COMMON_FILE);

    [Benchmark]
    public void FileStoreWrite4K() => Qen_FileStream_Static.WriteData(dir, "bench4k.json", text4k);

    [Benchmark]
    public string? FileStoreRead4K() => Qen_FileStream_Static.ReadData(dir, "read4k.json");
}
