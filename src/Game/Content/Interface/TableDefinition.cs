using System.Numerics;

namespace Chamber.Game.Content;

/// <summary>One table of the menu: its title and colour, the entry fee, the prize a win pays and how well the Dealer there guesses the chambered shell.</summary>
public sealed record TableDefinition(string Name, Vector4 Color, int EntryFee, int Prize, float DealerAccuracy);
