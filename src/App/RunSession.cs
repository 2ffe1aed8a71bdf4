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
    private RunSession(RunOptions options, GameScene game, AutoplayPlayer? autoplay, StallMonitor? stalls, Monkey? monkey)
    {
        Options = options;
        Game = game;
        Autoplay = autoplay;
        Stalls = stalls;
        Monkey = monkey;

        // Counted as each match ends rather than from the stored totals, which a hand-edited file
        // can hold at any value and a float stops counting at 2^24.
        game.MatchStats.OnMatchCompleted.AddListener(() =>
        {
            bool lost = game.PlayerInfo.Health <= 0;
            if (lost)
            {
                Losses++;
            }
            else
            {
                Wins++;
            }

            game.Engine.Log.Info($"match {Wins + Losses} of the run {(lost ? "lost" : "won")} ({Wins} won, {Losses} lost so far)");

            if (Wins + Losses == MemoryMarkMatch)
            {
                WorkingSetAtMark = Environment.WorkingSet;
            }
        });
    }

    public RunOptions Options { get; }

    public GameScene Game { get; }

    public AutoplayPlayer? Autoplay { get; }

    /// <summary>The random input, when asked for with --monkey.</summary>
    public Monkey? Monkey { get; }

    /// <summary>The stall watch; a window played by a person has none, as a person may think as long as he likes.</summary>
    public StallMonitor? Stalls { get; }

    /// <summary>Matches that reached their result in this run.</summary>
    public int Matches => Game.CompletedMatches;

    /// <summary>The match after which the process's resident memory is taken, past the warm-up.</summary>
    public const int MemoryMarkMatch = 100;

    /// <summary>Resident bytes when the <see cref="MemoryMarkMatch"/>th match of the run ended; null before.</summary>
    public long? WorkingSetAtMark { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>The matches asked for with --matches are complete.</summary>
    public bool Finished => (Options.Matches is { } wanted && Matches >= wanted) || Monkey is { Done: true } || Game.Engine.QuitRequested;

    /// <summary>Testing: throws on the frame --crash-at-frame names, from the host's loop, where nothing of the engine catches it.</summary>
    public void CrashIfAsked(int frame)
    {
        if (Options.CrashAtFrame != frame)
        {
            return;
        }

        if (Options.CrashOnThread)
        {
            // Nothing catches an exception on a thread of its own: the runtime ends the process, past the host's loop.
            var thread = new Thread(() => throw new InvalidOperationException($"a crash asked for at frame {frame} on a thread of its own (--crash-at-frame)")) { IsBackground = false };
            thread.Start();
            thread.Join();
            return;
        }

        throw new InvalidOperationException($"a crash asked for at frame {frame} (--crash-at-frame)");
    }

    /// <summary>
    /// Builds the scene into <paramref name="engine"/>, starts it and opens the first match;
    /// <paramref name="atTable"/> sees a table run's opening after its top-up (a recorder of matches).
    /// </summary>
    public static RunSession Open(Engine engine, RunOptions options, bool watchStalls, Action<GameScene>? atTable = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        GameScene game = SceneBuilder.Build(engine);

        AutoplayPlayer? autoplay = options.Autoplay ? AutoplayPlayer.Attach(game, engine.Random.Seed) : null;
        StallMonitor? stalls = watchStalls || autoplay is not null ? StallMonitor.Attach(engine.Scene, autoplay) : null;
        Monkey? monkey = options.MonkeyEvents is { } events ? Monkey.Attach(game, autoplay, events, engine.Random.Seed) : null;
        // The built-in player's program has nobody to press Resume, and the monkey's Escapes would stop it for good.
        game.Pause.Menu.allowPause = autoplay is null;
        engine.Start();
        var session = new RunSession(options, game, autoplay, stalls, monkey);
        MatchOpening.Begin(game, options, atTable);
        if (autoplay is not null)
        {
            engine.Log.Info("autoplay: the built-in player takes the player's side");
        }

        if (monkey is not null)
        {
            engine.Log.Info($"monkey: {options.MonkeyEvents} random input events");
        }

        return session;
    }
}
