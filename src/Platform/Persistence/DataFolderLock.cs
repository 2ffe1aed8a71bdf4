namespace Chamber.Platform.Persistence;

/// <summary>
/// Keeps a data folder to one running game: an exclusive lock on <c>chamber.lock</c> in it, held
/// for as long as this is not disposed. The operating system drops the lock when the process
/// ends, however it ends, so a crash never leaves the folder locked; the file itself may stay.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "chamber.lock";

    private FileStream? _held;

    private DataFolderLock(FileStream held) => _held = held;

    public enum Outcome
    {
        Acquired,

        /// <summary>Another process holds the lock.</summary>
        InUse,

        /// <summary>The lock file cannot be made (a folder that cannot be written): nothing to guard.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="folder"/> (creating the folder), without waiting.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(Path.GetFullPath(folder), FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = exception.Message;
            return Outcome.Unavailable;
        }

        try
        {
            // No sharing: on Linux and macOS the runtime takes an exclusive advisory lock on the
            // file for this, on Windows the system refuses any other opening of it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            held = new DataFolderLock(stream);
            return Outcome.Acquired;
        }
        catch (IOException exception) when (File.Exists(path) && exception is not PathTooLongException)
        {
            problem = exception.Message;
            return Outcome.InUse;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = exception.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        FileStream? held = _held;
        _held = null;
        held?.Dispose();
    }
}
