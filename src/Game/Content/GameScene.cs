using System.Runtime.CompilerServices;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.Screens;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// What the builder made: the engine it lives in and the handles a host or a test needs. The match
/// core is set when it is made; each later part's model is set once, in build order, by
/// <see cref="SceneBuilder"/>, and reading one before it is built is a build-order fault that throws.
/// </summary>
public sealed class GameScene
{
    private PresentationModel? _presentation;
    private InteractionModel? _interaction;
    private HandcuffsModel? _handcuffs;
    private ItemsModel? _itemParts;
    private SlotMachinesModel? _slotMachines;
    private MatchFlow? _matchFlow;
    private NicknameInputForm? _nicknameForm;
    private MenuModel? _menu;
    private SkinController? _skins;
    private Animator? _dealerAnimator;
    private DressingRoom? _dressingRoom;
    private PauseModel? _pause;
    private ScreensModel? _screens;
    private readonly List<MenuLink> _menuLinks = [];
    private StatisticsModel? _statistics;
    private TimeFreeze? _timeFreeze;
    private Captions? _captions;
    private MusicModel? _music;
    private Intro? _intro;
    private Briefing? _briefing;

    public required Engine Engine { get; init; }

    /// <summary>The authored room: table, lamp, Dealer, shotgun, shells, items, slot machines, camera and anchors.</summary>
    public required RoomModel Room { get; init; }

    public Camera MainCamera => Room.Camera;

    public ShotgunModel Shotgun => Room.Shotgun;

    public DealerModel Dealer => Room.Dealer;

    public ShellTrayModel ShellTray => Room.ShellTray;

    public SlotMachineModel PlayerSlotMachine => Room.PlayerSlotMachine;

    public SlotMachineModel DealerSlotMachine => Room.DealerSlotMachine;

    /// <summary>Every item object on both sides of the table, shown or not.</summary>
    public IEnumerable<SceneObject> Items => Room.AllItems();

    /// <summary>Template of a thrown live shell (drawn, collider, rigid body).</summary>
    public Prefab LiveShellPrefab => Room.Shells.LivePrefab;

    public Prefab BlankShellPrefab => Room.Shells.BlankPrefab;

    /// <summary>The camera anchor of that name ("home", "enemy", "shells", "grow_barrel", "dressing_up"), or null.</summary>
    public Transform? Anchor(string name) => Room.Anchors.GetValueOrDefault(name);

    public required SharedInfoManager SharedInfo { get; init; }

    public required MatchManager MatchManager { get; init; }

    public required TurnManager TurnManager { get; init; }

    public required HealthController HealthController { get; init; }

    public required MatchStats MatchStats { get; init; }

    public required DealerIntelligence DealerIntelligence { get; init; }

    /// <summary>The barrel's segments: sawn off and grown back.</summary>
    public required SegmentManager Segments { get; init; }

    public required ShellsOrderSO ShellsOrder { get; init; }

    public required OpponentInfoSO PlayerInfo { get; init; }

    public required OpponentInfoSO DealerInfo { get; init; }

    public required CachedValue TutorialStage { get; init; }

    public required CachedValue Wins { get; init; }

    public required CachedValue Fails { get; init; }

    public required Subtitle Subtitle { get; init; }

    public required Wallet Wallet { get; init; }

    /// <summary>The player's money, shared by the wallet and the match statistics.</summary>
    public required CachedValue Money { get; init; }

    /// <summary>Camera rig, fog, health bars, papers and screen effects.</summary>
    public PresentationModel Presentation { get => Built(_presentation); internal set => _presentation = value; }

    /// <summary>The world pointer, the shotgun's aim, controller and ejector, the gauge and the shells tray.</summary>
    public InteractionModel Interaction { get => Built(_interaction); internal set => _interaction = value; }

    public HandcuffsModel Handcuffs { get => Built(_handcuffs); internal set => _handcuffs = value; }

    /// <summary>The items and slots of both sides, the painkillers and the player's use animations.</summary>
    public ItemsModel ItemParts { get => Built(_itemParts); internal set => _itemParts = value; }

    public SlotMachinesModel SlotMachines { get => Built(_slotMachines); internal set => _slotMachines = value; }

