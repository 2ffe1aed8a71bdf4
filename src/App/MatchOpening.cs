using Chamber.Game.Content;
using Chamber.Game.Match;

namespace Chamber.App;

/// <summary>How a run opens its first match: at the table asked for, or the single match of earlier builds.</summary>
internal static class MatchOpening
{
    public static void Begin(GameScene game, RunOptions options)
    {
        Tutorial.Stage? stage = options.TutorialStage ?? (options.Table is null ? null : Tutorial.Stage.NoTutorial);
        if (stage is { } played)
        {
            game.TutorialStage.Value = (float)played;
            game.Engine.Log.Info($"tutorial stage: {played}");
        }

        if (options.Table is { } table)
        {
            MatchFlowContent.StartMatchAtTable(game, table);
            return;
        }

        game.BeginMatch();
    }
}
