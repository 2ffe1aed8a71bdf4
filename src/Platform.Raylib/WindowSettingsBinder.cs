using System.Numerics;
using Chamber.Platform.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Keeps the window and the player's settings in step: puts the window back where it was (on a
/// monitor that is there now) and in full screen if it was; applies full screen, vertical sync and
/// the frame cap as they change; remembers the window's place once it has stopped moving.
/// </summary>
internal sealed class WindowSettingsBinder
{
    // The window's position is asked of the display server (a round trip, which waits behind the
    // last frame's picture) only every this many frames; a placement is written once it has held
    // for this many looks, not on every step of a drag.
    private const int FramesPerLook = 10;
    private const int SettledLooks = 3;

    private readonly UserSettings _settings;
    private readonly bool _allowVerticalSync;
    private bool? _verticalSync;
    private int _frameCap = -1;
    private WindowPlacement _seen;
    private int _seenFor;
    private int _framesSinceLook;

    /// <param name="settings">The player's settings, read and written on the main thread.</param>
    /// <param name="allowVerticalSync">False for a measuring run, which runs unsynchronised and uncapped whatever the settings say.</param>
    public WindowSettingsBinder(UserSettings settings, bool allowVerticalSync)
    {
        _settings = settings;
        _allowVerticalSync = allowVerticalSync;
    }

    /// <summary>Whether the window should open with vertical sync.</summary>
    public bool WantsVerticalSync => _allowVerticalSync && _settings.VerticalSync;

    /// <summary>Right after the window opened: its remembered place, clamped to the monitors there now, and full screen.</summary>
    public void Restore()
    {
        if (_settings.Window is { } remembered)
        {
            WindowPlacement placed = WindowPlacer.Clamp(remembered, Monitors(), GetCurrentMonitor());
            SetWindowSize(placed.Width, placed.Height);
            SetWindowPosition(placed.X, placed.Y);
        }

        _seen = Current();
        if (_settings.FullScreen)
        {
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>F11: full screen on or off, through the setting, so it is remembered.</summary>
    public void ToggleFullScreen() => _settings.FullScreen = !IsFullScreen;

    /// <summary>Once a frame, before the engine's: what the settings ask for that the window does not have yet.</summary>
    public void Apply()
    {
        if (_settings.FullScreen != IsFullScreen)
        {
            ToggleBorderlessWindowed();
        }

        bool sync = WantsVerticalSync;
        if (_verticalSync != sync)
        {
            _verticalSync = sync;
            if (sync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }

            _frameCap = -1;
        }

        int cap = !_allowVerticalSync ? 0 : sync ? RefreshRate() : _settings.FrameCap;
        if (cap != _frameCap)
        {
            _frameCap = cap;
            SetTargetFPS(cap);
        }
    }

    /// <summary>Once a frame: a windowed placement that has settled is kept.</summary>
    public void Remember(bool now = false)
    {
        if (!now && ++_framesSinceLook < FramesPerLook)
        {
            return;
        }

        _framesSinceLook = 0;
        if (IsFullScreen || IsWindowMinimized())
        {
            _seenFor = 0;
            return;
        }

        WindowPlacement current = Current();
        if (current != _seen)
        {
            _seen = current;
            _seenFor = 0;
        }
        else
        {
            _seenFor++;
        }

        if (now || _seenFor == SettledLooks)
        {
            _settings.SetWindow(current);
        }
    }

    private static bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    private static int RefreshRate()
    {
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        return refresh > 0 ? refresh : 60;
    }

    private static WindowPlacement Current()
    {
        Vector2 position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
    }

    private static List<WindowPlacement> Monitors()
    {
        var monitors = new List<WindowPlacement>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            Vector2 position = GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)position.X, (int)position.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }

        return monitors;
    }
}
