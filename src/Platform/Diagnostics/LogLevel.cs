namespace Chamber.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
