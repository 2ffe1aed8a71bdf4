using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Window;

/// <summary>The built <c>chamber</c> executable, started as a player would start it, in a real window.</summary>
[Collection("Window")]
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
            // A few frames only, at the first table (no search screen): the first load deals at "home"
            // and then sends the camera to the Dealer, and the felt is checked where "home" shows it,
            // beside the slot machine that comes up in the middle of the table.
            (int exitCode, string output) = RunChamber(
                "--frames", $"{Frames}", "--fixed-step", "--table", "0", "--screenshot", screenshot, "--report", report,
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

            // Things stand on the table (the slot machine comes up in its middle), so the felt is
            // sampled all over: most of what shows of it must be green.
            List<Vector2> felt = WhereTheFeltIsDrawn();
            int greenish = felt.Count(point => IsGreen(picture.AtScreenPoint(point)));
            Assert.True(greenish * 2 > felt.Count, $"only {greenish} of {felt.Count} points of the felt are green, e.g. {picture.AtScreenPoint(felt[felt.Count / 2])} at {felt[felt.Count / 2]}");

            // The room reads around him: the glowing sconces on the wall behind, and the lamp's shade.
            foreach ((string what, Vector2 at, int least) in WhereTheRoomShows())
            {
                (byte r, byte g, byte b) = picture.AtScreenPoint(at);
                Assert.True(r + g + b >= least, $"{what} at {at} is drawn as ({r}, {g}, {b})");
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The window opens while the command line is read; one that is then refused closes it unused
    /// and says why, as without a display.
    /// </summary>
    [WindowTheory]
    [InlineData("--frames", "0", "--frames must be a positive number.")]
    [InlineData("--table", "99", "--table must be a table from 0 to")]
    [InlineData("--frames", "many", "--frames")]
    public void A_refused_command_line_closes_the_window_opened_meanwhile_and_says_why(string option, string value, string message)
    {
        WindowEnvironment.Require();
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-refused-{Guid.NewGuid():N}");
        try
        {
            (int exitCode, string output) = RunChamber(option, value, "--data-dir", folder);

            Assert.True(exitCode == 2, $"chamber exited with {exitCode}:\n{output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
            Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder, "crash-*") : []);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>--window opens the window in the shape asked for, and keeps it as the player's own: the next run opens so too.</summary>
    [WindowFact]
    public void The_window_option_opens_the_shape_asked_for_and_the_next_run_keeps_it()
    {
        WindowEnvironment.Require();
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-window-shape-{Guid.NewGuid():N}");
        try
        {
            string data = Path.Combine(folder, "data");
            string first = Path.Combine(folder, "first.png");
            string second = Path.Combine(folder, "second.png");
            (int exitCode, string output) = RunChamber("--window", "800x600", "--frames", "3", "--screenshot", first, "--data-dir", data, "--seed", $"{Seed}");
            Assert.True(exitCode == 0, $"chamber exited with {exitCode}:\n{output}");
            (exitCode, output) = RunChamber("--frames", "3", "--screenshot", second, "--data-dir", data, "--seed", $"{Seed}");
            Assert.True(exitCode == 0, $"chamber exited with {exitCode}:\n{output}");

            PngImage shaped = PngImage.Load(first);
            PngImage kept = PngImage.Load(second);
            Assert.Equal((800, 600), (shaped.Width, shaped.Height));
            Assert.Equal((800, 600), (kept.Width, kept.Height));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>A first run from a fresh data folder shows the room from its very first frame, never a black screen.</summary>
    [WindowFact]
    public void The_first_frame_of_a_first_run_is_the_room()
    {
        WindowEnvironment.Require();
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-first-frame-{Guid.NewGuid():N}");
        try
        {
            string screenshot = Path.Combine(folder, "first.png");
            (int exitCode, string output) = RunChamber("--frames", "1", "--screenshot", screenshot, "--data-dir", Path.Combine(folder, "data"), "--seed", $"{Seed}");
            Assert.True(exitCode == 0, $"chamber exited with {exitCode}:\n{output}");
            PngImage picture = PngImage.Load(screenshot);
            List<Vector2> felt = WhereTheFeltIsDrawn(stagedForIntro: true);
            int greenish = felt.Count(point => IsGreen(picture.AtScreenPoint(point)));
            Assert.True(greenish * 2 > felt.Count, $"only {greenish} of {felt.Count} points of the felt are green in the first frame");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// With a fixed step the window hands the game the same time every frame, however long each took
    /// to draw: two seeded runs of the same frames reach the same game time and draw the same picture.
    /// </summary>
    [WindowFact]
    public void Two_fixed_step_runs_of_the_same_frames_play_the_same_time_and_draw_the_same_picture()
    {
        WindowEnvironment.Require();
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-fixed-step-{Guid.NewGuid():N}");
        try
        {
            const int frames = 150;
            var runs = new List<(double GameSeconds, PngImage Picture)>();
            for (int run = 0; run < 2; run++)
            {
                string screenshot = Path.Combine(folder, $"shot{run}.png");
                string report = Path.Combine(folder, $"report{run}.json");
                (int exitCode, string output) = RunChamber(
                    "--autoplay", "--table", "0", "--frames", $"{frames}", "--fixed-step", "--screenshot", screenshot,
                    "--report", report, "--data-dir", Path.Combine(folder, $"data{run}"), "--seed", $"{Seed}");
                Assert.True(exitCode == 0, $"chamber exited with {exitCode}:\n{output}");
                using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(report));
                Assert.Equal(frames, json.RootElement.GetProperty("frames").GetInt32());
                runs.Add((json.RootElement.GetProperty("gameSeconds").GetDouble(), PngImage.Load(screenshot)));
            }

            // Frozen moments aside, game time is the frames' steps: never more than they add up to.
            Assert.InRange(runs[0].GameSeconds, 1.0, frames / 60.0 + 1e-6);
            Assert.Equal(runs[0].GameSeconds, runs[1].GameSeconds);
            PngImage first = runs[0].Picture;
            PngImage second = runs[1].Picture;
            Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
            int differing = 0;
            for (int y = 0; y < first.Height; y++)
            {
                for (int x = 0; x < first.Width; x++)
                {
                    differing += first[x, y] == second[x, y] ? 0 : 1;
                }
            }

            Assert.True(differing == 0, $"{differing} pixels differ between the two runs' last frames");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Where the room's lights show at "home", and the least brightness (sum of channels) each must have.</summary>
    private static List<(string What, Vector2 At, int Least)> WhereTheRoomShows()
    {
        using var engine = new Engine(new EngineOptions { Seed = Seed, Console = TextWriter.Null });
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        game.SkipIntro();
        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();
        Camera camera = engine.Rendering.MainCamera!;
        var shown = new List<(string, Vector2, int)>();
        foreach (string path in new[] { RoomDressing.SconceGlassPath, RoomBuilder.ShadeInsidePath })
        {
            Bounds bounds = game.Room.Root.Transform.FindPath(path)!.SceneObject.GetComponent<MeshRenderer>()!.Bounds;
            Vector3 centre = path == RoomBuilder.ShadeInsidePath ? new Vector3(bounds.Center.X, bounds.Min.Y + 0.01f, bounds.Center.Z) : new Vector3(bounds.Max.X - 0.065f, bounds.Center.Y, bounds.Center.Z);
            Vector3 screen = camera.WorldToScreenPoint(centre);
            // Far above the near-black of an empty room, even under the vignette at the frame's edge.
            shown.Add((path, new Vector2(screen.X, screen.Y), 200));
        }

        return shown;
    }

    /// <summary>
    /// Builds the same room headless at the window's size and asks its camera where a grid over the
    /// felt lands on screen: at the player's seat, or with <paramref name="stagedForIntro"/> where a
    /// run's first frame shows it, from the start of the intro's flight.
    /// </summary>
    private static List<Vector2> WhereTheFeltIsDrawn(bool stagedForIntro = false)
    {
        var engine = new Engine(new EngineOptions { Seed = Seed, Console = TextWriter.Null });
        using var driver = new SceneDriver(engine);
        GameScene game = SceneBuilder.Build(engine);
        engine.Start();
        if (!stagedForIntro)
        {
            game.BeginMatch();
        }

        driver.Step();
        SceneObject felt = game.Room.Root.Transform.FindPath(RoomBuilder.FeltPath)?.SceneObject ?? throw new InvalidOperationException($"The room has no {RoomBuilder.FeltPath}.");
        Bounds bounds = felt.GetComponent<MeshRenderer>()!.Bounds;
        Camera camera = engine.Rendering.MainCamera ?? throw new InvalidOperationException("The room has no main camera.");
        var points = new List<Vector2>();
        for (int i = -4; i <= 4; i++)
        {
            for (int j = -4; j <= 4; j++)
            {
                var at = new Vector3(bounds.Center.X + (bounds.Extents.X * 0.2f * i), bounds.Max.Y, bounds.Center.Z + (bounds.Extents.Z * 0.2f * j));
                Vector3 screen = camera.WorldToScreenPoint(at);
                if (screen.Z > 0 && screen.X >= 0 && screen.Y >= 0 && screen.X < engine.Screen.Width && screen.Y < engine.Screen.Height)
                {
                    points.Add(new Vector2(screen.X, screen.Y));
                }
            }
        }

        Assert.True(points.Count >= 20, $"only {points.Count} points of the felt are in view");
        return points;
    }

    private static bool IsGreen((byte R, byte G, byte B) pixel)
        => pixel.G > 20 && pixel.G > pixel.R * 1.3f && pixel.G > pixel.B * 1.15f;

    private static (int ExitCode, string Output) RunChamber(params string[] arguments)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "chamber.dll");
        Assert.True(File.Exists(app), $"{app} is missing; it is built as a reference of the test project");
        var start = new ProcessStartInfo(WindowEnvironment.DotnetHost())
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
}
