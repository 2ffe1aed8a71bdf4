using System.Collections;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;

namespace Chamber.Game.Dealer;

/// <summary>
/// The computer opponent: uses his items one at a time by fixed rules, settles what he believes
/// about the chambered shell, aims at the player or at himself accordingly, saws the barrel when
/// he expects a live shell, fires, and hands the shot to shot resolution.
/// </summary>
public sealed partial class DealerIntelligence : Component
{
    /// <summary>How many items a side can have on the table.</summary>
    public const int ItemsBufferSize = 4;

    private const float ThinkSeconds = 0.5f;

    // Waits yielded again and again, made once.
    private static readonly WaitForGameSeconds _think = new(ThinkSeconds);
    private WaitWhile? _whileGunNotInHand;
    private DealerGrabHelper? _grabbingHands;
    private DealerGrabbable? _grabbedGun;

    // Indexed by Item.ItemType; built once so a use costs no string. A kind he never uses still
    // gets a trigger, which his controller simply has no state for.
    private static readonly string[] _useTriggers =
        [.. ItemKinds.All.Select(k => "dealer_use_" + k.Type.ToString().ToLowerInvariant())];

    /// <summary>The shotgun's controller; the shotgun's object also carries its grabbable and its loop notifier.</summary>
    [SceneReference]
    public Animator shotgunAnimator = null!;

    [SceneReference]
    public TurnManager turnManager = null!;

    [SceneReference]
    public HealthController healthController = null!;

    /// <summary>Played when he moves an item or takes the gun.</summary>
    [SceneReference]
    public AudioClipArraySO cracks = null!;

    /// <summary>His voice; found or added on his own object when the component is created.</summary>
    public AudioSourceTransmitter audioSource = null!;

    /// <summary>Filled by his slot machine at every scan; allocated once.</summary>
    public readonly Item[] items = new Item[ItemsBufferSize];

    /// <summary>His hands; found on his own object when the component is created.</summary>
    public DealerGrabHelper? grabHelper;

    private Animator? _animator;
    private AnimatorLoopNotifier? _loopNotifier;

    public static DealerIntelligence? Instance { get => EngineScoped<DealerIntelligence>.Value; private set => EngineScoped<DealerIntelligence>.Value = value; }

    /// <summary>The trigger on his own controller that plays his use of an item of <paramref name="type"/>.</summary>
    public static string UseTrigger(Item.ItemType type) => _useTriggers[(int)type];

    /// <summary>One Dealer shot, with any number of item uses before it.</summary>
    public IEnumerator MakingDecision()
    {
        Shell shellIntent = Shell.Unknown;
        yield return _think;

        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        SlotMachine? machine = SharedInfoManager.FindSlotMachine(SharedInfoManager.Player.Dealer);
        Item? item;
        while (true)
        {
            if (order.GetCount() == 1)
            {
                shellIntent = order.GetChangeableValue() ? Shell.Live : Shell.Blank;
            }

            item = ChooseItem(machine, order, ref shellIntent);
            if (item is null)
            {
                break;
            }

            yield return UsingAnimation(item);
            if (IsGone(item))
            {
                // Whatever took the item away also ends his item phase.
                item = null;
                break;
            }

            yield return _think;
        }

        if (item is null && shellIntent == Shell.Unknown)
        {
            shellIntent = Guess(order.GetChangeableValue()) ? Shell.Live : Shell.Blank;
        }

        SharedInfoManager.AimToPlayer = shellIntent == Shell.Live;

        if (shellIntent == Shell.Live && machine?.GetItem(Item.ItemType.Saw) is { } saw)
        {
            yield return UsingAnimation(saw);
            yield return _think;
        }

        AnimatorLoopNotifier? sln = shotgunAnimator.GetComponent<AnimatorLoopNotifier>();
        DealerGrabbable? shotgun = shotgunAnimator.GetComponent<DealerGrabbable>();
        if (grabHelper is { } hands && shotgun is not null)
        {
            hands.Grab(shotgun);

            // The gun's own grab move starts when his hands arrive; a gun he already holds has none to wait for.
            _grabbingHands = hands;
            _grabbedGun = shotgun;
            yield return _whileGunNotInHand ??= new WaitWhile(GunNotYetInHand);
            yield return RestOf(sln);
        }

        shotgunAnimator.SetTrigger(ShotgunAnimation.EnemyAimTrigger);
        yield return RestOf(sln);

        turnManager.CalculateNextTurn();
        healthController.ApplyDamage();

        if (order.GetChangeableValue() && !SharedInfoManager.AimToPlayer)
        {
            // He shot himself with a live shell: his hands let go and his reaction plays out.
            grabHelper?.Release();
            shotgunAnimator.SetTrigger(ShotgunAnimation.ShootTrigger);
            if (!IsDead())
            {
                yield return RestOf(_loopNotifier);
            }

            // The shot throws its shell out late in the gun's clip; the turn must not move on before.
            yield return RestOf(sln);
            yield break;
        }

        shotgunAnimator.SetTrigger(ShotgunAnimation.ShootTrigger);
        yield return RestOf(sln);
        grabHelper?.Release();
        yield return RestOf(sln);
    }

