namespace Chamber.Platform.SceneGraph;

/// <summary>
/// A template object: a named recipe that builds an object (its components, settings and children)
/// each time it is instantiated. The recipe runs before any hook of the new objects, so their
/// created hooks see every setting it made.
/// </summary>
public sealed class Prefab(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal Action<SceneObject> Build { get; } = build;

    public override string ToString() => Name;
}
