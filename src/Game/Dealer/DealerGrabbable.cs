using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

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

    /// <summary>Reports the object held; only the first call of a grab counts.</summary>
    public void Grab()
    {
        if (grabbed)
        {
            return;
        }

        grabbed = true;
        DealerIntelligence.Instance?.PlayCrackSound();
        OnGrab.Invoke();
    }

    /// <summary>Reports the object let go; nothing when it was never reported held.</summary>
    public void Release()
    {
        if (!grabbed)
        {
            return;
        }

        grabbed = false;
        OnRelease.Invoke();
    }

    protected override void OnCreated()
    {
        leftHand?.SceneObject.SetActive(false);
        rightHand?.SceneObject.SetActive(false);
    }
}