    /// <summary>Plays one use of <paramref name="item"/> by the Dealer; its effect comes from the animation's key frames.</summary>
    public IEnumerator UsingAnimation(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        PlayCrackSound();
        _animator?.SetTrigger(UseTrigger(item.Type));
        yield return _think;

        PlayCrackSound();
        if (!IsGone(item))
        {
            item.SceneObject.SetActive(false);
        }

        yield return RestOf(_loopNotifier);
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

    public void PlayCrackSound() => audioSource.PlayRandomShot(cracks);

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
        grabHelper = GetComponent<DealerGrabHelper>();
        _animator = GetComponent<Animator>();
        _loopNotifier = GetComponent<AnimatorLoopNotifier>();
        Instance = this;
    }

    protected override void OnStart() => SharedInfoManager.FindSlotMachine(SharedInfoManager.Player.Dealer)?.SetInteractionIsForbidden(true);

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The Dealer's slot machine, or null when the scene has none.</summary>
    /// <summary>The player has cuffs that are not on; a scene without them gives the Dealer's cuffs nothing to do.</summary>
    private static bool PlayerCanBeCuffed()
        => SharedInfoManager.Existing?.infos[(int)SharedInfoManager.Player.Player].handcuffs is { Handcuffed: false };

    private static bool IsGone(Item item) => item.IsDestroyed || item.SceneObject.IsDestroyed;

    private static bool IsDead() => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).Health <= 0;

    /// <summary>
    /// Ends once <paramref name="notifier"/>'s animator rests in its loop state, at the earliest one
    /// frame on. The reset makes a controller that never left its loop (a state missing from the
    /// content, a clip shorter than the wait before it) release the wait instead of holding the turn.
    /// </summary>
    private static CustomWait RestOf(AnimatorLoopNotifier? notifier)
    {
        if (notifier is null)
        {
            return NoWait.Instance;
        }

        notifier.ResetIsReadyFlag();
        return notifier.NextReady();
    }

    private bool GunNotYetInHand() => _grabbingHands?.currentGrabbable == _grabbedGun && _grabbedGun is { grabbed: false };

    /// <summary>The first of his items, in slot order, whose rule holds; applies that rule's change to the intent.</summary>
    private Item? ChooseItem(SlotMachine? machine, ShellsOrderSO order, ref Shell shellIntent)
    {
        if (machine is null)
        {
            return null;
        }

        int count = machine.GetItemsNonAlloc(items);
        int shells = order.GetCount();
        for (int i = 0; i < count; i++)
        {
            Item candidate = items[i];
            if (ItemKinds.Of(candidate.Type).DealerRule is not { } rule)
            {
                continue;
            }

            var situation = new DealerItemSituation(
                SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).Health,
                shells,
                order.GetChangeableValue(),
                PlayerCanBeCuffed());
            if (rule(situation, ref shellIntent))
            {
                return candidate;
            }
        }

        return null;
    }
}
