using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>What the builder made: the engine it lives in and the handles a host or a test needs.</summary>
public sealed class GameScene
{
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

    public required MatchManager MatchManager { get; init; }

    public required TurnManager TurnManager { get; init; }

    public required HealthController HealthController { get; init; }

    public required MatchStats MatchStats { get; init; }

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

    /// <summary>Camera rig, fog, health bars, papers and screen effects; set once the presentation is built.</summary>
    public PresentationModel? Presentation { get; internal set; }

    public int CompletedMatches { get; internal set; }

    /// <summary>
    /// Opens a match the way the table choice does for now: both sides named and healed, then the
    /// first load. The first tutorial stage plays with 2 health a side.
    /// </summary>
    public void BeginMatch()
    {
        int health = Tutorial.CurrentStage == Tutorial.Stage.Basics ? SceneBuilder.TutorialHealth : OpponentInfoSO.MaxHealth;
        DealerInfo.Nickname = SceneBuilder.DealerName;
        PlayerInfo.Nickname = Engine.Preferences.GetString(SceneBuilder.NicknameKey);
        PlayerInfo.Health = health;
        DealerInfo.Health = health;

        // As the opponent search does: his heads and hands stay hidden until a match shows them.
        Dealer.Root.GetComponent<SkinController>()?.Select(0);
        Dealer.Root.GetComponent<SkinController>()?.ShowCrushed(false);
        Presentation?.PlayerHealthbar.Init(PlayerInfo);
        Presentation?.DealerHealthbar.Init(DealerInfo);
        MatchStats.StartMatch();
        MatchManager.NewRound();
    }
}
