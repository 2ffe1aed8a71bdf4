namespace Chamber.Game.Content;

/// <summary>The six item looks, in the order and with the values of the game's item types, so either indexes the other's tables.</summary>
public enum ItemModelKind
{
    Beer = 0,
    Cigarette = 1,
    Glass = 2,
    Saw = 3,
    Handcuffs = 4,
    Pills = 5,
}
