using Chamber.Game.Dealer;
using Chamber.Game.Interactables;

namespace Chamber.Game.Autoplay;

/// <summary>
/// What the autoplay player can see when its turn comes: the shells as far as it knows them, both
/// sides' health, the barrel, the Dealer's wrists and the items of its own it may still use for free.
/// </summary>
/// <param name="Chamber">The chambered shell as far as can be told.</param>
/// <param name="LiveLeft">Live shells left, as announced less those seen leaving.</param>
/// <param name="BlankLeft">Blank shells left, likewise.</param>
/// <param name="PlayerHealth">The player's hearts, 0 to 5.</param>
/// <param name="DealerHealth">The Dealer's hearts, 0 to 5.</param>
/// <param name="Items">One bit per <see cref="Item.ItemType"/> the player has on the table and may use now.</param>
/// <param name="BarrelSawn">The barrel is already cut off.</param>
/// <param name="DealerCuffed">The Dealer's hands are cuffed.</param>
public readonly record struct AutoplaySituation(
    DealerIntelligence.Shell Chamber,
    int LiveLeft,
    int BlankLeft,
    int PlayerHealth,
    int DealerHealth,
    int Items,
    bool BarrelSawn,
    bool DealerCuffed)
{
    public bool Has(Item.ItemType type) => (Items & Bit(type)) != 0;

    public static int Bit(Item.ItemType type) => 1 << (int)type;
}
