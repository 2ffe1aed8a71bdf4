using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Chamber.Platform.Diagnostics;
using Raylib_cs;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Routes Raylib's warnings and errors into the engine's log (its info lines are dropped: they list
/// every texture and shader it loads). Lines wait in a queue until the host writes them on the main
/// thread, at the end of each frame: they may come from the audio thread, and while the window
/// opens the scene may still be being built on another thread.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly ConcurrentQueue<(TraceLogLevel Level, string Message)> _pending = new();
    private static DiagnosticLog? _log;
    private static int _attached;
    private static int _quiet;

    /// <summary>Takes over Raylib's messages; with no log yet they wait (see <see cref="SetLog"/>).</summary>
    public static void Attach(DiagnosticLog? log)
    {
        Volatile.Write(ref _log, log);
        Volatile.Write(ref _attached, 1);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>The log that the waiting lines, and those after them, are written to at each <see cref="Flush"/>.</summary>
    public static void SetLog(DiagnosticLog log) => Volatile.Write(ref _log, log);

    /// <summary>Writes what is waiting, then stops writing; later lines are dropped.</summary>
    public static void Detach()
    {
        Flush();
        Volatile.Write(ref _log, null);
        Volatile.Write(ref _attached, 0);
    }

    /// <summary>While a quiet scope is open nothing is kept (the audio probe, which reports its own outcome once).</summary>
    public static void BeginQuiet() => Interlocked.Increment(ref _quiet);

    public static void EndQuiet() => Interlocked.Decrement(ref _quiet);

    /// <summary>Writes the waiting lines to the log; main thread only.</summary>
    public static void Flush()
    {
        DiagnosticLog? log = _log;
        while (_pending.TryDequeue(out (TraceLogLevel Level, string Message) line))
        {
            if (log is null)
            {
                continue;
            }

            if (line.Level >= TraceLogLevel.Error)
            {
                log.Error($"raylib: {line.Message}");
            }
            else
            {
                log.Warning($"raylib: {line.Message}");
            }
        }
    }

    /// <summary>Takes the waiting lines out as one text (to explain a failure), without logging them.</summary>
    public static string Drain()
    {
        var text = new StringBuilder();
        while (_pending.TryDequeue(out (TraceLogLevel Level, string Message) line))
        {
            if (text.Length > 0)
            {
                text.Append("; ");
            }

            text.Append(line.Message);
        }

        return text.ToString();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* text, sbyte* args)
    {
        var traceLevel = (TraceLogLevel)level;
        if (traceLevel < TraceLogLevel.Warning || Volatile.Read(ref _quiet) > 0 || Volatile.Read(ref _attached) == 0)
        {
            return;
        }

        try
        {
            _pending.Enqueue((traceLevel, Logging.GetLogMessage((nint)text, (nint)args)));
        }
        catch (Exception exception) when (exception is ArgumentException or FormatException or MarshalDirectiveException)
        {
            // A line that cannot be formatted is not worth failing a native caller for.
        }
    }
}
