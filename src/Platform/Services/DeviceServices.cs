using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Services;

/// <summary>Phone services a desktop does not have; vibration is logged so a run shows when the game asked for it.</summary>
public sealed class DeviceServices(DiagnosticLog log, Func<DateTime> localNow)
{
    public int VibrationCount { get; private set; }

    /// <summary>The local date and time, for what is about the calendar (the registration day).</summary>
    public DateTime LocalNow => localNow();

    /// <summary>How a host opens a web page (its browser); without one an accepted address is only logged.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Addresses accepted by <see cref="OpenUrl"/> so far.</summary>
    public int OpenedUrlCount { get; private set; }

    public Uri? LastOpenedUrl { get; private set; }

    public void Vibrate(int milliseconds)
    {
        VibrationCount++;
        log.Debug($"vibrate {milliseconds} ms");
    }

    /// <summary>
    /// Asks for a web page to be opened. Only absolute http and https addresses are accepted: anything
    /// else (a file path, another scheme, text that is not an address) is refused with a warning and
    /// false, so an address from outside can never start a program or open a local file.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning("open url refused: not an absolute http or https address");
            return false;
        }

        OpenedUrlCount++;
        LastOpenedUrl = uri;

        // AbsoluteUri is escaped, so the address cannot break the log line.
        log.Info($"open url {uri.AbsoluteUri}");
        UrlOpener?.Invoke(uri);
        return true;
    }
}
