/*
 * Renders each table's averages as one Markdown row under a fixed header, whose columns must stay
 * in step with the row's.
 */
using System.Globalization;
using System.Text;

namespace Chamber.Balance;

/// <summary>The balance report as a Markdown table, for the console and for notes.</summary>
internal static class BalanceTable
{
    public static string Format(IEnumerable<TableBalance> tables)
    {
        var text = new StringBuilder();
        text.AppendLine("| table | fee | prize | matches | win rate (95 %) | mean payout | mean money change | minutes | shots | revives |");
        text.AppendLine("|---|---:|---:|---:|---|---:|---:|---:|---:|---:|");
        foreach (TableBalance t in tables)
        {
            // The invariant culture keeps the decimal point the same on every machine. P0
            // multiplies by 100 itself, so the shares go in unscaled, unlike in the chart.
            text.AppendLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {t.Table} {t.Name} | {t.EntryFee} | {t.Prize} | {t.Matches} | {t.WinRate:P0} ({t.WinRateLow:P0} to {t.WinRateHigh:P0}) | {t.MeanPayout:F0} | {t.MeanMoneyChange:F0} | {t.MeanMatchMinutes:F1} | {t.MeanShots:F1} | {t.MeanRevives:F2} |"));
        }

        // Drops the last line break, leaving the ending to the caller.
        return text.ToString().TrimEnd();
    }
}
