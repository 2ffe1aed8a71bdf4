namespace Chamber.Platform.Persistence;

/// <summary>
/// What reading a stored file mended value by value instead of refusing the whole file, in words
/// for one warning; and whether a value of the wrong kind for its section is left out (settings,
/// each with a default of its own) or makes the file unreadable (the preferences).
/// </summary>
public sealed class PreferenceRepairs(bool dropsWrongKinds)
{
    private readonly List<string> _notes = [];
    private readonly HashSet<string> _dropped = new(StringComparer.Ordinal);

    public bool DropsWrongKinds { get; } = dropsWrongKinds;

    /// <summary>One phrase per mended value, naming its key.</summary>
    public IReadOnlyList<string> Notes => _notes;

    internal void Note(string note) => _notes.Add(note);

    internal void Drop(string key, string note)
    {
        _dropped.Add(key);
        _notes.Add(note);
    }

    internal bool WasDropped(string key) => _dropped.Contains(key);

    internal void Clear()
    {
        _notes.Clear();
        _dropped.Clear();
    }
}
