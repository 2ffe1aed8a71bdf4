namespace Chamber.Game.Match;

public sealed partial class SharedInfoManager
{
    /// <summary>The side index of every per-side lookup.</summary>
    public enum Player
    {
        Dealer = 0,
        Player = 1,
    }
}
