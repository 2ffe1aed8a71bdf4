using System.Collections;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Monetisation;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Events;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;

namespace Chamber.Game.Match;

/// <summary>Opens each match with the opponent search, and each load of the shotgun, which it ends by handing the turn on.</summary>
public sealed partial class MatchManager : Component
{
    // Waits of a fixed length, yielded again and again, made once.
    private static readonly WaitForGameSeconds _wait0p25 = new(0.25f);
    private static readonly WaitForGameSeconds _wait1 = new(1f);
    private static readonly WaitForGameSeconds _wait1p5 = new(1.5f);
    private static readonly WaitForGameSeconds _wait4 = new(4f);
    private WaitUntil? _untilGunTaken;
    private DealerGrabHelper? _takingHands;
    private DealerGrabbable? _takenGun;

    public const int ShellsPerLoad = 8;

    public const string AdBreakText = "Let's take an AD break in\n3 ...&\n2 ...&\n1 ...&";

    public const string NicknameKey = "NICKNAME";

    /// <summary>The Dealer's greeting to a player who has no name yet, before the name form.</summary>
    public const string WelcomeText = "Welcome, newbie! Write your name and I'll explain the basics to you.";

    /// <summary>The name of the opponent at the first table, who needs no search.</summary>
    public const string FirstTableDealerName = "Dealer";

    public const int TutorialHealth = 2;

    /// <summary>The health both sides open a match with, and the player's after a revive: less in the first tutorial stage.</summary>
    public static int StartingHealth => Tutorial.CurrentStage == Tutorial.Stage.Basics ? TutorialHealth : OpponentInfoSO.MaxHealth;

    /// <summary>The search screen stays this long at least, and up to <see cref="SearchExtraSeconds"/> longer, in real time.</summary>
    public const float SearchMinSeconds = 2f;

    public const float SearchExtraSeconds = 3f;

    public const float TopAccuracy = 1f;

    /// <summary>The Dealer's accuracy at each table by index; any other table gets <see cref="TopAccuracy"/>.</summary>
    public IReadOnlyList<float> accuracyByBlind = [];

    /// <summary>The subtitle panel its lines are said on.</summary>
    [SceneReference]
    public Subtitle subtitle = null!;

    /// <summary>The world pointer that takes and drops the table's objects.</summary>
    [SceneReference]
    public WorldPointer pointer = null!;

    /// <summary>The room's fog.</summary>
    [SceneReference]
    public Fog fog = null!;

    [SceneReference]
    public HealthbarUI playerHealthbar = null!;

    [SceneReference]
    public HealthbarUI dealerHealthbar = null!;

    /// <summary>Shown while an opponent is searched for.</summary>
    [SceneReference]
    public SceneObject loadingPlane = null!;

    [SceneReference]
    public Wallet wallet = null!;

    public const string ItemsGreetingText = "Is that you again?";
    public const string ItemsTeaserText = "Let's make this a little more interesting...";

    /// <summary>The item lesson, spoken once both machines have dealt.</summary>
    public static readonly IReadOnlyList<string> itemsLessonTexts = ["Some items each.", "More items before every load.", "You can reroll the contents anytime."];

    public const string FirstLoadLessonText = "I insert the shells in an unknown order.";
    public const string SecondLoadLessonText = "They enter the chamber in a hidden sequence.";

    /// <summary>The first lesson's shot, spoken before the player is let at the shotgun.</summary>
    public static readonly IReadOnlyList<string> firstShotTexts = ["Tap shotgun to grab it.", "Hold and swipe around to aim at the target.", "For now, make a move with the shotgun turned toward you."];

    /// <summary>Spoken after the first lesson's shot.</summary>
    public static readonly IReadOnlyList<string> afterFirstShotTexts = ["Remember. A blank move with the shotgun turned on yourself skips opponent's turn.", "So now you can shoot again."];

    /// <summary>The first lesson's load: the order the player is shown, and the one actually loaded (its first shell blank).</summary>
    [SceneReference]
    public ShellsOrderSO tutorialFirstOrderView = null!;

    [SceneReference]
    public ShellsOrderSO tutorialFirstOrderShuffled = null!;

    /// <summary>The second lesson's load, shown and loaded.</summary>
    [SceneReference]
    public ShellsOrderSO tutorialSecondOrderView = null!;

    [SceneReference]
    public ShellsOrderSO tutorialSecondOrderShuffled = null!;

    /// <summary>Set once the first lesson's load has run, for good: a later first-stage load is the second lesson's.</summary>
    public bool isSecondStageOfTutorial;

    [SceneReference]
    public ShotgunAim shotgunAim = null!;

