namespace Chamber.Game.Autoplay;

public sealed partial class AutoplayPlayer
{
    /// <summary>What on screen asks for the player's hand, in the order the autoplay player looks.</summary>
    public enum View
    {
        /// <summary>Nothing to press: the game is busy on its own, or waits for something the player cannot give.</summary>
        Nothing,

        /// <summary>A full-screen advertisement whose close button may be pressed.</summary>
        Advertisement,

        /// <summary>The subtitle panel with its buttons shown.</summary>
        Subtitle,

        /// <summary>The name form, up and settled, waiting to be written on.</summary>
        NicknameForm,

        /// <summary>The result papers with a button revealed.</summary>
        Papers,

        /// <summary>The menu, its carousel at rest on a card.</summary>
        Menu,

        /// <summary>The player's turn: interaction is on and the shotgun or an item has risen.</summary>
        Turn,
    }
}
