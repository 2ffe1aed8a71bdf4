/*
 * Plays a batch of autoplay matches for every table and turns them into a table summary, a match
 * list and a chart. Execute lays out one job per table and seed, then runs the jobs in parallel
 * through PlayOne, which starts this program again as a child process and reads back the JSON
 * record it leaves. Jobs share only the record array, where each writes its own slot, and a locked
 * failure list. Aggregation starts once every job has ended, and the scratch folder holding the
 * children's files is removed on the way out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Chamber.Game.Content;

namespace Chamber.App.Balance;

/// <summary>
/// The balance report: N autoplay matches at every table, each in a process of its own with its
/// own seed (the run's seed plus the match's number, the same at every table), so a report repeats
/// whatever the number of cores, and any one match can be replayed alone.
/// </summary>
internal static class BalanceRun
{
    public const string CsvFile = "balance.csv";
    public const string MatchesFile = "matches.csv";
    public const string ChartFile = "balance.png";

    /// <summary>
    /// Returns Program.UsageError when the seeds would overflow, 0 when no match failed, and 1 when
    /// a match failed or the report could not be written. Failed matches don't hold the report
    /// back: it is built from those that were played.
    /// </summary>
    public static int Execute(int matches, int seed, string reportFolder, TextWriter output, TextWriter error)
    {
        // The last seed used is seed + matches - 1, summed as a long so that the check itself
        // cannot wrap. With seed 2147483647, one match passes, while two would need 2147483648 and
        // are refused.
        if ((long)seed + matches - 1 > int.MaxValue)
        {
            error.WriteLine($"--seed plus --balance must stay below {int.MaxValue}.");
            return Program.UsageError;
        }

        string scratch = Path.Combine(Path.GetTempPath(), $"chamber-balance-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(reportFolder);
            Directory.CreateDirectory(scratch);
            var stopwatch = Stopwatch.StartNew();
            var jobs = new List<(int Table, int Seed)>();
            for (int table = 0; table < Tables.Count; table++)
            {
                for (int i = 0; i < matches; i++)
                {
                    // Jobs are grouped by table with seeds ascending, so job index = table *
                    // matches + i: with 10 matches, index 23 is table 2 with the run's seed + 3.
                    jobs.Add((table, seed + i));
                }
            }

            output.WriteLine($"balance: {matches} matches at each of {Tables.Count} tables, seeds {seed} to {seed + matches - 1}, {Environment.ProcessorCount} at a time");
            // One slot per job lets the workers write without a lock and keeps the records in job
            // order, whichever match finishes first.
            var records = new MatchRecord?[jobs.Count];
            var failures = new List<string>();
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, index =>
            {
                (int table, int matchSeed) = jobs[index];
                string folder = Path.Combine(scratch, $"{table}-{matchSeed}");
                (MatchRecord? record, string? problem) = PlayOne(table, matchSeed, folder);
                records[index] = record;
                if (problem is not null)
                {
                    // List is not safe for concurrent adds, and several workers can fail at once.
                    lock (failures)
                    {
                        failures.Add(problem);
                    }
                }
            });

            foreach (string failure in failures)
            {
                error.WriteLine(failure);
            }

            // OfType skips the null slots of failed matches and keeps the order of the rest.
            List<MatchRecord> played = [.. records.OfType<MatchRecord>()];
            // Walks the table numbers rather than the records, so a table whose matches all failed
            // still gets its entry, made from an empty list.
            List<TableBalance> tables = [.. Enumerable.Range(0, Tables.Count).Select(t => TableBalance.Of(t, [.. played.Where(r => r.Table == t)]))];
            WriteCsv(Path.Combine(reportFolder, CsvFile), tables);
            WriteMatches(Path.Combine(reportFolder, MatchesFile), played);
            BalanceChart.Save(tables, Path.Combine(reportFolder, ChartFile), BalanceChart.FindFont());
            output.WriteLine(BalanceTable.Format(tables));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {played.Count} matches in {stopwatch.Elapsed.TotalSeconds:F0} s; {failures.Count} failed; written to {reportFolder}"));
            return failures.Count == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The balance report could not be written to {reportFolder}: {exception.Message}");
            return 1;
        }
        finally
        {
            try
            {
                // Made only once the report's folder was: a report folder that cannot be made leaves none to remove.
                if (Directory.Exists(scratch))
                {
                    Directory.Delete(scratch, recursive: true);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The scratch folder {scratch} could not be removed: {exception.Message}");
            }
        }
    }

    /// <summary>Plays one match in a child process of this program and reads its record back.</summary>
    private static (MatchRecord? Record, string? Problem) PlayOne(int table, int seed, string folder)
    {
        Directory.CreateDirectory(folder);
        string recordFile = Path.Combine(folder, "record.json");
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Run as `dotnet chamber.dll`, the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(BalanceRun).Assembly.Location);
        }

        // Each child gets a data folder of its own, so matches running side by side don't share
        // one.
        foreach (string argument in new[] { "--balance-match", table.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"), "--report", recordFile })
        {
            start.ArgumentList.Add(argument);
        }

        using Process child = Process.Start(start) ?? throw new IOException("the match process did not start");
        // Standard error is read in the background while standard output is drained below. Reading
        // one after the other could deadlock: a child blocked on a full pipe never closes the
        // stream being waited for.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string said = errors.Result.Trim();
        // A zero exit code alone is not enough: the record file must exist too.
        if (child.ExitCode != 0 || !File.Exists(recordFile))
        {
            return (null, $"table {table}, seed {seed}: the match process exited with {child.ExitCode}{(said.Length > 0 ? ": " + said : string.Empty)}");
        }

        MatchRecord? record = JsonSerializer.Deserialize<MatchRecord>(File.ReadAllText(recordFile), BalanceMatch.JsonOptions);
        return record is null ? (null, $"table {table}, seed {seed}: the record is empty") : (record, null);
    }

    private static void WriteCsv(string path, IReadOnlyList<TableBalance> tables)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(TableBalance.CsvHeader);
        foreach (TableBalance table in tables)
        {
            writer.WriteLine(table.ToCsv());
        }
    }

    private static void WriteMatches(string path, IEnumerable<MatchRecord> records)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine("table,seed,won,payout,money_change,game_minutes,shots,revives,exceptions,stalls");
        foreach (MatchRecord r in records)
        {
            // The invariant culture keeps a decimal comma out of game_minutes, which would split
            // the column in two.
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Table},{r.Seed},{(r.Won ? 1 : 0)},{r.Payout},{r.MoneyChange},{r.GameMinutes:F3},{r.Shots},{r.Revives},{r.Exceptions},{r.Stalls}"));
        }
    }
}
