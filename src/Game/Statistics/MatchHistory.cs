using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

namespace Chamber.Game.Statistics;

/// <summary>
/// The matches played, kept in <c>history.jsonl</c> beside the preferences, one match a line, the
/// last <see cref="MaxMatches"/> only. A file of its own, so the preferences stay as they are and a
/// damaged line costs that match alone: it is skipped with a warning. Each new match rewrites the
/// file through an exclusively created temporary file and a rename (nothing written through a
/// link, never a torn file). A file that cannot be read is left alone and the history lives in
/// memory for the run; so does one whose folder cannot be written. Nothing here throws.
/// </summary>
public sealed class MatchHistory
{
    public const string FileName = "history.jsonl";

    /// <summary>About 50 bytes a match: some 25 KB at most.</summary>
    public const int MaxMatches = 500;

    // Far above what MaxMatches lines take; a larger file is not ours.
    public const int MaxFileBytes = 256 * 1024;

    private readonly List<MatchRecord> _records;
    private readonly DiagnosticLog _log;
    private readonly string? _path;
    private bool _writesBlocked;
    private bool _failureReported;

    private MatchHistory(List<MatchRecord> records, DiagnosticLog log, string? path)
    {
        _records = records;
        _log = log;
        _path = path;
    }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<MatchRecord> Records => _records;

    /// <summary>Where the history is saved; null when it lives in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Reads the history in <paramref name="folder"/>; a null folder keeps it in memory. <paramref name="tableCount"/> bounds the table a line may name.</summary>
    public static MatchHistory Open(string? folder, DiagnosticLog log, int tableCount)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folder is null)
        {
            return new MatchHistory([], log, null);
        }

        string path = Path.Combine(folder, FileName);
        switch (StoredFile.TryRead(path, MaxFileBytes, out byte[] content, out string? problem))
        {
            case StoredFile.Outcome.Read:
                break;
            case StoredFile.Outcome.Missing:
                return new MatchHistory([], log, path);
            case StoredFile.Outcome.Link:
                // Not followed; the next save renames a file of ours over the link itself.
                log.Warning($"history {path} is a symbolic link, not read; the next match's save replaces the link");
                return new MatchHistory([], log, path);
            default:
                log.Warning($"history {path} cannot be read ({problem}); this run's matches are kept in memory only");
                return new MatchHistory([], log, path) { _writesBlocked = true };
        }

        List<MatchRecord> records = MatchHistoryLines.Read(content, tableCount, out int damaged, out int firstDamaged);
        if (damaged > 0)
        {
            log.Warning($"history {path}: {damaged} damaged line(s) skipped, the first at line {firstDamaged}");
        }

        if (records.Count > MaxMatches)
        {
            records.RemoveRange(0, records.Count - MaxMatches);
        }

        return new MatchHistory(records, log, path);
    }

    /// <summary>Adds a finished match, drops the oldest past <see cref="MaxMatches"/> and saves.</summary>
    public void Add(MatchRecord record)
    {
        _records.Add(record);
        if (_records.Count > MaxMatches)
        {
            _records.RemoveRange(0, _records.Count - MaxMatches);
        }

        Save();
    }

    private void Save()
    {
        if (_path is null || _writesBlocked)
        {
            return;
        }

        // Beside the target, so the rename stays on one volume; a leftover of a killed run is replaced.
        string temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            PlainFile.WriteNew(temporary, MatchHistoryLines.Write(_records));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Only tidiness is lost: the next save replaces it.
            }

            if (!_failureReported)
            {
                _failureReported = true;
                _log.Warning($"history cannot be saved to {_path} ({exception.Message}); this run's matches are kept in memory only");
            }
        }
    }
}
