/*
 * Checks how match records are summed into tallies per table, overall totals and a recent list,
 * and how a tally's win rate is rounded to a whole percent.
 */
using Chamber.Game.Statistics;

namespace Chamber.Tests.Game.Statistics;

public sealed class StatisticsSummaryTests
{
    [Fact]
    public void Tables_come_in_the_menus_order_whatever_the_order_played_and_the_recent_matches_are_the_last_ones_oldest_first()
    {
        // Records 0 to 19 are at table 4 and 20 to 24 at table 1. Multiples of 3 win: seven in the
        // first group, then 21 and 24. The last 20 records start at i = 5, hence money 1005.
        MatchRecord[] records = [.. Enumerable.Range(0, 25).Select(i => new MatchRecord(i < 20 ? 4 : 1, i % 3 == 0, i * 10, 1000 + i))];

        StatisticsSummary summary = StatisticsSummary.Of(records, recentLength: 20);

        Assert.Equal([new TableTally(1, 5, 2), new TableTally(4, 20, 7)], summary.Tables);
        Assert.Equal((25, 9, 16, 240), (summary.Matches, summary.Wins, summary.Losses, summary.BestPayout));
        Assert.Equal(Enumerable.Range(1005, 20), summary.Recent.Select(r => r.MoneyAfter));
    }

    [Theory]
    [InlineData(2, 3, 67)]
    [InlineData(1, 8, 13)] // 12.5 rounds up
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 100)]
    public void A_tables_win_rate_is_whole_percent_with_halves_rounded_up(int won, int played, int percent)
        => Assert.Equal(percent, new TableTally(0, played, won).WinPercent);
}
