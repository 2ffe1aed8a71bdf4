namespace Chamber.Game.Autoplay;

/// <summary>What a stall was.</summary>
[Flags]
public enum StallKind
{
    None = 0,

    /// <summary>The game waited for the player, and the player found nothing to do.</summary>
    PlayerIdle = 1,

    /// <summary>No scripted sequence moved on.</summary>
    NoProgress = 2,
}
