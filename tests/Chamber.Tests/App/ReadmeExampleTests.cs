/*
 * Reads the inline code spans of README.md, keeps those that start the game, and requires
 * --data-dir in the ones that use --headless, --autoplay or --monkey.
 */
using System.Text.RegularExpressions;

namespace Chamber.Tests.App;

public sealed partial class ReadmeExampleTests
{
    [Fact]
    public void Every_example_that_plays_by_itself_or_without_a_window_keeps_to_a_data_folder_of_its_own()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));

        string[] examples = [.. InlineCode().Matches(readme).Select(m => m.Groups[1].Value).Where(IsGameRun)];

        // Assert.All passes on an empty list, so this first proves that the search still finds
        // examples.
        Assert.Contains(examples, e => e.Contains("--autoplay", StringComparison.Ordinal));
        Assert.All(examples.Where(e => e.Contains("--headless", StringComparison.Ordinal) || e.Contains("--autoplay", StringComparison.Ordinal) || e.Contains("--monkey", StringComparison.Ordinal)), e => Assert.Contains("--data-dir", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The space after "chamber" keeps out file names such as chamber.log.
    /// </summary>
    private static bool IsGameRun(string code)
        => code.StartsWith("chamber ", StringComparison.Ordinal) || code.Contains("dotnet run --project src/App", StringComparison.Ordinal) || code.Contains("net10.0/chamber ", StringComparison.Ordinal);

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds Chamber.sln, so it works at any
    /// build output depth.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Chamber.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Chamber.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("`([^`\n]+)`")]
    private static partial Regex InlineCode();
}
