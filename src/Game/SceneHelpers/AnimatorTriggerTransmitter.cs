using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>Lets one animation's key frames (or a scene event) set a trigger on another controller.</summary>
public sealed class AnimatorTriggerTransmitter : Component
{
    public Animator? connectedAnimator;

    public void SetTrigger(string trigger) => connectedAnimator?.SetTrigger(trigger);
}
