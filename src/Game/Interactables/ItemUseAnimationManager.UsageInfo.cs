using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Interactables;

public sealed partial class ItemUseAnimationManager
{
    /// <summary>How the player's use of one item kind is played: a trigger on a controller, and what says it is over.</summary>
    public sealed class UsageInfo
    {
        public Item.ItemType itemType;

        [SceneReference]
        public Animator animator = null!;

        public string trigger = string.Empty;

        /// <summary>Ready once the use has played out.</summary>
        [SceneReference]
        public SequenceNotifyBehaviour waitFor = null!;
    }
}
