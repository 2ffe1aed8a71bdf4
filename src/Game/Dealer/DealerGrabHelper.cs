using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Scene;

namespace Chamber.Game.Dealer;

/// <summary>Reaches the Dealer's hands out to what he grabs, turning his head towards it; ready once his look is back at rest.</summary>
public sealed partial class DealerGrabHelper : SequenceNotifyBehaviour
{
    public DealerHand leftHand = new();

    public DealerHand rightHand = new();

    /// <summary>Turned towards what he grabs.</summary>
    public Transform? head;

    /// <summary>How fast the head follows its look goal, per second.</summary>
    public float lookSpeed = 6f;

    public Quaternion initLookRotation = Quaternion.Identity;

    public Quaternion lookRotation = Quaternion.Identity;

    /// <summary>Time for a hand to reach its target; also how long the head looks at it.</summary>
    public float grabDuration = 0.5f;

    /// <summary>Multiplied onto every computed look rotation, to match how the models are rigged.</summary>
    public Quaternion offset = Quaternion.Identity;

    public DealerGrabbable? currentGrabbable;

    public float grabTimeStamp;

    public override bool IsReady => true;

    /// <summary>Starts grabbing <paramref name="grabbable"/>; ignored while something is held or being reached for.</summary>
    public void Grab(DealerGrabbable grabbable)
    {
        ArgumentNullException.ThrowIfNull(grabbable);

        // TODO(dealer helper)
    }

    /// <summary>Lets go of what is held; ignored when nothing is.</summary>
    public void Release()
    {
        // TODO(dealer helper)
    }
}
