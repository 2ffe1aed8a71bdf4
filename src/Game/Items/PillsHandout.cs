namespace Chamber.Game.Items;

/// <summary>Where one game stands with the painkillers: handed out, and announced by the Dealer.</summary>
public sealed class PillsHandout
{
    /// <summary>The painkillers have been handed out; cleared whenever a manager is created.</summary>
    public bool alreadyShowed;

    /// <summary>The Dealer has announced them.</summary>
    public bool hintRequested;
}
