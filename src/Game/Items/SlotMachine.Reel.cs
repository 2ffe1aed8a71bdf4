using Chamber.Game.Interactables;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Items;

public sealed partial class SlotMachine
{
    /// <summary>One reel: a drum turned about its local X axis, its faces, and what its last roll landed on.</summary>
    public sealed class Reel
    {
        /// <summary>Turned about its local X axis.</summary>
        [SceneReference]
        public Transform reelRoot = null!;

        /// <summary>After the reel has turned k face steps from its base angle, face k mod the face count looks at the player.</summary>
        public MeshRenderer[] slides = [];

        public Item.ItemType itemType;

        public bool isEmpty;
    }
}
