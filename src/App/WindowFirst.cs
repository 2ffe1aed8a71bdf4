using System.Runtime.ExceptionServices;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.App;

/// <summary>
/// Opening the window is the longest wait before the first picture, and it needs nothing from the
/// command line but whether there is to be a window and whether it is multisampled. So a command
/// line that asks for a window has it opened on the main thread at once, while a worker reads the
/// rest, takes the data folder and makes the engine; the window run then comes back to the main
/// thread for its frames. A command line that turns out not to run a window (a refused value, a
/// data folder in use) closes it again unused.
/// </summary>
internal sealed class WindowFirst
{
    private readonly TaskCompletionSource<Engine> _engine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<Func<int>> _work = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<int> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WindowHost? _host;
    private ExceptionDispatchInfo? _openFailure;

    private WindowFirst()
    {
    }

    /// <summary>The window opened ahead for this process's run; null once taken, or when there is none.</summary>
    public static WindowFirst? Current { get; private set; }

    /// <summary>
    /// Whether <paramref name="args"/> ask for a window run: not headless, not help or a version, no
    /// response file to expand. Only a guess: what the options turn out to be is checked again when
    /// the window is taken.
    /// </summary>
    public static bool Suits(string[] args)
    {
        foreach (string arg in args)
        {
            if (arg.StartsWith("--headless", StringComparison.Ordinal) || arg is "-h" or "-?" or "/h" or "/?" or "--help" or "--version"
                || arg.StartsWith('@'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The window's opening as <paramref name="args"/> will want it: a screenshot is drawn without multisampling.</summary>
    public static WindowOptions OpeningFor(string[] args) => new() { Multisampling = Array.IndexOf(args, "--screenshot") < 0 };

    /// <summary>
    /// Opens the window on this thread while <paramref name="readAndRun"/> reads the command line and
    /// runs on a worker; runs the window's frames here when the run asks for them; returns the run's
    /// exit code.
    /// </summary>
    public static int Run(string[] args, Func<int> readAndRun)
    {
        var first = new WindowFirst();
        Current = first;
        Task<int> reading = Task.Factory.StartNew(readAndRun, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            first._host = new WindowHost(first._engine.Task, OpeningFor(args));
        }
        catch (Exception exception)
        {
            // Reported by the run, where a window that cannot open is reported anyway.
            first._openFailure = ExceptionDispatchInfo.Capture(exception);
        }

        try
        {
            if (Task.WaitAny(reading, first._work.Task) == 1)
            {
                first.RunPosted();
            }

            return reading.GetAwaiter().GetResult();
        }
        finally
        {
            Current = null;
            first._host?.Dispose();
        }
    }

    /// <summary>
    /// The window for a run with <paramref name="options"/>, on the engine <paramref name="making"/>
    /// makes: the one opened ahead, or a new one when that one opened otherwise than these options
    /// ask (or failed to open: its failure is thrown here). Call it on the main thread, inside
    /// <see cref="OnMainThread"/>.
    /// </summary>
    public WindowHost TakeHost(Task<Engine> making, WindowOptions options)
    {
        Current = null;
        _ = making.ContinueWith(
            made =>
            {
                if (made.IsCompletedSuccessfully)
                {
                    _engine.TrySetResult(made.Result);
                }
                else
                {
                    _engine.TrySetException(made.Exception?.InnerExceptions ?? [new TaskCanceledException(made)]);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        _openFailure?.Throw();
        WindowHost opened = _host!;
        _host = null;
        if (opened.TryTakeRunOptions(options))
        {
            return opened;
        }

        opened.Dispose();
        return new WindowHost(making, options);
    }

    /// <summary>Runs <paramref name="work"/> on the main thread, which opened the window, and waits for it there; its exception comes back here.</summary>
    public int OnMainThread(Func<int> work)
    {
        _work.SetResult(work);
        return _done.Task.GetAwaiter().GetResult();
    }

    private void RunPosted()
    {
        try
        {
            _done.SetResult(_work.Task.Result());
        }
        catch (Exception exception)
        {
            _done.SetException(exception);
        }
    }
}
