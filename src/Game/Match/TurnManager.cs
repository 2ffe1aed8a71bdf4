using System.Collections;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Match;

/// <summary>
/// Decides who shoots next from the fired shell and the aim, and hands the match on: to the next
/// turn, to the regrowth of a sawn barrel, to a new load, or to its end.
/// </summary>
public sealed class TurnManager : Component
{
    /// <summary>True during the Dealer's turn; written only by <see cref="ApplyNextTurn"/>.</summary>
    /// <summary>The world pointer that takes and drops the table's objects.</summary>
    [SceneReference]
    public WorldPointer pointer = null!;

    [SceneReference]
    public SharedBoolSO isDealerTurn = null!;

    /// <summary>Pulsed once per player shot; the player's turn waits for it.</summary>
    [SceneReference]
    public Semaphore shotgunSemaphore = null!;

    /// <summary>Ready while the shotgun rests in its idle loop.</summary>
    [SceneReference]
    public AnimatorLoopNotifier shotgunLoopNotifier = null!;

    /// <summary>Ready while the Dealer rests in his idle loop.</summary>
    [SceneReference]
    public AnimatorLoopNotifier dealerLoopNotifier = null!;

    /// <summary>The player's revival; his turn waits while it plays.</summary>
    public LegacyAnimation? playerDefibAnimation;

    private MatchManager? _matchManager;
    private WaitWhile? _whileReviving;

    /// <summary>Who shoots next: true is the Dealer. Never reset, so each load opens with the side it last named.</summary>
    public bool IsDealerShouldTurnNext { get; set; }

    private bool IsDealerTurn => isDealerTurn.Value;

    /// <summary>Settles the next shooter while the fired shell is still chambered.</summary>
    public void CalculateNextTurn()
    {
        IsDealerShouldTurnNext = SharedInfoManager.ShellsOrder.GetChangeableValue()
            ? !IsDealerTurn
            : !SharedInfoManager.AimToPlayer;
    }

    public void ApplyNextTurn()
    {
        Log.Debug(IsDealerShouldTurnNext ? "Dealer should turn next: True" : "Dealer should turn next: False");
        if (SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Health <= 0
            || SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).Health <= 0)
        {
            MatchStats.Instance.CompleteMatch(true);
            return;
        }

        if (SegmentManager.Instance is { UseDoubleDamage: true })
        {
            StartSequence(GrowingBarrelSequence());
            return;
        }

        if (SharedInfoManager.ShellsOrder.GetCount() == 0)
        {
            MatchManager.NewRound();
            return;
        }

        isDealerTurn.Value = IsDealerShouldTurnNext;

        StartSequence(IsDealerShouldTurnNext ? DealerTurnSequence() : PlayerTurnSequence());
    }

    /// <summary>Opens the player's turn and waits until his shot and its animations are over.</summary>
    public IEnumerator PlayerTurnSequence()
    {
        // Cuffs that hold cost the player this turn: the Dealer shoots next.
        Sequence? check = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Check(out bool mayAct, breakByForce: false);
        yield return check?.Completion;
        if (!mayAct)
        {
            IsDealerShouldTurnNext = true;
            ApplyNextTurn();
            yield break;
        }

        // A player being revived takes the gun only once he is back.
        if (IsReviving)
        {
            yield return _whileReviving ??= new WaitWhile(() => IsReviving);
        }

        // The free painkillers are announced once, before the player acts.
        if (PillsManager.HintAvailable())
        {
            yield return PillsManager.AnnouncingPills(_matchManager?.cam?.GetComponent<Movement>());
        }

        // The shotgun and the player's items rise; the camera goes back to the seat.
        pointer.InteractionMode = true;

        _matchManager?.cam?.GetComponent<Movement>()?.SetAnchor(CameraAnchorNames.Home);

        yield return shotgunSemaphore.NextReady();
        yield return shotgunLoopNotifier.NextReady();
        if (IsReviving)
        {
            yield return _whileReviving ??= new WaitWhile(() => IsReviving);
        }

        dealerLoopNotifier.ResetIsReadyFlag();
        yield return dealerLoopNotifier.NextReady();

        ApplyNextTurn();
    }

    /// <summary>The Dealer's turn: his decision fires the shotgun and settles the shot itself.</summary>
    public IEnumerator DealerTurnSequence()
    {
        Sequence? check = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Check(out bool mayAct, breakByForce: false);
        yield return check?.Completion;
        if (!mayAct)
        {
            IsDealerShouldTurnNext = false;
        }
        else if (DealerIntelligence.Instance is { } dealer)
        {
            yield return dealer.MakingDecision();
        }

        ApplyNextTurn();
    }

    /// <summary>Restores a sawn barrel between turns, then hands on as usual.</summary>
    public IEnumerator GrowingBarrelSequence()
    {
        Movement? rig = _matchManager?.cam?.GetComponent<Movement>();
        if (rig is not null)
        {
            rig.SetAnchor(CameraAnchorNames.GrowBarrel);
            yield return rig.NextReady();
        }

        if (SegmentManager.Instance is { } segments)
        {
            segments.ShowSegment(true);
            yield return segments.NextReady();
        }

        if (rig is not null)
        {
            rig.SetAnchor(CameraAnchorNames.Enemy);
            yield return rig.NextReady();
        }

        ApplyNextTurn();
    }

    private bool IsReviving => playerDefibAnimation is { } defib && defib.IsPlaying();

    protected override void OnCreated() => _matchManager = GetComponent<MatchManager>();

    private MatchManager MatchManager => _matchManager ?? throw new InvalidOperationException("TurnManager needs a MatchManager on its object.");
}
