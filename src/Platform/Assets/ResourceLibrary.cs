namespace Chamber.Platform.Assets;

/// <summary>
/// Named assets that code loads by name at run time instead of having them configured on a scene
/// object (<c>engine.Resources</c>). Content adds them while it builds the scene; a name holds one
/// asset, and adding under a taken name replaces it. Names compare exactly.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public int Count => _assets.Count;

    public void Add(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[name] = asset;
    }

    /// <summary>The asset of that name if it is a <typeparamref name="T"/>; null when there is none or it is of another kind.</summary>
    public T? Load<T>(string name) where T : class
        => name is not null && _assets.TryGetValue(name, out object? asset) ? asset as T : null;

    public bool Contains(string name) => name is not null && _assets.ContainsKey(name);
}
