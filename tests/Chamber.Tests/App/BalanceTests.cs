/*
 * Checks the table balance tool at three depths: its interval arithmetic, a single match played in
 * this process, and the whole tool run as a child process. Play runs BalanceMatch.Execute in a
 * named subfolder and reads back the JSON record, which lets a test compare two runs of one seed.
 * Files go under a temporary folder unique to the test instance, which Dispose removes. Incomplete
 * commands go straight to Program.Run, and the exit code and error text are checked.
 */
using System.Diagnostics;
using System.Text.Json;
using Chamber.Balance;
using Chamber.Game.Content;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class BalanceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-balance-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With z = 1.96 and no wins in 10, the upper bound is z²/(10 + z²) = 3.8416/13.8416 = 0.2775,
    /// and 10 wins in 10 mirror it to a lower bound of 0.7225. No matches at all must give the
    /// whole range 0 to 1, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(120, 200, 0.5308, 0.6654)]
    [InlineData(0, 0, 0.0, 1.0)]
    public void The_win_rate_interval_is_the_95_percent_Wilson_interval(int wins, int matches, double low, double high)
    {
        (double actualLow, double actualHigh) = TableBalance.WilsonInterval(wins, matches);

        Assert.Equal(low, actualLow, 4);
        Assert.Equal(high, actualHigh, 4);
    }

    /// <summary>A middle table, and the dearest, whose Dealer never misses.</summary>
    public static TheoryData<int, int> TablesAndSeeds() => new() { { 2, 5 }, { Tables.Count - 1, 7 } };

    [Theory]
    [MemberData(nameof(TablesAndSeeds))]
    public void A_balance_match_repeats_with_its_seed_and_its_money_adds_up(int table, int seed)
    {
        MatchRecord first = Play(table, seed, "a");
        MatchRecord again = Play(table, seed, "b");

        // The records come from two data folders and two files, so this compares values and not
        // one shared object.
        Assert.Equal(first, again);
        TableDefinition definition = Tables.All[table];
        Assert.Equal((table, seed, 0, 0), (first.Table, first.Seed, first.Exceptions, first.Stalls));
        Assert.True(first.Shots > 0 && first.GameMinutes > 0, $"{first}");

        // Fee paid, payout received, and the fee back only when a lost match's rematch is taken.
        Assert.Contains(first.MoneyChange, new[] { first.Payout - definition.EntryFee, first.Payout });
        if (first.Won)
        {
            Assert.True(first.Payout >= definition.Prize, $"{first}");
        }
        else
        {
            // A loss pays the bonus alone: at most a quarter of the prize, twice if doubled.
            Assert.InRange(first.Payout, 0, definition.Prize / 2);
        }
    }

    [Fact]
    public async Task The_balance_report_plays_every_table_in_child_processes_and_writes_its_table_matches_and_chart()
    {
        string tool = Path.Combine(AppContext.BaseDirectory, "chamber-balance.dll");
        var start = new ProcessStartInfo(Window.WindowEnvironment.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { tool, "1", "--seed", "9", "--report-dir", _folder })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        // Reading the errors starts before the output is awaited, because a child that fills an
        // unread pipe blocks and never exits.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string said = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 0, said + await errors);
        string[] csv = File.ReadAllLines(Path.Combine(_folder, BalanceRun.CsvFile));
        Assert.Equal(TableBalance.CsvHeader, csv[0]);
        Assert.Equal(Tables.Count, csv.Length - 1);
        // Row table + 1 belongs to the table, as row 0 is the header. Splitting on commas relies
        // on no cell holding one.
        for (int table = 0; table < Tables.Count; table++)
        {
            string[] cells = csv[table + 1].Split(',');
            Assert.Equal((table.ToString(), Tables.All[table].Name, "1"), (cells[0], cells[1], cells[4]));
        }

        string[] matches = File.ReadAllLines(Path.Combine(_folder, BalanceRun.MatchesFile));
        Assert.All(matches.Skip(1), line => Assert.Equal("9", line.Split(',')[1]));
        byte[] png = File.ReadAllBytes(Path.Combine(_folder, BalanceRun.ChartFile));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Contains($"| {Tables.Count - 1} {Tables.All[^1].Name} |", said, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a count of zero, a match without its data folder and record file, and a table
    /// index one past the last valid one, Tables.Count - 1.
    /// </summary>
    public static TheoryData<string[]> IncompleteBalanceCommands() =>
    [
        ["0"],
        ["--match", "2", "--seed", "1"],
        ["--match", $"{Tables.Count}", "--seed", "1", "--data-dir", "x", "--record", "y"],
    ];

    [Theory]
    [MemberData(nameof(IncompleteBalanceCommands))]
    public void A_balance_command_without_what_it_needs_is_a_usage_error(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(Chamber.App.Program.UsageError, Chamber.Balance.Program.Run(args, TextWriter.Null, error));
        Assert.NotEmpty(error.ToString());
    }

    public void Dispose()
    {
        // Tests that write nothing, such as the interval cases, leave no folder to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }


    private MatchRecord Play(int table, int seed, string name)
    {
        string folder = Path.Combine(_folder, name);
        string record = Path.Combine(folder, "record.json");
        Directory.CreateDirectory(folder);
        var error = new StringWriter();

        // Arguments are evaluated left to right, so the message is read after the match has run
        // and holds whatever it wrote.
        Assert.True(BalanceMatch.Execute(table, seed, Path.Combine(folder, "data"), record, error) == 0, error.ToString());
        return JsonSerializer.Deserialize<MatchRecord>(File.ReadAllText(record), BalanceMatch.JsonOptions)!;
    }
}
