/*
 * Runs DiagnosticLog against real files in a temp folder of its own for each test, to see what is
 * left on disk when the disk fills, an earlier run was cut short, the size limit is passed or a
 * message holds line breaks. Open wires the log to the settable clock _now, the disk _disk and a
 * handler that gathers warnings. The tests log through it, sometimes change the clock or the free
 * space in between, and then read the file back.
 */
using Chamber.Platform.Diagnostics;

namespace Chamber.Tests.Platform.Diagnostics;

public sealed class DiagnosticLogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-tests", Guid.NewGuid().ToString("N"));
    private readonly SmallDisk _disk = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// The log gets its time from a closure over this field, so assigning it moves the clock of a
    /// log that is already open.
    /// </summary>
    private DateTime _now = new(2024, 3, 5, 13, 4, 5);

    public DiagnosticLogFileTests() => Directory.CreateDirectory(_folder);

    private string LogPath => Path.Combine(_folder, "chamber.log");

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
    public void A_full_disk_leaves_whole_lines_only_and_the_log_resumes_when_space_returns()
    {
        using DiagnosticLog log = Open();
        log.Info("before the disk fills");
        // The next line needs 54 bytes before its line break, 20 for the stamp and 34 for the
        // text, so only part of it can go down.
        _disk.Free = 30;
        log.Info("this line does not fit on the disk");
        // At 37 bytes this would not fit even if cutting off the torn line gave its 30 bytes back.
        log.Info("nor does this one");
        _disk.Free = long.MaxValue;
        // The clock stands still unless moved here; otherwise the log would see no time pass
        // between the failure and this write.
        _now = _now.AddSeconds(2);
        log.Info("after space returns");

        string[] lines = WholeLines();
        // The two lines that failed are lost, not replayed: what remains is the first line, a
        // notice and the last line.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("before the disk fills", lines[0], StringComparison.Ordinal);
        Assert.Contains("is written again", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("after space returns", lines[2], StringComparison.Ordinal);
        Assert.Contains("cannot be written", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_torn_last_line_from_an_earlier_run_is_ended_before_the_first_new_line()
    {
        File.WriteAllText(LogPath, "13:00:00.000 [INFO] whole\n13:00:01.000 [INFO] cut sho");

        using (DiagnosticLog log = Open())
        {
            log.Info("next run");
        }

        string[] lines = WholeLines();
        // Two old lines and one new; without the added line break "cut sho" and "next run" would
        // share a line and the count would be 2.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("cut sho", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("next run", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_rotates_at_its_size_keeping_the_previous_file_whole()
    {
        File.WriteAllText(LogPath, new string('x', 500) + "\n");
        using (DiagnosticLog log = Open(maxFileBytes: 400))
        {
            // Full already at the launch: rotated before the first line.
            Assert.Equal(501, new FileInfo(LogPath + ".1").Length);
            // With a one-byte line break a line takes 69 bytes, so twenty of them, 1,380 bytes,
            // pass the 400-byte limit several times.
            for (int i = 0; i < 20; i++)
            {
                log.Info($"line {i:D2} " + new string('y', 40));
            }
        }

        Assert.InRange(new FileInfo(LogPath).Length, 0, 399);
        string[] previous = File.ReadAllLines(LogPath + ".1");
        string[] current = File.ReadAllLines(LogPath);
        Assert.All(previous, line => Assert.Contains("] line ", line, StringComparison.Ordinal));
        Assert.EndsWith("line 19 " + new string('y', 40), current.Length > 0 ? current[^1] : previous[^1], StringComparison.Ordinal);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_message_stays_on_its_line_and_only_an_exception_trace_runs_on_indented()
    {
        using (DiagnosticLog log = Open())
        {
            log.Warning("data folder /tmp/a\n13:00:00.000 [ERROR] forged\r");
            try
            {
                // Thrown, not just constructed, so that it carries a stack trace to print.
                throw new InvalidOperationException("bad\nthing");
            }
            catch (InvalidOperationException exception)
            {
                log.Exception(exception, "a hook");
            }
        }

        string[] lines = File.ReadAllLines(LogPath);
        // IndexOf finds the first "] ", which ends the stamp, so the "[ERROR] " inside the message
        // stays in the compared text.
        Assert.Equal("data folder /tmp/a\\u000A13:00:00.000 [ERROR] forged\\u000D", lines[0][(lines[0].IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        Assert.EndsWith("a hook: System.InvalidOperationException: bad", lines[1], StringComparison.Ordinal);
        Assert.True(lines.Length > 2);
        Assert.All(lines[2..], line => Assert.StartsWith("    ", line, StringComparison.Ordinal));
    }

    private DiagnosticLog Open(long maxFileBytes = DiagnosticLog.DefaultMaxFileBytes)
    {
        var log = new DiagnosticLog(LogPath, TextWriter.Null, () => _now, maxFileBytes, _disk.Open);
        // Attached once the constructor has returned, so a warning raised during construction
        // would not be gathered.
        log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                _warnings.Add(message);
            }
        };
        return log;
    }

    /// <summary>The file's lines, after checking it ends on a line break.</summary>
    private string[] WholeLines()
    {
        string text = File.ReadAllText(LogPath);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        // The final line break is dropped first, or Split would add an empty last element.
        return text[..^1].Split('\n');
    }
}
