using Chamber.Game.Interactables;
using Chamber.Platform.Scene;

namespace Chamber.Game.Items;

/// <summary>
/// One side's item dealer: comes up on the table, spins four reels and puts what they land on into
/// the side's four item slots; the player's machine then offers a reroll.
/// </summary>
public sealed partial class SlotMachine : Component
{
    /// <summary>Slot i is fed by reel i; collected among the descendants, inactive ones included, when created.</summary>
    public ItemSlot[] itemSlots = [];

    public bool isPlayerMachine;

    /// <summary>Fills <paramref name="items"/> with the items on the table, in slot order, and returns how many it wrote.</summary>
    public int GetItemsNonAlloc(Item[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        int count = 0;
        foreach (ItemSlot slot in itemSlots)
        {
            if (count >= items.Length)
            {
                break;
            }

            if (slot.Selected is { } item && item.SceneObject.ActiveInHierarchy)
            {
                items[count++] = item;
            }
        }

        return count;
    }

    /// <summary>The item of <paramref name="itemType"/> on the table in the lowest-numbered slot, or null.</summary>
    public Item? GetItem(Item.ItemType itemType)
    {
        foreach (ItemSlot slot in itemSlots)
        {
            if (slot.Selected is { } item && item.SceneObject.ActiveInHierarchy && item.Type == itemType)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Sets <see cref="Interactable.InteractionIsForbidden"/> on every item under the machine, inactive ones included.</summary>
    public void SetInteractionIsForbidden(bool value)
    {
        var found = new List<Item>();
        GetComponentsInChildren(found, includeInactive: true);
        foreach (Item item in found)
        {
            item.InteractionIsForbidden = value;
        }
    }
}
