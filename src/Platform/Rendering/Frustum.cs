using System.Numerics;
using Chamber.Platform.Physics;

namespace Chamber.Platform.Rendering;

/// <summary>The six planes of a camera's view volume, taken once so many boxes can be tested against them cheaply.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    /// <summary>From a world-to-clip matrix (row vectors) with depth 0..w, as <see cref="Camera.ViewProjectionMatrix"/>.</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = z;
        _far = w - z;
    }

    /// <summary>Whether any part of <paramref name="bounds"/> may be inside (conservative: a box near an edge of the volume can pass).</summary>
    public bool Intersects(Bounds bounds)
        => InFront(_left, bounds) && InFront(_right, bounds) && InFront(_bottom, bounds)
            && InFront(_top, bounds) && InFront(_near, bounds) && InFront(_far, bounds);

    private static bool InFront(Vector4 plane, Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(normal, bounds.Center) + plane.W + Vector3.Dot(Vector3.Abs(normal), bounds.Extents) >= 0f;
    }
}
