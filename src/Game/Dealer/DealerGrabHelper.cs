using Chamber.Game.SequenceNotifyBehaviours;

namespace Chamber.Game.Dealer;

/// <summary>Reaches the Dealer's hands out to what he grabs, turning his head towards it; ready once his look is back at rest.</summary>
public sealed class DealerGrabHelper : SequenceNotifyBehaviour
{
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
