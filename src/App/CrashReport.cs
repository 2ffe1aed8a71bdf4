using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Chamber.Platform;

namespace Chamber.App;

/// <summary>
/// What a run leaves behind when an exception gets past everything that catches one: a
/// <c>crash-DATE.txt</c> in the data folder with the version, the system, the seed, the log's
/// latest lines and the exception, and one line on the standard error saying where it is. Only
/// that file is written: the preferences and the settings are each saved whole or not at all, and
/// the log holds whole lines, so a crash leaves them as they were.
/// </summary>
internal static class CrashReport
{
    /// <summary>The exit code of a run that ended on an exception nothing caught.</summary>
    public const int ExitCode = 4;

    private static readonly Lock _gate = new();
    private static Engine? _engine;
    private static SessionRecording? _recording;
    private static string? _replaying;
    private static string? _folder;
    private static bool _written;

    /// <summary>Reports whatever reaches the runtime uncaught, on any thread, before the process goes.</summary>
    public static void Install(TextWriter error)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, raised) =>
        {
            if (raised.ExceptionObject is Exception exception)
            {
                // Ended here with the report's code: the runtime would otherwise abort and print the trace once more.
                Environment.Exit(Write(exception, error));
            }
        };
    }

    /// <summary>The run about to start: its data folder, for a report written before its engine exists.</summary>
    public static void Begin(string dataFolder)
    {
        lock (_gate)
        {
            _folder = dataFolder;
            _engine = null;
            _recording = null;
            _replaying = null;
            _written = false;
        }
    }

    /// <summary>The run's engine, whose seed and log lines go into a report.</summary>
    public static void Watch(Engine engine)
    {
        lock (_gate)
        {
            _engine = engine;
            _folder ??= engine.DataFolder;
        }
    }

    /// <summary>The run's replay, which a report names (ended as crashed and put on disk first).</summary>
    public static void Record(SessionRecording? recording)
    {
        lock (_gate)
        {
            _recording = recording;
        }
    }

    /// <summary>The replay this run plays, which a report names instead of a recording of its own.</summary>
    public static void Replaying(string file)
    {
        lock (_gate)
        {
            _replaying = file;
        }
    }

    /// <summary>
    /// Writes the report (once per run: a second exception on its way out adds nothing) and says
    /// where on <paramref name="error"/>; returns the exit code.
    /// </summary>
    public static int Write(Exception exception, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Engine? engine;
        string? folder;
        SessionRecording? recording;
        string? replaying;
        lock (_gate)
        {
            if (_written)
            {
                return ExitCode;
            }

            _written = true;
            engine = _engine;
            folder = _folder;
            recording = _recording;
            replaying = _replaying;
        }

        DateTime now = DateTime.Now;
        string? replay = recording?.SaveAtCrash();
        string replayLine = replaying is not null ? $"replay: this run played {replaying} (play it again with chamber --replay {replaying})"
            : recording is null ? "replay: none recorded"
            : replay is null ? "replay: it could not be written"
            : $"replay: {replay} (play it with chamber --replay {replay})";
        string text = Compose(exception, engine, folder, now, replayLine);
        string? path = folder is null ? null : TryWrite(folder, now, text);
        try
        {
            error.WriteLine(path is not null
                ? $"The game stopped on an error it could not handle ({exception.GetType().Name}); a crash report is in {path}"
                : $"The game stopped on an error it could not handle and no crash report could be written: {exception}");
        }
        catch (Exception report) when (report is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }

        return ExitCode;
    }

    private static string Compose(Exception exception, Engine? engine, string? folder, DateTime now, string replayLine)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{RunOptions.Application} crashed at {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, {Environment.ProcessorCount} cores");
        text.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', Environment.GetCommandLineArgs().Skip(1))}");
        text.AppendLine(CultureInfo.InvariantCulture, $"data folder: {folder ?? "none"}");
        text.AppendLine(engine is null ? "seed: not drawn yet" : string.Create(CultureInfo.InvariantCulture, $"seed: {engine.Random.Seed} (replay with --seed {engine.Random.Seed})"));
        text.AppendLine(replayLine);
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        List<string> lines = engine?.Log.RecentLines() ?? [];
        text.AppendLine(CultureInfo.InvariantCulture, $"the log's last {lines.Count} lines:");
        foreach (string line in lines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    /// <summary>Writes the report under a name no earlier report has; null when the folder takes nothing.</summary>
    private static string? TryWrite(string folder, DateTime now, string text)
    {
        string stamp = now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
        for (int number = 1; number < 100; number++)
        {
            string path = Path.Combine(folder, number == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{number}.txt");
            try
            {
                Directory.CreateDirectory(folder);
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file.Write(bytes);
                return path;
            }
            catch (IOException) when (Path.Exists(path))
            {
                // A report of the same second: the next number.
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }

        return null;
    }
}
