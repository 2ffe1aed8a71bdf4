using Chamber.Game.Interactables;

namespace Chamber.Game.Autoplay;

/// <summary>What the autoplay player does next on its turn: a shot at one side, or the use of one item.</summary>
public readonly record struct AutoplayMove
{
    // Named once per kind: a move is written to the log every turn.
    private static readonly string[] _useNames = [.. Enum.GetValues<Item.ItemType>().Select(t => "Use" + t)];

    private AutoplayMove(bool atDealer, Item.ItemType? usedItem)
    {
        AtDealer = atDealer;
        UsedItem = usedItem;
    }

    public static AutoplayMove ShootDealer { get; } = new(true, null);

    public static AutoplayMove ShootSelf { get; } = new(false, null);

    /// <summary>The item this move uses, or null for a shot.</summary>
    public Item.ItemType? UsedItem { get; }

    /// <summary>A shot aimed at the Dealer; false for a shot at itself and for an item's use.</summary>
    public bool AtDealer { get; }

    public static AutoplayMove Use(Item.ItemType type) => new(false, type);

    public override string ToString() => UsedItem is { } type ? _useNames[(int)type] : AtDealer ? nameof(ShootDealer) : nameof(ShootSelf);
}
