using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.WindowBench;

/// <summary>The scene the benches draw: the built-in player at a table of a seeded run (the second unless asked), the opening flight left out.</summary>
internal static class SeededMatch
{
    public static GameScene Open(Engine engine, int table = 1)
    {
        SceneBuilder.BeginPaintingArt();
        GameScene game = SceneBuilder.Build(engine);

        // As the game does where it builds the scene: meshes are cut for lighting before the window draws.
        WindowHost.PrepareScene(engine.Scene);
        AutoplayPlayer.Attach(game, seed: 1);
        engine.Start();

        // Frames of the match itself: the run's opening flight is left out, as it is for every later match.
        game.Intro.introPrepared = false;
        game.Intro.introDecoration?.SetActive(false);
        game.MatchFlow.StartMatchAtTable(table);
        return game;
    }

    /// <summary>
    /// The window the benches draw the match in: vsync off, the built-in player's touches in place of
    /// the mouse, and 1/60 s of game time a frame, so every run plays the same frames. Full screen
    /// (the display's size, as the player's setting opens it) when the command line has <c>--full-screen</c>.
    /// </summary>
    public static WindowHost OpenWindow(Engine engine, int width, int height, string title)
    {
        engine.Settings.FullScreen = FullScreen;
        return new(engine, new WindowOptions { Width = width, Height = height, VerticalSync = false, Title = title, MouseInput = false, FixedFrameSeconds = 1.0 / 60.0 });
    }

    /// <summary>Whether the benches open their window full screen (set from the command line).</summary>
    public static bool FullScreen { get; set; }
}
