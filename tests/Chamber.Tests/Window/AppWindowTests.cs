using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Rendering;
using Chamber.Platform.Scene;

namespace Chamber.Tests.Window;

/// <summary>The built <c>chamber</c> executable, started as a player would start it, in a real window.</summary>
[Collection("Scene")]
public sealed class AppWindowTests
{
    private const int Seed = 7;
    private const int Frames = 6;
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void The_game_opens_its_window_draws_the_room_and_writes_its_screenshot_and_report()
    {
        WindowEnvironment.Require();
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-window-{Guid.NewGuid():N}");
        try
        {
            string screenshot = Path.Combine(folder, "shot.png");
            string report = Path.Combine(folder, "report.json");
            // A few frames only: the first load sends the camera from "home" to the Dealer a quarter
            // of a second in, and the table's centre is checked where "home" shows it.
            (int exitCode, string output) = RunChamber(
                "--frames", $"{Frames}", "--screenshot", screenshot, "--report", report,
                "--data-dir", Path.Combine(folder, "data"), "--seed", $"{Seed}");

            Assert.True(exitCode == 0, $"chamber exited with {exitCode}:\n{output}");
            using (JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(report)))
            {
                JsonElement root = json.RootElement;
                Assert.Equal(Frames, root.GetProperty("frames").GetInt32());
                Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
                Assert.True(root.GetProperty("drawMs").GetProperty("p50").GetDouble() > 0, "no drawing was timed");
                Assert.True(root.GetProperty("startupMs").GetDouble() > 0, "no start-up time was taken");
            }

            PngImage picture = PngImage.Load(screenshot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            int colors = picture.DistinctColors();
            Assert.True(colors >= 500, $"the picture has only {colors} colours");

            Vector2 tableCentre = WhereTheTableCentreIsDrawn();
            (int greenish, int total) = CountGreen(picture, tableCentre, radius: 6);
            Assert.True(greenish * 2 > total, $"around the table's centre at {tableCentre} only {greenish} of {total} pixels are green, e.g. {picture.AtScreenPoint(tableCentre)}");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Builds the same room headless at the window's size and asks its camera where the felt's centre lands.</summary>
    private static Vector2 WhereTheTableCentreIsDrawn()
    {
        using var engine = new Engine(new EngineOptions { Seed = Seed, Console = TextWriter.Null });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        game.BeginMatch();
        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();
        SceneObject felt = engine.Scene.FindObject("Felt") ?? throw new InvalidOperationException("The room has no object named Felt.");
        Vector3 centre = felt.GetComponent<MeshRenderer>()!.Bounds.Center;
        Camera camera = engine.Rendering.MainCamera ?? throw new InvalidOperationException("The room has no main camera.");
        Vector3 screen = camera.WorldToScreenPoint(centre);
        Assert.True(screen.Z > 0, "the table is behind the camera");
        return new Vector2(screen.X, screen.Y);
    }

    private static (int Green, int Total) CountGreen(PngImage picture, Vector2 centre, int radius)
    {
        int green = 0;
        int total = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                (byte r, byte g, byte b) = picture.AtScreenPoint(centre + new Vector2(dx, dy));
                total++;
                if (g > 20 && g > r * 1.3f && g > b * 1.15f)
                {
                    green++;
                }
            }
        }

        return (green, total);
    }

    private static (int ExitCode, string Output) RunChamber(params string[] arguments)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "chamber.dll");
        Assert.True(File.Exists(app), $"{app} is missing; it is built as a reference of the test project");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"chamber did not finish within {_patience.TotalSeconds} s");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
