/*
 * Turns the command line into a RunOptions and carries it through to an exit code. Main starts
 * background painting and crash reporting, then calls the Run that parses; its action builds the
 * options and passes them to the Run that checks them, locks the data folder and starts
 * HeadlessRun or WindowRun. Refusals come in layers: bad syntax at parsing, options that clash
 * with --replay in the action, ranges and other combinations in the second Run. These checks all
 * come before the folder is locked.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;
using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>The command line of <c>chamber</c>.</summary>
public static class Program
{
    /// <summary>The exit code of every refused command line: a value that does not parse, is out of range, or options that do not go together.</summary>
    public const int UsageError = 2;

    /// <summary>The exit code when another running instance holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>
    /// Both ways out install the crash reporter before Run, so it is in place while the command
    /// line is parsed. The search for --headless reads the raw arguments, because nothing has been
    /// parsed at this point.
    /// </summary>
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        // The pictures take longer to paint than reading the command line and making the engine;
        // begun now, the scene's build does not wait for them. Even loading the game's code to
        // begin them is left to the worker. A headless run draws none of them, so paints none.
        if (Array.IndexOf(args, "--headless") < 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => SceneBuilder.BeginPaintingArt(), null);
        }

        // For arguments that suit it, WindowFirst.Run is given the rest of the start as a
        // callback, and the exit code comes back through it. The callback must keep the same steps
        // as the plain path below.
        if (WindowFirst.Suits(args))
        {
            return WindowFirst.Run(args, () =>
            {
                CrashReport.Install(Console.Error);
                return Run(args, Console.Out, Console.Error);
            });
        }

        CrashReport.Install(Console.Error);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses <paramref name="args"/> and runs; help, parse errors and the run's own messages go to the writers given.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The nullable types keep an option that was left out (null) apart from one given as zero,
        // which the checks in the second Run and the defaults depend on. An option must also be
        // listed in the root command below to be recognised.
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { CustomParser = OptionValues.WholeNumber("--frames"), Description = "Stop after N frames." };
        var seed = new Option<int?>("--seed") { CustomParser = OptionValues.WholeNumber("--seed"), Description = "Seed the shared random generator, to repeat a run." };
        var speed = new Option<double?>("--speed") { CustomParser = OptionValues.Number("--speed"), Description = "Headless: run game time X times faster than real time (default: as fast as possible)." };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder of the preference store and the log (default: the user's data folder)." };
        var report = new Option<FileInfo?>("--report") { Description = "Write a JSON summary of the run to FILE." };
        var adFill = new Option<double?>("--ad-fill") { CustomParser = OptionValues.Number("--ad-fill"), Description = "Testing: share of ad loads that succeed, 0 to 1 (outside is clamped)." };
        var adLatency = new Option<double?>("--ad-latency") { CustomParser = OptionValues.Number("--ad-latency"), Description = "Testing: seconds each ad load takes." };
        var table = new Option<int?>("--table") { CustomParser = OptionValues.WholeNumber("--table"), Description = "Play match after match at table N (0 is the first), as a press on its card would." };
        var tutorialStage = new Option<Tutorial.Stage?>("--tutorial-stage") { CustomParser = OptionValues.OneOf("--tutorial-stage", Enum.GetValues<Tutorial.Stage>()), Description = "The tutorial stage to play in: Basics, Items or NoTutorial (default with --table: NoTutorial)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in player takes the player's side (in the window its touches replace the mouse)." };
        var monkey = new Option<long?>("--monkey") { CustomParser = OptionValues.Count("--monkey"), Description = "Fire N random input events at random moments while the built-in player plays (taps, drags, holds, swipes, typing, keys, resizes, focus loss), then stop." };
        var matches = new Option<int?>("--matches") { CustomParser = OptionValues.WholeNumber("--matches"), Description = "Stop after N completed matches." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Window: advance the game 1/60 s every frame, however long it took to draw, so a seeded run draws the same frames every time (to compare measurements; headless always steps so)." };
        var windowSize = new Option<(int Width, int Height)?>("--window") { CustomParser = OptionValues.Size("--window"), Description = "Window: open windowed at WIDTHxHEIGHT (1280x720, say); kept as the window's size like a resize." };
        var fullScreen = new Option<bool>("--full-screen") { Description = "Window: open full screen; kept like F11." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Window: write the last frame to FILE as PNG (drawn without multisampling)." };
        var logLevel = new Option<LogLevel?>("--log-level") { CustomParser = OptionValues.OneOf("--log-level", LogLevels), Description = "How much the log writes: debug (every vibration, reel face and turn too), info (default) or warning." };
        var record = new Option<FileInfo?>("--record") { Description = "Record the session to FILE as a replay (window sessions are recorded to the data folder's replays/ anyway)." };
        var replay = new Option<FileInfo?>("--replay") { Description = "Play back the session recorded in FILE, headless or in the window, from its own seed, options and preferences (into a new data folder)." };
        // Takes exactly two values after one mention of the option, the frame list and the folder;
        // AllowMultipleArgumentsPerToken lets both follow it, as in --screenshot-at 100,200 shots.
        var screenshotAt = new Option<(int[] Frames, string Folder)?>("--screenshot-at") { CustomParser = OptionValues.FramesAndFolder("--screenshot-at"), Arity = new System.CommandLine.ArgumentArity(2, 2), AllowMultipleArgumentsPerToken = true, Description = "With --replay in the window: write the frames N,M,... (counted from 1) as PNG files into DIR." };
        // Hidden keeps this option and the next out of the help text, though both still parse.
        var crashAtFrame = new Option<int?>("--crash-at-frame") { CustomParser = OptionValues.WholeNumber("--crash-at-frame"), Hidden = true };
        var crashOnThread = new Option<bool>("--crash-on-thread") { Hidden = true };

        var root = new RootCommand("Chamber: shotgun roulette against the Dealer.") { headless, autoplay, monkey, matches, frames, seed, speed, dataDir, report, fixedStep, windowSize, fullScreen, screenshot, adFill, adLatency, table, tutorialStage, logLevel, record, replay, screenshotAt, crashAtFrame, crashOnThread };
        // Only registers the action. It runs from Invoke at the end of this method, after parse
        // errors have been ruled out.
        root.SetAction(parsed =>
        {
            if (parsed.GetValue(replay) is not null)
            {
                // The session's own options are in the replay; others would play a different session.
                foreach (Option shaping in new Option[] { seed, autoplay, monkey, matches, table, tutorialStage, adFill, adLatency, logLevel, fixedStep, windowSize, fullScreen, record })
                {
                    // A result can also exist for an option that only has a default; Implicit:
                    // false picks out those actually typed. A new option that shapes the session
                    // belongs in this list, or it would be accepted beside --replay.
                    if (parsed.GetResult(shaping) is { Implicit: false })
                    {
                        error.WriteLine($"--replay plays the session as it was recorded, with its own options: leave out {shaping.Name}.");
                        return UsageError;
                    }
                }
            }

            // Copies values without judging their ranges. --monkey switches the built-in player on
            // by itself, FullName and GetFullPath make the paths absolute, and DataFolderGiven
            // remembers whether the folder was chosen or is the default, for the notice about the
            // player's own data.
            var options = new RunOptions
            {
                Headless = parsed.GetValue(headless),
                Autoplay = parsed.GetValue(autoplay) || parsed.GetValue(monkey) is not null,
                MonkeyEvents = parsed.GetValue(monkey),
                Matches = parsed.GetValue(matches),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                Speed = parsed.GetValue(speed),
                DataFolder = parsed.GetValue(dataDir)?.FullName ?? RunOptions.DefaultDataFolder(),
                DataFolderGiven = parsed.GetValue(dataDir) is not null,
                LogLevel = parsed.GetValue(logLevel) ?? LogLevel.Info,
                CrashAtFrame = parsed.GetValue(crashAtFrame),
                CrashOnThread = parsed.GetValue(crashOnThread),
                ReportFile = parsed.GetValue(report)?.FullName,
                ScreenshotFile = parsed.GetValue(screenshot)?.FullName,
                FixedStep = parsed.GetValue(fixedStep),
                WindowSize = parsed.GetValue(windowSize),
                FullScreen = parsed.GetValue(fullScreen),
                AdFillRate = parsed.GetValue(adFill),
                AdLatencySeconds = parsed.GetValue(adLatency),
                Table = parsed.GetValue(table),
                TutorialStage = parsed.GetValue(tutorialStage),
                RecordFile = parsed.GetValue(record)?.FullName,
                ReplayFile = parsed.GetValue(replay)?.FullName,
                ScreenshotFrames = parsed.GetValue(screenshotAt)?.Frames ?? [],
                ScreenshotFolder = parsed.GetValue(screenshotAt) is { } shots ? Path.GetFullPath(shots.Folder) : null,
            };
            return Run(options, output, error);
        });
        ParseResult result = root.Parse(args);
        // Errors are printed and answered here, before Invoke, so every refusal of this kind ends
        // with the same hint and the exit code UsageError.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine(parseError.Message);
            }

            error.WriteLine("chamber --help lists the options.");
            return UsageError;
        }

        // Invoke also serves --help, and its configuration sends that text to the writers given
        // instead of the console.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Checks the options, settles the replay or the starting time, takes the folder lock and runs.
    /// The order matters: a refused command line returns before the lock is tried, and a replay is
    /// prepared before it because Prepare can return different options, which the lock then uses.
    /// </summary>
    internal static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        // The pattern is false for null, so leaving the option out passes; the two checks below
        // work the same way.
        if (options.Frames is <= 0)
        {
            error.WriteLine("--frames must be a positive number.");
            return UsageError;
        }

        // Zero events is allowed, unlike zero frames or zero matches.
        if (options.MonkeyEvents is < 0)
        {
            error.WriteLine("--monkey must be zero or more events.");
            return UsageError;
        }

        if (options.Matches is <= 0)
        {
            error.WriteLine("--matches must be a positive number.");
            return UsageError;
        }

        // Written as a negated "at least" because every comparison with NaN is false: speed <
        // SlowestSpeed would let NaN pass, while this form refuses it. IsFinite refuses infinity.
        if (options.Speed is { } speed && !(speed >= RunOptions.SlowestSpeed && double.IsFinite(speed)))
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--speed must be a number from {RunOptions.SlowestSpeed} up."));
            return UsageError;
        }

        // Refuses only NaN and the infinities. A finite 1.5 goes on, in line with the option's
        // description, which says that values outside 0 to 1 are clamped.
        if (options.AdFillRate is { } fill && !double.IsFinite(fill))
        {
            error.WriteLine("--ad-fill must be a number from 0 to 1.");
            return UsageError;
        }

        // Negated for the same reason as the speed check, so NaN is refused along with negative
        // and infinite values. Zero passes.
        if (options.AdLatencySeconds is { } latency && !(latency >= 0 && double.IsFinite(latency)))
        {
            error.WriteLine("--ad-latency must be zero or more seconds.");
            return UsageError;
        }

        // The upper limit follows the game's own list of tables: with five entries, indexes 0 to 4
        // pass and the message says so.
        int tables = Tables.CreateBlinds().Length;
        if (options.Table is { } index && (index < 0 || index >= tables))
        {
            error.WriteLine($"--table must be a table from 0 to {tables - 1}.");
            return UsageError;
        }

        // The parser yields only defined stages, so this check matters for options handed to this
        // method directly.
        if (options.TutorialStage is { } stage && !Enum.IsDefined(stage))
        {
            error.WriteLine("--tutorial-stage must be Basics, Items or NoTutorial.");
            return UsageError;
        }

        // From here on the checks concern combinations. This one comes before the --headless
        // check, so a command line that breaks both rules hears about the missing replay first.
        if (options.ScreenshotFolder is not null && options.ReplayFile is null)
        {
            error.WriteLine("--screenshot-at takes pictures of a replay: give --replay FILE.");
            return UsageError;
        }

        if (options.Headless && options.ScreenshotFolder is not null)
        {
            error.WriteLine("--screenshot-at needs the window, which draws the replay's frames: leave out --headless.");
            return UsageError;
        }

        if (options.Headless && options.ScreenshotFile is not null)
        {
            error.WriteLine("--screenshot needs the window: leave out --headless.");
            return UsageError;
        }

        if (options.Headless && (options.WindowSize is not null || options.FullScreen))
        {
            error.WriteLine("--window and --full-screen shape the window: leave out --headless.");
            return UsageError;
        }

        if (options.WindowSize is not null && options.FullScreen)
        {
            error.WriteLine("--window and --full-screen do not go together: choose one.");
            return UsageError;
        }

        if (options.Headless && options.FixedStep)
        {
            error.WriteLine("--fixed-step is for window runs: leave out --headless, which always steps 1/60 s a frame.");
            return UsageError;
        }

        // The reverse of the checks above: a speed makes sense only where PaceTo can apply it, in
        // a headless run.
        if (!options.Headless && options.Speed is not null)
        {
            error.WriteLine("--speed is for --headless runs; the window runs in real time.");
            return UsageError;
        }

        if (options.ReplayFile is not null)
        {
            // Null means the replay was refused, and the exit code is then ReplayOpening's own.
            // Otherwise the returned options replace the command line's for the rest of the
            // method, and the reader they carry is disposed when this method returns.
            if (ReplayOpening.Prepare(options, output, error) is not { } replaying)
            {
                return ReplayOpening.Refused;
            }

            options = replaying;
        }
        else
        {
            // The engine's local clock starts here; a replay of the session starts its own from the same moment.
            options = options with { StartedAt = DateTime.Now };
        }

        using ReplayReader? replayed = options.Replay;

        // Two games on one folder would each save over the other's results.
        string? lockNote = null;
        // InUse and Blocked end the run, with different exit codes so that a caller can tell a
        // second instance from a folder that cannot be locked. Unavailable goes on after a
        // message. Acquired without a problem matches no case and goes straight on.
        switch (DataFolderLock.TryAcquire(options.DataFolder, out DataFolderLock? held, out string? problem))
        {
            case DataFolderLock.Outcome.InUse:
                error.WriteLine($"The data folder {Printable(options.DataFolder)} is in use by another running game; close it, or give this one its own folder with --data-dir.");
                return DataFolderInUse;
            case DataFolderLock.Outcome.Blocked:
                error.WriteLine($"The data folder {Printable(options.DataFolder)} cannot be locked: {Printable(problem ?? string.Empty)}; move it away, or give this game its own folder with --data-dir.");
                return 1;
            case DataFolderLock.Outcome.Unavailable:
                // A folder that cannot hold the lock cannot hold saves either; the run says so itself.
                error.WriteLine($"The data folder {Printable(options.DataFolder)} cannot be locked ({problem}); running on.");
                break;
            case DataFolderLock.Outcome.Acquired when problem is not null:
                // Something else under the lock's name was moved aside; the run's log says so too.
                lockNote = $"data folder lock: {problem}";
                break;
        }

        // Only a notice: the run goes on in the default folder. Since --monkey also sets Autoplay,
        // the message picks the option to name by looking at MonkeyEvents.
        if (options.Autoplay && !options.DataFolderGiven)
        {
            // The built-in player's money and wins would become the player's own.
            output.WriteLine($"{(options.MonkeyEvents is null ? "--autoplay" : "--monkey")} writes to the player's own data folder {Printable(options.DataFolder)}; give --data-dir to keep it apart.");
        }

        // Keeps the lock until the run is over and any crash report has been written, since the
        // catch below lies inside this block. A using statement accepts null, so a run that goes
        // on without a lock needs no special case.
        using (held)
        {
            // Comes after the lock, so an instance turned away for a folder in use does not begin
            // crash reports there.
            CrashReport.Begin(options.DataFolder);
            if (options.ReplayFile is { } played)
            {
                CrashReport.Replaying(played);
            }
            // The note waited in a local until now because the engine, whose log should carry it,
            // is created later from these options.
            options = lockNote is null ? options : options with { StartupWarnings = [lockNote] };
            try
            {
                // HeadlessRun saves its recording and rethrows, so the exception arrives here
                // after that.
                return options.Headless ? HeadlessRun.Execute(options, output, error) : WindowRun.Execute(options, output, error);
            }
            catch (Exception exception) when (!System.Diagnostics.Debugger.IsAttached)
            {
                // Turns an unhandled exception into a report and an exit code. With a debugger
                // attached the filter is false, so this catch does not take the exception and the
                // debugger can stop where it was thrown.
                return CrashReport.Write(exception, error);
            }
        }
    }

    /// <summary>The levels --log-level offers: errors are always written.</summary>
    private static LogLevel[] LogLevels => [LogLevel.Debug, LogLevel.Info, LogLevel.Warning];

    /// <summary>A path for a message, its line breaks and other control characters shown, not obeyed.</summary>
    private static string Printable(string path) =>
        string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
