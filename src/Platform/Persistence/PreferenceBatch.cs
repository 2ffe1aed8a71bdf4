namespace Chamber.Platform.Persistence;

/// <summary>
/// Changes to a <see cref="PreferenceStore"/> that reach the file together, when this is disposed
/// (see <see cref="PreferenceStore.Batch"/>). Disposing it twice ends it once.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    public void Dispose()
    {
        PreferenceStore? store = _store;
        _store = null;
        store?.EndBatch();
    }
}
