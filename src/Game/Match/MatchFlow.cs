using Chamber.Game.Economy;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>
/// Which match starts when: a run either goes through the menu (a table card's press opens each
/// match and the papers lead back to the menu), plays at the dearest table the money covers, chosen
/// afresh before every match (the first table while the tutorial lasts), or plays match after
/// match at one table. Each match opens as a table card's press does: the fee is charged, the
/// Dealer's accuracy set, the statistics started, the menu closed and the opponent searched for.
/// The papers' closing events call <see cref="NextMatch"/> (an accepted rematch <see cref="Rematch"/>);
/// the revive's return to play calls <see cref="Revive"/>.
/// </summary>
public sealed class MatchFlow : Component
{
    [SceneReference]
    public Wallet wallet = null!;

    [SceneReference]
    public MatchManager matchManager = null!;

    [SceneReference]
    public MatchStats matchStats = null!;

    [SceneReference]
    public TurnManager turnManager = null!;

    [SceneReference]
    public OpponentInfoSO playerInfo = null!;

    /// <summary>The menu a menu run goes back to; a scene without one plays on without it.</summary>
    public MainMenu? mainMenu;

    /// <summary>Opens the search: with the intro's flight before the run's first match. Without one the search starts at once.</summary>
    public Intro? intro;

    private bool _running;

    // Each match of this run is chosen on the menu.
    private bool _fromMenu;

    // From a match's opening until a menu run is back on the menu: a card pressed meanwhile opens nothing.
    private bool _matchUnderWay;

    // The table a table run stays at; null while the table is chosen before each match.
    private int? _fixedTable;

    /// <summary>
    /// Raised once the table of the match being opened is selected and before its fee is charged.
    /// A host that plays a table for testing tops the purse up here.
    /// </summary>
    public event Action<Wallet>? TableSelected;

    /// <summary>Raised as each match opens, before its fee is charged: what the last match left on screen goes here.</summary>
    public SceneEvent OnMatchOpening { get; } = new();

    /// <summary>Raised when the papers of a match chosen on the menu close and the menu opens again: the match's leftovers go here too.</summary>
    public SceneEvent OnBackToMenu { get; } = new();

    /// <summary>Whether a run has begun; before that the papers' closing events open nothing.</summary>
    public bool IsRunning => _running;

    /// <summary>The table a table run stays at, or null for a run that chooses before each match.</summary>
    public int? FixedTable => _fixedTable;

    /// <summary>Whether each match is chosen on the menu.</summary>
    public bool PlaysFromMenu => _fromMenu;

    /// <summary>
    /// A table card's validated press: the match opens at the table the menu has selected, and after
    /// its papers the menu opens again. Ignored while a match of a run is under way.
    /// </summary>
    public void PlaySelectedTable()
    {
        if (_matchUnderWay)
        {
            return;
        }

        _running = true;
        _fixedTable = null;
        _fromMenu = true;
        OpenMatch(wallet.SelectedBlindIdx);
    }

    /// <summary>An accepted rematch: straight into a new match at the same table (its fee was just refunded).</summary>
    public void Rematch()
    {
        if (!_running)
        {
            return;
        }

        if (_fromMenu)
        {
            OpenMatch(wallet.SelectedBlindIdx);
            return;
        }

        NextMatch();
    }

    /// <summary>Plays match after match at <paramref name="table"/>; an index outside the tables is clamped into them.</summary>
    public void StartMatchAtTable(int table)
    {
        _running = true;
        _fromMenu = false;
        _fixedTable = table;
        OpenMatch(table);
    }

    /// <summary>Plays match after match at the dearest table the money covers, the first while the tutorial lasts.</summary>
    public void StartPlaying()
    {
        _running = true;
        _fromMenu = false;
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

        if (_fromMenu)
        {
            _matchUnderWay = false;
            OnBackToMenu.Invoke();
            mainMenu?.Active(true);
            return;
        }

        OpenMatch(_fixedTable ?? ChosenTable());
    }

    /// <summary>The revive: the player is back at the health the match began with and play resumes where it stopped.</summary>
    public void Revive()
    {
        playerInfo.Health = MatchManager.StartingHealth;
        turnManager.ApplyNextTurn();
    }

    private int ChosenTable() => Tutorial.CurrentStage == Tutorial.Stage.NoTutorial ? wallet.MaxBlindIdx() : 0;

    private void OpenMatch(int table)
    {
        _matchUnderWay = true;
        OnMatchOpening.Invoke();
        wallet.SelectBlind(table);
        TableSelected?.Invoke(wallet);
        wallet.ChargeCurrentBlind();
        MatchManager.SetDealerIntelligenceByBlind(wallet);
        matchStats.StartMatch();
        mainMenu?.Active(false);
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
