using System.Diagnostics;

namespace Chamber.Tests.Platform.Persistence;

/// <summary>Things other than a regular file of ours that can sit under a stored file's name.</summary>
public static class SpecialFiles
{
    /// <summary>Devices and pipes under a file's name are a Unix matter; an oversized file is everyone's.</summary>
    public static TheoryData<string> Kinds => OperatingSystem.IsWindows() ? ["oversized file"] : ["link to /dev/zero", "pipe", "oversized file"];

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; returns the words the refusal should use.</summary>
    public static string Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return "larger than";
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
