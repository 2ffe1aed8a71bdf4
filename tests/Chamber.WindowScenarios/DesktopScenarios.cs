using System.Diagnostics;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Pause;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Settings;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;
using Raylib_cs;

namespace Chamber.WindowScenarios;

/// <summary>The desktop habits with the real keyboard and mouse: Escape's pause, a settings slider and full screen kept across a restart.</summary>
internal static class DesktopScenarios
{
    /// <summary>
    /// The 90 characters take about three seconds at thirty a second, which leaves time to pause
    /// before the line is complete.
    /// </summary>
    private const string Line = "A long line for the pause to stop halfway: it types one letter at a time, thirty a second.";

    /// <summary>Escape stops the game (a subtitle being typed stands still), Escape again lets it go on.</summary>
    public static void EscapePauses()
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        string title = $"Chamber pause {Guid.NewGuid():N}";
        using var host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        string window = Xdotool.FindWindow(title);
        game.Subtitle.ShowSubtitle(Line);
        // Typing runs thirty letters a second: a few letters in, well short of the end.
        RealClock.RunUntil(host, () => game.Subtitle.mainText.Value.Length >= 3, "the line typing", () => $"typed \"{game.Subtitle.mainText.Value}\"");
        Assert.InRange(game.Subtitle.mainText.Value.Length, 1, Line.Length - 10);

        Xdotool.Key(window, "Escape");
        RealClock.RunUntil(host, () => game.Pause.Menu.IsPaused, "Escape pausing", seconds: 20);
        string typed = game.Subtitle.mainText.Value;
        double time = engine.Clock.Time;
        RealClock.RunFor(host, 1.5);
        Assert.Equal(typed, game.Subtitle.mainText.Value);
        Assert.Equal(time, engine.Clock.Time);
        Assert.True(engine.Audio.IsPaused);

        Xdotool.Key(window, "Escape");
        RealClock.RunUntil(host, () => !game.Pause.Menu.IsPaused, "Escape again resuming", seconds: 20);
        RealClock.RunUntil(host, () => game.Subtitle.mainText.Value.Length > typed.Length, "the subtitle going on after the pause");
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>
    /// The first launch: Escape, Settings, the master volume's track pressed at a quarter of its
    /// width, and full screen switched on from the page; the window goes full screen.
    /// </summary>
    public static void ChangeSettings(string folder)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, DataFolder = folder, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        string title = $"Chamber settings {Guid.NewGuid():N}";
        using var host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        string window = Xdotool.FindWindow(title);
        Xdotool.Key(window, "Escape");
        RealClock.RunUntil(host, () => game.Pause.Menu.IsPaused, "Escape pausing", seconds: 20);

        Press(host, window, engine, game.Pause.Settings.GetComponent<RectTransform>()!.ScreenRect.Center, () => game.Pause.Menu.settingsPage.ActiveInHierarchy);
        SettingsPage page = game.Pause.SettingsPage;
        Rect track = page.masterVolume.track.ScreenRect;
        Press(host, window, engine, new Vector2(track.X + (track.Width * 0.25f), track.Center.Y), () => engine.Settings.MasterVolume < 0.5f);
        Assert.Equal(0.25f, engine.Settings.MasterVolume, 1);
        Assert.Equal(engine.Settings.MasterVolume, engine.Audio.Master.LinearGain, 3);

        Press(host, window, engine, page.fullScreen.GetComponent<RectTransform>()!.ScreenRect.Center, () => engine.Settings.FullScreen);
        RealClock.RunUntil(host, () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "the window going full screen", seconds: 10);
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>The second launch on the same folder: the volume is as it was left and the window opens full screen; F11 leaves it, and that is kept too.</summary>
    public static void SettingsSurviveARestart(string folder)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, DataFolder = folder, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        Assert.Equal(0.25f, engine.Settings.MasterVolume, 1);
        Assert.Equal(engine.Settings.MasterVolume, engine.Audio.Master.LinearGain, 3);
        Assert.True(engine.Settings.FullScreen);

        string title = $"Chamber restart {Guid.NewGuid():N}";
        using var host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        Assert.True(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "the window did not open full screen");
        int monitor = Raylib.GetCurrentMonitor();
        Assert.Equal((Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (engine.Screen.Width, engine.Screen.Height));

        string window = Xdotool.FindWindow(title);
        Xdotool.Key(window, "F11");
        RealClock.RunUntil(host, () => !engine.Settings.FullScreen, "F11 leaving full screen", seconds: 20);
        RealClock.RunUntil(host, () => !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "the window leaving full screen", seconds: 10);
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>The third launch: full screen stays off as F11 left it, and a place remembered off every screen (a monitor since unplugged) is put back on one.</summary>
    public static void WindowedIsKept(string folder)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, DataFolder = folder, Console = TextWriter.Null, AdFillRate = 0 });
        SceneBuilder.Build(engine);
        engine.Start();
        Assert.False(engine.Settings.FullScreen);
        // Set before the host is created, so that the window opens with this unreachable position
        // and a size of 500 by 900.
        engine.Settings.SetWindow(new WindowPlacement(-9000, 7000, 500, 900));
        using var host = new WindowHost(engine, new WindowOptions { Title = $"Chamber windowed {Guid.NewGuid():N}", VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        Assert.False(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), "the window opened full screen");
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 corner = Raylib.GetMonitorPosition(monitor);
        Vector2 at = Raylib.GetWindowPosition();
        // The whole window must fit, not just its corner. On a 1920 by 1080 monitor at the origin,
        // X may be 0 to 1420 and Y 0 to 180; a monitor smaller than the window leaves no passing
        // range.
        Assert.InRange(at.X, corner.X, corner.X + Raylib.GetMonitorWidth(monitor) - 500);
        Assert.InRange(at.Y, corner.Y, corner.Y + Raylib.GetMonitorHeight(monitor) - 900);
        Assert.Equal((500, 900), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private static void Press(WindowHost host, string window, Engine engine, Vector2 screenPoint, Func<bool> done)
    {
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        using Process press = Xdotool.BeginPress(window, RaylibSpace.ScreenToMouse(screenPoint, size, size));
        RealClock.RunUntil(host, () => press.HasExited && done(), $"the press at {screenPoint} taking effect", seconds: 20);
    }
}
