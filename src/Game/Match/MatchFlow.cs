using Chamber.Game.Economy;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>
/// Which match starts when: a run either plays at the dearest table the money covers, chosen
/// afresh before every match (the first table while the tutorial lasts), or plays match after
/// match at one table. Each match opens as a table card's press does: the fee is charged, the
/// Dealer's accuracy set, the statistics started and the opponent searched for. The papers'
/// closing events call <see cref="NextMatch"/>; the revive's return to play calls <see cref="Revive"/>.
/// </summary>
public sealed class MatchFlow : Component
{
    public Wallet wallet = null!;

    public MatchManager matchManager = null!;

    public MatchStats matchStats = null!;

    public TurnManager turnManager = null!;

    public OpponentInfoSO playerInfo = null!;

    /// <summary>Opens the search: with the intro's flight before the run's first match. Without one the search starts at once.</summary>
    public Intro? intro;

    private bool _running;

    // The table a table run stays at; null while the table is chosen before each match.
    private int? _fixedTable;

    /// <summary>
    /// Raised once the table of the match being opened is selected and before its fee is charged.
    /// A host that plays a table for testing tops the purse up here.
    /// </summary>
    public event Action<Wallet>? TableSelected;

    /// <summary>Raised as each match opens, before its fee is charged: what the last match left on screen goes here.</summary>
    public SceneEvent OnMatchOpening { get; } = new();

    /// <summary>Whether a run has begun; before that the papers' closing events open nothing.</summary>
    public bool IsRunning => _running;

    /// <summary>The table a table run stays at, or null for a run that chooses before each match.</summary>
    public int? FixedTable => _fixedTable;

    /// <summary>Plays match after match at <paramref name="table"/>; an index outside the tables is clamped into them.</summary>
    public void StartMatchAtTable(int table)
    {
        _running = true;
        _fixedTable = table;
        OpenMatch(table);
    }

    /// <summary>Plays match after match at the dearest table the money covers, the first while the tutorial lasts.</summary>
    public void StartPlaying()
    {
        _running = true;
        _fixedTable = null;
        OpenMatch(ChosenTable());
    }

    /// <summary>After the papers: the next match of the run, if a run has begun.</summary>
    public void NextMatch()
    {
        if (!_running)
        {
            return;
        }

        OpenMatch(_fixedTable ?? ChosenTable());
    }

    /// <summary>The revive: the player is back at the health the match began with and play resumes where it stopped.</summary>
    public void Revive()
    {
        playerInfo.Health = Tutorial.CurrentStage == Tutorial.Stage.Basics ? MatchManager.TutorialHealth : OpponentInfoSO.MaxHealth;
        turnManager.ApplyNextTurn();
    }

    private int ChosenTable() => Tutorial.CurrentStage == Tutorial.Stage.NoTutorial ? wallet.MaxBlindIdx() : 0;

    private void OpenMatch(int table)
    {
        OnMatchOpening.Invoke();
        wallet.SelectBlind(table);
        TableSelected?.Invoke(wallet);
        wallet.ChargeCurrentBlind();
        MatchManager.SetDealerIntelligenceByBlind(wallet);
        matchStats.StartMatch();
        if (intro is not null)
        {
            intro.StartGame();
        }
        else
        {
            matchManager.StartMatch();
        }
    }
}
