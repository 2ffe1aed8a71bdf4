using System.Collections;
using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Dealer;

/// <summary>Reaches the Dealer's hands out to what he grabs, turning his head towards it; ready once his look is back at rest.</summary>
public sealed partial class DealerGrabHelper : SequenceNotifyBehaviour
{
    // Below this a hand sits on its target and has no direction to point in.
    private const float ArrivedDistanceSquared = 1e-10f;

    public DealerHand leftHand = new();

    public DealerHand rightHand = new();

    /// <summary>Turned towards what he grabs.</summary>
    [SceneReference]
    public Transform head = null!;

    /// <summary>How fast the head follows its look goal, per second.</summary>
    public float lookSpeed = 6f;

    /// <summary>The head's world rotation when the component was created: the rest look.</summary>
    public Quaternion initLookRotation = Quaternion.Identity;

    /// <summary>Where the head is turning to now.</summary>
    public Quaternion lookRotation = Quaternion.Identity;

    /// <summary>Time for a hand to reach its target; also how long the head looks at it.</summary>
    public float grabDuration = 0.5f;

    /// <summary>Multiplied onto every computed look rotation, to match how the models are rigged.</summary>
    public Quaternion offset = Quaternion.Identity;

    /// <summary>What is held or being reached for, or null.</summary>
    public DealerGrabbable? currentGrabbable;

    /// <summary>Game time at which the current grab started; a double like the clock, so long sessions keep their precision.</summary>
    public double grabTimeStamp;

    private Sequence _leftReach;
    private Sequence _rightReach;

    /// <summary>True while the head's goal is the rest look, that is once <see cref="grabDuration"/> has passed since the last grab.</summary>
    public override bool IsReady => Quaternion.Dot(lookRotation, initLookRotation) > 0.999999f;

    /// <summary>Starts grabbing <paramref name="grabbable"/>; ignored while something is held or being reached for.</summary>
    public void Grab(DealerGrabbable grabbable)
    {
        ArgumentNullException.ThrowIfNull(grabbable);
        if (currentGrabbable is not null)
        {
            return;
        }

        currentGrabbable = grabbable;
        Vector3 sum = Vector3.Zero;
        int targets = 0;
        if (grabbable.leftHand is { } leftModel)
        {
            _leftReach = StartSequence(Grabbing(leftHand, leftModel));
            sum += leftModel.Position;
            targets++;
        }

        if (grabbable.rightHand is { } rightModel)
        {
            _rightReach = StartSequence(Grabbing(rightHand, rightModel));
            sum += rightModel.Position;
            targets++;
        }

        grabTimeStamp = Time.Time;

        // A grabbable should carry a hand model; one without still gets a look at the object itself.
        Vector3 focus = targets > 0 ? sum / targets : grabbable.Transform.Position;
        Vector3 eye = head.Position;
        lookRotation = Rotations.LookRotation(eye - focus, Vector3.UnitY) * offset;
    }

    /// <summary>Lets go of what is held; ignored when nothing is.</summary>
    public void Release()
    {
        if (currentGrabbable is not { } grabbable)
        {
            return;
        }

        HandsBackToRest(grabbable);
        currentGrabbable = null;
        grabbable.Release();
    }

    /// <summary>
    /// Keeps hold of what he grabbed but puts his hands back where they rest: the gun lies on the
    /// table while it is loaded, and his arms drawn out across it to the hands on it would cross the
    /// view of the tray. Ignored when nothing is held; <see cref="Release"/> lets go as ever.
    /// </summary>
    public void RestHands()
    {
        if (currentGrabbable is not { } grabbable)
        {
            return;
        }

        HandsBackToRest(grabbable);
    }

    // Stops the reaches, hides the hands drawn on what is held and shows his own where they rest.
    private void HandsBackToRest(DealerGrabbable grabbable)
    {
        StopSequence(_leftReach);
        StopSequence(_rightReach);
        _leftReach = default;
        _rightReach = default;
        grabbable.leftHand?.SceneObject.SetActive(false);
        grabbable.rightHand?.SceneObject.SetActive(false);
        leftHand.transform.SceneObject.SetActive(true);
        rightHand.transform.SceneObject.SetActive(true);
        leftHand.Restore();
        rightHand.Restore();
    }

    protected override void OnCreated()
    {
        initLookRotation = head.Rotation;
        lookRotation = initLookRotation;
        leftHand.Save();
        rightHand.Save();
    }

    protected override void OnUpdate()
    {
        if (Time.Time - grabTimeStamp > grabDuration)
        {
            lookRotation = initLookRotation;

            // Acts only the first time, so the object reports itself held once per grab.
            currentGrabbable?.Grab();
        }

        head.Rotation = Quaternion.Slerp(head.Rotation, lookRotation, Math.Clamp(Time.DeltaTime * lookSpeed, 0f, 1f));
    }

    /// <summary>Moves <paramref name="myHand"/> onto <paramref name="grabbableHand"/> over <see cref="grabDuration"/>, then swaps it for that model.</summary>
    private IEnumerator Grabbing(DealerHand myHand, Transform grabbableHand)
    {
        Transform hand = myHand.transform;
        Vector3 startPosition = hand.Position;
        Quaternion startRotation = hand.Rotation;
        Quaternion look = startRotation;
        float i = 0f;
        while (i < 1f)
        {
            i = grabDuration > 0f ? i + (Time.DeltaTime / grabDuration) : 1f;
            float t = Math.Clamp(i, 0f, 1f);

            // The target is read every frame, so a moving object is followed.
            Vector3 target = grabbableHand.Position;
            hand.Position = Vector3.Lerp(startPosition, target, t);
            Vector3 towards = target - hand.Position;
            if (towards.LengthSquared() > ArrivedDistanceSquared)
            {
                look = Rotations.LookRotation(towards, Vector3.UnitY) * offset;
            }

            hand.Rotation = Quaternion.Slerp(startRotation, look, t);
            yield return null;
        }

        hand.SceneObject.SetActive(false);
        grabbableHand.SceneObject.SetActive(true);
    }
}
