/*
 * Crashes the game on purpose with --crash-at-frame and checks what is left behind. One test
 * crashes a thread of its own inside a child process, the other crashes a run made through
 * Program.Run in this process. Both expect CrashReport.ExitCode, a single crash-*.txt in the data
 * folder and its path in the error output. The second also checks that the kept files are whole
 * and the folder's lock is free.
 */
using System.Text.Json;
using Chamber.App;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-crash-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A missing folder is covered by the catch too, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }

    /// <summary>
    /// An unhandled exception on another thread ends the whole process, which here would be the
    /// test runner, so the game runs as a child.
    /// </summary>
    [Fact]
    public async Task An_exception_on_another_thread_ends_the_process_with_a_report_too()
    {
        var start = new System.Diagnostics.ProcessStartInfo(Window.WindowEnvironment.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "chamber.dll"), "--headless", "--frames", "200", "--crash-at-frame", "100", "--crash-on-thread", "--seed", "6", "--data-dir", _folder })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Output is drained in the background while errors are awaited; left unread, a full pipe
        // would block the child.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string said = await process.StandardError.ReadToEndAsync();
        // A child that has closed its error stream but does not exit within 60 seconds fails the
        // test by cancellation.
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
        await output;

        Assert.Equal(CrashReport.ExitCode, process.ExitCode);
        string report = Assert.Single(Directory.GetFiles(_folder, "crash-*.txt"));
        Assert.Contains("a crash report is in " + report, said, StringComparison.Ordinal);
        Assert.Contains("on a thread of its own", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.Contains("seed: 6", File.ReadAllText(report), StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_nothing_catches_leaves_a_report_says_where_in_one_line_exits_badly_and_leaves_the_files_whole()
    {
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--autoplay", "--frames", "2000", "--crash-at-frame", "1500", "--seed", "5", "--data-dir", _folder], TextWriter.Null, error);

        Assert.Equal(CrashReport.ExitCode, code);
        string said = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        string report = Assert.Single(Directory.GetFiles(_folder, "crash-*.txt"));
        Assert.Contains(report, said, StringComparison.Ordinal);

        string text = File.ReadAllText(report);
        Assert.StartsWith(RunOptions.Application + " crashed at ", text, StringComparison.Ordinal);
        Assert.Contains("system: ", text, StringComparison.Ordinal);
        Assert.Contains("seed: 5", text, StringComparison.Ordinal);
        Assert.Contains("a crash asked for at frame 1500", text, StringComparison.Ordinal);
        // Log lines are expected inside the report itself, so it can be read without chamber.log.
        Assert.Contains("[INFO] random seed 5", text, StringComparison.Ordinal);
        Assert.Contains("[INFO] autoplay: signed the name form", text, StringComparison.Ordinal);

        // What the game keeps is as a clean exit leaves it: whole files, and a folder free for the next run.
        using (JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder, PreferenceStore.FileName))))
        {
        }

        // A final line break shows that the last log line was written out in full.
        Assert.EndsWith("\n", File.ReadAllText(Path.Combine(_folder, "chamber.log")), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        // Acquiring the lock proves that the crashed run released it, although this process is
        // still alive. It is given up again before Dispose deletes the folder.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder, out DataFolderLock? next, out _));
        next!.Dispose();
    }
}
