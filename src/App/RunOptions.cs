using System.Reflection;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions
{
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The slowest headless pace: a frame every 17 seconds of wall time.</summary>
    public const double SlowestSpeed = 0.001;

    /// <summary>With --matches and no --frames, a headless run gives up after this many frames per match (30 minutes of game time).</summary>
    public const int FramesPerMatchLimit = 60 * 60 * 30;

    /// <summary>With --monkey and no --frames, a run gives up after this many frames per event, well past the longest gap and hold.</summary>
    public const int FramesPerMonkeyEventLimit = 60;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public double? Speed { get; init; }

    public required string DataFolder { get; init; }

    public string? ReportFile { get; init; }

    /// <summary>
    /// Window runs: the game advances one headless step (1/60 s) each frame instead of the time that
    /// passed, so a seeded run draws the same frames every time and its figures compare run to run.
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Window runs: open at this size, windowed, as if the player had left it so (it is remembered like any resize).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Window runs: open full screen (remembered like F11).</summary>
    public bool FullScreen { get; init; }

    /// <summary>Window runs: where the last frame is written as PNG.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Testing: share of ad loads that succeed; the engine clamps it to 0..1 with a message.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Testing: seconds each ad load takes.</summary>
    public double? AdLatencySeconds { get; init; }

    /// <summary>The built-in player takes the player's side.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Random input events to fire while the built-in player plays; the run ends after the last.</summary>
    public long? MonkeyEvents { get; init; }

    /// <summary>Stop after this many completed matches.</summary>
    public int? Matches { get; init; }

    /// <summary>The table to play match after match at; none opens the single match of earlier builds.</summary>
    public int? Table { get; init; }

    /// <summary>The tutorial stage the run plays in; with a table and no stage given, <see cref="Tutorial.Stage.NoTutorial"/>.</summary>
    public Tutorial.Stage? TutorialStage { get; init; }

    /// <summary>Whether <see cref="DataFolder"/> was given with --data-dir rather than being the player's own.</summary>
    public bool DataFolderGiven { get; init; }

    /// <summary>The least level the log writes.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Testing: throw on this frame, outside everything the engine catches, to see the crash report written.</summary>
    public int? CrashAtFrame { get; init; }

    /// <summary>Testing: the crash of <see cref="CrashAtFrame"/> happens on a thread of its own, which nothing catches.</summary>
    public bool CrashOnThread { get; init; }

    /// <summary>Where the session's replay is recorded (--record).</summary>
    public string? RecordFile { get; init; }

    /// <summary>The replay to play back (--replay); the options that shape play then come from its header.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The replay being played, opened and checked by the command line.</summary>
    public ReplayReader? Replay { get; init; }

    /// <summary>With the replay: the recorded session's local start time, and that its seed was drawn fresh.</summary>
    public DateTime? StartedAt { get; init; }

    public bool SeedDrawnFresh { get; init; }

    /// <summary>A replay in the window: pace frames as the recorded window did (its frame rate line in the log depends on it).</summary>
    public bool? Paced { get; init; }

    /// <summary>Window replays: the frames (counted from 1, as --frames counts) to write pictures of, into <see cref="ScreenshotFolder"/>.</summary>
    public IReadOnlyList<int> ScreenshotFrames { get; init; } = [];

    public string? ScreenshotFolder { get; init; }

    /// <summary>What the command line found before the run (a lock file moved aside), for the log's first lines.</summary>
    public IReadOnlyList<string> StartupWarnings { get; init; } = [];

    /// <summary>The program's name and version, as the log's first line and a crash report give them.</summary>
    public static string Application { get; } = "chamber " + (typeof(RunOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown version");

    /// <summary>
    /// The frames a headless run may take: --frames, or enough for the matches or monkey events
    /// asked for, no more than the frame counter holds however large the count.
    /// </summary>
    public int HeadlessFrameBudget()
    {
        if (Frames is { } frames)
        {
            return frames;
        }

        if (Matches is { } wanted)
        {
            return (int)Math.Min((long)wanted * FramesPerMatchLimit, int.MaxValue);
        }

        if (MonkeyEvents is { } events)
        {
            return events >= (int.MaxValue / FramesPerMonkeyEventLimit) - 1 ? int.MaxValue : (int)((events + 1) * FramesPerMonkeyEventLimit);
        }

        return DefaultHeadlessFrames;
    }

    /// <summary>The engine this run asks for, logging to <paramref name="output"/> and, for warnings and errors, <paramref name="error"/>.</summary>
    public EngineOptions EngineOptions(TextWriter output, TextWriter error) => new()
    {
        DataFolder = DataFolder,
        Seed = Seed,
        SeedDrawnFresh = SeedDrawnFresh,
        LocalStartTime = StartedAt,
        Console = output,
        ErrorConsole = error,
        LogLevel = LogLevel,
        Application = Application,
        StartupWarnings = StartupWarnings,
        AdFillRate = AdFillRate,
        AdLatencySeconds = AdLatencySeconds,
        Silent = Headless,
    };

    /// <summary>The user's data folder: ~/.local/share/chamber on Linux, %LOCALAPPDATA%\chamber on Windows.</summary>
    public static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "chamber");
}
