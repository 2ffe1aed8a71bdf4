namespace Chamber.Game.Statistics;

/// <summary>What the statistics page shows, worked out from the history: counts, the best payout, the tables played and the money's recent course.</summary>
public sealed class StatisticsSummary
{
    private StatisticsSummary(int wins, int losses, int bestPayout, IReadOnlyList<TableTally> tables, IReadOnlyList<MatchRecord> recent)
    {
        Wins = wins;
        Losses = losses;
        BestPayout = bestPayout;
        Tables = tables;
        Recent = recent;
    }

    public int Matches => Wins + Losses;

    public int Wins { get; }

    public int Losses { get; }

    /// <summary>The most a single match paid; 0 when none paid anything.</summary>
    public int BestPayout { get; }

    /// <summary>Only the tables played, in the menu's order.</summary>
    public IReadOnlyList<TableTally> Tables { get; }

    /// <summary>The last matches, oldest first: the chart's money course.</summary>
    public IReadOnlyList<MatchRecord> Recent { get; }

    /// <summary>The summary of <paramref name="records"/> (oldest first), with at most <paramref name="recentLength"/> recent matches.</summary>
    public static StatisticsSummary Of(IReadOnlyList<MatchRecord> records, int recentLength)
    {
        ArgumentNullException.ThrowIfNull(records);
        int wins = 0;
        int best = 0;
        var byTable = new SortedDictionary<int, (int Played, int Won)>();
        foreach (MatchRecord record in records)
        {
            wins += record.Won ? 1 : 0;
            best = Math.Max(best, record.Payout);
            (int played, int won) = byTable.GetValueOrDefault(record.Table);
            byTable[record.Table] = (played + 1, won + (record.Won ? 1 : 0));
        }

        TableTally[] tables = [.. byTable.Select(entry => new TableTally(entry.Key, entry.Value.Played, entry.Value.Won))];
        int from = Math.Max(0, records.Count - Math.Max(0, recentLength));
        MatchRecord[] recent = [.. records.Skip(from)];
        return new StatisticsSummary(wins, records.Count - wins, best, tables, recent);
    }
}
