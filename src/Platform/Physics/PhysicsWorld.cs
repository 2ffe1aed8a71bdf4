using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Physics;

/// <summary>
/// The engine's colliders and rigid bodies (<c>engine.Physics</c>): ray casts against the enabled
/// colliders, and one <see cref="Step"/> per frame, after the updates, that moves the bodies.
/// Lengths are in scene units (metres), times in seconds, angles in degrees.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Longest sub-step of <see cref="Step"/>; fast bodies take shorter ones.</summary>
    public const float MaximumSubstep = 1f / 120f;

    public const int MaximumSubsteps = 32;

    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly List<Collider> _colliders = new(256);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<Bounds> _staticBounds = new(256);
    private readonly List<Collider> _staticColliders = new(256);
    private readonly List<int> _candidates = new(64);

    /// <summary>Acceleration applied to bodies with <see cref="Rigidbody.UseGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Normal speed below which a contact does not bounce.</summary>
    public float RestSpeed { get; set; } = 0.25f;

    /// <summary>A body slower than this (and <see cref="SleepAngularSpeed"/>) in contact for <see cref="SleepDelay"/> falls asleep.</summary>
    public float SleepSpeed { get; set; } = 0.05f;

    /// <summary>Degrees per second.</summary>
    public float SleepAngularSpeed { get; set; } = 10f;

    public float SleepDelay { get; set; } = 0.25f;

    /// <summary>How fast (per second) a resting body turns onto the face it is closest to lying on.</summary>
    public float SettleRate { get; set; } = 6f;

    /// <summary>Spin lost per second while touching, per unit of friction.</summary>
    public float ContactSpinDamping { get; set; } = 6f;

    /// <summary>Enabled colliders on active objects, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Enabled rigid bodies on active objects, in no particular order.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> among the enabled colliders; triggers only when asked.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        float nearest = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if ((collider.IsTrigger && !includeTriggers) || collider.IsDestroyed || collider.SceneObject.IsDestroyed)
            {
                continue;
            }

            // The world box is a cheap first test; the exact shape is only cast against when it passes.
            if (!collider.Bounds.IntersectRay(ray, out float entry) || entry > nearest)
            {
                continue;
            }

            if (collider.Raycast(ray, nearest, out RaycastHit candidate) && (!found || candidate.Distance < nearest))
            {
                hit = candidate;
                nearest = candidate.Distance;
                found = true;
            }
        }

        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, includeTriggers);

    /// <summary>Moves every awake, non-kinematic body by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        if (_bodies.Count == 0)
        {
            return;
        }

        // The world does not move during the step, so its boxes are taken once.
        _staticBounds.Clear();
        _staticColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if (IsStaticWorld(collider))
            {
                _staticBounds.Add(collider.Bounds);
                _staticColliders.Add(collider);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody body = _bodies[i];
            if (body.IsKinematic || body.IsDestroyed || body.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (body.IsSleeping)
            {
                if (!HasSupport(body))
                {
                    body.WakeUp();
                }
                else
                {
                    continue;
                }
            }

            Advance(body, deltaTime);
        }
    }

    internal void Register(Collider collider)
    {
        if (collider.RegistryIndex >= 0)
        {
            return;
        }

        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => SwapRemove(_colliders, collider, collider.RegistryIndex, static (c, index) => c.RegistryIndex = index);

    internal void Register(Rigidbody body)
    {
        if (body.RegistryIndex >= 0)
        {
            return;
        }

        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body) => SwapRemove(_bodies, body, body.RegistryIndex, static (b, index) => b.RegistryIndex = index);

    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || list[index] != item)
        {
            return;
        }

        int last = list.Count - 1;
        T moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    private static Collider? ShapeOf(Rigidbody body)
    {
        Collider? collider = body.Collider;
        return collider is not null && collider.IsActiveAndEnabled ? collider : null;
    }

    private static Bounds BoundsOf(Rigidbody body, Collider? shape) => shape?.Bounds ?? new Bounds(body.Transform.Position, Vector3.Zero);

    /// <summary>What bodies land on: solid colliders without a body, or on a kinematic one (moved by its owner, not by contacts).</summary>
    private static bool IsStaticWorld(Collider collider)
        => !collider.IsTrigger
            && collider.CollidesWithBodies
            && (collider.AttachedRigidbody is null || collider.AttachedRigidbody.IsKinematic)
            && !collider.IsDestroyed
            && !collider.SceneObject.IsDestroyed;

    /// <summary>Whether something static still lies just under a sleeping body.</summary>
    private bool HasSupport(Rigidbody body)
    {
        Bounds probe = BoundsOf(body, ShapeOf(body));
        probe.Center -= new Vector3(0f, 0.01f, 0f);
        for (int i = 0; i < _staticBounds.Count; i++)
        {
            if (_staticBounds[i].Intersects(probe) && !_staticColliders[i].Transform.IsChildOf(body.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private void Advance(Rigidbody body, float deltaTime)
    {
        Collider? shape = ShapeOf(body);
        Bounds bounds = BoundsOf(body, shape);
        Vector3 velocity = body.Velocity;
        Vector3 angular = body.AngularVelocity;

        // Sub-steps short enough that a body moves less than half its thinnest size per step, so it
        // cannot pass through a table top between two checks.
        Vector3 size = bounds.Size;
        float thinnest = MathF.Max(MathF.Min(size.X, MathF.Min(size.Y, size.Z)), 0.01f);
        float travel = (velocity.Length() * deltaTime) + (0.5f * Gravity.Length() * deltaTime * deltaTime);
        int steps = (int)MathF.Ceiling(MathF.Max(deltaTime / MaximumSubstep, travel / (0.5f * thinnest)));
        steps = Math.Clamp(steps, 1, MaximumSubsteps);
        float h = deltaTime / steps;

        Vector3 acceleration = (body.UseGravity ? Gravity : Vector3.Zero) + (body.PendingForce / MathF.Max(body.Mass, 1e-6f));
        body.PendingForce = Vector3.Zero;
        float linearDamping = 1f / (1f + (MathF.Max(body.Drag, 0f) * h));
        float angularDamping = 1f / (1f + (MathF.Max(body.AngularDrag, 0f) * h));

        // Only the world boxes within reach of this frame's motion are tested in the sub-steps:
        // contacts only ever slow a body down, and turning cannot take its box past its diagonal.
        // Colliders on the body's own children move with it and are never in its way.
        Bounds reach = bounds;
        float margin = ((velocity.Length() + (acceleration.Length() * deltaTime)) * deltaTime) + size.Length() + 0.02f;
        reach.Expand(2f * margin);
        _candidates.Clear();
        for (int i = 0; i < _staticBounds.Count; i++)
        {
            if (_staticBounds[i].Intersects(reach) && !_staticColliders[i].Transform.IsChildOf(body.Transform))
            {
                _candidates.Add(i);
            }
        }

        Transform transform = body.Transform;
        Vector3 position = transform.Position;
        Quaternion rotation = transform.Rotation;
        bool touching = false;
        bool grounded = false;

        for (int step = 0; step < steps; step++)
        {
            velocity = (velocity + (acceleration * h)) * linearDamping;
            angular *= angularDamping;
            position += velocity * h;
            float speed = angular.Length();
            if (speed > 1e-6f)
            {
                Quaternion turn = Quaternion.CreateFromAxisAngle(angular / speed, speed * DegreesToRadians * h);
                rotation = Quaternion.Normalize(turn * rotation);
            }

            transform.SetPositionAndRotation(position, rotation);
            bounds = BoundsOf(body, shape);

            bool touchingNow = false;
            bool groundedNow = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!Collide(body, ref bounds, _staticBounds[_candidates[i]], ref position, ref velocity, out Vector3 normal))
                {
                    continue;
                }

                touchingNow = true;
                if (normal.Y > 0.5f)
                {
                    groundedNow = true;
                }
            }

            touching |= touchingNow;
            if (touchingNow)
            {
                angular *= MathF.Max(0f, 1f - (MathF.Max(body.Friction, 0f) * ContactSpinDamping * h));
            }

            if (groundedNow && shape is BoxCollider box)
            {
                rotation = Settle(rotation, box, transform.LossyScale, 1f - MathF.Exp(-SettleRate * h));
            }

            grounded |= groundedNow;
            transform.SetPositionAndRotation(position, rotation);
        }

        body.SetMotion(velocity, angular);
        body.IsTouching = touching;
        body.IsGrounded = grounded;
        if (grounded && velocity.Length() < SleepSpeed && angular.Length() < SleepAngularSpeed)
        {
            body.RestTime += deltaTime;
            if (body.RestTime >= SleepDelay)
            {
                body.Sleep();
            }
        }
        else
        {
            body.RestTime = 0f;
        }
    }

    /// <summary>
    /// Pushes the body's box out of <paramref name="other"/> along the axis of least penetration and
    /// answers the contact: bounce on the normal, Coulomb friction on the rest.
    /// </summary>
    private bool Collide(Rigidbody body, ref Bounds bounds, Bounds other, ref Vector3 position, ref Vector3 velocity, out Vector3 normal)
    {
        normal = Vector3.Zero;
        Vector3 offset = bounds.Center - other.Center;
        Vector3 penetration = bounds.Extents + other.Extents - Vector3.Abs(offset);
        if (penetration.X <= 0f || penetration.Y <= 0f || penetration.Z <= 0f)
        {
            return false;
        }

        int axis = 0;
        if (penetration.Y < penetration[axis])
        {
            axis = 1;
        }

        if (penetration.Z < penetration[axis])
        {
            axis = 2;
        }

        normal[axis] = offset[axis] >= 0f ? 1f : -1f;
        Vector3 push = normal * penetration[axis];
        position += push;
        bounds.Center += push;

        float normalSpeed = Vector3.Dot(velocity, normal);
        if (normalSpeed < 0f)
        {
            float after = -normalSpeed * Math.Clamp(body.Bounciness, 0f, 1f);
            if (after < RestSpeed)
            {
                after = 0f;
            }

            Vector3 tangent = velocity - (normal * normalSpeed);
            float tangentSpeed = tangent.Length();
            float slowed = MathF.Max(0f, tangentSpeed - (MathF.Max(body.Friction, 0f) * (after - normalSpeed)));
            velocity = (tangentSpeed > 1e-9f ? tangent * (slowed / tangentSpeed) : Vector3.Zero) + (normal * after);
        }

        return true;
    }

    /// <summary>
    /// Turns a resting box towards lying on a face: the local axis nearest to vertical becomes
    /// vertical, except that a long box does not stand on its end but tips onto a side.
    /// </summary>
    private static Quaternion Settle(Quaternion rotation, BoxCollider box, Vector3 lossyScale, float amount)
    {
        Vector3 extents = Vector3.Abs(box.Size * lossyScale);
        int longest = 0;
        for (int axis = 1; axis < 3; axis++)
        {
            if (extents[axis] > extents[longest])
            {
                longest = axis;
            }
        }

        float second = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            if (axis != longest)
            {
                second = MathF.Max(second, extents[axis]);
            }
        }

        bool elongated = extents[longest] > second * 1.5f;
        Vector3 bestAxis = Vector3.UnitY;
        float bestAlignment = -1f;
        for (int axis = 0; axis < 3; axis++)
        {
            if (elongated && axis == longest)
            {
                continue;
            }

            Vector3 local = Vector3.Zero;
            local[axis] = 1f;
            Vector3 world = Vector3.Transform(local, rotation);
            float alignment = MathF.Abs(world.Y);
            if (alignment > bestAlignment)
            {
                bestAlignment = alignment;
                bestAxis = world.Y >= 0f ? world : -world;
            }
        }

        Vector3 cross = Vector3.Cross(bestAxis, Vector3.UnitY);
        float sin = cross.Length();
        if (sin < 1e-6f)
        {
            return rotation;
        }

        float angle = MathF.Atan2(sin, Vector3.Dot(bestAxis, Vector3.UnitY));
        Quaternion target = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(cross / sin, angle) * rotation);
        return Quaternion.Normalize(Quaternion.Slerp(rotation, target, amount));
    }
}
