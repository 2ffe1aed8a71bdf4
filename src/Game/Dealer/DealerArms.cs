using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

/// <summary>
/// Keeps the Dealer's arms on his body wherever his hands go. After the animation of every frame each
/// arm runs from its shoulder, which rides on his torso, to the hand of its side that shows (his own, or
/// the one on the gun while he holds it), bending at the elbow towards its pole, and is hidden while
/// neither shows. A hand beyond the arm's
/// reach straightens and is drawn out, up to <see cref="maxStretch"/>: his arms are long, and an arm that
/// stopped short of the hand would leave it floating.
/// </summary>
public sealed partial class DealerArms : Component
{
    [SceneReference]
    public Arm[] arms = [];

    /// <summary>How far past its length an arm may be drawn out to reach its hand.</summary>
    public float maxStretch = 1.5f;

    protected override void OnLateUpdate()
    {
        foreach (Arm arm in arms)
        {
            arm.Follow(maxStretch);
        }
    }
}
