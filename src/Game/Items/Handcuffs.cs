using System.Collections;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Items;

/// <summary>
/// One side's cuffs. A cuffed side checks them at the start of each of its turns; they hold until
/// the <see cref="attemptsToBreak"/>-th check since cuffing, and every check and break is shown
/// with a camera move and an animation.
/// </summary>
public sealed partial class Handcuffs : Component, IChangeableValue<bool>
{
    /// <summary>The check, counted from cuffing, at which the cuffs break: 1 breaks them at the first.</summary>
    public int attemptsToBreak = 1;

    /// <summary>The camera anchor a show starts from.</summary>
    public string enterCameraAnchor = string.Empty;

    public Instruction checkInstruction = new();

    public Instruction breakInstruction = new();

    /// <summary>The visible cuffs, shown only while they are on.</summary>
    [SceneReference]
    public SceneObject handcuffsObject = null!;

    /// <summary>Checks made since the last cuffing.</summary>
    public int checkAttempts;

    public Movement? cameraMovement;

    public Animator? animator;

    /// <summary>Found or added on the cuffs' own object when the component is created.</summary>
    public AudioSourceTransmitter audioSource = null!;

    private AnimatorLoopNotifier? _loopNotifier;

    public event Action<bool>? ChangeableValueEvent;

    public bool Handcuffed { get; private set; }

    public bool GetChangeableValue() => Handcuffed;

    /// <summary>Puts the cuffs on at once; on a cuffed side the count starts again.</summary>
    public void Cuff()
    {
        Handcuffed = true;
        ChangeableValueEvent?.Invoke(true);
        checkAttempts = 0;
        handcuffsObject.SetActive(true);
    }

    /// <summary>
    /// One check. In a normal check <paramref name="breakindNow"/> tells whether the side may act
    /// this turn (free, or the cuffs broke now); in a forced one whether cuffs were on and have just
    /// been broken. Returns the show to wait for, or null when there is none.
    /// </summary>
    public Sequence? Check(out bool breakindNow, bool breakByForce)
    {
        if (!Handcuffed)
        {
            breakindNow = !breakByForce;
            return null;
        }

        if (!breakByForce)
        {
            checkAttempts++;
            breakindNow = checkAttempts >= attemptsToBreak;
            if (!breakindNow)
            {
                return StartSequence(PlayingAnimation(checkInstruction));
            }
        }

        breakindNow = true;
        Handcuffed = false;
        ChangeableValueEvent?.Invoke(false);
        return StartSequence(PlayingAnimation(breakInstruction));
    }

    /// <summary>Takes the cuffs off without a show, as the end of a match does.</summary>
    public void FreeSilent()
    {
        Handcuffed = false;
        handcuffsObject.SetActive(false);
        ChangeableValueEvent?.Invoke(false);
    }

    /// <summary>Camera in, the animation and its sound, then the camera out.</summary>
    public IEnumerator PlayingAnimation(Instruction instruction)
    {
        ArgumentNullException.ThrowIfNull(instruction);
        if (MoveCamera(enterCameraAnchor) is { } entering)
        {
            yield return entering;
        }

        animator?.SetTrigger(instruction.animationTrigger);
        if (instruction.clip is { } clip)
        {
            audioSource.PlayOneShot(clip);
        }

        if (instruction.animationWaitTime > 0f)
        {
            yield return WaitForGameSeconds.Reuse(ref instruction.animationWait, instruction.animationWaitTime);
        }
        else if (_loopNotifier is not null)
        {
            yield return _loopNotifier.NextReady();
        }
        else
        {
            // Without a notifier nothing could report the loop's return: one frame, not a stall.
            yield return null;
        }

        if (instruction.hideHandcuffsObjectBeforeExitCamera)
        {
            handcuffsObject.SetActive(false);
        }

        if (MoveCamera(instruction.exitCameraAnchor) is { } leaving)
        {
            yield return leaving;
        }
    }

    protected override void OnCreated()
    {
        audioSource = SceneObject.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        animator ??= GetComponent<Animator>();
        _loopNotifier = animator?.GetComponent<AnimatorLoopNotifier>();
        cameraMovement ??= SceneObject.Scene.FindComponent<Camera>()?.GetComponent<Movement>();
        handcuffsObject.SetActive(false);
    }

    // A rig at rest never turns not-ready again, so waiting on a move to an anchor it lacks would never end.
    private WaitForNotifier? MoveCamera(string anchorName)
    {
        if (cameraMovement is not { } rig)
        {
            return null;
        }

        foreach (Transform socket in rig.sockets)
        {
            if (string.Equals(socket.SceneObject.Name, anchorName, StringComparison.Ordinal))
            {
                rig.SetAnchor(socket);
                return rig.NextReady();
            }
        }

        return null;
    }
}
