using System.Globalization;
using Chamber.Platform;
using Chamber.Platform.Persistence;
using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>
/// A run's replay as it is recorded: into the file --record names, into the data folder's
/// <c>replays/</c> for a window session (the last five kept), or in memory for a headless run of the
/// built-in player or the monkey, whose replay is written out only when it stalls or crashes.
/// </summary>
internal sealed class SessionRecording : IDisposable
{
    /// <summary>The folder of the data folder that keeps replays.</summary>
    public const string FolderName = "replays";

    /// <summary>Replays of each kind (sessions, stalls, crashes) kept in that folder.</summary>
    public const int Kept = 5;

    private const int MaxSavedAtStalls = 3;

    private readonly Lock _gate = new();
    private readonly InputRecorder _recorder;
    private readonly string _dataFolder;
    private int _savedAtStalls;
    private bool _ended;

    private SessionRecording(InputRecorder recorder, string? path, string dataFolder)
    {
        _recorder = recorder;
        Path = path;
        _dataFolder = dataFolder;
    }

    /// <summary>The file recorded into; null while the replay is kept in memory and not yet written out.</summary>
    public string? Path { get; private set; }

    public InputRecorder Recorder => _recorder;

    /// <summary>
    /// Starts recording <paramref name="engine"/> when the run asks for it (or is a window session, or
    /// a headless run of the built-in player); null otherwise, or when no file can be made (said on
    /// <paramref name="error"/>; the run goes on unrecorded).
    /// </summary>
    public static SessionRecording? Begin(RunOptions options, Engine engine, SessionHeader header, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (options.ReplayFile is not null)
        {
            return null;
        }

        byte[] json = header.ToJson();
        // A real clock's steps are rounded to ticks; a fixed step is kept as it is, and costs a byte a frame anyway.
        bool roundSteps = !options.Headless && !options.FixedStep;
        try
        {
            string? path = options.RecordFile ?? (options.Headless ? null : NewPath(options.DataFolder, "session", header.StartedAt));
            SessionRecording recording;
            if (path is not null)
            {
                string? folder = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                var file = new FileStream(PlainFile.CreateNew(path), FileAccess.Write, bufferSize: 64 * 1024);
                recording = new SessionRecording(new InputRecorder(file, json, roundSteps), path, options.DataFolder);
                if (options.RecordFile is null)
                {
                    Prune(System.IO.Path.GetDirectoryName(path)!, "session");
                }
            }
            else if (options.Autoplay)
            {
                recording = new SessionRecording(new InputRecorder(new MemoryStream(), json, roundSteps), null, options.DataFolder);
            }
            else
            {
                return null;
            }

            engine.Record(recording._recorder);
            return recording;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine(options.RecordFile is null
                ? $"The session's replay cannot be kept ({exception.Message}); playing on unrecorded."
                : $"--record: {options.RecordFile} cannot be written ({exception.Message}); playing on unrecorded.");
            return null;
        }
    }

    /// <summary>A stall: the replay so far is put on disk (a copy of its own when kept in memory); says where on <paramref name="error"/>.</summary>
    public void SaveAtStall(TextWriter error)
    {
        lock (_gate)
        {
            if (_ended)
            {
                return;
            }

            string? saved = Path;
            if (saved is not null)
            {
                _recorder.Flush();
            }
            else if (_savedAtStalls < MaxSavedAtStalls)
            {
                _savedAtStalls++;
                saved = TrySaveCopy("stall");
            }
            else
            {
                return;
            }

            if (saved is not null)
            {
                error.WriteLine($"stall: the session's replay up to frame {_recorder.Frames} is in {saved}");
            }
        }
    }

    /// <summary>An exception ends the run: the replay is ended as crashed and put on disk; returns where, or null when it could not be.</summary>
    public string? SaveAtCrash()
    {
        lock (_gate)
        {
            if (_ended)
            {
                return Path;
            }

            _ended = true;
            try
            {
                if (Path is not null)
                {
                    _recorder.Finish(ReplayEnding.Crashed);
                    return Path;
                }

                _recorder.Finish(ReplayEnding.Crashed);
                return Path = TrySaveCopy("crash");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                return null;
            }
        }
    }

    /// <summary>The run ended as it should: the last block and the end are written.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _ended = true;
            try
            {
                _recorder.Dispose();
            }
            catch (IOException)
            {
                // A disk that filled up meanwhile costs the replay's last blocks, not the run.
            }
        }
    }

    /// <summary>A memory recording written out whole, under a new name in the data folder's replays.</summary>
    private string? TrySaveCopy(string kind)
    {
        try
        {
            byte[] bytes = _recorder.Snapshot();
            string path = NewPath(_dataFolder, kind, DateTime.Now);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            PlainFile.WriteNew(path, bytes);
            Prune(System.IO.Path.GetDirectoryName(path)!, kind);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A name in the data folder's replays that nothing holds yet: <c>KIND-DATE-TIME.replay</c>, numbered after the first.</summary>
    private static string NewPath(string dataFolder, string kind, DateTime at)
    {
        string folder = System.IO.Path.Combine(dataFolder, FolderName);
        if (PlainFile.KindOf(folder) is not (PlainFile.Kind.Folder or PlainFile.Kind.Missing))
        {
            throw new IOException($"{folder} is {PlainFile.Describe(PlainFile.KindOf(folder))}, not a folder");
        }

        string stamp = at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int number = 1; ; number++)
        {
            string path = System.IO.Path.Combine(folder, number == 1 ? $"{kind}-{stamp}.replay" : $"{kind}-{stamp}-{number}.replay");
            if (PlainFile.KindOf(path) == PlainFile.Kind.Missing)
            {
                return path;
            }
        }
    }

    /// <summary>Keeps the newest <see cref="Kept"/> replays of <paramref name="kind"/> (their names sort by time) and removes the rest.</summary>
    private static void Prune(string folder, string kind)
    {
        string[] replays = Directory.GetFiles(folder, kind + "-*.replay");
        Array.Sort(replays, (a, b) => string.CompareOrdinal(SortKey(a), SortKey(b)));
        for (int i = 0; i < replays.Length - Kept; i++)
        {
            try
            {
                File.Delete(replays[i]);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Kept one more time; the next session tries again.
            }
        }
    }

    /// <summary>"session-20270103-180000-2" sorts after "session-20270103-180000": the number is padded.</summary>
    private static string SortKey(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        string[] parts = name.Split('-');
        return parts.Length == 4 && int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            ? $"{parts[0]}-{parts[1]}-{parts[2]}-{number:D4}"
            : name + "-0000";
    }
}
