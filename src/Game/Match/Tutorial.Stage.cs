/*
 * Numbers the stages consecutively, because completing one adds 1 to the stored number.
 */
namespace Chamber.Game.Match;

public sealed partial class Tutorial
{
    public enum Stage
    {
        Basics = 0,
        Items = 1,
        NoTutorial = 2,
    }
}
