using Chamber.Game.Content;

namespace Chamber.Balance;

/// <summary>
/// Follows the first match of a table run from its opening to the opening of the next one, so
/// what the papers lead to (a doubled prize, a rematch's refund) is counted with it.
/// </summary>
internal sealed class MatchRecorder
{
    private readonly GameScene _game;
    private bool _opened;
    private float _moneyBefore;
    private int _fee;
    private double _openedAt;
    private double? _completedAt;
    private bool _won;
    private bool _refunded;
    private int _shots;
    private int _revives;
    private float _moneyAfter;

    private MatchRecorder(GameScene game)
    {
        _game = game;
    }

    /// <summary>The first match and what followed its papers are over.</summary>
    public bool Closed { get; private set; }

    /// <summary>Attached as the run's top-up is in place, so the money read at the table is what the match starts from.</summary>
    public static MatchRecorder Attach(GameScene game)
    {
        var recorder = new MatchRecorder(game);
        game.MatchFlow.TableSelected += wallet => recorder.Opening(wallet.CurrentBlind.EntryFee);
        game.MatchFlow.OnMatchOpening.AddListener(recorder.NextOpening);
        game.HealthController.OnBlank.AddListener(recorder.Shot);
        game.HealthController.OnPlayerDamaged.AddListener(recorder.Shot);
        game.HealthController.OnEnemyDamaged.AddListener(recorder.Shot);
        game.MatchStats.OnRevive.AddListener(() => recorder.Counting(() => recorder._revives++));
        game.MatchStats.OnMatchCompleted.AddListener(recorder.Completed);
        return recorder;
    }

    /// <summary>The record, once <see cref="Closed"/>; before that null.</summary>
    public MatchRecord? Record(int table, int seed, int exceptions, int stalls) => !Closed ? null : new MatchRecord
    {
        Table = table,
        Seed = seed,
        Won = _won,
        Payout = (int)MathF.Round(_moneyAfter - (_moneyBefore - _fee) - (_refunded ? _fee : 0)),
        MoneyChange = (int)MathF.Round(_moneyAfter - _moneyBefore),
        GameMinutes = (_completedAt!.Value - _openedAt) / 60.0,
        Shots = _shots,
        Revives = _revives,
        Exceptions = exceptions,
        Stalls = stalls,
    };

    private void Opening(int fee)
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        _fee = fee;
        _moneyBefore = _game.Money.Value;
        _openedAt = _game.Engine.Clock.Time;
    }

    private void NextOpening()
    {
        if (_completedAt is not null && !Closed)
        {
            // An accepted rematch refunds the fee and opens the next match in the same step, before
            // any listener of the agreement added after the scene's own would hear of it.
            _refunded = !_won && _game.MatchStats.rematchOfferAnswer;
            _moneyAfter = _game.Money.Value;
            Closed = true;
        }
    }

    private void Shot() => Counting(() => _shots++);

    private void Completed()
    {
        if (!_opened || _completedAt is not null)
        {
            return;
        }

        _completedAt = _game.Engine.Clock.Time;
        _won = _game.PlayerInfo.Health > 0;
    }

    // Only the first match counts: what the next one does is not this record's.
    private void Counting(Action count)
    {
        if (_opened && !Closed)
        {
            count();
        }
    }
}
