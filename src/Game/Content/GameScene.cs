using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Platform;

namespace Chamber.Game.Content;

/// <summary>What the builder made: the engine it lives in and the handles a host or a test needs.</summary>
public sealed class GameScene
{
    public required Engine Engine { get; init; }

    public required MatchManager MatchManager { get; init; }

    public required TurnManager TurnManager { get; init; }

    public required HealthController HealthController { get; init; }

    public required MatchStats MatchStats { get; init; }

    public required ShellsOrderSO ShellsOrder { get; init; }

    public required OpponentInfoSO PlayerInfo { get; init; }

    public required OpponentInfoSO DealerInfo { get; init; }

    public required CachedValue TutorialStage { get; init; }

    public required CachedValue Wins { get; init; }

    public required CachedValue Fails { get; init; }

    public int CompletedMatches { get; internal set; }

    /// <summary>
    /// Opens a match the way the table choice does for now: both sides named and healed, then the
    /// first load. The first tutorial stage plays with 2 health a side.
    /// </summary>
    public void BeginMatch()
    {
        int health = Tutorial.CurrentStage == Tutorial.Stage.Basics ? SceneBuilder.TutorialHealth : OpponentInfoSO.MaxHealth;
        DealerInfo.Nickname = SceneBuilder.DealerName;
        PlayerInfo.Nickname = Engine.Preferences.GetString(SceneBuilder.NicknameKey);
        PlayerInfo.Health = health;
        DealerInfo.Health = health;
        MatchStats.StartMatch();
        MatchManager.NewRound();
    }
}
