/*
 * Keeps a hand's rest pose, saved once when the grab helper is created, so that Release can undo
 * the reach.
 */
using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

public sealed partial class DealerGrabHelper
{
    /// <summary>One of the Dealer's hands and its rest pose.</summary>
    public sealed class DealerHand
    {
        [SceneReference]
        public Transform transform = null!;

        /// <summary>
        /// Relative to the parent, so the pose stays right if the parent moves.
        /// </summary>
        public Vector3 stashedLocalPosition;

        public Quaternion stashedLocalRotation = Quaternion.Identity;

        public void Save()
        {
            stashedLocalPosition = transform.LocalPosition;
            stashedLocalRotation = transform.LocalRotation;
        }

        /// <summary>
        /// Stop the hand's reach sequence first, or its next step overwrites this pose.
        /// </summary>
        public void Restore()
        {
            transform.LocalPosition = stashedLocalPosition;
            transform.LocalRotation = stashedLocalRotation;
        }
    }
}
