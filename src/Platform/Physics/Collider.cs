using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Physics;

/// <summary>
/// A shape for ray casts and for the rigid bodies to land on. Only enabled colliders on active
/// objects take part: they join <see cref="PhysicsWorld"/> when enabled and leave when disabled.
/// A collider on an object with a <see cref="Rigidbody"/> moves with that body; every other
/// non-trigger collider is static world that bodies collide with.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Position in <see cref="PhysicsWorld"/>'s list, or -1 while not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Triggers are skipped by ray casts (unless asked for) and by bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Whether rigid bodies land on it. Off for shapes that are only there to be pointed at (a
    /// gun that throws shells out of itself must not push them around); ray casts still hit it.
    /// </summary>
    public bool CollidesWithBodies { get; set; } = true;

    /// <summary>The enabled body on the same object, if any.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The world-space axis-aligned box around the shape, from the transform as it is now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Nearest entry of <paramref name="ray"/> into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnabled()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        AttachedRigidbody = body is not null && body.IsActiveAndEnabled ? body : null;
        AttachedRigidbody?.RefreshShape();
        Engine.Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.Physics.Unregister(this);
        Rigidbody? body = AttachedRigidbody;
        AttachedRigidbody = null;
        body?.RefreshShape();
    }
}
