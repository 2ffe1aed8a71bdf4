/*
 * Runs the built chamber program twice, first recording a seeded monkey session while xdotool
 * resizes its window, then replaying that recording, and compares what the two runs leave behind.
 * Each run has its own data folder and report under one temporary folder, and the replay file is
 * the link between them. StartChamber launches a run and Finish waits for it and checks its exit
 * code, so the files are read only after both processes have ended. Data files must match byte for
 * byte; the log and report are compared without the parts that depend on wall time or paths.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Chamber.Tests.Window;

/// <summary>A monkey session in the window, with the window resized under it, recorded and then replayed in the window.</summary>
[Collection("Scene")]
public sealed class ReplayWindowTests
{
    /// <summary>
    /// Applies to each process separately, counted from the call to Finish.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(3);

    /// <summary>Figures of the process's own clock and memory, which no replay repeats.</summary>
    private static readonly string[] _wallFigures = ["allocatedBytesPerFrame", "updateMs", "drawMs", "frameMs", "startupMs", "startupMarks", "gameSecondsPerWallSecond", "workingSetBytes", "monkeyEventsPerWallSecond"];

    [WindowFact(drivesMouse: true)]
    public void A_window_session_replayed_in_the_window_leaves_the_same_files_and_report_and_draws_its_frames()
    {
        WindowEnvironment.Require(drivesMouse: true);
        // The random part keeps simultaneous or earlier runs from sharing files, which would spoil
        // the comparison.
        string folder = Path.Combine(Path.GetTempPath(), $"chamber-replay-window-{Guid.NewGuid():N}");
        try
        {
            string replay = Path.Combine(folder, "window.replay");
            string recorded = Path.Combine(folder, "recorded");
            string replayed = Path.Combine(folder, "replayed");
            string shots = Path.Combine(folder, "shots");
            using (Process recording = StartChamber("--window", "640x400", "--monkey", "600", "--seed", "9", "--record", replay, "--report", recorded + ".json", "--data-dir", recorded))
            {
                // Resized by the window system, as a person drags its corner, besides the monkey's own resizes.
                string window = Xdotool.FindWindow("Chamber");
                // The pauses let the session run on between resizes, so the two sizes arrive at
                // separate moments of the recording instead of together.
                Thread.Sleep(1500);
                WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "windowsize", window, "720", "540");
                Thread.Sleep(1500);
                WindowEnvironment.Run("xdotool", TimeSpan.FromSeconds(20), "windowsize", window, "500", "700");
                Finish(recording);
            }

            // No size, seed or monkey count is passed here; the replay file is the only session
            // input. Pictures are asked for at frames 100 and 1000.
            using (Process replaying = StartChamber("--replay", replay, "--report", replayed + ".json", "--data-dir", replayed, "--screenshot-at", "100,1000", shots))
            {
                Finish(replaying);
            }

            foreach (string name in new[] { "analytics.jsonl", "attribution.jsonl", "preferences.json" })
            {
                Assert.True(File.ReadAllBytes(Path.Combine(recorded, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(replayed, name))), $"{name} differs");
            }

            // The log's own clock, its folder and the process's start-up time aside, line for line.
            Assert.Equal(LogLines(recorded), LogLines(replayed));
            using JsonDocument first = JsonDocument.Parse(File.ReadAllBytes(recorded + ".json"));
            using JsonDocument second = JsonDocument.Parse(File.ReadAllBytes(replayed + ".json"));
            // Matches the --monkey 600 of the recording, so two runs that both stopped early
            // cannot pass by agreeing with each other.
            Assert.Equal(600, first.RootElement.GetProperty("monkeyEvents").GetInt32());
            // Walks the recorded report's fields and compares their raw JSON text, so even a
            // different spelling of the same number counts. A field absent from the replayed
            // report makes GetProperty throw and fails the test.
            foreach (JsonProperty field in first.RootElement.EnumerateObject().Where(field => !_wallFigures.Contains(field.Name)))
            {
                Assert.Equal(field.Value.GetRawText(), second.RootElement.GetProperty(field.Name).GetRawText());
            }

            foreach (string frame in new[] { "100", "1000" })
            {
                // Equal files do not prove that anything was drawn; the colour count catches a
                // blank or nearly uniform picture.
                PngImage picture = PngImage.Load(Path.Combine(shots, $"frame-{frame}.png"));
                Assert.True(picture.DistinctColors() >= 200, $"frame {frame} shows only {picture.DistinctColors()} colours");
            }
        }
        finally
        {
            // The folder is never created here, so it may be missing if the first run failed
            // early.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// The log without each line's time, the data folder's path, and the software-drawing note that
    /// a replay taking pictures (drawn without multisampling, asked for or not) has no cause to write.
    /// </summary>
    private static List<string> LogLines(string folder)
        => [.. File.ReadAllLines(Path.Combine(folder, "chamber.log"))
            .Select(line => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Replace(folder, "DATA", StringComparison.Ordinal))
            .Where(line => !line.Contains("software OpenGL: drawing without multisampling", StringComparison.Ordinal))
            .Select(line => line.StartsWith("[INFO] ran ", StringComparison.Ordinal) ? line[..line.IndexOf("; startup", StringComparison.Ordinal)] : line)];

    private static Process StartChamber(params string[] arguments)
    {
        var start = new ProcessStartInfo(WindowEnvironment.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "chamber.dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process = Process.Start(start)!;
        // The output is thrown away but must be read: a child writing to a full pipe would block
        // and never exit.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    private static void Finish(Process process)
    {
        // Reading starts before the wait, for the same reason as with standard output, and keeps
        // the text for the failure message.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"chamber did not finish within {_patience.TotalSeconds} s");
        }

        // The timed wait can return before the redirected output has been fully handled; this
        // overload also waits for its end.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"chamber exited with {process.ExitCode}: {errors.Result}");
    }
}
