using System.Security;
using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Key-value store of ints, floats and strings that survives restarts, kept as one JSON file,
/// <c>preferences.json</c>, in the data folder. Gets are answered from memory. Every change rewrites
/// the whole file through a temporary file and a rename, so a process killed at any moment leaves
/// the old file or the new one, never a torn one.
/// Nothing here throws: a damaged file is moved aside and the game starts from defaults, and a
/// folder that cannot be written leaves the store working in memory; either way the log says so once.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    // The game keeps a few dozen keys; a file far larger than that is not one of ours.
    public const int MaxFileBytes = 1 << 20;

    private readonly PreferenceValues _values = new();
    private readonly DiagnosticLog _log;
    private readonly string? _folder;

    // Set when a file exists that we could not read or move aside: writing ours would destroy it.
    private bool _writesBlocked;
    private bool _saveFailing;
    private bool _saveFailureReported;

    // What the log calls the file: "preferences", or the name of another store kept the same way.
    private readonly string _subject;

    private PreferenceWriter? _writer;
    private string? _temporaryPath;
    private int _batchDepth;
    private bool _batchChanged;

    private PreferenceStore(DiagnosticLog log, string? folder, string fileName)
    {
        _log = log;
        _folder = folder;
        _subject = Path.GetFileNameWithoutExtension(fileName);
        FilePath = folder is null ? null : Path.Combine(folder, fileName);
    }

    /// <summary>Where the store is saved; null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True while changes reach the file: it has a file, may write it, and the last write worked.</summary>
    public bool IsPersistent => FilePath is not null && !_writesBlocked && !_saveFailing;

    /// <summary>
    /// Loads the store from <paramref name="folder"/>, creating the folder if needed. A null folder
    /// gives a store that lives in memory only. <paramref name="fileName"/> names another file kept
    /// the same way beside the preferences (the settings). A value mended as it is read (a number
    /// beyond its range) is stored back at once; the store says so in one warning, unless
    /// <paramref name="repairs"/> is given, which then holds the mends for its owner to report and
    /// decides whether a value of the wrong kind is left out rather than the file refused.
    /// </summary>
    public static PreferenceStore Open(string? folder, DiagnosticLog log, string fileName = FileName, PreferenceRepairs? repairs = null)
    {
        // A store must never take the game down, not even for a missing log.
        log ??= new DiagnosticLog(null);
        if (folder is null)
        {
            return new PreferenceStore(log, null, fileName);
        }

        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            PreferenceStore inMemory = new(log, null, fileName);
            log.Warning($"{Path.GetFileNameWithoutExtension(fileName)} folder {folder} is not a usable path ({exception.Message}); settings last for this run only");
            return inMemory;
        }

        PreferenceStore store = new(log, fullFolder, fileName);
        store.Load(repairs ?? new PreferenceRepairs(dropsWrongKinds: false), reportRepairs: repairs is null);
        return store;
    }

    public bool HasKey(string key) => key is not null && _values.HasKey(key);

    /// <summary>Whether <paramref name="key"/> is stored as an int (a key of one type read as another gives the default).</summary>
    public bool HasInt(string key) => key is not null && _values.Ints.ContainsKey(key);

    public bool HasFloat(string key) => key is not null && _values.Floats.ContainsKey(key);

    public bool HasString(string key) => key is not null && _values.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key is not null && _values.Ints.TryGetValue(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key is not null && _values.Floats.TryGetValue(key, out float value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key is not null && _values.Strings.TryGetValue(key, out string? value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        if (CanStore(key))
        {
            _values.SetInt(key, value);
            Save();
        }
    }

    public void SetFloat(string key, float value)
    {
        if (CanStore(key))
        {
            _values.SetFloat(key, value);
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        if (!CanStore(key))
        {
            return;
        }

        if (value is null || !PreferenceFile.IsStorable(value))
        {
            _log.Warning($"preference {PreferenceFile.Describe(key)} not set: the value is {(value is null ? "null" : "text with an unpaired surrogate, which cannot be saved")}");
            return;
        }

        _values.SetString(key, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            _values.Remove(key);
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    private bool CanStore(string key)
    {
        if (key is null)
        {
            _log.Warning("preference not set: the key is null");
            return false;
        }

        if (!PreferenceFile.IsStorable(key))
        {
            _log.Warning($"preference {PreferenceFile.Describe(key)} not set: the key has an unpaired surrogate, which cannot be saved");
            return false;
        }

        return true;
    }

    private void Load(PreferenceRepairs repairs, bool reportRepairs)
    {
        string folder = _folder!;
        string path = FilePath!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // The folder does not exist as a folder, so there is no file to read; Save keeps trying quietly.
            ReportSaveFailure($"{_subject} folder {folder} cannot be created ({exception.Message}); settings last for this run only");
            return;
        }

        switch (StoredFile.TryRead(path, MaxFileBytes, out byte[] content, out string? refused))
        {
            case StoredFile.Outcome.Missing:
                return;
            case StoredFile.Outcome.Unreadable:
                _writesBlocked = true;
                _log.Warning($"{_subject} file {path} cannot be read ({refused}); starting from default settings, which will not be saved this run");
                return;
            case StoredFile.Outcome.NotRegular or StoredFile.Outcome.Link or StoredFile.Outcome.TooLarge:
                MoveAside(path, refused!);
                return;
        }

        if (PreferenceFile.TryRead(content, _values, repairs, out string? problem))
        {
            if (repairs.Notes.Count > 0)
            {
                if (reportRepairs)
                {
                    _log.Warning($"{_subject} file {path}: {string.Join("; ", repairs.Notes)}");
                }

                Save();
            }

            return;
        }

        _values.Clear();
        repairs.Clear();
        MoveAside(path, problem);
    }

    /// <summary>Keeps a damaged file for whoever wants to look at it, under the first free numbered name.</summary>
    private void MoveAside(string path, string problem)
    {
        for (int number = 1; number < int.MaxValue; number++)
        {
            string target = $"{path}.corrupt-{number}";
            if (Path.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                _log.Warning($"{_subject} file {path} is damaged ({problem}); moved it to {target} and starting from default settings");
                return;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Taken between the check and the move; try the next number.
            }
            catch (Exception exception) when (IsFileSystemFailure(exception))
            {
                _writesBlocked = true;
                _log.Warning($"{_subject} file {path} is damaged ({problem}) and cannot be moved aside ({exception.Message}); starting from default settings, which will not be saved this run");
                return;
            }
        }

        _writesBlocked = true;
        _log.Warning($"{_subject} file {path} is damaged ({problem}) and there is no free name to move it to; starting from default settings, which will not be saved this run");
    }

    /// <summary>
    /// Holds every change until the returned batch is disposed, then saves them in one write: a
    /// process killed before that keeps none of them, never some. Batches nest; the outermost saves.
    /// </summary>
    public PreferenceBatch Batch()
    {
        _batchDepth++;
        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0)
        {
            return;
        }

        _batchDepth--;
        if (_batchDepth == 0 && _batchChanged)
        {
            _batchChanged = false;
            Save();
        }
    }

    /// <summary>Raised when changes are committed, each time a file would be (or is) written; what a killed process keeps.</summary>
    internal event Action? Committed;

    private void Save()
    {
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return;
        }

        Committed?.Invoke();

        if (FilePath is null || _writesBlocked)
        {
            return;
        }

        // The temporary file sits next to the target so the rename stays on one volume and is atomic.
        // It is never read back: a leftover from a killed run is simply replaced.
        string temporary = _temporaryPath ??= FilePath + ".tmp";
        try
        {
            // Asked first: creating a folder that is there would still make an object to describe it.
            if (!Directory.Exists(_folder))
            {
                Directory.CreateDirectory(_folder!);
            }

            // The text is put together first and written in one call, through a bare handle: no stream, no buffer of its own.
            // Created anew, exclusively: a leftover, a link or a pipe planted under the name is
            // unlinked rather than opened, so nothing waits and nothing is written through a link.
            PlainFile.WriteNew(temporary, (_writer ??= new PreferenceWriter()).Write(_values));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            DeleteQuietly(temporary);
            ReportSaveFailure($"{_subject} cannot be saved to {FilePath} ({exception.Message}); changes last for this run only");
            return;
        }

        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info($"{_subject} saved to {FilePath} again");
        }
    }

    private void ReportSaveFailure(string message)
    {
        _saveFailing = true;
        if (!_saveFailureReported)
        {
            _saveFailureReported = true;
            _log.Warning(message);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // Only tidiness is lost: a leftover temporary file is overwritten by the next save.
        }
    }
}
