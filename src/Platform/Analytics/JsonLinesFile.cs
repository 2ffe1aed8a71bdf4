using System.Security;
using System.Text;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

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

    // The queued lines, each ended by its line break, as the bytes the file gets: kept from one
    // flush to the next, so queueing and writing a line makes no garbage.
    private byte[] _queued = new byte[1024];
    private int _queuedBytes;
    private readonly List<int> _lineEnds = [];
    private readonly string? _folder;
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
            _folder = Path.GetDirectoryName(FilePath);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            ReportFailure($"{_what} folder {folder} is not a usable path ({exception.Message}); {_what} records are not saved");
        }
    }

    /// <summary>The file, or null when records are not saved.</summary>
    public string? FilePath { get; }

    /// <summary>Lines waiting for the next successful write.</summary>
    public int QueuedCount => _lineEnds.Count;

    /// <summary>Lines that reached the file (or, without a file, that were flushed).</summary>
    public int WrittenCount { get; private set; }

    public void Enqueue(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        MakeRoom(_utf8.GetMaxByteCount(line.Length) + 1);
        _queuedBytes += _utf8.GetBytes(line, _queued.AsSpan(_queuedBytes));
        EndLine();
    }

    /// <summary>Queues a line given as UTF-8 bytes, without its line break.</summary>
    public void Enqueue(ReadOnlySpan<byte> utf8Line)
    {
        MakeRoom(utf8Line.Length + 1);
        utf8Line.CopyTo(_queued.AsSpan(_queuedBytes));
        _queuedBytes += utf8Line.Length;
        EndLine();
    }

    /// <summary>Appends every queued line; true when they all reached the file.</summary>
    public bool Flush()
    {
        if (_lineEnds.Count == 0)
        {
            return !_failing;
        }

        if (FilePath is null)
        {
            WrittenCount += _lineEnds.Count;
            ClearQueue();
            return true;
        }

        try
        {
            AppendWholeLines(FilePath, _queued.AsSpan(0, _queuedBytes));
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            ReportFailure($"{_what} file {FilePath} cannot be written ({exception.Message}); the game goes on and keeps up to {MaxQueuedLines} records to try again");
            return false;
        }

        WrittenCount += _lineEnds.Count;
        ClearQueue();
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
    // Opened without following a link, so a link planted under the name cannot aim the records elsewhere.
    private static FileStream OpenFile(string path) =>
        new(PlainFile.OpenOrCreate(path), FileAccess.ReadWrite, bufferSize: 0);

    /// <summary>Makes room for one more line of at most <paramref name="bytes"/> bytes, dropping the oldest when the queue is full.</summary>
    private void MakeRoom(int bytes)
    {
        if (_lineEnds.Count == MaxQueuedLines)
        {
            int first = _lineEnds[0];
            _queued.AsSpan(first, _queuedBytes - first).CopyTo(_queued);
            _queuedBytes -= first;
            _lineEnds.RemoveAt(0);
            for (int i = 0; i < _lineEnds.Count; i++)
            {
                _lineEnds[i] -= first;
            }

            _dropped++;
        }

        if (_queued.Length < _queuedBytes + bytes)
        {
            Array.Resize(ref _queued, Math.Max(_queuedBytes + bytes, _queued.Length * 2));
        }
    }

    private void EndLine()
    {
        _queued[_queuedBytes++] = (byte)'\n';
        _lineEnds.Add(_queuedBytes);
    }

    private void ClearQueue()
    {
        _queuedBytes = 0;
        _lineEnds.Clear();
    }

    private void AppendWholeLines(string path, ReadOnlySpan<byte> bytes)
    {
        // Asked first: creating a folder that is there would still make an object to describe it.
        if (!string.IsNullOrEmpty(_folder) && !Directory.Exists(_folder))
        {
            Directory.CreateDirectory(_folder);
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
