using System.Buffers;
using System.Globalization;
using System.Text;
using Chamber.Platform.Persistence;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// Writes time-stamped lines to the console and, when it can, to a log file that is appended to
/// across launches. The file holds whole lines only: a line a full disk cuts short is cut out, and
/// a torn tail left by a killed process is ended before the first new line. A file that grows past
/// <see cref="DefaultMaxFileBytes"/> is renamed to <c>.1</c> (replacing the one before) and a fresh one
/// begun. A log call never throws: if the file stops accepting lines the log says so once, carries
/// on with the console, and goes back to the file as soon as it takes a line again.
/// A message is one line: line breaks and other control characters in it are shown escaped, so a
/// path or a name cannot split a line or forge another; only an exception's trace runs on, on
/// indented lines.
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    /// <summary>The size at which the log file is rotated: 10 MiB.</summary>
    public const long DefaultMaxFileBytes = 10L << 20;

    private const double RetrySeconds = 1;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentLineCount = 200;

    private readonly TextWriter _console;
    private readonly TextWriter _errorConsole;

    // The latest lines written, for a crash report; each slot's buffer is reused, so keeping them costs nothing per line.
    private readonly char[][] _recent = new char[RecentLineCount][];
    private readonly int[] _recentLengths = new int[RecentLineCount];
    private int _recentNext;
    private int _recentCount;
    private readonly Func<DateTime> _clock;
    private readonly string? _logFilePath;
    private readonly long _maxFileBytes;
    private readonly Func<string, Stream> _open;
    private Stream? _file;
    private byte[] _bytes = new byte[512];
    private bool _lost;
    private DateTime _lastAttempt;
    private bool _reporting;
    private string? _note;
    private bool _forced;

    /// <summary>
    /// A log to <paramref name="logFilePath"/> (null: none) and the console. Lines go to
    /// <paramref name="console"/>, warnings and errors to <paramref name="errorConsole"/>; without
    /// either, the standard output and the standard error; with a console alone, all to it.
    /// </summary>
    public DiagnosticLog(string? logFilePath, TextWriter? console = null, Func<DateTime>? clock = null, TextWriter? errorConsole = null)
        : this(logFilePath, console, clock, DefaultMaxFileBytes, errorConsole: errorConsole)
    {
    }

    // open: opens the file for reading and writing, creating it when missing; tests put a small disk under it.
    internal DiagnosticLog(string? logFilePath, TextWriter? console, Func<DateTime>? clock, long maxFileBytes, Func<string, Stream>? open = null, TextWriter? errorConsole = null)
    {
        _open = open ?? OpenFile;
        _console = console ?? Console.Out;
        _errorConsole = errorConsole ?? (console is null ? Console.Error : console);
        _clock = clock ?? (() => DateTime.Now);
        _logFilePath = logFilePath;
        _maxFileBytes = maxFileBytes;
        if (logFilePath is null)
        {
            return;
        }

        _lastAttempt = _clock();
        if (TryOpen() is { } failure)
        {
            Lose(failure);
        }

        WriteNote();
    }

    /// <summary>Every message at every level, written or not, with its level.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>The least level written to the console and the file (default <see cref="LogLevel.Info"/>); listeners hear every level.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where the log file is; null when there is none.</summary>
    public string? FilePath => _logFilePath;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    /// <summary>The previous log file, kept when the log rotates.</summary>
    public string? PreviousFilePath => _logFilePath is null ? null : _logFilePath + ".1";

    /// <summary>A line at info level written whatever <see cref="MinimumLevel"/> is: a run's first line, which says what runs where.</summary>
    public void Banner(string message)
    {
        _forced = true;
        try
        {
            Write(LogLevel.Info, Escape(message));
        }
        finally
        {
            _forced = false;
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, Escape(message));

    public void Info(string message) => Write(LogLevel.Info, Escape(message));

    public void Warning(string message) => Write(LogLevel.Warning, Escape(message));

    public void Error(string message) => Write(LogLevel.Error, Escape(message));

    /// <summary>An interpolated message, built without a string of its own (see <see cref="LogMessage"/>).</summary>
    public void Debug(ref LogMessage message) => Write(LogLevel.Debug, ref message);

    public void Info(ref LogMessage message) => Write(LogLevel.Info, ref message);

    public void Warning(ref LogMessage message) => Write(LogLevel.Warning, ref message);

    public void Error(ref LogMessage message) => Write(LogLevel.Error, ref message);

    /// <summary>Logs at error level with the exception's type, message, inner exceptions and stack trace.</summary>
    public void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string[] lines = exception.ToString().Split('\n');
        var text = new StringBuilder(Escape(context)).Append(": ").Append(Escape(lines[0].TrimEnd('\r')));
        for (int i = 1; i < lines.Length; i++)
        {
            text.Append("\n    ").Append(Escape(lines[i].TrimEnd('\r').TrimStart()));
        }

        Write(LogLevel.Error, text.ToString());
    }

    /// <summary>The latest lines written (at most <see cref="RecentLineCount"/>), oldest first, as they were written.</summary>
    public List<string> RecentLines()
    {
        var lines = new List<string>(_recentCount);
        for (int i = 0; i < _recentCount; i++)
        {
            int slot = (_recentNext - _recentCount + i + RecentLineCount) % RecentLineCount;
            lines.Add(new string(_recent[slot], 0, _recentLengths[slot]));
        }

        return lines;
    }

    public void Dispose()
    {
        Stream? file = _file;
        _file = null;
        CloseQuietly(file);
    }

    // Shared for reading and writing so the file can be read (or tailed) while the game runs.
    // Unbuffered: every line goes to the OS as it is written, so a killed process keeps it. Never
    // through a link, never waiting on a pipe (see PlainFile).
    private static FileStream OpenFile(string path) =>
        new(PlainFile.OpenOrCreate(path), FileAccess.ReadWrite, bufferSize: 0);

    // The characters char.IsControl names, looked for in a plain loop: the span search it replaces
    // allocated at every line until the JIT had optimised it, which a line logged now and then may never be.
    private static bool HasControl(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c <= '\u001f' || c is >= '\u007f' and <= '\u009f')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows control characters as \uXXXX so the text stays on its line.</summary>
    private static string Escape(string text)
    {
        if (!HasControl(text))
        {
            return text;
        }

        var escaped = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }

    private void Write(LogLevel level, ref LogMessage message)
    {
        try
        {
            if (HasControl(message.Text))
            {
                Write(level, Escape(new string(message.Text)));
            }
            else
            {
                Write(level, message.Text, null);
            }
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

        if (level < MinimumLevel && !_forced)
        {
            MessageLogged?.Invoke(level, asString ?? new string(message));
            return;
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

        Remember(line);
        try
        {
            (level >= LogLevel.Warning ? _errorConsole : _console).WriteLine(line);
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // The console is the last resort; there is nowhere left to report this.
        }

        Exception? fileFailure = WriteToFile(line);
        MessageLogged?.Invoke(level, asString ?? new string(message));

        // Reported after this message so listeners see the lines in the order they were written.
        if (fileFailure is not null)
        {
            Lose(fileFailure);
        }

        WriteNote();
    }

    /// <summary>Writes what the last opening of the file had to say, once, after the line that caused it.</summary>
    private void WriteNote()
    {
        if (_note is { } note && !_reporting)
        {
            _note = null;
            Write(LogLevel.Warning, Escape(note));
        }
    }

    private void Remember(ReadOnlySpan<char> line)
    {
        char[]? slot = _recent[_recentNext];
        if (slot is null || slot.Length < line.Length)
        {
            slot = _recent[_recentNext] = new char[Math.Max(line.Length, 128)];
        }

        line.CopyTo(slot);
        _recentLengths[_recentNext] = line.Length;
        _recentNext = (_recentNext + 1) % RecentLineCount;
        _recentCount = Math.Min(_recentCount + 1, RecentLineCount);
    }

    /// <summary>Appends the line to the file, reopening a lost one first; the failure, if any.</summary>
    private Exception? WriteToFile(ReadOnlySpan<char> line)
    {
        if (_logFilePath is null || _reporting)
        {
            return null;
        }

        bool resumed = false;
        if (_file is null)
        {
            // A lost file is tried again at most once a second, not on every line.
            DateTime now = _clock();
            if (Math.Abs((now - _lastAttempt).TotalSeconds) < RetrySeconds)
            {
                return null;
            }

            _lastAttempt = now;
            if (TryOpen() is not null)
            {
                // Still failing: already said once.
                return null;
            }

            resumed = _lost;
        }

        Stream file = _file!;
        long whole = -1;
        try
        {
            whole = file.Seek(0, SeekOrigin.End);

            // The note goes out with the line, so a write cut short takes both back out.
            AppendLine(file, resumed ? string.Concat($"{_clock().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [INFO] log file {Escape(_logFilePath)} is written again; lines logged meanwhile went to the console only\n", line) : line);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk takes part of a line: cut it out, so the file holds whole lines only.
            if (whole >= 0)
            {
                TruncateQuietly(file, whole);
            }

            _file = null;
            CloseQuietly(file);
            _lastAttempt = _clock();
            return _lost ? null : exception;
        }

        _lost = false;
        if (file.Length >= _maxFileBytes)
        {
            Rotate();
        }

        return null;
    }

    private void AppendLine(Stream file, ReadOnlySpan<char> line)
    {
        int most = _utf8.GetMaxByteCount(line.Length) + 1;
        if (_bytes.Length < most)
        {
            _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        }

        int used = _utf8.GetBytes(line, _bytes);
        _bytes[used++] = (byte)'\n';
        file.Write(_bytes, 0, used);
    }

    /// <summary>Opens (or creates) the file for appending, rotating it first when it is full; the failure, if any.</summary>
    private Exception? TryOpen()
    {
        string path = _logFilePath!;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A link or a pipe under the log's name is not the log: it goes (a link's target is
            // never touched), and a fresh file takes its place.
            PlainFile.Kind kind = PlainFile.KindOf(path);
            if (kind is PlainFile.Kind.Link or PlainFile.Kind.Special)
            {
                File.Delete(path);
                _note = $"log file {path} was {PlainFile.Describe(kind)}; removed it (whatever it pointed to is untouched) and began a new log file";
            }

            var info = new FileInfo(path);
            if (info.Exists && info.Length >= _maxFileBytes)
            {
                File.Move(path, PreviousFilePath!, overwrite: true);
            }

            Stream stream = _open(path);
            try
            {
                EndTornTail(stream);
            }
            catch
            {
                stream.Dispose();
                throw;
            }

            _file = stream;
            return null;
        }
        // ArgumentException and NotSupportedException: a path the system cannot take at all
        // (a null character, an empty string) must not stop the game either.
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return exception;
        }
    }

    /// <summary>Positions at the end, after a line break of its own when the last line was cut short.</summary>
    private static void EndTornTail(Stream stream)
    {
        if (stream.Length == 0)
        {
            return;
        }

        stream.Seek(-1, SeekOrigin.End);
        if (stream.ReadByte() != '\n')
        {
            stream.WriteByte((byte)'\n');
        }

        stream.Seek(0, SeekOrigin.End);
    }

    private void Rotate()
    {
        Stream? full = _file;
        _file = null;
        CloseQuietly(full);
        if (TryOpen() is { } failure)
        {
            Lose(failure);
        }
    }

    private void Lose(Exception exception)
    {
        _lost = true;
        _reporting = true;
        try
        {
            Write(LogLevel.Warning, Escape($"log file {_logFilePath} cannot be written: {exception.Message}; logging to the console only until it can"));
        }
        finally
        {
            _reporting = false;
        }
    }

    private static void TruncateQuietly(Stream file, long length)
    {
        try
        {
            file.SetLength(length);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Then the torn tail is ended with a line break when the file is next opened.
        }
    }

    private static void CloseQuietly(Stream? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so nothing is lost.
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
