using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Physics;

/// <summary>
/// A body moved by <see cref="PhysicsWorld.Step"/>: gravity, drag, spin, and contacts with the static
/// world (non-trigger colliders on objects without a body), which it treats as axis-aligned boxes.
/// Its own shape is the world box of the first collider on its object (a point without one). On a
/// contact it is pushed out along the axis of least penetration, the normal speed is reflected times
/// <see cref="Bounciness"/> (small bounces are dropped so it can come to rest) and the sliding speed
/// loses <see cref="Friction"/> times the normal impulse. Resting on a floor, a box-shaped body
/// settles onto a face and a long one onto its side, then falls asleep until moved again.
/// Good for small things thrown onto a table; not for stacks.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World angular velocity in degrees per second (axis times speed). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform only; the world does not integrate it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            WakeUp();
        }
    }

    /// <summary>Only divides forces and impulses; contacts are with immovable world.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>0: contacts stop the normal motion; 1: they reflect it fully.</summary>
    public float Bounciness { get; set; } = 0.3f;

    /// <summary>Sliding speed lost per unit of normal speed taken by a contact (a friction coefficient).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Spin damping per second, on top of what contacts take.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool IsSleeping { get; internal set; }

    /// <summary>Whether the body touched the static world during the last step.</summary>
    public bool IsTouching { get; internal set; }

    /// <summary>Whether it rested on an upward-facing surface during the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The collider whose world box is the body's shape, if any.</summary>
    public Collider? Collider { get; internal set; }

    internal Vector3 PendingForce { get; set; }

    internal float RestTime { get; set; }

    public void WakeUp()
    {
        IsSleeping = false;
        RestTime = 0f;
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        IsSleeping = true;
    }

    /// <summary>A force in newtons for the next step (it accelerates by force / mass).</summary>
    public void AddForce(Vector3 force)
    {
        PendingForce += force;
        WakeUp();
    }

    /// <summary>An instant change of momentum (velocity changes by impulse / mass).</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-6f);

    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <summary>Takes the first enabled collider of the object as the shape and claims every enabled one as moving with the body.</summary>
    internal void RefreshShape()
    {
        Collider = null;

        // By index: a foreach through the read-only list would box its enumerator on every switch on or off.
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && collider.IsActiveAndEnabled)
            {
                Collider ??= collider;
                collider.AttachedRigidbody = this;
            }
        }
    }

    protected internal override void OnEnabled()
    {
        RefreshShape();
        WakeUp();
        Engine.Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.Physics.Unregister(this);
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && collider.AttachedRigidbody == this)
            {
                collider.AttachedRigidbody = null;
            }
        }

        PendingForce = Vector3.Zero;
        Collider = null;
    }
}
