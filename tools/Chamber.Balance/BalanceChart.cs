/*
 * Turns a list of per-table averages into one PNG and searches the system for a font to label it
 * with. Save builds two plots from the same list and uses the table number as the x position
 * throughout, which is what lines up bars, error bars and tick labels. FindFont touches no plot:
 * it returns a path or null, and Save accepts either as its fontFile.
 */
using ScottPlot;

namespace Chamber.Balance;

/// <summary>The balance report's picture: win rate with its 95 % interval above, mean money change per match below, one bar per table.</summary>
internal static class BalanceChart
{
    public const int Width = 1000;
    public const int Height = 800;

    public static void Save(IReadOnlyList<TableBalance> tables, string path, string? fontFile)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        Plot winRate = multiplot.GetPlot(0);
        Plot money = multiplot.GetPlot(1);
        if (fontFile is not null)
        {
            // The bundled Skia has no font lookup of its own on Linux: the labels need a file.
            Fonts.AddFontFile("Chamber", fontFile);
            // Registering the file only makes the name known; each plot has to be switched to it,
            // under the same name.
            foreach (Plot plot in new[] { winRate, money })
            {
                plot.Font.Set("Chamber");
            }
        }

        var winBars = new List<Bar>();
        var moneyBars = new List<Bar>();
        foreach (TableBalance table in tables)
        {
            // WinRate is a share from 0 to 1, so it is scaled to match the percent axis: 0.7
            // becomes 70.
            winBars.Add(new Bar { Position = table.Table, Value = table.WinRate * 100, FillColor = Colors.SteelBlue });
            moneyBars.Add(new Bar { Position = table.Table, Value = table.MeanMoneyChange, FillColor = table.MeanMoneyChange >= 0 ? Colors.SeaGreen : Colors.FireBrick });
        }

        winRate.Add.Bars(winBars);
        // Error bars take distances from the value, not end points, so the low bound is subtracted
        // from the rate.
        ScottPlot.Plottables.ErrorBar interval = winRate.Add.ErrorBar(
            [.. tables.Select(t => (double)t.Table)],
            [.. tables.Select(t => t.WinRate * 100)],
            [.. tables.Select(t => (t.WinRate - t.WinRateLow) * 100)]);
        // The interval is rarely symmetric about the rate, so the upward distance is set
        // separately. With 7 wins in 10 the bounds are about 39.7 and 89.2, giving 30.3 down and
        // 19.2 up.
        interval.YErrorPositive = [.. tables.Select(t => (t.WinRateHigh - t.WinRate) * 100)];
        interval.Color = Colors.Black;
        winRate.Title($"Win rate by table, with its 95 % interval ({tables.Sum(t => t.Matches)} matches)");
        winRate.YLabel("win rate (%)");
        winRate.Axes.SetLimitsY(0, 100);

        money.Add.Bars(moneyBars);
        money.Add.HorizontalLine(0, 1, Colors.Black);
        money.Title("Mean money change per match, entry fee included");
        money.YLabel("money");

        Tick[] ticks = [.. tables.Select(t => new Tick(t.Table, $"{t.Table} {t.Name}\nfee {t.EntryFee}"))];
        foreach (Plot plot in new[] { winRate, money })
        {
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
            plot.Axes.Bottom.MajorTickStyle.Length = 0;
            plot.Axes.Margins(bottom: 0);
        }

        multiplot.SavePng(path, Width, Height);
    }

    /// <summary>A sans-serif font file for the labels: DejaVu Sans where it is installed, else the first TrueType font found.</summary>
    public static string? FindFont()
    {
        string[] folders = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts")]
            : ["/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts"];
        List<string> found = [];
        foreach (string folder in folders.Where(Directory.Exists))
        {
            try
            {
                // Files are added as the enumeration yields them, so those found before an
                // exception stay in the list.
                found.AddRange(Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // An unreadable font folder leaves the others.
            }
        }

        // The exact file name wins over any name containing "Sans", and that over whatever came
        // first; null means no folder held a .ttf file.
        return found.FirstOrDefault(f => Path.GetFileName(f).Equals("DejaVuSans.ttf", StringComparison.OrdinalIgnoreCase))
            ?? found.FirstOrDefault(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase))
            ?? found.FirstOrDefault();
    }
}
