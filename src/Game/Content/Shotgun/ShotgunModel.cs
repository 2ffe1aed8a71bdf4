using Chamber.Platform.Animation;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>The shotgun as built: the object its components go on and the parts they move.</summary>
public sealed class ShotgunModel
{
    /// <summary>The grabbable object on the table; it carries the collider and the gun's components.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>Everything drawn; the gun's own clips (and the idle) move this, never the root.</summary>
    public required Transform Model { get; init; }

    /// <summary>Round the stock and receiver; <see cref="BarrelCollider"/> covers the rest.</summary>
    public required BoxCollider Collider { get; init; }

    public required BoxCollider BarrelCollider { get; init; }

    /// <summary>The barrel's end pieces, pivots at their inner ends, local Y along the barrel.</summary>
    public required IReadOnlyList<Transform> Segments { get; init; }

    /// <summary>Where thrown shells start; its right axis points out of the port.</summary>
    public required Transform ShellSpawn { get; init; }

    public required SceneObject LiveShellInBarrel { get; init; }

    public required SceneObject BlankShellInBarrel { get; init; }

    /// <summary>The Dealer's hands as they hold the gun, hidden until he does.</summary>
    public required Transform LeftHandModel { get; init; }

    public required Transform RightHandModel { get; init; }

    public required AnimationClip IdleClip { get; init; }
}
