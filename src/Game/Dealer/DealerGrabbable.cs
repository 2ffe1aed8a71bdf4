using Chamber.Platform.Events;
using Chamber.Platform.Scene;

namespace Chamber.Game.Dealer;

/// <summary>Something the Dealer picks up: the hand models where his hands hold it, and its grab and release events.</summary>
public sealed class DealerGrabbable : Component
{
    /// <summary>Hand models belonging to the object, hidden while it is not held; at least one is set.</summary>
    public Transform? leftHand;

    public Transform? rightHand;

    public bool grabbed;

    /// <summary>Raised once when the Dealer's hands have arrived.</summary>
    public SceneEvent OnGrab { get; } = new();

    /// <summary>Raised once when the Dealer lets go, only after <see cref="OnGrab"/>.</summary>
    public SceneEvent OnRelease { get; } = new();

    public void Grab()
    {
        // TODO(dealer helper): mark grabbed, crack sound, OnGrab.
    }

    public void Release()
    {
        // TODO(dealer helper): mark not grabbed, OnRelease.
    }
}
