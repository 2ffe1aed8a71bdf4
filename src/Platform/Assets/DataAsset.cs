namespace Chamber.Platform.Assets;

/// <summary>
/// A shared data object that lives outside the scene and is shared by reference. Created through
/// <see cref="Engine.CreateAsset{T}"/>, which names it and gives it the engine's services; it
/// keeps its values for the whole run.
/// </summary>
public abstract class DataAsset
{
    private Engine? _engine;

    public string Name { get; private set; } = string.Empty;

    public Engine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} was not created through Engine.CreateAsset.");

    public override string ToString() => $"{GetType().Name} {Name}";

    internal void Bind(Engine engine, string name)
    {
        _engine = engine;
        Name = name;
    }

    /// <summary>Runs once, after the asset is named and bound to the engine.</summary>
    protected internal virtual void OnCreated()
    {
    }
}
