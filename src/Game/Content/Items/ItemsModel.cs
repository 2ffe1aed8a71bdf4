using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>What <see cref="ItemsContent"/> built: the items and slots of both sides, the painkillers, and the player's use animations.</summary>
public sealed class ItemsModel
{
    /// <summary>Slot i of the player's machine; fed by reel i.</summary>
    public required IReadOnlyList<ItemSlot> PlayerSlots { get; init; }

    public required IReadOnlyList<ItemSlot> DealerSlots { get; init; }

    /// <summary>The painkillers' own place beside the player's slots, never dealt into.</summary>
    public required Item Pills { get; init; }

    /// <summary>The mark over the painkillers while their next use is a paid one.</summary>
    public required SceneObject PillsAdLabel { get; init; }

    public required PillsManager PillsManager { get; init; }

    public required ItemUseAnimationManager UseAnimations { get; init; }

    /// <summary>The controller of the player's use animations, on the camera.</summary>
    public required Animator UseAnimator { get; init; }

    /// <summary>Ready while <see cref="UseAnimator"/> rests in its idle loop.</summary>
    public required AnimatorLoopNotifier UseNotifier { get; init; }

    public required ItemAdLabelMaterialController LabelGlow { get; init; }

    /// <summary>The camera's place over the chamber while the glass is used.</summary>
    public required Transform GlassAnchor { get; init; }

    /// <summary>The player's item of <paramref name="type"/> in slot <paramref name="slot"/>, or null when that slot has none.</summary>
    public Item? PlayerItem(int slot, Item.ItemType type)
    {
        foreach (Item item in PlayerSlots[slot].items)
        {
            if (item.Type == type)
            {
                return item;
            }
        }

        return null;
    }
}
