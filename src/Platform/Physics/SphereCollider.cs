/*
 * Intersects rays with a sphere directly in world space; the bounds and the ray cast both derive
 * centre and radius from the transform on each read, so they follow it without a cache.
 */
using System.Numerics;

namespace Chamber.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); its radius scales with the largest absolute world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // Absolute values keep the radius non-negative under mirroring: radius 0.5 with scale
            // (1, -3, 2) gives 1.5.
            Vector3 scale = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero)
        {
            return false;
        }

        Vector3 center = WorldCenter;
        float radius = WorldRadius;
        Vector3 toOrigin = ray.Origin - center;
        // Positive only when the origin is strictly outside; starting on the surface is no hit
        // either.
        float c = toOrigin.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(toOrigin, ray.Direction);
        // The unit direction makes the quadratic's leading coefficient 1. From 5 away, aimed at
        // the centre of radius 1: c = 24, b = -5, discriminant 1, distance 4.
        float discriminant = (b * b) - c;
        if (b > 0f || discriminant < 0f)
        {
            return false;
        }

        float distance = -b - MathF.Sqrt(discriminant);
        if (distance > maxDistance)
        {
            return false;
        }

        Vector3 point = ray.GetPoint(distance);
        hit = new RaycastHit(this, point, Vector3.Normalize(point - center), distance);
        return true;
    }
}
