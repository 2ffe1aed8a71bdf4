using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Opens the game's own files in its data folder without trusting what sits under their names. In
/// a folder others can write to, a symbolic link there would have a write land on its target, and a
/// named pipe would hold an opening for writing until somebody reads it, which is never. So a file
/// written anew is created exclusively after whatever was under the name is unlinked (a link goes,
/// its target is never touched; a pipe is never opened), and a file kept open for appending is
/// opened without following a link and without waiting, and refused unless it is a regular file.
/// </summary>
public static class PlainFile
{
    /// <summary>What sits under a name.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,

        /// <summary>A symbolic link, whatever it points to (or nothing).</summary>
        Link,

        /// <summary>A pipe, a socket or a device.</summary>
        Special,
    }

    /// <summary>What is under <paramref name="path"/>, found without following a link and without waiting on a pipe.</summary>
    public static Kind KindOf(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            return Kind.Link;
        }

        if (Directory.Exists(path))
        {
            return Kind.Folder;
        }

        if (!File.Exists(path))
        {
            return Kind.Missing;
        }

        if (!IsUnix)
        {
            return Kind.Regular;
        }

        int descriptor = Open(path, ReadOnly | Flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error == ENOENT ? Kind.Missing : error == ELOOP ? Kind.Link : Kind.Special;
        }

        using var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        return KindOfOpen(handle);
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a new file at <paramref name="path"/> and flushes it to the
    /// disk: the temporary half of an atomic save. Throws as the file system does.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> content)
    {
        using SafeFileHandle file = CreateNew(path);
        RandomAccess.Write(file, content, fileOffset: 0);
        RandomAccess.FlushToDisk(file);
    }

    /// <summary>
    /// Creates <paramref name="path"/> for writing, exclusively. What was under the name before (a
    /// leftover of a killed run, a link, a pipe) is unlinked, not opened; a name taken again between
    /// the two is cleared once more, twice at most.
    /// </summary>
    public static SafeFileHandle CreateNew(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            File.Delete(path);
            try
            {
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 2 && KindOf(path) != Kind.Missing)
            {
                // Planted between the unlink and the creation: clear it again.
            }
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, creating it when missing; a link, a
    /// folder, a pipe or a socket under the name is refused with an <see cref="IOException"/> that
    /// says which, and nothing waits. The handle is shared for reading and writing.
    /// </summary>
    public static SafeFileHandle OpenOrCreate(string path)
    {
        if (!IsUnix)
        {
            Kind kind = KindOf(path);
            if (kind is Kind.Link or Kind.Folder or Kind.Special)
            {
                throw new IOException($"{path} is {Describe(kind)}, not a regular file");
            }

            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        }

        try
        {
            // Made by the runtime, which never follows a link for a new file; reopened below.
            File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        }
        catch (IOException)
        {
            // It is there already (or something else is, which the opening below refuses).
        }

        int descriptor = Open(path, ReadWrite | Flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string what = error == ELOOP ? "a symbolic link" : error == EISDIR ? "a folder" : error == ENXIO ? "a socket or a device" : Marshal.GetPInvokeErrorMessage(error);
            throw error is ENOENT or ENOTDIR
                ? new DirectoryNotFoundException($"{path} cannot be opened: {what}")
                : new IOException($"{path} is {what}, not a regular file");
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        if (KindOfOpen(handle) != Kind.Regular)
        {
            handle.Dispose();
            throw new IOException($"{path} is a pipe, not a regular file");
        }

        return handle;
    }

    /// <summary>
    /// Takes an exclusive lock on the open file without waiting; false when another process holds
    /// one. On Windows the opening's own sharing is the lock, so this is always true there.
    /// </summary>
    public static bool TryLockExclusively(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!IsUnix)
        {
            return true;
        }

        if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
        {
            return true;
        }

        int error = Marshal.GetLastPInvokeError();
        if (error == EWOULDBLOCK)
        {
            return false;
        }

        throw new IOException($"the lock cannot be taken: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    /// <summary>Words for a log line: "a symbolic link", "a folder".</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Link => "a symbolic link",
        Kind.Folder => "a folder",
        Kind.Special => "a pipe, socket or device",
        Kind.Regular => "a file",
        _ => "missing",
    };

    // A pipe or a socket cannot seek; a regular file can.
    private static Kind KindOfOpen(SafeFileHandle handle)
        => Lseek((int)handle.DangerousGetHandle(), 0, SeekCurrent) >= 0 ? Kind.Regular : Kind.Special;

    private static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Armv6;

    // O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC; on Linux O_NOFOLLOW differs between architectures.
    private static int Flags => OperatingSystem.IsMacOS() ? 0x4 | 0x100 | 0x1000000 : 0x800 | (IsArm ? 0x8000 : 0x20000) | 0x80000;

    private const int ReadOnly = 0;
    private const int ReadWrite = 2;
    private const int SeekCurrent = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ENOTDIR = 20;
    private const int EISDIR = 21;

    private static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;

    private static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern long Lseek(int descriptor, long offset, int whence);
}
