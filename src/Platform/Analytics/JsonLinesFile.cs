using System.Security;
using System.Text;
using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Analytics;

/// <summary>
/// A file in the data folder that records grow by whole lines: queued lines are appended and handed
/// to the operating system on <see cref="Flush"/>, so a killed process keeps every flushed line.
/// Nothing here throws. A file that cannot be written costs one warning; its lines stay queued (up to
/// <see cref="MaxQueuedLines"/>, the oldest go first) and are tried again at the next flush.
/// Without a folder the lines are only counted and announced. Main thread only.
/// </summary>
public sealed class JsonLinesFile
{
    public const int MaxQueuedLines = 1000;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Queue<string> _queued = new();
    private byte[] _bytes = new byte[1024];
    private readonly DiagnosticLog _log;
    private readonly Func<string, Stream> _open;
    private readonly string _what;
    private bool _failing;
    private bool _failureReported;
    private int _dropped;

    /// <param name="folder">The data folder; null keeps nothing.</param>
    /// <param name="fileName">A plain file name inside the folder.</param>
    /// <param name="log">Where the one warning goes.</param>
    /// <param name="what">How the log names the file's contents ("analytics").</param>
    public JsonLinesFile(string? folder, string fileName, DiagnosticLog log, string what)
        : this(folder, fileName, log, what, null)
    {
    }

    // open: opens the file for reading and writing, creating it when missing; tests put a small disk under it.
    internal JsonLinesFile(string? folder, string fileName, DiagnosticLog log, string what, Func<string, Stream>? open)
    {
        _open = open ?? OpenFile;
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        _log = log;
        _what = what;
        if (folder is null)
        {
            return;
        }

        try
        {
            FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            ReportFailure($"{_what} folder {folder} is not a usable path ({exception.Message}); {_what} records are not saved");
        }
    }

    /// <summary>The file, or null when records are not saved.</summary>
    public string? FilePath { get; }

    /// <summary>Lines waiting for the next successful write.</summary>
    public int QueuedCount => _queued.Count;

    /// <summary>Lines that reached the file (or, without a file, that were flushed).</summary>
    public int WrittenCount { get; private set; }

    public void Enqueue(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_queued.Count == MaxQueuedLines)
        {
            _queued.Dequeue();
            _dropped++;
        }

        _queued.Enqueue(line);
    }

    /// <summary>Appends every queued line; true when they all reached the file.</summary>
    public bool Flush()
    {
        if (_queued.Count == 0)
        {
            return !_failing;
        }

        if (FilePath is null)
        {
            WrittenCount += _queued.Count;
            _queued.Clear();
            return true;
        }

        int length = 0;
        foreach (string line in _queued)
        {
            length += _utf8.GetMaxByteCount(line.Length) + 1;
        }

        if (_bytes.Length < length)
        {
            _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
        }

        int used = 0;
        foreach (string line in _queued)
        {
            used += _utf8.GetBytes(line, _bytes.AsSpan(used));
            _bytes[used++] = (byte)'\n';
        }

        try
        {
            AppendWholeLines(FilePath, _bytes.AsSpan(0, used));
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            ReportFailure($"{_what} file {FilePath} cannot be written ({exception.Message}); the game goes on and keeps up to {MaxQueuedLines} records to try again");
            return false;
        }

        WrittenCount += _queued.Count;
        _queued.Clear();
        if (_failing)
        {
            _failing = false;
            string lost = _dropped > 0 ? $" ({_dropped} older records were dropped meanwhile)" : string.Empty;
            _log.Info($"{_what} file {FilePath} is written again{lost}");
            _dropped = 0;
        }

        return true;
    }

    // Unbuffered: the lines go out in one write, so the stream's own buffer would only cost memory.
    private static FileStream OpenFile(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void AppendWholeLines(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using Stream stream = _open(path);
        stream.Seek(0, SeekOrigin.End);

        // A process killed in the middle of a write can leave half a line; ours starts on a line of its own.
        if (stream.Length > 0)
        {
            stream.Seek(-1, SeekOrigin.End);
            int last = stream.ReadByte();
            if (last != '\n')
            {
                stream.WriteByte((byte)'\n');
            }
        }

        long whole = stream.Length;
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk takes part of a write: cut the file back to its last whole line, so what
            // the records hold is whole lines only and the queued ones are tried again intact.
            TruncateQuietly(stream, whole);
            throw;
        }
    }

    private static void TruncateQuietly(Stream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
            // Then the torn tail is ended with a line break by the next append.
        }
    }

    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    private void ReportFailure(string message)
    {
        _failing = true;
        if (!_failureReported)
        {
            _failureReported = true;
            _log.Warning(message);
        }
    }
}
