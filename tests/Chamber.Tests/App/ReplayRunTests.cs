/*
 * Records game sessions, plays them back and checks that the playback matches or is turned down
 * properly. Most tests go through Program.Run, recording into one folder under _folder and
 * replaying into another, after which AssertSameSession or single checks compare the files. The
 * stall and window-session tests use Engine and SessionRecording directly, because they need
 * control of the frames or the start time. Flipped and OfAnotherVersion make harmed copies of a
 * good recording.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Chamber.App;
using Chamber.Platform;
using Chamber.Platform.Replay;

namespace Chamber.Tests.App;

/// <summary>Sessions recorded with --record (or kept by a stall or a crash) and played back with --replay, their files compared.</summary>
[Collection("Scene")]
public sealed partial class ReplayRunTests : IDisposable
{
    /// <summary>Figures of the process's own clock and memory, which no replay repeats.</summary>
    private static readonly string[] _wallFigures = ["allocatedBytesPerFrame", "allocatingFrameShare", "updateMs", "drawMs", "frameMs", "gameSecondsPerWallSecond", "workingSetBytes", "monkeyEventsPerWallSecond"];

    /// <summary>
    /// Tests share no files, since xUnit creates a new instance, and with it a new folder name, for
    /// each test case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chamber-replay-test-" + Guid.NewGuid().ToString("N"));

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

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_monkey_session_replayed_leaves_the_same_log_analytics_attribution_preferences_and_report(int seed)
    {
        string replay = Path.Combine(_folder, "monkey.replay");
        // The report sits beside the data folder under the same name plus .json, which is where
        // AssertSameSession looks for it.
        Assert.Equal(0, Run("--headless", "--monkey", "20000", "--seed", $"{seed}", "--record", replay, "--data-dir", Data("recorded"), "--report", Data("recorded.json")));

        var error = new StringWriter();
        int code = Program.Run(["--headless", "--replay", replay, "--data-dir", Data("replayed"), "--report", Data("replayed.json")], TextWriter.Null, error);

        Assert.True(code == 0, $"the replay exited {code}: {error}");
        Assert.Equal(string.Empty, error.ToString());
        AssertSameSession(Data("recorded"), Data("replayed"));
        // The replay was not given --monkey, so the count of 20000 has to come from the recording.
        Assert.Equal(20000, ReportFields(Data("replayed.json"))["monkeyEvents"].GetInt64());
    }

    /// <summary>
    /// No --record is given here: the crash itself must leave a replay, and its path is read out of
    /// the report's text as a player would find it.
    /// </summary>
    [Fact]
    public void A_crashed_session_names_its_replay_in_the_report_and_the_replay_plays_up_to_the_crash()
    {
        string recorded = Data("crashed");
        Assert.Equal(CrashReport.ExitCode, Run("--headless", "--autoplay", "--frames", "2000", "--crash-at-frame", "1500", "--seed", "5", "--data-dir", recorded));
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(recorded, "crash-*.txt")));
        Match named = ReplayLine().Match(report);
        Assert.True(named.Success, "the crash report names no replay:\n" + report);
        string replay = named.Groups[1].Value;
        // The replay belongs in the recordings folder inside the crashed run's own data folder.
        Assert.StartsWith(Path.Combine(recorded, SessionRecording.FolderName, "crash-"), replay, StringComparison.Ordinal);

        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--replay", replay, "--data-dir", Data("replayed"), "--report", Data("replayed.json")], output, error);

        Assert.True(code == 0, $"the replay exited {code}: {error}");
        Assert.Contains("played to frame 1500, where the recorded session crashed", output.ToString(), StringComparison.Ordinal);
        // The recorded run asked for 2000 frames but crashed at 1500, so the replay must end at
        // 1500.
        Assert.Equal(1500, ReportFields(Data("replayed.json"))["frames"].GetInt32());
        Assert.Equal(File.ReadAllBytes(Path.Combine(recorded, "preferences.json")), File.ReadAllBytes(Path.Combine(Data("replayed"), "preferences.json")));

        // A replay that crashes names the replay it played.
        Assert.Equal(CrashReport.ExitCode, Run("--headless", "--replay", replay, "--crash-at-frame", "700", "--data-dir", Data("replay-crashed")));
        Assert.Contains($"replay: this run played {replay} (play it again with chamber --replay {replay})", File.ReadAllText(Assert.Single(Directory.GetFiles(Data("replay-crashed"), "crash-*.txt"))), StringComparison.Ordinal);
    }

    /// <summary>
    /// Damage found on opening gives ReplayOpening.Refused and nothing is played. Damage further in
    /// gives exit code 5 after the good frames before it have played.
    /// </summary>
    [Theory]
    [InlineData("cut", 5, "cut short after frame")]
    [InlineData("flipped", 5, "; stopped there")]
    [InlineData("header", ReplayOpening.Refused, "damaged header")]
    [InlineData("version", ReplayOpening.Refused, "recorded by chamber 0.9.0, and this is chamber ")]
    [InlineData("text", ReplayOpening.Refused, "not a replay file; refused")]
    public void A_harmed_replay_is_refused_or_stops_cleanly_in_one_line_that_says_where(string harm, int exitCode, string said)
    {
        string replay = Path.Combine(_folder, "session.replay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "3000", "--seed", "4", "--record", replay, "--data-dir", Data("recorded")));
        byte[] file = File.ReadAllBytes(replay);
        string harmed = Path.Combine(_folder, harm + ".replay");
        // Two thirds of the way in lies past the header, so "cut" and "flipped" harm the recorded
        // frames: a 3000-byte file is cut to 2000 bytes or has byte 2000 changed. Byte 40 falls
        // within the header.
        File.WriteAllBytes(harmed, harm switch
        {
            "cut" => file[..(file.Length * 2 / 3)],
            "flipped" => Flipped(file, file.Length * 2 / 3),
            "header" => Flipped(file, 40),
            "version" => OfAnotherVersion(file),
            _ => "not a replay\n"u8.ToArray(),
        });

        var error = new StringWriter();
        int code = Program.Run(["--headless", "--replay", harmed, "--data-dir", Data("replayed")], TextWriter.Null, error);

        Assert.Equal(exitCode, code);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.StartsWith($"replay {harmed}: ", line, StringComparison.Ordinal);
        // A refused replay must not even start a log, while one that stops midway has already run
        // and leaves chamber.log.
        Assert.Equal(exitCode == ReplayOpening.Refused, !File.Exists(Path.Combine(Data("replayed"), "chamber.log")));
    }

    [Theory]
    [InlineData("--seed", "--replay plays the session as it was recorded, with its own options: leave out --seed.")]
    [InlineData("--monkey", "--replay plays the session as it was recorded, with its own options: leave out --monkey.")]
    [InlineData("--shots-alone", "--screenshot-at takes pictures of a replay: give --replay FILE.")]
    [InlineData("--shots-headless", "--screenshot-at needs the window, which draws the replay's frames: leave out --headless.")]
    public void A_replay_refuses_options_that_would_play_another_session(string asked, string said)
    {
        string shots = Path.Combine(_folder, "shots");
        // The two --shots names are labels for argument lists, not options of the game. any.replay
        // does not exist, so the options have to be judged before the file is opened, or the
        // message would be another one.
        string[] args = asked switch
        {
            "--seed" => ["--headless", "--replay", "any.replay", "--seed", "3"],
            "--monkey" => ["--headless", "--replay", "any.replay", "--monkey", "10"],
            "--shots-alone" => ["--headless", "--screenshot-at", "1,2", shots],
            _ => ["--headless", "--replay", "any.replay", "--screenshot-at", "10,20", shots],
        };
        var error = new StringWriter();

        int code = Program.Run(args, TextWriter.Null, error);

        Assert.Equal(Program.UsageError, code);
        Assert.Equal(said, error.ToString().Trim());
    }

    /// <summary>
    /// The replay is aimed at the folder its own session was recorded in, which already holds
    /// files. The preferences are read before and after to show that the refusal left them
    /// untouched.
    /// </summary>
    [Fact]
    public void A_replay_needs_a_new_or_empty_data_folder_so_it_never_plays_over_a_players_files()
    {
        string replay = Path.Combine(_folder, "session.replay");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "300", "--seed", "4", "--record", replay, "--data-dir", Data("recorded")));
        byte[] before = File.ReadAllBytes(Path.Combine(Data("recorded"), "preferences.json"));
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--replay", replay, "--data-dir", Data("recorded")], TextWriter.Null, error);

        Assert.Equal(ReplayOpening.Refused, code);
        Assert.Contains("--data-dir must be a new or empty folder", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Data("recorded"), "preferences.json")));
    }

    [Fact]
    public void A_stall_of_a_headless_run_writes_the_replay_so_far_which_plays_to_there()
    {
        // The engine is driven by hand so that the stall can be declared at a known frame, without
        // waiting for a real one.
        var options = new RunOptions { Headless = true, Autoplay = true, DataFolder = Data("stalled"), StartedAt = DateTime.Now };
        using var engine = new Engine(options.EngineOptions(TextWriter.Null, TextWriter.Null));
        var error = new StringWriter();
        using SessionRecording recording = SessionRecording.Begin(options, engine, SessionHeader.Of(options, engine.Random.Seed, paced: false, SessionHeader.ReadStartingFiles(options.DataFolder)), error)!;
        // Recording begins before the engine starts, so the replay covers the session from its
        // first frame.
        engine.Start();
        for (int frame = 0; frame < 700; frame++)
        {
            // Input is fed ahead of RunFrame, which then plays the frame with it. The pointer
            // moves one unit a frame and is pressed on frames 0, 7, 14 and so on to 693, so that
            // the frames differ.
            engine.Input.FeedPointer(0, new System.Numerics.Vector2(frame, 10), pressed: frame % 7 == 0);
            engine.RunFrame(1.0 / 60.0);
            engine.FinishFrame();
        }

        recording.SaveAtStall(error);

        // The recording is still open at this point, so the stall file has to be complete and
        // readable while the session goes on.
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(options.DataFolder, SessionRecording.FolderName), "stall-*.replay"));
        Assert.Equal($"stall: the session's replay up to frame 700 is in {saved}", error.ToString().Trim());
        using var reader = ReplayReader.Open(File.OpenRead(saved), saved);
        var replayer = new InputReplayer(reader);
        using var played = new Engine(new EngineOptions { Console = TextWriter.Null });
        // The engine is switched to playback before any recorded frame is fed to it.
        played.PlayBack();
        int frames = 0;
        // TryFeedFrame supplies the frame's input and its recorded step, and returns false once
        // the recording ends, so the count equals the frames stored.
        while (replayer.TryFeedFrame(played, out double step))
        {
            played.RunFrame(step);
            frames++;
        }

        Assert.Equal(700, frames);
        // Saved tells a recording written out in mid-session from one that was Finished, and a
        // null Problem means that it was read to the end without damage.
        Assert.Equal(ReplayEnding.Saved, reader.Ending);
        Assert.Null(reader.Problem);
    }

    [Fact]
    public void Window_sessions_are_kept_in_the_data_folder_the_last_five_of_them()
    {
        string data = Data("windowed");
        var kept = new List<string>();
        for (int session = 0; session < 7; session++)
        {
            // Integer division gives the seven sessions the seconds 0, 0, 1, 1, 2, 2, 3, so pairs
            // start at the same moment and need a suffix. The last five are sessions 2 to 6, and
            // session 3, the second one at 18:00:01, is the file ending in -2 that is checked
            // below.
            var options = new RunOptions { DataFolder = data, StartedAt = new DateTime(2027, 1, 3, 18, 0, session / 2, DateTimeKind.Local) };
            using var engine = new Engine(new EngineOptions { Console = TextWriter.Null });
            using SessionRecording recording = SessionRecording.Begin(options, engine, SessionHeader.Of(options, 1, paced: true, SessionHeader.ReadStartingFiles(data)), TextWriter.Null)!;
            kept.Add(recording.Path!);
        }

        string[] left = Directory.GetFiles(Path.Combine(data, SessionRecording.FolderName));
        // Both sides are sorted because Directory.GetFiles promises no order.
        Assert.Equal(kept[^5..].Order(StringComparer.Ordinal), left.Order(StringComparer.Ordinal));
        Assert.Contains(Path.Combine(data, SessionRecording.FolderName, "session-20270103-180001-2.replay"), left);
    }

    /// <summary>Both folders hold the same session: the analytics, attribution and preferences byte for byte, the log but for its own clock and folder, the report but for the process's figures.</summary>
    private static void AssertSameSession(string recorded, string replayed)
    {
        foreach (string name in new[] { "analytics.jsonl", "attribution.jsonl", "preferences.json" })
        {
            Assert.True(File.ReadAllBytes(Path.Combine(recorded, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(replayed, name))), $"{name} differs");
        }

        Assert.Equal(LogLines(recorded), LogLines(replayed));
        Dictionary<string, JsonElement> first = ReportFields(recorded + ".json");
        Dictionary<string, JsonElement> second = ReportFields(replayed + ".json");
        // The keys are compared first, so that a field missing from one report fails here and the
        // lookup by name below cannot throw.
        Assert.Equal(first.Keys, second.Keys);
        foreach ((string field, JsonElement value) in first)
        {
            Assert.True(_wallFigures.Contains(field) || value.GetRawText() == second[field].GetRawText(), $"the report's {field} differs: {value} against {second[field]}");
        }
    }

    /// <summary>
    /// Drops the text up to the first space, which holds the clock, and puts DATA for the folder's
    /// path: "T [INFO] in /tmp/a" becomes "[INFO] in DATA". A line without a space is kept whole,
    /// as IndexOf then gives -1 and the slice starts at 0.
    /// </summary>
    private static List<string> LogLines(string folder)
        => [.. File.ReadAllLines(Path.Combine(folder, "chamber.log")).Select(line => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Replace(folder, "DATA", StringComparison.Ordinal))];

    private static Dictionary<string, JsonElement> ReportFields(string path)
    {
        using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(path));
        // Values are cloned because they would be unusable once the document is disposed at the
        // end of this method.
        return json.RootElement.EnumerateObject().ToDictionary(field => field.Name, field => field.Value.Clone());
    }

    private static byte[] Flipped(byte[] file, int at)
    {
        byte[] copy = [.. file];
        // Flips a single bit, so 0x41 becomes 0x45, in a copy that leaves the caller's array as it
        // was.
        copy[at] ^= 0x04;
        return copy;
    }

    /// <summary>The same replay as another version of the game would have written it: its header says so, with a checksum that holds.</summary>
    private static byte[] OfAnotherVersion(byte[] file)
    {
        using var reader = ReplayReader.Open(new MemoryStream(file), "session.replay");
        // The limit of 1 confines the change to the first match in the header.
        string header = ApplicationField().Replace(reader.Header, "\"application\": \"chamber 0.9.0\"", 1);
        var rewritten = new MemoryStream();
        // Writing the header through InputRecorder gives it a matching checksum, so the version is
        // the reason for refusal and not damage. No frames follow, as the refusal comes before any
        // would be read.
        var recorder = new InputRecorder(rewritten, System.Text.Encoding.UTF8.GetBytes(header), roundSteps: false);
        recorder.Finish(ReplayEnding.Finished);
        return rewritten.ToArray();
    }

    private string Data(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Discards both outputs, for runs where the exit code or the files left behind are what
    /// matters.
    /// </summary>
    private static int Run(params string[] args) => Program.Run(args, TextWriter.Null, TextWriter.Null);

    [GeneratedRegex("\"application\": \"[^\"]*\"")]
    private static partial Regex ApplicationField();

    /// <summary>
    /// Multiline lets ^ match at the start of any line of the report. The path is captured up to
    /// the first white space, so the temporary folder's path must contain none.
    /// </summary>
    [GeneratedRegex(@"^replay: (\S+) \(play it with chamber --replay ", RegexOptions.Multiline)]
    private static partial Regex ReplayLine();
}
