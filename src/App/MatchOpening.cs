using Chamber.Game.Content;
using Chamber.Game.Match;

namespace Chamber.App;

/// <summary>How a run opens: on the menu, which the scene opens by itself, or, for a run that tests a table, straight into match after match there.</summary>
internal static class MatchOpening
{
    /// <summary>Opens the first match; <paramref name="atTable"/> runs once a table run's top-up is in place, before the match opens.</summary>
    public static void Begin(GameScene game, RunOptions options, Action<GameScene>? atTable = null)
    {
        // Only a table asked for skips the tutorial by default.
        Tutorial.Stage? stage = options.TutorialStage ?? (options.Table is null ? null : Tutorial.Stage.NoTutorial);
        if (stage is { } played)
        {
            game.TutorialStage.Value = (float)played;
            game.Engine.Log.Info($"tutorial stage: {played}");
        }

        if (options.Table is { } table)
        {
            // A run at a table tests that table: it sits down at once, without the run's opening flight.
            TableTopUp.Attach(game);
            atTable?.Invoke(game);
            game.SkipIntro();
            game.MatchFlow.StartMatchAtTable(table);
            return;
        }

        game.Engine.Log.Info("the menu is open: a table card starts each match, and the papers lead back to it");
    }
}
