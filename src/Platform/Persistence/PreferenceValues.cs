/*
 * Holds the preferences in memory only: PreferenceStore checks keys for null before calling in,
 * and calls its own Save after each change, since nothing here writes to disk.
 */
namespace Chamber.Platform.Persistence;

/// <summary>
/// The three typed maps behind <see cref="PreferenceStore"/>. A key lives in exactly one of them:
/// setting it with another type moves it.
/// </summary>
internal sealed class PreferenceValues
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of culture, so "Volume" and
    /// "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later sets and removals show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    // The maps themselves, walked without boxing an enumerator.
    internal Dictionary<string, int> IntMap => _ints;

    internal Dictionary<string, float> FloatMap => _floats;

    internal Dictionary<string, string> StringMap => _strings;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, string> Strings => _strings;

    /// <summary>
    /// The plain sum counts no key twice, because each setter clears the key from the other two
    /// maps.
    /// </summary>
    public int Count => _ints.Count + _floats.Count + _strings.Count;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
    }

    /// <summary>
    /// After SetInt("a", 1), SetString("a", "x") leaves Ints without "a" and Count still 1.
    /// </summary>
    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
    }

    public void Remove(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>
    /// Load also relies on this to drop entries left by a failed parse.
    /// </summary>
    public void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }
}
