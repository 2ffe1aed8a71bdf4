using System.Numerics;

namespace Chamber.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space; it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorld);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero)
        {
            return false;
        }

        // Casting in local space keeps the ray parameter equal to the world distance: the
        // direction is carried through the linear part without normalising it again.
        Matrix4x4 localToWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(localToWorld, out Matrix4x4 worldToLocal))
        {
            return false;
        }

        Vector3 origin = Vector3.Transform(ray.Origin, worldToLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        if (!Bounds.RaySlab(origin, direction, Center - half, Center + half, out float enter, out _)
            || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        Vector3 localPoint = origin + (direction * enter);
        Vector3 localNormal = FaceNormal(localPoint - Center, half);

        // Normals go through the inverse transpose, which is the transpose of worldToLocal.
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
        hit = new RaycastHit(this, ray.GetPoint(enter), normal, enter);
        return true;
    }

    /// <summary>The outward normal of the face the local point lies on (the axis where it is relatively furthest out).</summary>
    private static Vector3 FaceNormal(Vector3 offset, Vector3 half)
    {
        int best = 0;
        float bestRatio = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float ratio = half[axis] > 1e-12f ? MathF.Abs(offset[axis]) / half[axis] : float.PositiveInfinity;
            if (ratio > bestRatio)
            {
                bestRatio = ratio;
                best = axis;
            }
        }

        Vector3 normal = Vector3.Zero;
        normal[best] = offset[best] >= 0f ? 1f : -1f;
        return normal;
    }
}
