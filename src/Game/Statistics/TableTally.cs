namespace Chamber.Game.Statistics;

/// <summary>The matches played at one table and how many of them were won.</summary>
public readonly record struct TableTally(int Table, int Played, int Won)
{
    /// <summary>Won of played, 0 to 1.</summary>
    public float WinRate => Played == 0 ? 0f : (float)Won / Played;

    /// <summary>The rate in whole percent, halves up (2 of 3 is 67).</summary>
    public int WinPercent => Played == 0 ? 0 : (int)Math.Round(100.0 * Won / Played, MidpointRounding.AwayFromZero);
}
