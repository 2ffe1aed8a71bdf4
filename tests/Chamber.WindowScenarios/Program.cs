/*
 * Turns a scenario name into a delegate, runs it to its end on the calling thread and reports the
 * outcome through the exit code. Scenarios signal failure by throwing, so one that returns counts
 * as held. Besides 0 and 1 there is a code 2, for a name that matches no scenario.
 */
namespace Chamber.WindowScenarios;

/// <summary>
/// Runs one window scenario, named by the first argument, in this process's only window. Exit code
/// 0 when it held; otherwise 1 with the reason on the error output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no argument the name is empty, matches no arm and ends in the unknown-scenario
        // message.
        string name = args.Length > 0 ? args[0] : string.Empty;
        // The arms that need more arguments are lambdas, so Folder runs only when the scenario is
        // invoked inside the try below. "change-settings" without a folder thus prints the
        // ArgumentException and returns 1 instead of throwing out of Main.
        Action? scenario = name switch
        {
            "pie" => PieScenario.Run,
            "play" => PlayScenario.Run,
            "gun-touch" => GunTouchScenario.Run,
            "press-object" => InputScenarios.PressOnAnObject,
            "click-button" => InputScenarios.ClickOnAButton,
            "menu" => MenuScenario.Run,
            "escape-pauses" => DesktopScenarios.EscapePauses,
            "change-settings" => () => DesktopScenarios.ChangeSettings(Folder(args)),
            "settings-restart" => () => DesktopScenarios.SettingsSurviveARestart(Folder(args)),
            "windowed-kept" => () => DesktopScenarios.WindowedIsKept(Folder(args)),
            "show-intro" => ShowScenarios.Intro,
            "show-briefing" => ShowScenarios.Briefing,
            "show-freeze" => ShowScenarios.Freeze,
            "show-splats" => ShowScenarios.Splats,
            "show-papers" => ShowScenarios.Papers,
            "show-dressing-room" => ShowScenarios.DressingRoomView,
            "hold-menu-after-match" => HoldScenarios.MenuAfterMatch,
            "hold-ad-mid-match" => HoldScenarios.AdMidMatch,
            "layout-shot" => () => LayoutShots.Run(args),
            "startup-garbage" => MemoryScenario.StartupGarbage,
            _ => null,
        };
        if (scenario is null)
        {
            // This list is written by hand, so a new arm in the switch has to be added here too.
            Console.Error.WriteLine($"unknown scenario \"{name}\"; known: pie, play, gun-touch, press-object, click-button, menu, escape-pauses, change-settings, settings-restart, windowed-kept, show-intro, show-briefing, show-freeze, show-splats, show-papers, show-dressing-room, hold-menu-after-match, hold-ad-mid-match, layout-shot, startup-garbage");
            return 2;
        }

        try
        {
            scenario();
            return 0;
        }
        catch (Exception failure)
        {
            // Failed assertions arrive here like any other exception and are printed with their
            // stack trace. By then the scenario's using blocks have already disposed of its window
            // and engine.
            Console.Error.WriteLine(failure);
            return 1;
        }
    }

    /// <summary>The data folder a scenario that spans launches is given as its second argument.</summary>
    private static string Folder(string[] args) => args.Length > 1 ? args[1] : throw new ArgumentException("this scenario needs a data folder");
}
