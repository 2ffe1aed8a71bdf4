using Chamber.Platform.Persistence;
using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>
/// Opens the replay --replay names and sets the run up to repeat its session: the header is checked
/// (this program's version, a whole header), the data folder is given the recorded starting files,
/// and the options that shaped play are taken from the header.
/// </summary>
internal static class ReplayOpening
{
    /// <summary>The exit code of a replay that is refused before it plays.</summary>
    public const int Refused = 1;

    /// <summary>The options to run the replay with; null, with the reason said in one line on <paramref name="error"/>, when it is refused.</summary>
    public static RunOptions? Prepare(RunOptions asked, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(asked);
        string path = asked.ReplayFile!;
        string name = Printable(path);
        if (PlainFile.KindOf(path) != PlainFile.Kind.Regular)
        {
            error.WriteLine($"replay {name}: {(File.Exists(path) || Directory.Exists(path) ? "not a regular file" : "no such file")}; refused");
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 64 * 1024);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"replay {name}: cannot be read ({exception.Message}); refused");
            return null;
        }

        ReplayReader? reader = null;
        try
        {
            reader = ReplayReader.Open(file, path);
            SessionHeader header = SessionHeader.Parse(reader.Header, name);
            if (header.Application != RunOptions.Application)
            {
                throw new ReplayRefusedException($"replay {name}: recorded by {header.Application}, and this is {RunOptions.Application}; refused");
            }

            string? folder = PrepareFolder(asked, header, name, output, error);
            if (folder is null)
            {
                reader.Dispose();
                return null;
            }

            return asked with
            {
                DataFolder = folder,
                DataFolderGiven = true,
                Seed = header.Seed,
                SeedDrawnFresh = header.SeedDrawnFresh,
                StartedAt = header.StartedAt,
                Autoplay = header.Autoplay || header.MonkeyEvents is not null,
                MonkeyEvents = header.MonkeyEvents,
                Matches = header.Matches,
                Table = header.Table,
                TutorialStage = header.TutorialStage,
                AdFillRate = header.AdFillRate,
                AdLatencySeconds = header.AdLatencySeconds,
                LogLevel = header.LogLevel,
                WindowSize = asked.Headless ? null : header.WindowSize,
                FullScreen = !asked.Headless && header.FullScreen,
                Paced = header.Host == "window" && header.Paced,
                Replay = reader,
            };
        }
        catch (ReplayRefusedException refused)
        {
            reader?.Dispose();
            file.Dispose();
            error.WriteLine(refused.Message);
            return null;
        }
    }

    /// <summary>A new or empty data folder holding the recorded starting files; null when there is none to be had.</summary>
    private static string? PrepareFolder(RunOptions asked, SessionHeader header, string name, TextWriter output, TextWriter error)
    {
        string folder = asked.DataFolder;
        if (asked.DataFolderGiven)
        {
            if (PlainFile.KindOf(folder) is not (PlainFile.Kind.Folder or PlainFile.Kind.Missing)
                || (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any()))
            {
                error.WriteLine($"replay {name}: it starts from its own preferences, so --data-dir must be a new or empty folder, and {Printable(folder)} is not; refused");
                return null;
            }
        }
        else
        {
            // Never the player's own folder: a replay would put another session's preferences over his.
            folder = Path.Combine(Path.GetTempPath(), "chamber-replay-" + Guid.NewGuid().ToString("N")[..12]);
            output.WriteLine($"replay {name}: playing in the data folder {folder}");
        }

        try
        {
            Directory.CreateDirectory(folder);
            foreach ((string file, byte[]? content) in header.StartingFiles)
            {
                if (content is not null)
                {
                    PlainFile.WriteNew(Path.Combine(folder, file), content);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"replay {name}: its starting files cannot be put in {Printable(folder)} ({exception.Message}); refused");
            return null;
        }

        return folder;
    }

    private static string Printable(string path) =>
        string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
