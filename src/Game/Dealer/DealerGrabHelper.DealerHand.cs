using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

public sealed partial class DealerGrabHelper
{
    /// <summary>One of the Dealer's hands and its rest pose.</summary>
    public sealed class DealerHand
    {
        public Transform? transform;

        public Vector3 stashedLocalPosition;

        public Quaternion stashedLocalRotation = Quaternion.Identity;

        public void Save()
        {
            if (transform is not null)
            {
                stashedLocalPosition = transform.LocalPosition;
                stashedLocalRotation = transform.LocalRotation;
            }
        }

        public void Restore()
        {
            if (transform is not null)
            {
                transform.LocalPosition = stashedLocalPosition;
                transform.LocalRotation = stashedLocalRotation;
            }
        }
    }
}
