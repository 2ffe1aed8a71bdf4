using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>The shells tray as built: its places and the two shells standing at each, place 0 first.</summary>
public sealed class ShellTrayModel
{
    public required SceneObject Root { get; init; }

    /// <summary>The tops of the places, where a shell's base stands.</summary>
    public required IReadOnlyList<Transform> Places { get; init; }

    public required IReadOnlyList<SceneObject> LiveShells { get; init; }

    public required IReadOnlyList<SceneObject> BlankShells { get; init; }
}
