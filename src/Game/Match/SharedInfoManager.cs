using Chamber.Game.Items;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Match;

/// <summary>The scene's one registry of match state: both sides, the live shells order and the aim.</summary>
public sealed partial class SharedInfoManager : Component
{
    /// <summary>The manager of the current engine's scene, or null where a small scene has none.</summary>
    internal static SharedInfoManager? Existing { get => EngineScoped<SharedInfoManager>.Value; private set => EngineScoped<SharedInfoManager>.Value = value; }

    /// <summary>Indexed by <see cref="Player"/>.</summary>
    public OpponentInfo[] infos = [new OpponentInfo(), new OpponentInfo()];

    [SceneReference]
    private ShellsOrderSO _shellsOrder = null!;

    [SceneReference]
    private SharedBoolSO _aimToPlayer = null!;

    public static SharedInfoManager Instance => Existing ?? throw new InvalidOperationException("The scene has no SharedInfoManager.");

    public static ShellsOrderSO ShellsOrder => Instance.ShellsOrderAsset;

    /// <summary>True while the muzzle points at the human player.</summary>
    public static bool AimToPlayer
    {
        get => Instance._aimToPlayer.Value;
        set => Instance._aimToPlayer.Value = value;
    }

    public ShellsOrderSO ShellsOrderAsset
    {
        get => _shellsOrder;
        set => _shellsOrder = value;
    }

    public SharedBoolSO AimToPlayerAsset
    {
        get => _aimToPlayer;
        set => _aimToPlayer = value;
    }

    public static OpponentInfoSO GetOpponentInfoSO(Player playerTag)
        => Instance.infos[(int)playerTag].opponentInfoSO;

    public static Handcuffs GetHandcuffs(Player playerTag)
        => Instance.infos[(int)playerTag].handcuffs;

    public static SlotMachine GetSlotMachine(Player playerTag)
        => FindSlotMachine(playerTag) ?? throw new InvalidOperationException($"No slot machine for {playerTag}.");

    /// <summary>That side's item dealer, or null in a scene that has none (or no registry).</summary>
    public static SlotMachine? FindSlotMachine(Player playerTag) => Existing?.infos[(int)playerTag].slotMachine;

    protected override void OnCreated() => Existing = this;

    protected override void OnDestroyed()
    {
        if (Existing == this)
        {
            Existing = null;
        }
    }
}
