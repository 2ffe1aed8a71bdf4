using Chamber.Platform.Replay;

namespace Chamber.App;

/// <summary>What a played replay says when it ends: nothing when it played to its recorded end, else one line of where and why.</summary>
internal static class ReplayEnd
{
    /// <summary>The exit code of a replay that stopped before its recorded end (cut short, damaged, or gone another way).</summary>
    public const int StoppedEarly = 5;

    /// <summary>Says how the replay ended; returns the run's exit code.</summary>
    public static int Say(RunOptions options, InputReplayer replayer, RunSession session, int framesRun, TextWriter output, TextWriter error)
    {
        ReplayReader reader = replayer.Reader;
        string name = options.ReplayFile ?? "?";
        if (reader.Problem is { } problem)
        {
            error.WriteLine(problem);
            return StoppedEarly;
        }

        bool stoppedByRun = (options.Frames is { } frames && framesRun >= frames) || session.Game.Engine.QuitRequested;
        if (!stoppedByRun && !replayer.AtEnd())
        {
            if (reader.Problem is { } later)
            {
                error.WriteLine(later);
            }
            else
            {
                error.WriteLine($"replay {name}: the session ended at frame {framesRun}, before the recording did: this build plays it another way");
            }

            return StoppedEarly;
        }

        switch (reader.Ending)
        {
            case ReplayEnding.Crashed:
                output.WriteLine($"replay {name}: played to frame {framesRun}, where the recorded session crashed");
                break;
            case ReplayEnding.Saved:
                output.WriteLine($"replay {name}: played to frame {framesRun}, where it was saved while the session went on");
                break;
        }

        return 0;
    }
}
