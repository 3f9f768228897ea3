using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Instance twin of the file store with its own path rules. Nothing in the game uses it.</summary>
public class Qen_FileStream
{
    /// <summary>Writes BOM + text + LF to dir/fileName.json; failures reach the caller.</summary>
    public void WriteData(string dir, string fileName, string text)
    {
        Qen_FileStream_Static.WriteData(dir, fileName + ".json", text);
        Log.Info("写入成功，Refresh一下工程");
    }

    public string? ReadData(string dir, string fileName) => Qen_FileStream_Static.ReadData(dir, fileName);

    /// <summary>Tests dir + fileName joined with no separator between them.</summary>
    public bool IsExistsFlie(string dir, string fileName) => File.Exists(dir + fileName);

    public void DeleteData(string dir, string fileName) => Qen_FileStream_Static.DeleteData(dir, fileName);
    public void CreateFileData(string dir, string fileName) => Qen_FileStream_Static.CreateFileData(dir, fileName);
    public string[]? ReadAllLines(string path) => Qen_FileStream_Static.ReadAllLines(path);
}
