using Chamber.Game.Interactables;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>One item place on the table: an object of each item it can be dealt (indexed by the item type's value, null where none) and its paid-use mark.</summary>
public sealed class ItemSlotModel
{
    public required SceneObject Root { get; init; }

    public required IReadOnlyList<SceneObject?> Items { get; init; }

    public required SceneObject AdLabel { get; init; }

    public SceneObject? Item(Item.ItemType kind) => Items[(int)kind];
}
