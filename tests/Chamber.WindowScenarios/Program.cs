namespace Chamber.WindowScenarios;

/// <summary>
/// Runs one window scenario, named by the first argument, in this process's only window. Exit code
/// 0 when it held; otherwise 1 with the reason on the error output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : string.Empty;
        Action? scenario = name switch
        {
            "pie" => PieScenario.Run,
            "play" => PlayScenario.Run,
            "press-object" => InputScenarios.PressOnAnObject,
            "click-button" => InputScenarios.ClickOnAButton,
            "show-intro" => ShowScenarios.Intro,
            "show-briefing" => ShowScenarios.Briefing,
            "show-freeze" => ShowScenarios.Freeze,
            _ => null,
        };
        if (scenario is null)
        {
            Console.Error.WriteLine($"unknown scenario \"{name}\"; known: pie, play, press-object, click-button, show-intro, show-briefing, show-freeze");
            return 2;
        }

        try
        {
            scenario();
            return 0;
        }
        catch (Exception failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
    }
}
