using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>One reel: the drum turned about its local X axis and its eight faces, face 0 at the front at angle 0.</summary>
public sealed class ReelModel
{
    public required Transform Root { get; init; }

    public required IReadOnlyList<MeshRenderer> Faces { get; init; }
}
