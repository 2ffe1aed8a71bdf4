/*
 * Serves as index into the four-slot stats array, so values must stay within 0..3.
 */
namespace Chamber.Game.Match;

public sealed partial class MatchStats
{
    public enum StatsType
    {
        CorrectShoots = 0,
        WrongShoots = 1,
        ItemsUsed = 2,
        ShellsEjected = 3,
    }
}
