using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>The Dealer as built: the objects the skin switcher, the grab helper and his animator work on.</summary>
public sealed class DealerModel
{
    /// <summary>Carries his animator; the idle clip's paths start here.</summary>
    public required SceneObject Root { get; init; }

    public required Transform Torso { get; init; }

    public required Transform Neck { get; init; }

    /// <summary>Turned by the grab helper to look at what he reaches for; its forward axis leaves through the back of the skull.</summary>
    public required Transform Head { get; init; }

    /// <summary>His coat, shirt and neck: shown only with a head on it.</summary>
    public required SceneObject Body { get; init; }

    public required SceneObject NormalRoot { get; init; }

    public required SceneObject CrushedRoot { get; init; }

    public required SceneObject HandRoot { get; init; }

    /// <summary>His hands lie with their forward axis along the fingers, so turning a hand towards a target points them at it.</summary>
    public required Transform LeftHand { get; init; }

    public required Transform RightHand { get; init; }

    public required IReadOnlyList<DealerSkinModel> Skins { get; init; }

    public required AnimationClip IdleClip { get; init; }
}
