using Chamber.Game.Match;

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

    /// <summary>The user's data folder: ~/.local/share/chamber on Linux, %LOCALAPPDATA%\chamber on Windows.</summary>
    public static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "chamber");
}
