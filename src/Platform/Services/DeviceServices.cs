using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Services;

/// <summary>Phone services a desktop does not have; vibration is logged so a run shows when the game asked for it.</summary>
public sealed class DeviceServices(DiagnosticLog log, Func<DateTime> localNow)
{
    public int VibrationCount { get; private set; }

    /// <summary>The local date and time, for what is about the calendar (the registration day).</summary>
    public DateTime LocalNow => localNow();

    public void Vibrate(int milliseconds)
    {
        VibrationCount++;
        log.Info($"vibrate {milliseconds} ms");
    }
}
