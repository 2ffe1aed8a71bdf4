/*
 * Parses the arguments and sends them one of two ways: a whole report through BalanceRun, or a
 * single match through BalanceMatch when --match is given. Main only supplies the console; Run
 * does the work against whatever writers it gets and returns the exit code. Parse errors are
 * reported before any action runs, so the action sees only values that parsed, and it checks for
 * itself what parsing cannot: ranges and options that must come together.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Chamber.Game.Content;

namespace Chamber.Balance;

/// <summary>
/// The command line of <c>chamber-balance</c>: the balance report, and (hidden) one match of it,
/// which the report runs in a child process of this same program.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var matches = new Argument<int>("matches") { CustomParser = result => WholeNumber(result, "the number of matches"), Description = "Autoplay matches to play at every table." };
        // Nullable, so that a seed left out can be told from one given: the report falls back to
        // 1, while a single match insists on having it.
        var seed = new Option<int?>("--seed") { CustomParser = result => WholeNumber(result, "--seed"), Description = "The first match's seed at every table (default 1); match i plays with seed + i." };
        var reportDir = new Option<DirectoryInfo?>("--report-dir") { Description = "Where balance.csv, matches.csv and balance.png are written (default: the current folder)." };
        var match = new Option<int?>("--match") { CustomParser = result => WholeNumber(result, "--match"), Hidden = true };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Hidden = true };
        var record = new Option<FileInfo?>("--record") { Hidden = true };

        var root = new RootCommand("chamber-balance: the balance report, N autoplay matches at every table of Chamber.") { matches, seed, reportDir, match, dataDir, record };
        // The count may be absent, since a --match call has no use for it; the report path checks
        // it instead.
        matches.Arity = ArgumentArity.ZeroOrOne;
        root.SetAction(parsed =>
        {
            // The pattern tests for presence, not for a nonzero value, so --match 0 selects table
            // 0.
            if (parsed.GetValue(match) is { } table)
            {
                // One match of a report, in a child process that the report started.
                if (parsed.GetValue(seed) is not { } matchSeed || parsed.GetValue(dataDir) is not { } folder || parsed.GetValue(record) is not { } file || table < 0 || table >= Tables.Count)
                {
                    error.WriteLine("--match needs a table, --seed, --data-dir and --record.");
                    return App.Program.UsageError;
                }

                return BalanceMatch.Execute(table, matchSeed, folder.FullName, file.FullName, error);
            }

            int count = parsed.GetValue(matches);
            // Zero and negative numbers parse as whole numbers, so they are turned away here.
            if (count <= 0)
            {
                error.WriteLine("chamber-balance needs a positive number of matches to play at every table.");
                return App.Program.UsageError;
            }

            return BalanceRun.Execute(count, parsed.GetValue(seed) ?? 1, parsed.GetValue(reportDir)?.FullName ?? Environment.CurrentDirectory, output, error);
        });

        ParseResult result = root.Parse(args);
        // Returning here keeps the action from running on the placeholder values of arguments that
        // failed to parse.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine(parseError.Message);
            }

            error.WriteLine("chamber-balance --help lists the options.");
            return App.Program.UsageError;
        }

        // Passing the writers on sends the library's own output, such as the help text, to the
        // same place as the program's.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Shared by the count, the seed and the table; what names the culprit in the message.
    /// </summary>
    private static int WholeNumber(ArgumentResult result, string what)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        // Only a leading sign is allowed: "-5" parses, while "1,000", "2.5" and numbers too large
        // for an int are refused, whatever the machine's culture.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        result.AddError($"{what} needs a whole number, not \"{text}\".");
        // The value is a filler: the error just added makes Run stop before anything reads it.
        return 0;
    }
}
