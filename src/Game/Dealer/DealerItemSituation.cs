namespace Chamber.Game.Dealer;

/// <summary>What the Dealer weighs when he considers one of his items.</summary>
/// <param name="DealerHealth">His health now.</param>
/// <param name="Shells">Shells left in the gun, the chambered one included.</param>
/// <param name="ChamberedIsLive">What the chambered shell really is (seen only through the glass).</param>
/// <param name="PlayerCanBeCuffed">The player has cuffs and they are not on.</param>
public readonly record struct DealerItemSituation(int DealerHealth, int Shells, bool ChamberedIsLive, bool PlayerCanBeCuffed);
