using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Reads a small file the game keeps in its data folder without trusting what sits under the name:
/// a pipe is refused without waiting for a writer, a symbolic link is refused rather than followed
/// (so nothing planted under the name makes the game read another file), and a device or a huge
/// file is refused once it passes the size cap, so nothing is read without bound.
/// </summary>
public static class StoredFile
{
    public enum Outcome
    {
        Read,
        Missing,

        /// <summary>A pipe, socket or other file that cannot be read from start to end.</summary>
        NotRegular,

        /// <summary>A symbolic link, which is not followed: what it points to is not ours to read.</summary>
        Link,
        TooLarge,
        Unreadable,
    }

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is at most <paramref name="maxBytes"/> long.
    /// <paramref name="problem"/> says in words what kept it from being read.
    /// </summary>
    public static Outcome TryRead(string path, int maxBytes, out byte[] content, [NotNullWhen(false)] out string? problem)
    {
        content = [];
        problem = null;
        try
        {
            using SafeFileHandle? handle = OpenForReading(path, out bool link);
            if (handle is null)
            {
                problem = link ? "it is a symbolic link" : "it is not a regular file";
                return link ? Outcome.Link : Outcome.NotRegular;
            }

            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file";
                return Outcome.NotRegular;
            }

            // A device such as /dev/zero reports no length and never ends: read one byte past the cap.
            byte[] buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            int used = 0;
            while (true)
            {
                if (used == buffer.Length)
                {
                    if (used > maxBytes)
                    {
                        problem = $"it is larger than {maxBytes} bytes";
                        return Outcome.TooLarge;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                int read = stream.Read(buffer, used, buffer.Length - used);
                if (read == 0)
                {
                    break;
                }

                used += read;
            }

            if (used > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return Outcome.TooLarge;
            }

            content = used == buffer.Length ? buffer : buffer[..used];
            return Outcome.Read;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "it does not exist";
            return Outcome.Missing;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = exception.Message;
            return Outcome.Unreadable;
        }
    }

    /// <summary>
    /// Opening a pipe for reading waits for a writer, so on Linux and macOS the file is opened
    /// non-blocking; the stream then finds it cannot seek and the pipe is refused. Null for a socket,
    /// which cannot be opened at all, and for a symbolic link, which is not followed.
    /// </summary>
    private static SafeFileHandle? OpenForReading(string path, out bool link)
    {
        link = false;
        int flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking : OperatingSystem.IsMacOS() ? MacReadNonBlocking : -1;
        if (flags < 0)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        // The runtime's own open cannot ask for O_NONBLOCK; the flag only matters to pipes and devices.
        if (Directory.Exists(path))
        {
            throw new UnauthorizedAccessException($"{path} is a folder");
        }

        int descriptor = Open(path, flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == ENXIO)
            {
                // A socket (or a device with nothing behind it) cannot even be opened.
                return null;
            }

            if (error == ELOOP)
            {
                link = true;
                return null;
            }

            throw error == ENOENT || error == ENOTDIR
                ? new FileNotFoundException($"{path} does not exist", path)
                : new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }

        return new SafeFileHandle((IntPtr)descriptor, ownsHandle: true);
    }

    // O_RDONLY | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC on each system; on Linux O_NOFOLLOW differs between architectures.
    private static int LinuxReadNonBlocking => 0x800 | (IsArm ? 0x8000 : 0x20000) | 0x80000;
    private const int MacReadNonBlocking = 0x4 | 0x100 | 0x1000000;

    private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Armv6;

    private static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;
    private const int ENOENT = 2;
    private const int ENXIO = 6;
    private const int ENOTDIR = 20;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
