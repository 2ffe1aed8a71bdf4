using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Presentation;

public sealed partial class HealthbarUI
{
    /// <summary>One heart place of a bar: the place itself, hidden when the side has fewer points, and its two faces.</summary>
    public sealed class HeartSlot
    {
        [SceneReference]
        public SceneObject root = null!;

        [SceneReference]
        public Image brokenHeart = null!;

        [SceneReference]
        public Image wholeHeart = null!;
    }
}
