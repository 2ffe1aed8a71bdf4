using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

/// <summary>
/// A fresh data folder for one test, deleted afterwards, and the messages that every store opened
/// through it logged.
/// </summary>
public sealed class StoreFolder : IDisposable
{
    private readonly List<DiagnosticLog> _logs = [];

    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chamber-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string FilePath => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message);

    /// <summary>Opens a store on this folder, or on <paramref name="folder"/> when given.</summary>
    public PreferenceStore Open(string? folder = null)
    {
        var log = new DiagnosticLog(null, TextWriter.Null);
        log.MessageLogged += (level, message) => Messages.Add((level, message));
        _logs.Add(log);
        return PreferenceStore.Open(folder ?? Path, log);
    }

    public void Dispose()
    {
        foreach (DiagnosticLog log in _logs)
        {
            log.Dispose();
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}
