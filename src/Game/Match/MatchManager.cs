using System.Collections;
using Chamber.Platform.Scene;

namespace Chamber.Game.Match;

/// <summary>Opens each load of the shotgun and ends it by handing the turn on.</summary>
public sealed class MatchManager : Component
{
    public const int ShellsPerLoad = 8;

    public TurnManager? turnManager;

    public static MatchManager? Instance { get; private set; }

    /// <summary>Stops every turn sequence, then starts the next load.</summary>
    public void NewRound()
    {
        TurnManager turns = TurnManager;
        turns.StopAllSequences();
        StartSequence(BeforeEveryRoundSequence());
    }

    public IEnumerator BeforeEveryRoundSequence()
    {
        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        order.Generate(ShellsPerLoad);
        yield return null;
        order.Shuffle();
        yield return null;
        TurnManager.ApplyNextTurn();
    }

    protected override void OnCreated()
    {
        turnManager = GetComponent<TurnManager>();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private TurnManager TurnManager => turnManager ?? throw new InvalidOperationException("MatchManager needs a TurnManager on its object.");
}