    public TurnManager? turnManager;

    /// <summary>The shells display on the tray; its clip player shows the load on one pass and hides it on the next.</summary>
    [SceneReference]
    public ShellsCompartment shellsCompartment = null!;

    /// <summary>The name of the tray clip that shows or hides the load.</summary>
    public string shellsDisplayClip = string.Empty;

    /// <summary>The main camera; its rig is sent to the named anchors.</summary>
    [SceneReference]
    public Camera cam = null!;

    public static MatchManager? Instance { get => EngineScoped<MatchManager>.Value; private set => EngineScoped<MatchManager>.Value = value; }

    /// <summary>Both sides are named and healed and their bars are up; the content connects the first load to it.</summary>
    public SceneEvent OnMatchFound { get; } = new();

    /// <summary>The opponent is named, dressed and healed and is about to appear; the content plays his entrance on it.</summary>
    public SceneEvent OnOpponentFound { get; } = new();

    /// <summary>Starts the opponent search of a new match.</summary>
    public void StartMatch() => StartSequence(FindOpponentAsync());

    /// <summary>Sets the Dealer's accuracy from the table chosen in <paramref name="wallet"/>.</summary>
    public static void SetDealerIntelligenceByBlind(Wallet wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        int table = wallet.SelectedBlindIdx;
        IReadOnlyList<float> byTable = Instance?.accuracyByBlind ?? [];
        float accuracy = table >= 0 && table < byTable.Count ? byTable[table] : TopAccuracy;
        SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).PredictionAccuracy = accuracy;
    }

    /// <summary>Names the Dealer (after a search screen from the second table up), sets both sides' health, then lets the match appear.</summary>
    public IEnumerator FindOpponentAsync()
    {
        OpponentInfoSO dealer = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer);
        OpponentInfoSO player = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player);
        SkinController? skins = DealerIntelligence.Instance?.GetComponent<SkinController>();
        if (wallet.SelectedBlindIdx > 0)
        {
            loadingPlane.SetActive(true);

            // Real time: the search runs on while the game is slowed or frozen.
            float r = Math.Min(Random.Value, 1f);
            yield return new WaitForRealSeconds(SearchMinSeconds + (SearchExtraSeconds * r));
            dealer.Nickname = NicknameGenerator.Generate(Random);
            loadingPlane.SetActive(false);
        }
        else
        {
            dealer.Nickname = FirstTableDealerName;
        }

        // Every match opens on his first skin, unbroken, whatever the last one ended with.
        skins?.Select(0);
        skins?.ShowCrushed(false);

        int health = StartingHealth;
        player.Health = health;
        dealer.Health = health;

        OnOpponentFound.Invoke();
        StartSequence(WaitingForFirstAppearAfterFindTheOpponent());
    }

    /// <summary>
    /// The Dealer's first appearance of a match: a player without a name is welcomed once the Dealer
    /// rests after his entrance and writes one, which is stored; then both health bars are bound and
    /// the match is announced. A named player's bars are bound at once and the match is announced
    /// once the Dealer rests.
    /// </summary>
    public IEnumerator WaitingForFirstAppearAfterFindTheOpponent()
    {
        OpponentInfoSO player = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player);

        // A match opened before the scene's first frame comes before the stored name is read.
        if (string.IsNullOrEmpty(player.Nickname))
        {
            player.Nickname = NicknameRules.ReadStored(Engine, NicknameKey);
        }

        if (string.IsNullOrEmpty(player.Nickname))
        {
            yield return null;
            yield return WaitForDealerAtRest();
            yield return Say(WelcomeText);
            if (NicknameInputForm.BeginInput() is { } entry)
            {
                yield return entry.Completion;
            }

            Preferences.SetString(NicknameKey, player.Nickname);
            yield return _wait1;
            BindHealthbars();
        }
        else
        {
            BindHealthbars();
            yield return null;
            yield return WaitForDealerAtRest();
        }

        OnMatchFound.Invoke();
    }

    private void BindHealthbars()
    {
        playerHealthbar.Init(SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player));
        dealerHealthbar.Init(SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer));
    }

    /// <summary>Until the Dealer rests in a loop after his entrance; a Dealer who never left his rest ends the wait a frame later.</summary>
    private IEnumerator WaitForDealerAtRest()
    {
        AnimatorLoopNotifier? rest = DealerIntelligence.Instance?.GetComponent<AnimatorLoopNotifier>() ?? TurnManager.dealerLoopNotifier;
        if (rest is null)
        {
            yield break;
        }

        rest.ResetIsReadyFlag();
        yield return rest.NextReady();
    }

    /// <summary>Stops every turn sequence, then starts the next load.</summary>
    public void NewRound()
    {
        TurnManager turns = TurnManager;
        turns.StopAllSequences();
        StartSequence(BeforeEveryRoundSequence());
    }

    /// <summary>
    /// One load: by tutorial stage the lessons' lines; the cuffs broken; both machines deal, the
    /// player may reroll, both hide; the Dealer takes the shotgun; the shells are shown, announced,
    /// hidden in a new order and loaded; he racks and lets go; the first lesson's shot, or the
    /// advertising break; then the turn is handed on.
    /// </summary>
    public IEnumerator BeforeEveryRoundSequence()
    {
        ShellsOrderSO order = SharedInfoManager.ShellsOrder;
        Movement? rig = cam.GetComponent<Movement>();
        LegacyAnimation? display = shellsCompartment.GetComponent<LegacyAnimation>();
        AnimatorLoopNotifier shotgunRest = TurnManager.shotgunLoopNotifier;
        DealerGrabHelper? grabHelper = DealerIntelligence.Instance?.GetComponent<DealerGrabHelper>();
        SceneObject shotgunObject = shotgunAim.SceneObject;
        DealerGrabbable? grabbable = shotgunObject.GetComponent<DealerGrabbable>();

        // The stage as the load began: the item lesson completes its stage halfway, but this load
        // is still that lesson; only the stage read after the rack (below) sees the change.
        Tutorial.Stage stage = Tutorial.CurrentStage;
        bool basics = stage == Tutorial.Stage.Basics;

        // The first lesson has no items and no cuffs of the player's to break.
        if (!basics)
        {
            if (stage == Tutorial.Stage.Items)
            {
                yield return Say(ItemsGreetingText);
                yield return Say(ItemsTeaserText);
            }

            yield return SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Player).Check(out _, breakByForce: true)?.Completion;
            yield return MoveCamera(rig, CameraAnchorNames.Home);

            SlotMachine? dealerMachine = SharedInfoManager.FindSlotMachine(SharedInfoManager.Player.Dealer);
            SlotMachine? playerMachine = SharedInfoManager.FindSlotMachine(SharedInfoManager.Player.Player);
            dealerMachine?.Roll(true);
            yield return playerMachine?.Roll(true).Completion;

            if (stage == Tutorial.Stage.Items)
            {
                foreach (string line in itemsLessonTexts)
                {
                    yield return Say(line);
                }

                Tutorial.Complete(Tutorial.Stage.Items);
            }

            yield return playerMachine?.RerollSequence().Completion;
            dealerMachine?.Hide();
            yield return playerMachine?.Hide()?.Completion;
        }

        // A break show brings its own camera work; otherwise the camera goes to him.
        Sequence? dealerBreak = SharedInfoManager.GetHandcuffs(SharedInfoManager.Player.Dealer).Check(out bool dealerWasCuffed, breakByForce: true);
        yield return dealerBreak?.Completion;
        if (!dealerWasCuffed)
        {
            yield return MoveCamera(rig, CameraAnchorNames.Enemy);
        }

        yield return TakeShotgun(grabHelper, grabbable, shotgunRest);
        yield return _wait0p25;

        // The gun is loaded where it lies: his hands go back to rest, out of the view of the tray.
        grabHelper?.RestHands();

        // Shown, announced, then put in another order: what the player saw is not the firing order.
        bool secondLesson = isSecondStageOfTutorial;
        rig?.SetAnchor(CameraAnchorNames.Shells);
        FillOrder(order, basics, secondLesson ? tutorialSecondOrderView : tutorialFirstOrderView, generate: true);
        display?.Play(shellsDisplayClip);
        yield return _wait1;
        subtitle.ShowSubtitle(order);
        yield return subtitle.NextReady();

        display?.Play(shellsDisplayClip);
        yield return _wait1p5;
        FillOrder(order, basics, secondLesson ? tutorialSecondOrderShuffled : tutorialFirstOrderShuffled, generate: false);
        yield return MoveCamera(rig, CameraAnchorNames.Enemy);

        if (basics)
        {
            subtitle.ShowSubtitle(secondLesson ? SecondLoadLessonText : FirstLoadLessonText);
            if (secondLesson)
            {
                Tutorial.Complete(Tutorial.Stage.Basics);
            }
            else
            {
                isSecondStageOfTutorial = true;
            }

            yield return subtitle.NextReady();
        }

        // One "load" per shell, then the rack; each waits until the shotgun is back at rest.
        if (shotgunRest.animator is { } shotgun)
        {
            int count = order.GetCount();
            for (int i = 0; i < count; i++)
            {
                shotgun.SetTrigger(ShotgunAnimation.LoadTrigger);
                yield return shotgunRest.NextReady();
            }

            DealerIntelligence.Instance?.PlayCrackSound();
            shotgun.SetTrigger(ShotgunAnimation.RackTrigger);
            yield return shotgunRest.NextReady();
        }

        grabHelper?.Release();
        if (Tutorial.CurrentStage == Tutorial.Stage.Basics)
        {
            rig?.SetAnchor(CameraAnchorNames.Home);
            yield return SettleShotgun(shotgunRest);
            yield return FirstShotLesson(rig, shotgunRest);
            yield break;
        }

        yield return SettleShotgun(shotgunRest);
        if (Tutorial.CurrentStage == Tutorial.Stage.NoTutorial && MAXAdvertisment.IsInterstitialReady)
        {
            subtitle.ShowSubtitle(AdBreakText);
            yield return _wait4;
            subtitle.SceneObject.SetActive(false);
            MAXAdvertisment.ShowInterstitial();
            yield return _wait1;
        }

        TurnManager.ApplyNextTurn();
    }

    protected override void OnCreated()
    {
        turnManager = GetComponent<TurnManager>();
        Instance = this;
    }

    protected override void OnStart()
        => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Nickname = NicknameRules.ReadStored(Engine, NicknameKey);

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
        yield return rig.NextReady();
    }

    /// <summary>The Dealer's line, waited on until the player goes on.</summary>
    private IEnumerator Say(string line)
    {
        subtitle.ShowSubtitle(line);
        yield return subtitle.NextReady();
    }

    /// <summary>
    /// The lessons copy their authored orders; every other load generates (the view) or shuffles
    /// (the hidden order). A lesson whose order is empty falls back to the same, so it never loads nothing.
    /// </summary>
    private static void FillOrder(ShellsOrderSO order, bool basics, ShellsOrderSO authored, bool generate)
    {
        if (basics && authored.shells.Count > 0)
        {
            order.Copy(authored);
        }
        else if (generate)
        {
            order.Generate(ShellsPerLoad);
        }
        else
        {
            order.Shuffle();
        }
    }

    /// <summary>
    /// His hands reach the gun first; only once it is reported held can an animation of the gun's
    /// own (if its grab event starts one) begin, and then the load waits for the gun to settle.
    /// </summary>
    private IEnumerator TakeShotgun(DealerGrabHelper? helper, DealerGrabbable? grabbable, AnimatorLoopNotifier rest)
    {
        if (helper is null || grabbable is null)
        {
            yield break;
        }

        helper.Grab(grabbable);

        // Ends too when the grab was refused for something else held, which would never report this one.
        _takingHands = helper;
        _takenGun = grabbable;
        yield return _untilGunTaken ??= new WaitUntil(GunTakenOrRefused);
        yield return SettleShotgun(rest);
    }

    private bool GunTakenOrRefused() => _takenGun is { } gun && (gun.grabbed || !ReferenceEquals(_takingHands?.currentGrabbable, gun));

    /// <summary>
    /// Waits for the shotgun to be back in its rest loop after a grab or release. The trigger such an
    /// event may set is taken up in the frame's animation step, so the state is read a frame later;
    /// a gun that never left its loop does not hold the load up.
    /// </summary>
    private static IEnumerator SettleShotgun(AnimatorLoopNotifier rest)
    {
        yield return null;
        if (!AtRest(rest))
        {
            yield return rest.NextReady();
        }
    }

    // Read from the animator, not from IsReady, which may consume the notifier's one-shot flag.
    private static bool AtRest(AnimatorLoopNotifier rest)
        => rest.animator is { } animator && (string.IsNullOrEmpty(rest.loopState) ? animator.IsCurrentStateLooping : animator.CurrentStateName == rest.loopState);

    /// <summary>The first lesson's shot: the player is let at the gun, told to fire at himself, and told why he may go again.</summary>
    private IEnumerator FirstShotLesson(Movement? rig, AnimatorLoopNotifier shotgunRest)
    {
        foreach (string line in firstShotTexts)
        {
            yield return Say(line);
        }

        pointer.InteractionMode = true;

        yield return TurnManager.shotgunSemaphore.NextReady();
        yield return shotgunRest.NextReady();

        rig?.SetAnchor(CameraAnchorNames.Enemy);
        foreach (string line in afterFirstShotTexts)
        {
            yield return Say(line);
        }

        TurnManager.ApplyNextTurn();
    }

    private TurnManager TurnManager => turnManager ?? throw new InvalidOperationException("MatchManager needs a TurnManager on its object.");
}
