namespace Chamber.Platform.Settings;

/// <summary>Puts a remembered window back on a screen that is there now.</summary>
public static class WindowPlacer
{
    /// <summary>
    /// The monitor that holds most of <paramref name="remembered"/> keeps it, made to fit and moved
    /// inside it; a window off every monitor (one unplugged since) is centred on
    /// <paramref name="monitors"/>[<paramref name="fallback"/>] at its remembered size, made to fit.
    /// With no monitor known the placement is kept as it is.
    /// </summary>
    public static WindowPlacement Clamp(WindowPlacement remembered, IReadOnlyList<WindowPlacement> monitors, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return remembered;
        }

        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long area = Overlap(remembered, monitors[i]);
            if (area > bestArea)
            {
                bestArea = area;
                best = i;
            }
        }

        WindowPlacement monitor = monitors[best >= 0 ? best : Math.Clamp(fallback, 0, monitors.Count - 1)];
        int width = Math.Clamp(remembered.Width, 1, Math.Max(1, monitor.Width));
        int height = Math.Clamp(remembered.Height, 1, Math.Max(1, monitor.Height));
        if (best < 0)
        {
            return new WindowPlacement(monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2), width, height);
        }

        int x = Math.Clamp(remembered.X, monitor.X, monitor.X + monitor.Width - width);
        int y = Math.Clamp(remembered.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height);
    }

    private static long Overlap(WindowPlacement a, WindowPlacement b)
    {
        long width = Math.Min((long)a.X + a.Width, (long)b.X + b.Width) - Math.Max(a.X, b.X);
        long height = Math.Min((long)a.Y + a.Height, (long)b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}
