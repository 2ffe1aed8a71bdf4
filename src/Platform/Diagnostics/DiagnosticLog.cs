using System.Buffers;
using System.Globalization;
using System.Text;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// Writes time-stamped lines to the console and, when it can, to a log file that is appended to
/// across launches. A log call never throws: if the file stops accepting lines the log says so
/// once and carries on with the console alone.
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    private readonly TextWriter _console;
    private readonly Func<DateTime> _clock;
    private readonly string? _logFilePath;
    private StreamWriter? _file;

    public DiagnosticLog(string? logFilePath, TextWriter? console = null, Func<DateTime>? clock = null)
    {
        _console = console ?? Console.Out;
        _clock = clock ?? (() => DateTime.Now);
        _logFilePath = logFilePath;
        if (logFilePath is null)
        {
            return;
        }

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(logFilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Share read/write so the file can be read (or tailed) while the game runs.
            var stream = new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // AutoFlush hands every line to the OS as it is written, so a killed process keeps it.
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        // ArgumentException and NotSupportedException: a path the system cannot take at all
        // (a null character, an empty string) must not stop the game either.
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportFileLost(exception);
        }
    }

    public event Action<LogLevel, string>? MessageLogged;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An interpolated message, built without a string of its own (see <see cref="LogMessage"/>).</summary>
    public void Info(ref LogMessage message) => Write(LogLevel.Info, ref message);

    public void Warning(ref LogMessage message) => Write(LogLevel.Warning, ref message);

    public void Error(ref LogMessage message) => Write(LogLevel.Error, ref message);

    /// <summary>Logs at error level with the exception's type, message, inner exceptions and stack trace.</summary>
    public void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, $"{context}: {exception}");
    }

    public void Dispose()
    {
        StreamWriter? file = _file;
        _file = null;
        CloseQuietly(file);
    }

    private void Write(LogLevel level, ref LogMessage message)
    {
        try
        {
            Write(level, message.Text, null);
        }
        finally
        {
            message.Release();
        }
    }

    private void Write(LogLevel level, string message) => Write(level, message, message);

    /// <summary>Writes the line; <paramref name="asString"/> is the message as a string when there is one already.</summary>
    private void Write(LogLevel level, ReadOnlySpan<char> message, string? asString)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        // "HH:mm:ss.fff [LEVEL] message", put together in a pooled buffer.
        string tag = Tag(level);
        char[] buffer = ArrayPool<char>.Shared.Rent(12 + 4 + tag.Length + message.Length);
        try
        {
            WriteLine(level, message, asString, buffer, tag);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private void WriteLine(LogLevel level, ReadOnlySpan<char> message, string? asString, char[] buffer, string tag)
    {
        Span<char> at = buffer;
        _clock().TryFormat(at, out int length, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        " [".CopyTo(at[length..]);
        length += 2;
        tag.CopyTo(at[length..]);
        length += tag.Length;
        "] ".CopyTo(at[length..]);
        length += 2;
        message.CopyTo(at[length..]);
        length += message.Length;
        ReadOnlySpan<char> line = at[..length];

        try
        {
            _console.WriteLine(line);
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // The console is the last resort; there is nowhere left to report this.
        }

        Exception? fileFailure = null;
        if (_file is not null)
        {
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                fileFailure = exception;
                StreamWriter lost = _file;
                _file = null;
                CloseQuietly(lost);
            }
        }

        MessageLogged?.Invoke(level, asString ?? new string(message));

        // Reported after this message so listeners see the lines in the order they were written.
        if (fileFailure is not null)
        {
            ReportFileLost(fileFailure);
        }
    }

    private void ReportFileLost(Exception exception)
    {
        Write(LogLevel.Warning, $"log file {_logFilePath} cannot be written: {exception.Message}; logging to the console only");
    }

    private static void CloseQuietly(StreamWriter? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Disposing flushes what the failed write left buffered, which fails the same way.
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
