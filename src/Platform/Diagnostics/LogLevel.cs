namespace Chamber.Platform.Diagnostics;

/// <summary>How much a log line matters; a log writes the lines at or above its <see cref="DiagnosticLog.MinimumLevel"/>.</summary>
public enum LogLevel
{
    /// <summary>Moment-by-moment lines (each vibration, each reel's face, each turn): for following a run closely.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
