namespace Chamber.Game.Dealer;

/// <summary>Whether the Dealer uses an item now; a use that tells him something about the chambered shell changes <paramref name="intent"/>.</summary>
public delegate bool DealerItemRule(in DealerItemSituation situation, ref DealerIntelligence.Shell intent);
