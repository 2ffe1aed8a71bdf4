using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SceneHelpers;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// Builds the scene the way a scene file would describe it: every object, the settings its
/// components leave to the scene, and the connections between them. All authored values live here.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Builds the whole scene into <paramref name="engine"/>'s scene, each part once and in this
    /// order, handing each part the models of the parts it needs; the host then calls <see cref="Engine.Start"/>.
    /// </summary>
    public static GameScene Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene scene = engine.Scene;
        RoomModel room = RoomBuilder.Build(engine);

        ShellsOrderSO shellsOrder = engine.CreateAsset<ShellsOrderSO>("ShellsOrder");
        SharedBoolSO aimToPlayer = engine.CreateAsset<SharedBoolSO>("AimToPlayer");
        SharedBoolSO isDealerTurn = engine.CreateAsset<SharedBoolSO>("IsDealerTurn");
        OpponentInfoSO dealerInfo = engine.CreateAsset<OpponentInfoSO>("DealerInfo");
        dealerInfo.IsEnemy = true;
        dealerInfo.color = new Vector4(0.86f, 0.24f, 0.2f, 1f);
        OpponentInfoSO playerInfo = engine.CreateAsset<OpponentInfoSO>("PlayerInfo");
        playerInfo.color = new Vector4(0.35f, 0.75f, 0.95f, 1f);

        CachedValue tutorialStage = CreateCachedValue(engine, "TutorialStage", "tutorial_stage", initialValue: 0f, minValue: 0f, maxValue: (float)Tutorial.Stage.NoTutorial);
        CachedValue wins = CreateCachedValue(engine, "Wins", "wins", initialValue: 0f, minValue: 0f);
        CachedValue fails = CreateCachedValue(engine, "Fails", "fails", initialValue: 0f, minValue: 0f);

        SceneObject managers = scene.CreateObject("Managers");
        SharedInfoManager info = managers.AddComponent<SharedInfoManager>();
        info.ShellsOrderAsset = shellsOrder;
        info.AimToPlayerAsset = aimToPlayer;
        info.infos[(int)SharedInfoManager.Player.Dealer].opponentInfoSO = dealerInfo;
        info.infos[(int)SharedInfoManager.Player.Player].opponentInfoSO = playerInfo;
        managers.AddComponent<Tutorial>().CurrentStageValue = tutorialStage;
        managers.AddComponent<WaitForNotifierDebugger>();
        managers.AddComponent<FramerateSetter>();

        SceneObject shotgun = room.Shotgun.Root;
        Animator shotgunAnimator = shotgun.AddComponent<Animator>();
        shotgunAnimator.Controller = IdleController("Shotgun", ShotgunAnimation.IdleState, room.Shotgun.IdleClip);
        Semaphore shotgunSemaphore = shotgun.AddComponent<Semaphore>();
        AnimatorLoopNotifier shotgunLoop = shotgun.AddComponent<AnimatorLoopNotifier>();
        shotgunLoop.loopState = ShotgunAnimation.IdleState;
        shotgun.AddComponent<AudioSource>().PlayOnAwake = false;
        SegmentManager segments = shotgun.AddComponent<SegmentManager>();
        segments.offset = ShotgunBuilder.SawnOffset;
        segments.scaleMul = ShotgunBuilder.SawnScale;
        segments.growingDuration = 1.5f;
        segments.segments = [.. room.Shotgun.Segments];

        SceneObject dealer = room.Dealer.Root;
        // His controller and what counts as his rest are authored in DealerContent.cs.
        dealer.AddComponent<Animator>();
        AnimatorLoopNotifier dealerLoop = dealer.AddComponent<AnimatorLoopNotifier>();
        AudioSource dealerVoice = dealer.AddComponent<AudioSource>();
        dealerVoice.PlayOnAwake = false;

        SceneObject match = scene.CreateObject("Match");
        MatchManager matchManager = match.AddComponent<MatchManager>();
        matchManager.shellsDisplayClip = ShotgunContent.ShellsDisplayClip;
        matchManager.accuracyByBlind = Tables.DealerAccuracies();
        TurnManager turnManager = match.AddComponent<TurnManager>();
        turnManager.isDealerTurn = isDealerTurn;
        turnManager.shotgunSemaphore = shotgunSemaphore;
        turnManager.shotgunLoopNotifier = shotgunLoop;
        turnManager.dealerLoopNotifier = dealerLoop;
        HealthController health = match.AddComponent<HealthController>();
        health.defaultDamage = 1;
        health.source = dealerVoice;
        DealerIntelligence intelligence = dealer.AddComponent<DealerIntelligence>();
        intelligence.shotgunAnimator = shotgunAnimator;
        intelligence.turnManager = turnManager;
        intelligence.healthController = health;
        MatchStats stats = match.AddComponent<MatchStats>();
        stats.wins = wins;
        stats.fails = fails;

        // Advertising, analytics and attribution: Interface/MonetisationContent.cs.
        MonetisationContent.Build(engine, scene);

        // Subtitle panel, wallet and tables, money: Interface/InterfaceContent.cs.
        (Subtitle subtitle, Wallet wallet, CachedValue money) = InterfaceContent.Build(engine);

        var built = new GameScene
        {
            Engine = engine,
            Room = room,
            SharedInfo = info,
            MatchManager = matchManager,
            TurnManager = turnManager,
            HealthController = health,
            MatchStats = stats,
            DealerIntelligence = intelligence,
            Segments = segments,
            ShellsOrder = shellsOrder,
            PlayerInfo = playerInfo,
            DealerInfo = dealerInfo,
            TutorialStage = tutorialStage,
            Wins = wins,
            Fails = fails,
            Subtitle = subtitle,
            Wallet = wallet,
            Money = money,
        };
        stats.OnMatchCompleted.AddListener(() => built.CompletedMatches++);

        // Camera rig, fog, health bars, result papers, fader, splatters: Presentation/PresentationContent.cs.
        PresentationModel presentation = PresentationContent.Build(engine, built);
        built.Presentation = presentation;

        // World pointer, the shotgun's aim, controller and shot, the ejector, the shells display: Shotgun/ShotgunContent.cs.
        InteractionModel interaction = ShotgunContent.Build(engine, built);
        built.Interaction = interaction;

        // The match's own components say their lines on the panel, hand the table over with the pointer and draw the fog in.
        matchManager.subtitle = subtitle;
        matchManager.pointer = interaction.Pointer;
        matchManager.fog = presentation.Fog;
        matchManager.cam = built.MainCamera;
        matchManager.shellsCompartment = interaction.ShellsCompartment;
        matchManager.shotgunAim = interaction.ShotgunAim;
        turnManager.pointer = interaction.Pointer;
        stats.subtitle = subtitle;

        // The first stage's correction of a shot at the Dealer and hint for a dropped gun: Presentation/LessonsContent.cs.
        LessonsContent.Build(built, interaction);
        built.Handcuffs = HandcuffsContent.Build(engine, built, presentation.CameraRig);
        built.ItemParts = ItemsContent.Build(engine, built, interaction, presentation.CameraRig);

        // The shadows under the gun and the player's items while they hover: Room/FakeShadowsContent.cs.
        FakeShadowsContent.Build(built);

        // Both slot machines, the free-reroll flag, the lessons' shell orders, the reroll button: SlotMachines/SlotMachineContent.cs.
        built.SlotMachines = SlotMachineContent.Build(engine, built);

        // The paper a new player signs his name on: Interface/NicknameFormContent.cs.
        built.NicknameForm = NicknameFormContent.Build(engine, room.Art);

        // Opponent search, result papers, revive and rematch connections, the match flow: Presentation/MatchFlowContent.cs.
        built.MatchFlow = MatchFlowContent.Build(built, presentation);

        // The menu with its table carousel, the terms and the free-coins note: Interface/MenuContent.cs.
        built.Menu = MenuContent.Build(engine, built, built.MatchFlow);
        built.Skins = SkinContent.Build(built);

        // The camera's shakes on shots and hits, the player's revival: Presentation/ImpactContent.cs.
        ImpactContent.Build(built);

        // The freeze after a hit on the player, and the music with its mixer, lamp and beat: Presentation/TimeFreezeContent.cs, MusicContent.cs.
        built.TimeFreeze = TimeFreezeContent.Build(engine, built);
        built.Music = MusicContent.Build(engine, built, built.ItemParts.LabelGlow);

        // The run's opening flight and each match's briefing of both names: Presentation/IntroContent.cs, BriefingContent.cs.
        built.Intro = IntroContent.Build(engine, built);
        built.Briefing = BriefingContent.Build(engine, built);

        // Whose turn begins, and the captions of the sounds: Presentation/CaptionsContent.cs.
        built.Captions = CaptionsContent.Build(engine, built);

        // The Dealer's animation controller, reactions, item uses, sounds and grab: Dealer/DealerContent.cs.
        built.DealerAnimator = DealerContent.Build(engine, built, interaction);

        // The look at the Dealer in the skin chosen last, with its close button and stored choice: Dealer/DressingRoomContent.cs.
        built.DressingRoom = DressingRoomContent.Build(engine, built);

        // The screen stack, the menu at its base, Escape's way back, the dressing room as a page: Interface/ScreensContent.cs.
        built.Screens = ScreensContent.Build(engine, built);

        // Escape's pause panel with the settings and how to play, and the settings' applier: Interface/PauseContent.cs.
        built.Pause = PauseContent.Build(engine, built);

        // The statistics page and the history of matches kept beside the preferences: Interface/StatisticsContent.cs.
        built.Statistics = StatisticsContent.Build(engine, built);

        // The menu's row of links to its pages: Interface/MenuLinksContent.cs.
        MenuLinksContent.Build(built);

        // The keyboard's way through the lines and the menu: Interface/ControlsContent.cs.
        ControlsContent.Build(engine, built);
        return built;
    }

    /// <summary>
    /// Starts painting the scene's pictures in the background, once per process, so that a build
    /// and the first frames that follow find them ready; a program that will draw calls it first
    /// thing. Without it each picture is painted when first drawn (a headless run paints none).
    /// </summary>
    public static void BeginPaintingArt() => SharedTextures.BeginPainting();

    private static CachedValue CreateCachedValue(Engine engine, string name, string key, float initialValue, float minValue, float maxValue = float.MaxValue)
    {
        CachedValue value = engine.CreateAsset<CachedValue>(name);
        value.ConfiguredKey = key;
        value.initialValue = initialValue;
        value.minValue = minValue;
        value.maxValue = maxValue;
        value.OnValidate();
        return value;
    }

    private static AnimatorController IdleController(string name, string idleState, AnimationClip clip)
        => new AnimatorController(name).AddState(new AnimatorState(idleState, clip));
}
