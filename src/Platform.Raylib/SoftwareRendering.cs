namespace Chamber.Platform.Raylib;

/// <summary>
/// Guesses, before a window exists, whether OpenGL will be drawn by the CPU (Mesa's llvmpipe, as on
/// a server or under Xvfb). There, 4x multisampling doubles the cost of a frame of the room (about
/// 24 ms against 12 at 540 x 960), so the host leaves it off; a GPU does it almost for free.
/// </summary>
internal static class SoftwareRendering
{
    public static bool IsLikely()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return true;
        }

        string? driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        // Without a DRI device or NVIDIA's, Mesa can only fall back to its software rasteriser.
        return !HasEntries("/dev/dri") && !File.Exists("/dev/nvidia0") && !File.Exists("/dev/nvidiactl");
    }

    private static bool HasEntries(string folder)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A device folder we may not read still means a device is there.
            return true;
        }
    }
}
