using Chamber.Platform.Animation;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>Ready while the animator on the same object rests in its loop state, or in any looping state when none is named.</summary>
public sealed class AnimatorLoopNotifier : SequenceNotifyBehaviour
{
    public Animator? animator;

    public string loopState = string.Empty;

    /// <summary>When set, the next reading is not ready and clears it.</summary>
    public bool resetIsReadyFlag;

    public override bool IsReady
    {
        get
        {
            if (resetIsReadyFlag)
            {
                resetIsReadyFlag = false;
                return false;
            }

            if (animator is null)
            {
                return false;
            }

            return string.IsNullOrEmpty(loopState) ? animator.IsCurrentStateLooping : animator.CurrentStateName == loopState;
        }
    }

    /// <summary>Forces one not-ready reading, for a wait that must see the loop left and re-entered.</summary>
    public void ResetIsReadyFlag() => resetIsReadyFlag = true;

    protected override void OnCreated() => animator = GetComponent<Animator>();
}
