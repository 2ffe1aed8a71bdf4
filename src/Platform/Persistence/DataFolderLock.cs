using Microsoft.Win32.SafeHandles;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Keeps a data folder to one running game: an exclusive lock on <c>chamber.lock</c> in it, held
/// for as long as this is not disposed. The operating system drops the lock when the process
/// ends, however it ends, so a crash never leaves the folder locked; the file itself may stay.
/// Something else under the lock's name (a folder, a link, a pipe) would leave nothing to lock and
/// two games on one folder: it is moved aside first, and a game that cannot move it does not run.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "chamber.lock";

    private SafeFileHandle? _held;

    private DataFolderLock(SafeFileHandle held) => _held = held;

    public enum Outcome
    {
        Acquired,

        /// <summary>Another process holds the lock.</summary>
        InUse,

        /// <summary>The lock file cannot be made (a folder that cannot be written): nothing to guard.</summary>
        Unavailable,

        /// <summary>Something that is not a file sits under the lock's name and cannot be moved aside.</summary>
        Blocked,
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (creating the folder), without waiting.
    /// <paramref name="problem"/> says what went wrong, or, when the lock was taken after moving
    /// something aside, what was moved where.
    /// </summary>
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
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            problem = exception.Message;
            return Outcome.Unavailable;
        }

        try
        {
            PlainFile.Kind kind = PlainFile.KindOf(path);
            if (kind is PlainFile.Kind.Folder or PlainFile.Kind.Link or PlainFile.Kind.Special)
            {
                if (MoveAside(path, kind) is not { } target)
                {
                    problem = $"{path} is {PlainFile.Describe(kind)} and cannot be moved aside";
                    return Outcome.Blocked;
                }

                problem = $"{path} was {PlainFile.Describe(kind)}; moved it to {target}";
            }
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            problem = exception.Message;
            return Outcome.Blocked;
        }

        try
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            {
                // On Windows the system refuses any other opening of a file opened without sharing.
                held = new DataFolderLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                return Outcome.Acquired;
            }

            SafeFileHandle handle = PlainFile.OpenOrCreate(path);
            if (!PlainFile.TryLockExclusively(handle))
            {
                handle.Dispose();
                problem = $"{path} is locked by another process";
                return Outcome.InUse;
            }

            held = new DataFolderLock(handle);
            return Outcome.Acquired;
        }
        catch (IOException exception) when (File.Exists(path) && exception is not PathTooLongException && !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            problem = exception.Message;
            return Outcome.InUse;
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            problem = exception.Message;
            return PlainFile.KindOf(path) is PlainFile.Kind.Missing ? Outcome.Unavailable : Outcome.Blocked;
        }
    }

    public void Dispose()
    {
        SafeFileHandle? held = _held;
        _held = null;
        held?.Dispose();
    }

    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>Renames what is under the lock's name to the first free numbered name; null when it cannot.</summary>
    private static string? MoveAside(string path, PlainFile.Kind kind)
    {
        for (int number = 1; number < 1000; number++)
        {
            string target = $"{path}.corrupt-{number}";
            if (PlainFile.KindOf(target) != PlainFile.Kind.Missing)
            {
                continue;
            }

            try
            {
                // A rename: a link is moved itself, never what it points to.
                if (kind == PlainFile.Kind.Folder)
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
            catch (IOException) when (PlainFile.KindOf(path) == PlainFile.Kind.Missing)
            {
                // Another game starting at the same moment moved it first.
                return target;
            }
            catch (IOException) when (PlainFile.KindOf(target) != PlainFile.Kind.Missing)
            {
                // Taken between the check and the move; try the next number.
            }
            catch (Exception exception) when (IsFileSystemFailure(exception))
            {
                return null;
            }
        }

        return null;
    }
}
