namespace Chamber.Game.Content;

/// <summary>Which of the Dealer's hands holds an item's copy while he uses it.</summary>
internal enum HoldingHand
{
    Left,
    Right,
}
