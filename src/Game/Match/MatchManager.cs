using System.Collections;
using Chamber.Game.Economy;
using Chamber.Game.Dealer;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Events;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.Scene;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Match;

/// <summary>Opens each match with the opponent search, and each load of the shotgun, which it ends by handing the turn on.</summary>
public sealed class MatchManager : Component
{
    public const int ShellsPerLoad = 8;

    public const string AdBreakText = "Let's take an AD break in\n3 ...&\n2 ...&\n1 ...&";

    public const string NicknameKey = "NICKNAME";

    /// <summary>The name of the opponent at the first table, who needs no search.</summary>
    public const string FirstTableDealerName = "Dealer";

    public const int TutorialHealth = 2;

    /// <summary>The search screen stays this long at least, and up to <see cref="SearchExtraSeconds"/> longer, in real time.</summary>
    public const float SearchMinSeconds = 2f;

    public const float SearchExtraSeconds = 3f;

    public const float TopAccuracy = 1f;

    /// <summary>The Dealer's accuracy at tables 0 to 5; any other table gets <see cref="TopAccuracy"/>.</summary>
    public static readonly IReadOnlyList<float> accuracyByBlind = [0f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f];

    public HealthbarUI? playerHealthbar;

    public HealthbarUI? dealerHealthbar;

    /// <summary>Shown while an opponent is searched for.</summary>
    public SceneObject? loadingPlane;

    public Wallet? wallet;

    public const string LoadTrigger = "load";
    public const string RackTrigger = "rack";

    public TurnManager? turnManager;

    /// <summary>The shells display on the tray; its clip player shows the load on one pass and hides it on the next.</summary>
    public ShellsCompartment? shellsCompartment;

    /// <summary>The name of the tray clip that shows or hides the load.</summary>
    public string shellsDisplayClip = string.Empty;

    /// <summary>The main camera; its rig is sent to the named anchors.</summary>
    public Camera? cam;

    public static MatchManager? Instance { get; private set; }

    /// <summary>Both sides are named and healed and their bars are up; the content connects the first load to it.</summary>
    public SceneEvent OnMatchFound { get; } = new();

    /// <summary>Starts the opponent search of a new match.</summary>
    public void StartMatch() => StartSequence(FindOpponentAsync());

    /// <summary>Sets the Dealer's accuracy from the table chosen in <paramref name="wallet"/>.</summary>
    public static void SetDealerIntelligenceByBlind(Wallet wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        int table = wallet.SelectedBlindIdx;
        float accuracy = table >= 0 && table < accuracyByBlind.Count ? accuracyByBlind[table] : TopAccuracy;
        SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).PredictionAccuracy = accuracy;
    }

    /// <summary>Names the Dealer (after a search screen from the second table up), sets both sides' health, then lets the match appear.</summary>
    public IEnumerator FindOpponentAsync()
    {
        OpponentInfoSO dealer = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer);
        OpponentInfoSO player = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player);
        SkinController? skins = DealerIntelligence.Instance?.GetComponent<SkinController>();
        if (wallet is { SelectedBlindIdx: > 0 })
        {
            loadingPlane?.SetActive(true);

            // Real time: the search runs on while the game is slowed or frozen.
            float r = Math.Min(Random.Value, 1f);
            yield return new WaitForRealSeconds(SearchMinSeconds + (SearchExtraSeconds * r));
            dealer.Nickname = NicknameGenerator.Generate(Random);
            loadingPlane?.SetActive(false);
        }
        else
        {
            dealer.Nickname = FirstTableDealerName;
        }

        // Every match opens on his first skin, unbroken, whatever the last one ended with.
        skins?.Select(0);
        skins?.ShowCrushed(false);

        int health = Tutorial.CurrentStage == Tutorial.Stage.Basics ? TutorialHealth : OpponentInfoSO.MaxHealth;
        player.Health = health;
        dealer.Health = health;

        // The first appearance: the bars are bound to the sides and the match is announced.
        playerHealthbar?.Init(player);
        dealerHealthbar?.Init(dealer);
        OnMatchFound.Invoke();
    }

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
        Movement? rig = cam?.GetComponent<Movement>();

        // Cuffs never carry over into a new load.
        if (Tutorial.CurrentStage != Tutorial.Stage.Basics)
        {
            yield return SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Check(out _, breakByForce: true);
        }

        yield return MoveCamera(rig, "home");

        // A break show brings its own camera work; otherwise the camera goes to him.
        Sequence? dealerBreak = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Check(out bool dealerWasCuffed, breakByForce: true);
        yield return dealerBreak;
        if (!dealerWasCuffed)
        {
            yield return MoveCamera(rig, "enemy");
        }
        yield return new WaitForGameSeconds(0.25f);

        // Shown, announced, then shuffled again: what the player saw is not the firing order.
        LegacyAnimation? display = shellsCompartment?.GetComponent<LegacyAnimation>();
        rig?.SetAnchor("shells");
        order.Generate(ShellsPerLoad);
        display?.Play(shellsDisplayClip);
        yield return new WaitForGameSeconds(1f);
        if (Subtitle.Instance is { } announcement)
        {
            announcement.ShowSubtitle(order);
            yield return new WaitForNotifier(announcement);
        }

        display?.Play(shellsDisplayClip);
        yield return new WaitForGameSeconds(1.5f);
        order.Shuffle();
        yield return MoveCamera(rig, "enemy");

        // One "load" per shell, then the rack; each waits until the shotgun is back at rest.
        AnimatorLoopNotifier? shotgunRest = TurnManager.shotgunLoopNotifier;
        if (shotgunRest?.animator is { } shotgun)
        {
            int count = order.GetCount();
            for (int i = 0; i < count; i++)
            {
                shotgun.SetTrigger(LoadTrigger);
                yield return new WaitForNotifier(shotgunRest);
            }

            DealerIntelligence.Instance?.PlayCrackSound();
            shotgun.SetTrigger(RackTrigger);
            yield return new WaitForNotifier(shotgunRest);
        }

        if (Tutorial.CurrentStage == Tutorial.Stage.NoTutorial && MAXAdvertisment.IsInterstitialReady && Subtitle.Instance is { } adBreak)
        {
            adBreak.ShowSubtitle(AdBreakText);
            yield return new WaitForGameSeconds(4f);
            adBreak.SceneObject.SetActive(false);
            MAXAdvertisment.ShowInterstitial();
            yield return new WaitForGameSeconds(1f);
        }

        TurnManager.ApplyNextTurn();
    }

    protected override void OnCreated()
    {
        turnManager = GetComponent<TurnManager>();
        cam ??= SceneObject.Scene.FindComponent<Camera>();
        shellsCompartment ??= SceneObject.Scene.FindComponent<ShellsCompartment>(includeInactive: true);
        wallet ??= SceneObject.Scene.FindComponent<Wallet>();
        Instance = this;
    }

    protected override void OnStart()
        => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Nickname = Preferences.GetString(NicknameKey);

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sends the rig to <paramref name="anchor"/> and waits until it has settled there; one frame without a rig.</summary>
    private static IEnumerator MoveCamera(Movement? rig, string anchor)
    {
        if (rig is null)
        {
            yield return null;
            yield break;
        }

        rig.SetAnchor(anchor);
        yield return new WaitForNotifier(rig);
    }

    private TurnManager TurnManager => turnManager ?? throw new InvalidOperationException("MatchManager needs a TurnManager on its object.");
}
