using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;

namespace Chamber.WindowBench;

/// <summary>The scene the benches draw: the built-in player at the second table of a seeded run, the opening flight left out.</summary>
internal static class SeededMatch
{
    public static GameScene Open(Engine engine)
    {
        GameScene game = SceneBuilder.Build(engine);
        AutoplayPlayer.Attach(game, seed: 1);
        engine.Start();

        // Frames of the match itself: the run's opening flight is left out, as it is for every later match.
        game.Intro.introPrepared = false;
        game.Intro.introDecoration?.SetActive(false);
        game.MatchFlow.StartMatchAtTable(1);
        return game;
    }
}
