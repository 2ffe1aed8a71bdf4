using Chamber.Platform.Diagnostics;

namespace Chamber.Platform;

/// <summary>What a host decides before the engine starts.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of the preference store and the log; null keeps everything in memory (tests).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random generator; null draws a fresh one and logs it.</summary>
    public int? Seed { get; init; }

    /// <summary>The seed given was drawn fresh for the run now repeated: the log says so, as that run's did.</summary>
    public bool SeedDrawnFresh { get; init; }

    /// <summary>Where log lines go besides the file; null is the process console.</summary>
    public TextWriter? Console { get; init; }

    /// <summary>Where warnings and errors go besides the file; null is the process's standard error, or <see cref="Console"/> when only that is given.</summary>
    public TextWriter? ErrorConsole { get; init; }

    /// <summary>The least level the log writes (default: info; debug adds the moment-by-moment lines).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>The program's name and version for the log's first line; null names the entry assembly.</summary>
    public string? Application { get; init; }

    /// <summary>Lines the host has for the log before anything else happens (what it found at the start), each a warning.</summary>
    public IReadOnlyList<string> StartupWarnings { get; init; } = [];

    /// <summary>Local date and time at start-up; the engine's local clock runs on from it with real time.</summary>
    public DateTime? LocalStartTime { get; init; }

    /// <summary>Nothing will ever play the engine's sound (a run without a window): its mixer is silent, see <see cref="Audio.AudioMixer.IsSilent"/>.</summary>
    public bool Silent { get; init; }

    /// <summary>Share of ad loads that succeed, 0 to 1, overriding the ad network's settings; out of range is clamped with a log line.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Seconds an ad load takes, overriding the ad network's settings.</summary>
    public double? AdLatencySeconds { get; init; }
}
