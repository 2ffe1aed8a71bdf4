using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>A slot machine as built: the object its component goes on, the visible machine, its reels and lever, its item places and its clips.</summary>
public sealed class SlotMachineModel
{
    /// <summary>Named for its side; its descendants hold the item places.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The visible machine, inactive until a deal brings it up; the clips' paths start at the root.</summary>
    public required SceneObject MachineRoot { get; init; }

    public required IReadOnlyList<ReelModel> Reels { get; init; }

    public required Transform Lever { get; init; }

    /// <summary>Slot i is fed by reel i.</summary>
    public required IReadOnlyList<ItemSlotModel> Slots { get; init; }

    public required bool IsPlayerMachine { get; init; }

    public required AnimationClip AppearClip { get; init; }

    public required AnimationClip HideClip { get; init; }
}
