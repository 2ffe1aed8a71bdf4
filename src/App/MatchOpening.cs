using Chamber.Game.Content;
using Chamber.Game.Match;

namespace Chamber.App;

/// <summary>How a run opens its first match: at the table asked for (table 0 for a run that plays on by itself), or, for a player, at the dearest table the money covers.</summary>
internal static class MatchOpening
{
    /// <summary>Opens the first match; <paramref name="atTable"/> runs once a table run's top-up is in place, before the match opens.</summary>
    public static void Begin(GameScene game, RunOptions options, Action<GameScene>? atTable = null)
    {
        // Only a table run leads from one match into the next, so a run that plays on by itself
        // (the autoplay player, or a number of matches) plays at a table: the first, unless another
        // was asked for. Only a table asked for skips the tutorial by default.
        int? tableAsked = options.Table ?? (options.Matches is null && !options.Autoplay ? null : 0);
        Tutorial.Stage? stage = options.TutorialStage ?? (options.Table is null ? null : Tutorial.Stage.NoTutorial);
        if (stage is { } played)
        {
            game.TutorialStage.Value = (float)played;
            game.Engine.Log.Info($"tutorial stage: {played}");
        }

        if (tableAsked is { } table)
        {
            TableTopUp.Attach(game);
            atTable?.Invoke(game);
            game.MatchFlow.StartMatchAtTable(table);
            return;
        }

        game.MatchFlow.StartPlaying();
    }
}
