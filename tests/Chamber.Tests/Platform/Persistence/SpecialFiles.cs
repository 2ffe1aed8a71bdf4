using System.Diagnostics;

namespace Chamber.Tests.Platform.Persistence;

/// <summary>Things other than a regular file of ours that can sit under a stored file's name.</summary>
public static class SpecialFiles
{
    private static readonly List<System.Net.Sockets.Socket> _sockets = [];

    /// <summary>Devices and pipes under a file's name are a Unix matter; an oversized file is everyone's.</summary>
    public static TheoryData<string> Kinds => OperatingSystem.IsWindows() ? ["oversized file"] : ["link to /dev/zero", "link to a file", "pipe", "socket", "oversized file"];

    /// <summary>What another user of a shared folder could leave under a name the game writes to.</summary>
    public static TheoryData<string> Planted => OperatingSystem.IsWindows() ? ["leftover file"] : ["pipe", "link to a file", "dangling link", "leftover file"];

    /// <summary>
    /// Puts <paramref name="kind"/> of <see cref="Planted"/> at <paramref name="path"/>; the file a
    /// link points to is <paramref name="target"/>, holding "theirs".
    /// </summary>
    public static void Plant(string kind, string path, string target)
    {
        File.WriteAllText(target, "theirs");
        switch (kind)
        {
            case "pipe":
                Make("pipe", path);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, target + ".nothing");
                break;
            default:
                File.WriteAllText(path, "half a save from a killed run");
                break;
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing the test instead of hanging it when it waits on something for ever.</summary>
    public static void WithinSeconds(int seconds, Action action)
    {
        var running = Task.Run(action);
        Assert.True(running.Wait(TimeSpan.FromSeconds(seconds)), "still waiting after " + seconds + " s");
    }

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; returns the words the refusal should use.</summary>
    public static string Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "symbolic link";
            case "link to a file":
                // A well-formed file elsewhere: followed, it would be read as ours.
                File.WriteAllText(path + ".theirs", "{}");
                File.CreateSymbolicLink(path, path + ".theirs");
                return "symbolic link";
            case "socket":
                // Kept open: closing a socket it bound, the runtime removes its file.
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                lock (_sockets)
                {
                    _sockets.Add(socket);
                }

                return "not a regular file";
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                return "not a regular file";
            default:
                using (FileStream stream = File.Create(path))
                {
                    stream.SetLength(3L << 20);
                }

                return "larger than";
        }
    }
}
