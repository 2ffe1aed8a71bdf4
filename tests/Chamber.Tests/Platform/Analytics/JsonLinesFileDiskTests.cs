using Chamber.Platform.Analytics;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.Platform.Diagnostics;

namespace Chamber.Tests.Platform.Analytics;

public sealed class JsonLinesFileDiskTests
{
    [Fact]
    public void A_full_disk_leaves_whole_records_and_the_queued_ones_arrive_once_when_space_returns()
    {
        using var folder = new TempDataFolder();
        var disk = new SmallDisk();
        using var log = new DiagnosticLog(null, TextWriter.Null);
        var file = new JsonLinesFile(folder.Path, "records.jsonl", log, "test", disk.Open);
        file.Enqueue("{\"n\":1}");
        Assert.True(file.Flush());

        disk.Free = 12;
        file.Enqueue("{\"n\":2,\"pad\":\"xxxxxxxx\"}");
        file.Enqueue("{\"n\":3}");
        Assert.False(file.Flush());
        Assert.Equal(["{\"n\":1}"], folder.Lines("records.jsonl"));
        Assert.EndsWith("\n", File.ReadAllText(folder.File("records.jsonl")), StringComparison.Ordinal);

        disk.Free = long.MaxValue;
        file.Enqueue("{\"n\":4}");
        Assert.True(file.Flush());
        Assert.Equal(["{\"n\":1}", "{\"n\":2,\"pad\":\"xxxxxxxx\"}", "{\"n\":3}", "{\"n\":4}"], folder.Lines("records.jsonl"));
    }
}
