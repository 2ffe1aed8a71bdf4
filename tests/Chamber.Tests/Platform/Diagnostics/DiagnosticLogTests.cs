/*
 * Checks what the log writes, where each level goes, what listeners hear and how it copes with a
 * file it cannot open. Each test passes a fixed clock, so whole lines can be compared with their
 * time stamps. Where the file is read back, the log is disposed first, by a using block, so that
 * its lines are written and the file is released. Each test has a folder of its own, made in the
 * constructor and removed in Dispose.
 */
using Chamber.Platform.Diagnostics;

namespace Chamber.Tests.Platform.Diagnostics;

public sealed class DiagnosticLogTests : IDisposable
{
    /// <summary>
    /// The stamp shows only the time of day with milliseconds, so this moment reads 13:04:05.678.
    /// </summary>
    private static readonly DateTime _noon = new(2024, 3, 5, 13, 4, 5, 678);

    /// <summary>
    /// The random name keeps tests that run at the same time, or leftovers of an earlier run, from
    /// sharing files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-tests", Guid.NewGuid().ToString("N"));

    public DiagnosticLogTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    [Fact]
    public void An_interpolated_line_reads_as_the_same_string_would_and_longer_ones_grow_their_buffer()
    {
        var console = new StringWriter();
        var seen = new List<string>();
        // Two of these with the count between them make a message of 1,404 characters, far longer
        // than the other lines here.
        string longPart = new('x', 700);
        int count = 42;
        double share = 0.125;
        LogLevel level = LogLevel.Warning;
        string? none = null;
        long big = 1234567890123L;
        // Combined flags read as "Read, Delete", and a level without a name reads as its number,
        // 99.
        FileShare combined = FileShare.Read | FileShare.Delete;
        var undefined = (LogLevel)99;

        // Enum names are looked up, not formatted: combined flags, values without a name and other formats must still read the same.
        string first = $"count {count}, share {share:F2}, {share}, level {level}, none [{none}], {true}, {-3.5f}, {big}, {combined}, {undefined}, {level:D}, {FileAccess.ReadWrite}";
        using (var log = new DiagnosticLog(null, console, () => _noon))
        {
            log.MessageLogged += (_, message) => seen.Add(message);
            // Repeats the text of "first" hole for hole. The two must be kept alike, because
            // "first", formatted as an ordinary string, is the expected result.
            log.Info($"count {count}, share {share:F2}, {share}, level {level}, none [{none}], {true}, {-3.5f}, {big}, {combined}, {undefined}, {level:D}, {FileAccess.ReadWrite}");
            log.Warning($"{longPart}|{count}|{longPart}");
            log.Error($"plain");
        }

        string[] expected =
        [
            first,
            $"{longPart}|42|{longPart}",
            "plain",
        ];
        // Listeners get the bare message, while the console line adds the stamp and the level in
        // front.
        Assert.Equal(expected, seen);
        Assert.Equal(
            [$"13:04:05.678 [INFO] {expected[0]}", $"13:04:05.678 [WARN] {expected[1]}", $"13:04:05.678 [ERROR] {expected[2]}"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_reach_the_console_and_the_file_stamped_with_time_and_level_and_the_file_is_appended_to()
    {
        // Nothing here creates the "logs" folder, so the log has to make it before it opens the
        // file.
        string path = Path.Combine(_folder, "logs", "chamber.log");
        var console = new StringWriter();
        using (var log = new DiagnosticLog(path, console, () => _noon))
        {
            log.Info("first");
            log.Warning("second");
            log.Error("third");
            Assert.Equal(1, log.WarningCount);
            Assert.Equal(1, log.ErrorCount);
        }

        // Opens the same path a second time, with a clock one millisecond later. The new line must
        // follow the three old ones and not replace them.
        using (var relaunched = new DiagnosticLog(path, TextWriter.Null, () => _noon.AddMilliseconds(1)))
        {
            relaunched.Info("next launch");
        }

        string[] expected =
        [
            "13:04:05.678 [INFO] first",
            "13:04:05.678 [WARN] second",
            "13:04:05.678 [ERROR] third",
        ];
        // No separate error writer was given, so the warning and the error appear on the same
        // console as the rest.
        Assert.Equal(expected, Lines(console.ToString()));
        Assert.Equal([.. expected, "13:04:05.679 [INFO] next launch"], File.ReadAllLines(path));
    }

    [Theory]
    [InlineData(LogLevel.Debug, "DEBUG moment|INFO step", "WARN trouble|ERROR fault")]
    [InlineData(LogLevel.Info, "INFO step", "WARN trouble|ERROR fault")]
    [InlineData(LogLevel.Warning, "", "WARN trouble|ERROR fault")]
    public void The_level_decides_what_is_written_warnings_and_errors_go_to_the_error_console_and_listeners_hear_all(LogLevel least, string written, string onErrors)
    {
        string path = Path.Combine(_folder, "chamber.log");
        var output = new StringWriter();
        var errors = new StringWriter();
        var heard = new List<LogLevel>();
        // The fourth argument is the error console. The least level limits what is written to both
        // consoles and to the file, but not what MessageLogged reports.
        using (var log = new DiagnosticLog(path, output, () => _noon, errors) { MinimumLevel = least })
        {
            log.MessageLogged += (level, _) => heard.Add(level);
            log.Debug("moment");
            log.Info("step");
            log.Warning("trouble");
            log.Error("fault");
        }

        // Turns a short form into the expected lines: "WARN trouble" becomes "13:04:05.678 [WARN]
        // trouble". Only the word after the level is kept, so the messages in this test must be
        // single words. An empty string gives no lines.
        string[] Tagged(string lines) => [.. lines.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(l => $"13:04:05.678 [{l.Split(' ')[0]}] {l.Split(' ')[1]}")];
        Assert.Equal(Tagged(written), Lines(output.ToString()));
        Assert.Equal(Tagged(onErrors), Lines(errors.ToString()));
        // The file holds what both consoles received. Joining the two lists gives the right order
        // only because the messages are logged from the lowest level to the highest.
        Assert.Equal([.. Tagged(written), .. Tagged(onErrors)], File.ReadAllLines(path));
        Assert.Equal([LogLevel.Debug, LogLevel.Info, LogLevel.Warning, LogLevel.Error], heard);
    }

    [Theory]
    [InlineData("under a regular file")]
    [InlineData("is a folder")]
    [InlineData("has a null character")]
    public void Log_file_that_cannot_be_opened_gives_one_warning_and_the_console_keeps_working(string what)
    {
        // A regular file cannot have folders beneath it, so a path that runs through this one
        // cannot be created.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        string path = what switch
        {
            "under a regular file" => Path.Combine(blocker, "sub", "chamber.log"),
            "is a folder" => _folder,
            _ => Path.Combine(_folder, "bad\0name.log"),
        };
        var console = new StringWriter();

        // The constructor must not throw on a bad path; it falls back to the console alone.
        using var log = new DiagnosticLog(path, console, () => _noon);
        log.Info("one");
        log.Info("two");
        log.Info("three");

        // The failure is reported once, before the first message, and not again for each line: one
        // warning and three messages make the four lines below.
        Assert.Equal(1, log.WarningCount);
        string[] lines = Lines(console.ToString());
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("13:04:05.678 [WARN] log file ", lines[0], StringComparison.Ordinal);
        Assert.Equal(["13:04:05.678 [INFO] one", "13:04:05.678 [INFO] two", "13:04:05.678 [INFO] three"], lines[1..]);
        // The failed attempt must leave the file that stood in the way as it was.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void MessageLogged_reports_every_message_with_its_level_in_order()
    {
        using var log = new DiagnosticLog(null, TextWriter.Null, () => _noon);
        var seen = new List<(LogLevel Level, string Message)>();
        log.MessageLogged += (level, message) => seen.Add((level, message));

        log.Info("a");
        log.Warning("b");
        log.Error("c");
        // Logs at error level and counts as an error, which with the one above makes 2. The
        // message is the context, a colon and the exception's text; only its start is compared, as
        // more may follow.
        log.Exception(new InvalidOperationException("boom"), "loading");

        Assert.Equal([(LogLevel.Info, "a"), (LogLevel.Warning, "b"), (LogLevel.Error, "c")], seen[..3]);
        Assert.Equal(LogLevel.Error, seen[3].Level);
        Assert.StartsWith("loading: System.InvalidOperationException: boom", seen[3].Message, StringComparison.Ordinal);
        Assert.Equal(2, log.ErrorCount);
    }

    /// <summary>
    /// Empty entries are dropped because the line break after the last message would otherwise add
    /// one.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
