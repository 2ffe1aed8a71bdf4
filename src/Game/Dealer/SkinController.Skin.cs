using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

public sealed partial class SkinController
{
    /// <summary>One interchangeable head: the face shown under the normal root and the one under the crushed root.</summary>
    public sealed class Skin
    {
        [SceneReference]
        public SceneObject normalHead = null!;

        [SceneReference]
        public SceneObject crushedHead = null!;
    }
}
