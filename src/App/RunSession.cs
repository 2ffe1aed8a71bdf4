using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;

namespace Chamber.App;

/// <summary>
/// What both hosts do around their frame loop: build the scene, bring in the autoplay player and
/// the stall watch when asked, open the first match, and keep the run's own tally of matches.
/// </summary>
internal sealed class RunSession
{
    private readonly float _winsAtStart;
    private readonly float _lossesAtStart;

    private RunSession(RunOptions options, GameScene game, AutoplayPlayer? autoplay, StallMonitor? stalls)
    {
        Options = options;
        Game = game;
        Autoplay = autoplay;
        Stalls = stalls;
        _winsAtStart = game.Wins.Value;
        _lossesAtStart = game.Fails.Value;
    }

    public RunOptions Options { get; }

    public GameScene Game { get; }

    public AutoplayPlayer? Autoplay { get; }

    /// <summary>The stall watch; a window played by a person has none, as a person may think as long as he likes.</summary>
    public StallMonitor? Stalls { get; }

    /// <summary>Matches that reached their result in this run.</summary>
    public int Matches => Game.CompletedMatches;

    public int Wins => (int)MathF.Round(Game.Wins.Value - _winsAtStart);

    public int Losses => (int)MathF.Round(Game.Fails.Value - _lossesAtStart);

    /// <summary>The matches asked for with --matches are complete.</summary>
    public bool Finished => Options.Matches is { } wanted && Matches >= wanted;

    /// <summary>Builds the scene into <paramref name="engine"/>, starts it and opens the first match.</summary>
    public static RunSession Open(Engine engine, RunOptions options, bool watchStalls)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        GameScene game = SceneBuilder.Build(engine);
        AutoplayPlayer? autoplay = options.Autoplay ? AutoplayPlayer.Attach(game, engine.Random.Seed) : null;
        StallMonitor? stalls = watchStalls || autoplay is not null ? StallMonitor.Attach(engine.Scene, autoplay) : null;
        engine.Start();
        var session = new RunSession(options, game, autoplay, stalls);
        MatchOpening.Begin(game, options);
        if (autoplay is not null)
        {
            engine.Log.Info("autoplay: the built-in player takes the player's side");
        }

        return session;
    }
}
