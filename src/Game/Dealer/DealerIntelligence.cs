using System.Collections;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Scene;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Dealer;

/// <summary>
/// The computer opponent: settles what he believes about the chambered shell, aims at the player
/// or at himself accordingly, fires, and hands the shot to shot resolution.
/// </summary>
public sealed partial class DealerIntelligence : Component
{
    public const string EnemyAimTrigger = "enemy_aim";
    public const string ShootTrigger = "shoot";

    private const float ThinkSeconds = 0.5f;

    /// <summary>The shotgun's controller; the shotgun's object also carries its loop notifier.</summary>
    public Animator? shotgunAnimator;

    public TurnManager? turnManager;

    public HealthController? healthController;

    public AudioClipArraySO? cracks;

    public AudioSourceTransmitter? audioSource;

    public static DealerIntelligence? Instance { get; private set; }

    /// <summary>One Dealer shot.</summary>
    public IEnumerator MakingDecision()
    {
        Shell shellIntent = Shell.Unknown;
        yield return new WaitForGameSeconds(ThinkSeconds);

        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        if (order.GetCount() == 1)
        {
            shellIntent = order.GetChangeableValue() ? Shell.Live : Shell.Blank;
        }

        if (shellIntent == Shell.Unknown)
        {
            shellIntent = Guess(order.GetChangeableValue()) ? Shell.Live : Shell.Blank;
        }

        SharedInfoManager.AimToPlayer = shellIntent == Shell.Live;

        AnimatorLoopNotifier? sln = shotgunAnimator?.GetComponent<AnimatorLoopNotifier>();
        shotgunAnimator?.SetTrigger(EnemyAimTrigger);
        if (sln is not null)
        {
            yield return new WaitForNotifier(sln);
        }

        turnManager?.CalculateNextTurn();
        healthController?.ApplyDamage();

        if (order.GetChangeableValue() && !SharedInfoManager.AimToPlayer)
        {
            shotgunAnimator?.SetTrigger(ShootTrigger);
            if (GetComponent<AnimatorLoopNotifier>() is { } own)
            {
                own.ResetIsReadyFlag();
                yield return new WaitForNotifier(own);
            }

            // The shot throws its shell out late in the shotgun's clip; the turn must not move on before.
            if (sln is not null && !sln.IsReady)
            {
                yield return new WaitForNotifier(sln);
            }

            yield break;
        }

        shotgunAnimator?.SetTrigger(ShootTrigger);
        if (sln is not null)
        {
            yield return new WaitForNotifier(sln);
        }
    }

    /// <summary>Called by the Dealer's cigarette animation.</summary>
    public void AddHealth()
    {
        OpponentInfoSO dealer = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer);
        dealer.Health = dealer.Health + 1;
    }

    /// <summary>Called by the Dealer's handcuffs animation.</summary>
    public void CuffPlayer() => SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Cuff();

    /// <summary>Called by the Dealer's handcuffs animation: one check of the player's cuffs; whether they broke is of no interest here.</summary>
    public void CheckPlayerHandcuffs() => _ = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Check(out _, breakByForce: false);

    /// <summary>Called by the Dealer's saw animation.</summary>
    public void HideSegment() => SegmentManager.Instance?.HideSegment();

    public void PlayCrackSound()
    {
        if (cracks is not null && audioSource is not null)
        {
            audioSource.PlayRandomShot(cracks);
        }
    }

    /// <summary>Right with probability <see cref="OpponentInfoSO.PredictionAccuracy"/>: accuracy 1 always, 0 never.</summary>
    internal bool Guess(bool truth)
    {
        float accuracy = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).PredictionAccuracy;
        float r;
        do
        {
            r = Random.Value;
        }
        while (r == accuracy);

        return r > accuracy ? !truth : truth;
    }

    protected override void OnCreated()
    {
        audioSource = SceneObject.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
