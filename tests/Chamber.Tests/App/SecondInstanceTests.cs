/*
 * Checks that a data folder serves one running game at a time, and that the hold on it ends after
 * a normal exit as well as after a kill. One test takes the lock in this process and calls
 * Program.Run on the same folder; the other starts chamber.dll as a child process and probes the
 * lock from here. Both use a folder with a fresh random name, which Dispose deletes afterwards.
 */
using System.Diagnostics;
using Chamber.App;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.App;

[Collection("ProgramRun")]
public sealed class SecondInstanceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-instance-" + Guid.NewGuid().ToString("N"));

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

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_exits_with_its_code_and_touches_nothing()
    {
        // The test does not create the folder, so TryAcquire has to: the listing below would throw
        // on a missing one.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder, out DataFolderLock? running, out _));
        var error = new StringWriter();
        string[] args = ["--headless", "--frames", "30", "--seed", "1", "--data-dir", _folder];
        using (running)
        {
            Assert.Equal(Program.DataFolderInUse, Program.Run(args, TextWriter.Null, error));
            // A refused run that opened its log or preferences before checking the lock would
            // leave a second file here.
            Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        }

        // Dropping empty entries keeps the newline at the end of the message from counting as a
        // second line.
        string said = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("in use by another running game", said, StringComparison.Ordinal);

        // Released on exit: the folder is free for the next game.
        Assert.Equal(0, Program.Run(args, TextWriter.Null, TextWriter.Null));
        Assert.True(File.Exists(Path.Combine(_folder, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_game_killed_while_it_runs_leaves_the_folder_free()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "chamber.dll");
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true };
        // The child must still be running when the lock is probed, hence the large frame count.
        foreach (string arg in new[] { game, "--headless", "--speed", "1", "--frames", "100000", "--data-dir", _folder })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        try
        {
            // Its first log line comes after the lock is taken.
            Assert.NotNull(process.StandardOutput.ReadLine());
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_folder, out DataFolderLock? early, out _));
            Assert.Null(early);
        }
        finally
        {
            // A killed process runs none of its own cleanup, so the lock has to go away with the
            // process. Kill can return before the process has ended; without the wait the next
            // TryAcquire could still find the folder in use.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_folder, out DataFolderLock? after, out _));
        after!.Dispose();
    }

    /// <summary>
    /// Takes DOTNET_HOST_PATH if it names an existing file, then the current process if that is
    /// dotnet itself, and otherwise leaves "dotnet" to be found on the PATH. The name check matters
    /// because a test runner with its own executable could not start chamber.dll.
    /// </summary>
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
