using System.Numerics;
using Chamber.Platform.Physics;

namespace Chamber.Platform.Rendering;

/// <summary>
/// Indexed triangles in the object's local space: per-vertex position, normal, texture coordinate
/// and (optionally) colour, and three indices per triangle.
/// <para>
/// Winding: a front face lists its corners COUNTER-CLOCKWISE as seen from outside, in this
/// left-handed world (+X right, +Y up, +Z forward). For corners a, b, c the outward normal is
/// therefore along <c>Vector3.Cross(c - a, b - a)</c> (System.Numerics' cross product follows the
/// left-hand rule here, so <c>Cross(b - a, c - a)</c> points inwards). A renderer that mirrors Z to
/// reach a right-handed frame keeps the index order: there the same triangles are counter-clockwise
/// from outside, which is the usual front face of such APIs.
/// </para>
/// <para>UV (0, 0) is the bottom-left of a texture (see <see cref="Texture"/>).</para>
/// Change arrays in place and call <see cref="MarkChanged"/> so renderers upload them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Vector4[]? colors = null, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException("Every vertex array must have one entry per position.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Name = name;
        RecalculateBounds();
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; }

    /// <summary>Unit length, pointing out of the surface.</summary>
    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colour multiplied with the material's, or null for white.</summary>
    public Vector4[]? Colors { get; }

    /// <summary>Three per triangle, counter-clockwise from outside (see the class notes).</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows on every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Call after changing the arrays: bounds are recomputed and renderers re-upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>The outward geometric normal of triangle <paramref name="triangle"/> from its winding (zero if degenerate).</summary>
    public Vector3 FaceNormal(int triangle)
    {
        Vector3 a = Positions[Indices[triangle * 3]];
        Vector3 b = Positions[Indices[(triangle * 3) + 1]];
        Vector3 c = Positions[Indices[(triangle * 3) + 2]];
        Vector3 n = Vector3.Cross(c - a, b - a);
        float length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
