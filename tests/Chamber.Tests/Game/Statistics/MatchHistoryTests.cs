/*
 * Runs the match history against a real temporary folder: saving and reopening, damaged lines,
 * links and unreadable things in place of the file, and a folder that cannot be written. xUnit
 * builds a new instance for each test case, so each has its own folder, log and message list. The
 * constructor subscribes the list to the log, the tests open a history and add records, and the
 * assertions then compare records, messages and what is left on disk. Dispose removes the folder.
 */
using Chamber.Game.Statistics;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.Platform.Persistence;

namespace Chamber.Tests.Game.Statistics;

public sealed class MatchHistoryTests : IDisposable
{
    /// <summary>
    /// Valid table numbers run from 0 to 6, which is why 7 and -1 serve as damaged cases below.
    /// </summary>
    private const int TableCount = 7;
    private const string Good = "{\"table\":1,\"won\":true,\"payout\":250,\"money\":450}";

    private readonly string _folder = Directory.CreateTempSubdirectory("chamber-history-").FullName;
    private readonly DiagnosticLog _log = new(null);
    private readonly List<(LogLevel Level, string Message)> _messages = [];

    /// <summary>
    /// Subscribing here, before a test opens a history, means warnings raised during Open are
    /// captured too.
    /// </summary>
    public MatchHistoryTests() => _log.MessageLogged += (level, message) => _messages.Add((level, message));

    private string FilePath => Path.Combine(_folder, MatchHistory.FileName);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Matches_survive_a_restart_in_order_and_only_the_last_ones_are_kept()
    {
        MatchHistory history = MatchHistory.Open(_folder, _log, TableCount);
        // Five more than are kept, so records 0 to 4 must drop out. The first one left is i = 5:
        // table 5 % 7 = 5, lost because 5 is odd, payout 5, money 1005.
        int total = MatchHistory.MaxMatches + 5;
        for (int i = 0; i < total; i++)
        {
            history.Add(new MatchRecord(i % TableCount, i % 2 == 0, i, 1000 + i));
        }

        MatchHistory reopened = MatchHistory.Open(_folder, _log, TableCount);

        Assert.Equal(MatchHistory.MaxMatches, reopened.Records.Count);
        Assert.Equal(new MatchRecord(5 % TableCount, false, 5, 1005), reopened.Records[0]);
        Assert.Equal(new MatchRecord((total - 1) % TableCount, (total - 1) % 2 == 0, total - 1, 1000 + total - 1), reopened.Records[^1]);
        Assert.Equal(history.Records, reopened.Records);
        Assert.Empty(_messages);
        // The save works through this temporary name, and a finished save must leave nothing under
        // it.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"table\":1,\"won\":true,\"payout\":250,\"mon")] // torn
    [InlineData("{\"table\":1,\"won\":true,\"payout\":250}")] // no money
    [InlineData("{\"table\":7,\"won\":true,\"payout\":250,\"money\":450}")] // a table that does not exist
    [InlineData("{\"table\":-1,\"won\":true,\"payout\":250,\"money\":450}")]
    [InlineData("{\"table\":1,\"won\":\"yes\",\"payout\":250,\"money\":450}")]
    [InlineData("{\"table\":1,\"won\":true,\"payout\":-5,\"money\":450}")]
    [InlineData("{\"table\":1,\"won\":true,\"payout\":250,\"money\":1e30}")]
    [InlineData("{\"table\":1.5,\"won\":true,\"payout\":250,\"money\":450}")]
    [InlineData("{\"table\":1,\"won\":true,\"payout\":250,\"money\":450} {\"table\":2}")] // two on one line
    [InlineData("[1,true,250,450]")]
    public void A_damaged_line_is_skipped_with_one_warning_and_the_lines_around_it_still_count(string damaged)
    {
        File.WriteAllText(FilePath, $"{Good}\n{damaged}\n\n{damaged}\r\n{Good.Replace("450", "700", StringComparison.Ordinal)}\r\n");

        MatchHistory history = MatchHistory.Open(_folder, _log, TableCount);

        Assert.Equal([new MatchRecord(1, true, 250, 450), new MatchRecord(1, true, 250, 700)], history.Records);
        (LogLevel level, string message) = Assert.Single(_messages);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("2 damaged line(s) skipped, the first at line 2", message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.Planted), MemberType = typeof(SpecialFiles))]
    public void A_save_never_writes_through_what_was_planted_under_the_temporary_name(string planted)
    {
        string target = Path.Combine(_folder, "theirs.txt");
        SpecialFiles.Plant(planted, FilePath + ".tmp", target);
        MatchHistory history = MatchHistory.Open(_folder, _log, TableCount);

        // The time limit covers a save that would block on what was planted, so it shows as a
        // failure instead of a hang.
        SpecialFiles.WithinSeconds(10, () => history.Add(new MatchRecord(0, true, 100, 300)));

        // The target is expected to hold "theirs" from the planting; a save that wrote through a
        // link would have changed it.
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal("{\"table\":0,\"won\":true,\"payout\":100,\"money\":300}\n", File.ReadAllText(FilePath));
        Assert.Empty(_messages);
    }

