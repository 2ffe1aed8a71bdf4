using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using Chamber.Platform.SceneGraph;

namespace Chamber.WindowBench;

/// <summary>
/// The pictures a change to drawing is judged by, taken at the same moments of the same seeded match
/// every time (the engine is handed fixed steps), in this order: the Dealer's view, the shell tray,
/// the home view once the shells are loaded, and the result papers, each once its camera has settled. Written as PNG
/// (without multisampling) into one folder, to be put side by side with an earlier build's.
/// </summary>
internal static class Shots
{
    private const double Step = 1.0 / 20.0;
    private const int FrameLimit = 20 * 60 * 12;

    public static int Run(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneBuilder.BeginPaintingArt();
        GameScene game = SceneBuilder.Build(engine);
        WindowHost.PrepareScene(engine.Scene);
        AutoplayPlayer.Attach(game, seed: 1);
        engine.Settings.FullScreen = SeededMatch.FullScreen;
        engine.Start();
        game.MatchFlow.StartMatchAtTable(1);

        using var host = new WindowHost(engine, new WindowOptions
        {
            Width = width,
            Height = height,
            VerticalSync = false,
            Multisampling = false,
            MouseInput = false,
            FixedFrameSeconds = Step,
            Title = "Chamber shots",
        });

        var rig = game.Presentation!.CameraRig;
        bool Settled(string anchor) => rig.CurrentAnchor == game.Anchor(anchor) && rig.IsReady;
        SceneObject papers = game.Presentation.Papers.SceneObject;
        int papersSince = -1;
        var pending = new List<(string Name, Func<bool> Ready)>
        {
            ("dealer", () => Settled("enemy")),
            ("shells", () => Settled("shells")),
            ("home", () => Settled("home")),
            ("papers", () =>
            {
                papersSince = papers.ActiveInHierarchy ? (papersSince < 0 ? host.FramesRun : papersSince) : -1;
                return papersSince >= 0 && host.FramesRun - papersSince >= (int)(1.5 / Step);
            }),
        };

        while (pending.Count > 0 && host.FramesRun < FrameLimit)
        {
            host.Run(stop: () => host.FramesRun >= FrameLimit || pending[0].Ready());
            const int ready = 0;
            if (!pending[ready].Ready())
            {
                continue;
            }

            string path = Path.Combine(folder, pending[ready].Name + ".png");
            if (!host.WriteScreenshot(path))
            {
                Console.Error.WriteLine($"{path}: {host.ScreenshotError}");
                return 1;
            }

            Console.WriteLine($"{pending[ready].Name}: frame {host.FramesRun} -> {path}");
            pending.RemoveAt(ready);
        }

        foreach ((string name, _) in pending)
        {
            Console.Error.WriteLine($"{name}: not reached within {FrameLimit} frames");
        }

        return pending.Count == 0 ? 0 : 1;
    }
}
