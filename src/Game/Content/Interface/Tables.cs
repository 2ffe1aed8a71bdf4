using System.Numerics;
using Chamber.Game.Economy;

namespace Chamber.Game.Content;

/// <summary>Every table, cheapest first: the one place a table's name, colour, fee, prize and Dealer are set.</summary>
public static class Tables
{
    public static IReadOnlyList<TableDefinition> All { get; } =
    [
        new("Back Room", new Vector4(0.62f, 0.58f, 0.55f, 1f), EntryFee: 0, Prize: 100, DealerAccuracy: 0f),
        new("Copper Table", new Vector4(0.8f, 0.45f, 0.25f, 1f), EntryFee: 100, Prize: 250, DealerAccuracy: 0.5f),
        new("Jade Table", new Vector4(0.25f, 0.7f, 0.45f, 1f), EntryFee: 250, Prize: 600, DealerAccuracy: 0.6f),
        new("Velvet Room", new Vector4(0.62f, 0.2f, 0.55f, 1f), EntryFee: 600, Prize: 1500, DealerAccuracy: 0.7f),
        new("Gold Salon", new Vector4(0.95f, 0.75f, 0.25f, 1f), EntryFee: 1500, Prize: 3500, DealerAccuracy: 0.8f),
        new("Obsidian Lounge", new Vector4(0.35f, 0.42f, 0.8f, 1f), EntryFee: 3500, Prize: 8000, DealerAccuracy: 0.9f),
        new("The High Chair", new Vector4(0.85f, 0.1f, 0.12f, 1f), EntryFee: 8000, Prize: 20000, DealerAccuracy: 1f),
    ];

    public static int Count => All.Count;

    /// <summary>The wallet's view of the tables.</summary>
    public static Wallet.Blind[] CreateBlinds() => [.. All.Select(t => new Wallet.Blind(t.Color, t.Name, t.EntryFee, t.Prize))];

    /// <summary>The Dealer's accuracy at each table, for the match manager.</summary>
    public static float[] DealerAccuracies() => [.. All.Select(t => t.DealerAccuracy)];
}
