namespace Chamber.Game.Dealer;

public sealed partial class DealerIntelligence
{
    /// <summary>What the Dealer believes about the chambered shell.</summary>
    public enum Shell
    {
        Unknown = 0,
        Live = 1,
        Blank = 2,
    }
}