    /// <summary>The form a player without a name signs on.</summary>
    public NicknameInputForm NicknameForm { get => Built(_nicknameForm); internal set => _nicknameForm = value; }

    /// <summary>The menu before each match: its carousel of table cards, arrows, terms and free-coins note.</summary>
    public MenuModel Menu { get => Built(_menu); internal set => _menu = value; }

    /// <summary>Which match starts when.</summary>
    public MatchFlow MatchFlow { get => Built(_matchFlow); internal set => _matchFlow = value; }

    public SkinController Skins { get => Built(_skins); internal set => _skins = value; }

    /// <summary>The Dealer's controller: idle, entrance, reactions, death and his item uses.</summary>
    public Animator DealerAnimator { get => Built(_dealerAnimator); internal set => _dealerAnimator = value; }

    /// <summary>The look at the Dealer in the skin chosen last; <see cref="DressingRoom.Open"/> opens it.</summary>
    public DressingRoom DressingRoom { get => Built(_dressingRoom); internal set => _dressingRoom = value; }

    /// <summary>The screen stack with the menu at its base, and the dressing room as one of its pages.</summary>
    public ScreensModel Screens { get => Built(_screens); internal set => _screens = value; }

    /// <summary>The pages the menu's row links to, left to right in the order their builders offered them.</summary>
    public IReadOnlyList<MenuLink> MenuLinks => _menuLinks;

    /// <summary>Puts a link to <paramref name="page"/> on the menu's row, after those offered before it.</summary>
    internal void OfferMenuLink(string name, string label, GameScreen page) => _menuLinks.Add(new MenuLink(name, label, page));

    /// <summary>The pause panel (Escape), its settings page and how to play.</summary>
    public PauseModel Pause { get => Built(_pause); internal set => _pause = value; }

    /// <summary>The statistics page and the history of matches it reads.</summary>
    public StatisticsModel Statistics { get => Built(_statistics); internal set => _statistics = value; }

    /// <summary>Stops game time after a hit on the player, with the revival charge.</summary>
    public TimeFreeze TimeFreeze { get => Built(_timeFreeze); internal set => _timeFreeze = value; }

    /// <summary>The lines that say whose turn begins and caption the sounds.</summary>
    public Captions Captions { get => Built(_captions); internal set => _captions = value; }

    /// <summary>The music player, its tracks, the mixer's music group and snapshots, the lamp under the table.</summary>
    public MusicModel Music { get => Built(_music); internal set => _music = value; }

    /// <summary>The run's opening flight through the room, before the first match's search.</summary>
    public Intro Intro { get => Built(_intro); internal set => _intro = value; }

    /// <summary>Presents both names before each match's first load.</summary>
    public Briefing Briefing { get => Built(_briefing); internal set => _briefing = value; }

    public int CompletedMatches { get; internal set; }

    /// <summary>
    /// Opens a match without a table's fee, the run's intro or the opponent search: both sides named
    /// and healed, then the first load. The first tutorial stage plays with 2 health a side.
    /// </summary>
    public void BeginMatch()
    {
        SkipIntro();
        int health = MatchManager.StartingHealth;
        DealerInfo.Nickname = MatchManager.FirstTableDealerName;
        PlayerInfo.Nickname = NicknameRules.ReadStored(Engine, MatchManager.NicknameKey);
        PlayerInfo.Health = health;
        DealerInfo.Health = health;

        Menu.Menu.Active(false);

        // As the opponent search does: his heads and hands stay hidden until a match shows them.
        Skins.Select(0);
        Skins.ShowCrushed(false);
        Presentation.PlayerHealthbar.Init(PlayerInfo);
        Presentation.DealerHealthbar.Init(DealerInfo);
        MatchStats.StartMatch();
        MatchManager.NewRound();
    }

    /// <summary>Takes down the intro staged for the run's first match, the camera at the player's seat.</summary>
    public void SkipIntro() => Intro.SkipIntro(Anchor(CameraAnchorNames.Home) ?? MainCamera.Transform);

    private static T Built<T>(T? part, [CallerMemberName] string name = "") where T : class
        => part ?? throw new InvalidOperationException($"{name} is read before the scene builder has built it.");
}
