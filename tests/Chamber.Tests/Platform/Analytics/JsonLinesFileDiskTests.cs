/*
 * Exercises a file of JSON lines when its disk or its path misbehaves. Enqueue holds records in
 * memory and Flush tries to write them, returning whether it succeeded; records it could not write
 * stay queued for the next Flush. The full-disk tests pass SmallDisk's Open to the file and change
 * Free between flushes, so one file object goes from failure to recovery.
 */
using Chamber.Platform.Analytics;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.Platform.Diagnostics;
using Chamber.Tests.Platform.Persistence;

namespace Chamber.Tests.Platform.Analytics;

public sealed class JsonLinesFileDiskTests
{
    [Theory]
    [MemberData(nameof(SpecialFiles.Planted), MemberType = typeof(SpecialFiles))]
    public void Records_never_go_through_something_planted_under_the_name(string kind)
    {
        using var folder = new TempDataFolder();
        string target = folder.File("their-file");
        SpecialFiles.Plant(kind, folder.File("records.jsonl"), target);
        using var log = new DiagnosticLog(null, TextWriter.Null);
        var file = new JsonLinesFile(folder.Path, "records.jsonl", log, "test");
        file.Enqueue("{\"n\":1}");

        SpecialFiles.WithinSeconds(20, () => file.Flush());

        Assert.Equal("theirs", File.ReadAllText(target));
        // A leftover ordinary file is accepted and the queue empties silently. Any other kind is
        // refused, with one warning and the record still queued.
        bool planted = kind != "leftover file";
        Assert.Equal(planted ? 1 : 0, log.WarningCount);
        Assert.Equal(planted ? 1 : 0, file.QueuedCount);
    }

    [Fact]
    public void A_full_disk_leaves_whole_records_and_the_queued_ones_arrive_once_when_space_returns()
    {
        using var folder = new TempDataFolder();
        var disk = new SmallDisk();
        using var log = new DiagnosticLog(null, TextWriter.Null);
        var file = new JsonLinesFile(folder.Path, "records.jsonl", log, "test", disk.Open);
        file.Enqueue("{\"n\":1}");
        Assert.True(file.Flush());

        // Record 2 alone is 24 characters, so 12 cannot hold it and the write may stop partway.
        // The file must still end after record 1 and its newline.
        disk.Free = 12;
        file.Enqueue("{\"n\":2,\"pad\":\"xxxxxxxx\"}");
        file.Enqueue("{\"n\":3}");
        Assert.False(file.Flush());
        Assert.Equal(["{\"n\":1}"], folder.Lines("records.jsonl"));
        Assert.EndsWith("\n", File.ReadAllText(folder.File("records.jsonl")), StringComparison.Ordinal);

        disk.Free = long.MaxValue;
        file.Enqueue("{\"n\":4}");
        Assert.True(file.Flush());
        // Record 1 must not be repeated, and 2 and 3 must come before 4, which was queued after
        // the failure.
        Assert.Equal(["{\"n\":1}", "{\"n\":2,\"pad\":\"xxxxxxxx\"}", "{\"n\":3}", "{\"n\":4}"], folder.Lines("records.jsonl"));
    }

    [Fact]
    public void While_the_disk_is_full_the_oldest_records_give_way_and_the_newest_arrive_in_order()
    {
        using var folder = new TempDataFolder();
        var disk = new SmallDisk { Free = 0 };
        var lines = new List<string>();
        using var log = new DiagnosticLog(null, TextWriter.Null);
        log.MessageLogged += (_, message) => lines.Add(message);
        var file = new JsonLinesFile(folder.Path, "records.jsonl", log, "test", disk.Open);

        // Lines of different lengths, some not plain ASCII, so a slip in moving the kept ones shows.
        const int extra = 3;
        // Three more than the queue holds, so records 0, 1 and 2 are dropped and the expected run
        // starts at 3.
        for (int n = 0; n < JsonLinesFile.MaxQueuedLines + extra; n++)
        {
            file.Enqueue(Line(n));
        }

        Assert.False(file.Flush());
        Assert.Equal(JsonLinesFile.MaxQueuedLines, file.QueuedCount);

        disk.Free = long.MaxValue;
        Assert.True(file.Flush());
        string[] written = folder.Lines("records.jsonl");
        Assert.Equal(JsonLinesFile.MaxQueuedLines, written.Length);
        Assert.Equal(Enumerable.Range(extra, JsonLinesFile.MaxQueuedLines).Select(Line), written);
        Assert.Contains(lines, line => line.Contains($"({extra} older records were dropped meanwhile)", StringComparison.Ordinal));

        // Multiples of 3 get a key that takes two bytes in UTF-8 and 0 to 6 x's, so byte and
        // character counts differ: 9 gives {"n":9,"é":"xx"}.
        static string Line(int n) => n % 3 == 0 ? $"{{\"n\":{n},\"é\":\"{new string('x', n % 7)}\"}}" : $"{{\"n\":{n}}}";
    }
}