    /// <summary>
    /// Empty on Windows, so the link cases run only on other systems.
    /// </summary>
    public static TheoryData<string> Links => OperatingSystem.IsWindows() ? [] : ["link to a file", "dangling link"];

    public static TheoryData<string> Unreadable => [.. SpecialFiles.Kinds.Cast<object[]>().Select(row => (string)row[0]).Where(kind => !kind.StartsWith("link", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_in_place_of_the_file_is_not_read_and_is_replaced_by_the_next_save_and_its_target_left_alone(string kind)
    {
        string target = Path.Combine(_folder, "theirs.txt");
        SpecialFiles.Plant(kind, FilePath, target);
        MatchHistory history = MatchHistory.Open(_folder, _log, TableCount);
        Assert.Empty(history.Records);
        Assert.Contains("symbolic link", Assert.Single(_messages).Item2, StringComparison.Ordinal);

        history.Add(new MatchRecord(2, false, 12, 88));

        Assert.Equal("theirs", File.ReadAllText(target));
        // A null LinkTarget shows that the save replaced the link itself with an ordinary file;
        // reopening then reads the record back from it.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal([new MatchRecord(2, false, 12, 88)], MatchHistory.Open(_folder, _log, TableCount).Records);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_the_run_keeps_its_matches_in_memory(string kind)
    {
        string refusal = SpecialFiles.Make(kind, FilePath);
        // Length is compared only for the oversized file; for the other kinds both sides are 0 and
        // just the link state counts.
        var before = new FileInfo(FilePath);
        (bool link, long length) = (before.LinkTarget is not null, kind == "oversized file" ? before.Length : 0);

        MatchHistory history = null!;
        // Open and Add share one time limit because either of them may touch the unreadable file.
        SpecialFiles.WithinSeconds(10, () =>
        {
            history = MatchHistory.Open(_folder, _log, TableCount);
            history.Add(new MatchRecord(0, true, 100, 300));
        });

        Assert.Equal([new MatchRecord(0, true, 100, 300)], history.Records);
        (LogLevel level, string message) = Assert.Single(_messages);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(refusal, message, StringComparison.Ordinal);
        // A second FileInfo is needed because an instance caches the state it first read.
        var after = new FileInfo(FilePath);
        Assert.Equal(link, after.LinkTarget is not null);
        Assert.Equal(length, kind == "oversized file" ? after.Length : 0);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_history_in_memory_with_one_warning()
    {
        // An ordinary file stands where the folder should be, so nothing can be created beneath
        // it, whatever the permissions.
        string blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        MatchHistory history = MatchHistory.Open(blocked, _log, TableCount);

        history.Add(new MatchRecord(0, true, 100, 300));
        history.Add(new MatchRecord(0, false, 5, 205));

        // Both records are kept although neither could be saved, and the second failure must not
        // log a second warning.
        Assert.Equal(2, history.Records.Count);
        (LogLevel level, string message) = Assert.Single(_messages);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("cannot be saved", message, StringComparison.Ordinal);
    }
}
