using System.Diagnostics;
using System.Text.Json;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

/// <summary>
/// Runs tests/Chamber.StoreWriter, which sets k0, k1, ... and confirms each on stdout, kills it
/// mid-stream and checks that every confirmed value is on disk in a file that still parses.
/// </summary>
public sealed class PreferenceStoreKillTests
{
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Killing_the_process_at_any_moment_loses_no_confirmed_value()
    {
        var random = new Random();
        for (int round = 0; round < 3; round++)
        {
            using var folder = new StoreFolder();
            int killAfter = 200 + random.Next(300);

            List<int> confirmed = await RunAndKillAsync(folder.Path, killAfter);

            Assert.True(confirmed.Count >= killAfter, $"only {confirmed.Count} confirmations");
            Assert.Equal(Enumerable.Range(0, confirmed.Count), confirmed);
            using (JsonDocument.Parse(File.ReadAllBytes(folder.FilePath)))
            {
                // Parsing is the check: a torn file would throw here.
            }

            PreferenceStore store = folder.Open();
            Assert.Empty(folder.Warnings);
            foreach (int index in confirmed)
            {
                Assert.Equal(index, store.GetInt($"k{index}", -1));
            }
        }
    }

    private static async Task<List<int>> RunAndKillAsync(string folder, int killAfter)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Chamber.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing; it is built as a reference of the test project");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);

        using var timeout = new CancellationTokenSource(_patience);
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync(timeout.Token);
        var confirmed = new List<int>();
        try
        {
            while (confirmed.Count < killAfter)
            {
                string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    await process.WaitForExitAsync(timeout.Token);
                    Assert.Fail($"the writer stopped after {confirmed.Count} values (exit {process.ExitCode}): {await errors}");
                }

                confirmed.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
        }

        await process.WaitForExitAsync(timeout.Token);
        // Confirmations already in the pipe count too: each was printed after its value was saved.
        string rest = await process.StandardOutput.ReadToEndAsync(timeout.Token);
        string[] lines = rest.Split('\n');
        // The last piece has no newline after it; it is empty or was cut short by the kill.
        foreach (string line in lines[..^1])
        {
            confirmed.Add(int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
        }

        return confirmed;
    }

    /// <summary>The dotnet host running the tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
