using Chamber.Game.Interactables;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Items;

/// <summary>
/// One place on the table: an item object of each kind it can be dealt, at most one of them shown,
/// and the mark shown while the shown item's next use is a paid one.
/// </summary>
public sealed class ItemSlot : Component
{
    /// <summary>Collected among the slot's active descendants when the component is created.</summary>
    public Item[] items = [];

    /// <summary>Shown over the slot while its item's next use is a paid one.</summary>
    [SceneReference]
    public SceneObject adLabel = null!;

    /// <summary>The item the slot shows or last showed.</summary>
    public Item? Selected { get; private set; }

    /// <summary>Hides everything, then shows the slot's item of <paramref name="itemType"/>.</summary>
    public void Show(Item.ItemType itemType)
    {
        HideAll();
        foreach (Item item in items)
        {
            if (item.Type == itemType)
            {
                item.SceneObject.SetActive(true);
                Selected = item;

                // Off for an ordinary item, which is free again; on for one that can only be used paid.
                adLabel.SetActive(!item.canBeUsedForFree);
                return;
            }
        }
    }

    public void HideAll()
    {
        adLabel.SetActive(false);
        foreach (Item item in items)
        {
            item.SceneObject.SetActive(false);
        }
    }

    /// <summary>Hides everything, then shows one of the slot's items drawn uniformly.</summary>
    public void ShowRandom()
    {
        HideAll();
        if (items.Length == 0)
        {
            return;
        }

        Item chosen = items[Random.Range(0, items.Length)];
        chosen.SceneObject.SetActive(true);
        Selected = chosen;
    }

    protected override void OnCreated()
    {
        adLabel.SetActive(false);
        var found = new List<Item>();
        GetComponentsInChildren(found);
        items = [.. found];
        foreach (Item item in items)
        {
            item.Used += UpdateAdLabel;
        }

        ShowRandom();
    }

    protected override void OnDestroyed()
    {
        foreach (Item item in items)
        {
            item.Used -= UpdateAdLabel;
        }
    }

    // After a use the mark shows exactly while the item is still on the table and its next use is paid:
    // on after a free use, off once a paid use took it away (also for an item that was never free).
    private void UpdateAdLabel()
    {
        if (Selected is { } item)
        {
            adLabel.SetActive(item.SceneObject.ActiveSelf && !item.canBeUsedForFree);
        }
    }
}
