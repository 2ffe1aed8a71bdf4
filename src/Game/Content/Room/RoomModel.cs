using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>Everything the room builder made that the game or a test needs to reach.</summary>
public sealed class RoomModel
{
    public required SceneObject Root { get; init; }

    public required Palette Palette { get; init; }

    public required ShellModels Shells { get; init; }

    public required ItemMeshes Items { get; init; }

    /// <summary>The lamp's spot light first.</summary>
    public required IReadOnlyList<Light> Lights { get; init; }

    public required PostProcessVolume PostProcess { get; init; }

    public required DealerModel Dealer { get; init; }

    public required ShotgunModel Shotgun { get; init; }

    public required ShellTrayModel ShellTray { get; init; }

    public required SlotMachineModel PlayerSlotMachine { get; init; }

    public required SlotMachineModel DealerSlotMachine { get; init; }

    public required Camera Camera { get; init; }

    /// <summary>The camera's resting places by name.</summary>
    public required IReadOnlyDictionary<string, Transform> Anchors { get; init; }

    public required InterfaceArt Art { get; init; }

    /// <summary>Every item object on both sides of the table, shown or not.</summary>
    public IEnumerable<SceneObject> AllItems()
    {
        foreach (SlotMachineModel machine in new[] { PlayerSlotMachine, DealerSlotMachine })
        {
            foreach (ItemSlotModel slot in machine.Slots)
            {
                foreach (SceneObject? item in slot.Items)
                {
                    if (item is not null)
                    {
                        yield return item;
                    }
                }
            }
        }
    }
}
