/*
 * Condenses the match records of one table into totals, means and a win rate with its uncertainty,
 * and writes them as a CSV line. Of is the way in: it joins the table's definition with its
 * records and takes the bounds from WilsonInterval. Shares are kept from 0 to 1 here and scaled
 * only where they are shown. An empty set of records is allowed and gives zeros with the widest
 * possible interval.
 */
using System.Globalization;
using Chamber.Game.Content;

namespace Chamber.Balance;

/// <summary>One table's line of the balance report: what its matches came to on average.</summary>
internal sealed record TableBalance
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    private const double Z95 = 1.959963984540054;

    /// <summary>
    /// The column order is repeated by hand in ToCsv, so a column added or moved here must change
    /// there too.
    /// </summary>
    public const string CsvHeader =
        "table,name,entry_fee,prize,matches,wins,win_rate,win_rate_low95,win_rate_high95,mean_payout,mean_money_change,mean_match_minutes,mean_shots,mean_revives,exceptions,stalls";

    public int Table { get; init; }

    public required string Name { get; init; }

    public int EntryFee { get; init; }

    public int Prize { get; init; }

    public int Matches { get; init; }

    public int Wins { get; init; }

    /// <summary>
    /// The cast comes before the division, which would otherwise drop the fraction and give 0 for
    /// anything but a full score.
    /// </summary>
    public double WinRate => Matches == 0 ? 0 : (double)Wins / Matches;

    public double WinRateLow { get; init; }

    public double WinRateHigh { get; init; }

    public double MeanPayout { get; init; }

    public double MeanMoneyChange { get; init; }

    public double MeanMatchMinutes { get; init; }

    public double MeanShots { get; init; }

    public double MeanRevives { get; init; }

    public int Exceptions { get; init; }

    public int Stalls { get; init; }

    /// <summary>
    /// The table is an index into Tables.All and must be in its range. The records are taken to be
    /// that table's: their own Table values are not compared with it.
    /// </summary>
    public static TableBalance Of(int table, IReadOnlyCollection<MatchRecord> records)
    {
        TableDefinition definition = Tables.All[table];
        int wins = records.Count(r => r.Won);
        (double low, double high) = WilsonInterval(wins, records.Count);
        return new TableBalance
        {
            Table = table,
            Name = definition.Name,
            EntryFee = definition.EntryFee,
            Prize = definition.Prize,
            Matches = records.Count,
            Wins = wins,
            WinRateLow = low,
            WinRateHigh = high,
            MeanPayout = Mean(records, r => r.Payout),
            MeanMoneyChange = Mean(records, r => r.MoneyChange),
            MeanMatchMinutes = Mean(records, r => r.GameMinutes),
            MeanShots = Mean(records, r => r.Shots),
            MeanRevives = Mean(records, r => r.Revives),
            Exceptions = records.Sum(r => r.Exceptions),
            Stalls = records.Sum(r => r.Stalls),
        };
    }

    /// <summary>
    /// The Wilson score interval of a share at 95 %: unlike the normal approximation it stays inside
    /// 0..1 and does not shrink to nothing when every match went one way.
    /// </summary>
    public static (double Low, double High) WilsonInterval(int successes, int trials)
    {
        // Without trials nothing is known about the share, so the interval is the whole range;
        // this also keeps the divisions below from dividing by zero.
        if (trials <= 0)
        {
            return (0, 1);
        }

        double p = (double)successes / trials;
        double z2 = Z95 * Z95;
        double denominator = 1 + (z2 / trials);
        // The centre is pulled from the observed share towards one half, more strongly the fewer
        // the trials. For 7 of 10, p is 0.7, the centre about 0.644 and the half width about
        // 0.248, giving roughly 0.397 to 0.892.
        double centre = (p + (z2 / (2 * trials))) / denominator;
        double half = Z95 * Math.Sqrt((p * (1 - p) / trials) + (z2 / (4.0 * trials * trials))) / denominator;
        // At 0 or all successes one bound lies exactly on the edge, and rounding could push it
        // just past; the clamp holds it there. For 10 of 10 the result is about 0.722 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// Numbers use the invariant culture because a decimal comma would split a field in two.
    /// </summary>
    public string ToCsv() => string.Join(',',
        Table.ToString(CultureInfo.InvariantCulture),
        Quoted(Name),
        EntryFee.ToString(CultureInfo.InvariantCulture),
        Prize.ToString(CultureInfo.InvariantCulture),
        Matches.ToString(CultureInfo.InvariantCulture),
        Wins.ToString(CultureInfo.InvariantCulture),
        Fixed(WinRate, 4),
        Fixed(WinRateLow, 4),
        Fixed(WinRateHigh, 4),
        Fixed(MeanPayout, 1),
        Fixed(MeanMoneyChange, 1),
        Fixed(MeanMatchMinutes, 2),
        Fixed(MeanShots, 2),
        Fixed(MeanRevives, 3),
        Exceptions.ToString(CultureInfo.InvariantCulture),
        Stalls.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Average throws on an empty sequence, hence the separate case.
    /// </summary>
    private static double Mean(IReadOnlyCollection<MatchRecord> records, Func<MatchRecord, double> value) => records.Count == 0 ? 0 : records.Average(value);

    /// <summary>
    /// Builds the format from the digit count: 4 gives "F4", so 0.7 is written 0.7000.
    /// </summary>
    private static string Fixed(double value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// A name with a comma or quote is wrapped in quotes and its inner quotes doubled, so A "B"
    /// becomes "A ""B""".
    /// </summary>
    private static string Quoted(string text) => text.Contains(',', StringComparison.Ordinal) || text.Contains('"', StringComparison.Ordinal)
        ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""
        : text;
}
