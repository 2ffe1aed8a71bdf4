namespace Chamber.Game.Interactables;

public partial class Item
{
    /// <summary>The item kinds; the values index every per-kind table, and each has its rules in <see cref="Items.ItemKinds"/>.</summary>
    public enum ItemType
    {
        Beer = 0,
        Cigarette = 1,
        Glass = 2,
        Saw = 3,
        Handcuffs = 4,
        Pills = 5,
    }
}
