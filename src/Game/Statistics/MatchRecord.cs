namespace Chamber.Game.Statistics;

/// <summary>One finished match: the table's index in the menu's order, whether the player won, what it paid and the money after it.</summary>
public readonly record struct MatchRecord(int Table, bool Won, int Payout, int MoneyAfter);
