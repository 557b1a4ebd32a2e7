using System.Text.Json;

namespace Vantor.Server.Economy;

/// <summary>
/// The match records that storage has not taken yet, kept in one file of the data folder (one JSON record
/// a line) so that a restart of the service does not lose them. The file is rewritten whole, through a
/// temporary file, whenever the set changes; it holds only what an outage has held back.
/// </summary>
internal sealed class MatchOutboxFile(string path)
{
    public string Path { get; } = path;

    public List<MatchRecord> Read()
    {
        if (!File.Exists(Path)) return [];
        var records = new List<MatchRecord>();
        foreach (var line in File.ReadLines(Path))
            if (line.Length > 0 && JsonSerializer.Deserialize<MatchRecord>(line) is { } record) records.Add(record);
        return records;
    }

    public void Write(IReadOnlyCollection<MatchRecord> records)
    {
        if (records.Count == 0)
        {
            File.Delete(Path);
            return;
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var temporary = Path + ".new";
        using (var writer = new StreamWriter(temporary))
        {
            foreach (var record in records) writer.WriteLine(JsonSerializer.Serialize(record));
            writer.Flush();
            ((FileStream)writer.BaseStream).Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
    }
}
