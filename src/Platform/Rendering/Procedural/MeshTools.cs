using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.Rendering.Procedural;

/// <summary>
/// Shapes the platform's builder does not make (surfaces of revolution), placement matrices, and
/// copies of meshes with texture coordinates squeezed into an atlas region, new colours, or moved
/// vertices with their normals recomputed.
/// </summary>
public static class MeshTools
{
    /// <summary>Scale, then rotate, then move: the row-vector order the builder expects.</summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation) => Pose(position, rotation, Vector3.One);

    public static Matrix4x4 Pose(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees, Vector3 scale) => Pose(position, Rotations.FromEuler(eulerDegrees), scale);

    /// <summary>
    /// Places a shape built along Y with height 1 (centred on the origin) so that it runs from
    /// <paramref name="from"/> to <paramref name="to"/>; its other axes keep <paramref name="thickness"/>.
    /// </summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, float thickness = 1f)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        Quaternion rotation = FromToRotation(Vector3.UnitY, length > 1e-9f ? axis / length : Vector3.UnitY);
        return Pose((from + to) * 0.5f, rotation, new Vector3(thickness, MathF.Max(length, 1e-6f), thickness));
    }

    /// <summary>
    /// A capsule of <paramref name="radius"/> whose two rounded ends are centred on
    /// <paramref name="from"/> and <paramref name="to"/>: a finger joint, an arm. Unlike a scaled
    /// capsule its ends stay round however long it is.
    /// </summary>
    public static Mesh Limb(float radius, Vector3 from, Vector3 to, int segments = 8, int rings = 2)
    {
        Mesh unit = MeshBuilder.Capsule(radius, 4f * radius, segments, rings);
        Vector3 axis = to - from;
        float length = axis.Length();
        Quaternion rotation = FromToRotation(Vector3.UnitY, length > 1e-9f ? axis / length : Vector3.UnitY);
        Vector3 middle = (from + to) * 0.5f;
        var positions = new Vector3[unit.VertexCount];
        var normals = new Vector3[unit.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = unit.Positions[i];

            // The unit's end spheres are centred at ±radius; move them to ±length/2.
            float shift = p.Y >= 0f ? (length * 0.5f) - radius : radius - (length * 0.5f);
            positions[i] = Vector3.Transform(p + new Vector3(0f, shift, 0f), rotation) + middle;
            normals[i] = Vector3.Transform(unit.Normals[i], rotation);
        }

        return new Mesh(positions, normals, [.. unit.Uvs], [.. unit.Indices], null, "limb");
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            Vector3 side = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, side)), MathF.PI);
        }

        // System.Numerics' cross product and axis-angle turn the same way, so this axis takes from onto to.
        Vector3 axisOfTurn = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axisOfTurn, MathF.Acos(dot));
    }

    /// <summary>
    /// A surface of revolution around Y. <paramref name="profile"/> lists (radius, height) points in
    /// order bottom to top for an outward-facing surface (start at radius 0 for a closed bottom, end
    /// at radius 0 for a closed top). Joints bending less than <paramref name="creaseDegrees"/> are
    /// smooth; sharper ones keep hard edges. U runs around (0 at +X), V follows <paramref name="v"/>
    /// per point (default: the point's height across the profile's span). <paramref name="bandColors"/>
    /// colours each span between two points; a change of colour also makes a hard edge.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments, float creaseDegrees = 40f, float[]? v = null, Vector4[]? bandColors = null, string name = "lathe")
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        }

        int edges = profile.Length - 1;
        if (bandColors is not null && bandColors.Length != edges)
        {
            throw new ArgumentException("One colour per span between profile points.", nameof(bandColors));
        }

        float minY = float.MaxValue;
        float maxY = float.MinValue;
        foreach (Vector2 p in profile)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        var edgeNormals = new Vector2[edges];
        for (int e = 0; e < edges; e++)
        {
            Vector2 d = profile[e + 1] - profile[e];
            Vector2 n = new(d.Y, -d.X);
            edgeNormals[e] = n.LengthSquared() > 1e-18f ? Vector2.Normalize(n) : Vector2.UnitX;
        }

        float cosCrease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        var builder = new MeshBuilder();
        var ringIn = new int[profile.Length];
        var ringOut = new int[profile.Length];
        for (int j = 0; j < profile.Length; j++)
        {
            float vj = v?[j] ?? (maxY > minY ? (profile[j].Y - minY) / (maxY - minY) : (float)j / edges);
            bool hasIn = j > 0;
            bool hasOut = j < edges;
            Vector4? colorIn = hasIn && bandColors is not null ? bandColors[j - 1] : null;
            Vector4? colorOut = hasOut && bandColors is not null ? bandColors[j] : null;
            bool smooth = hasIn && hasOut
                && Vector2.Dot(edgeNormals[j - 1], edgeNormals[j]) >= cosCrease
                && colorIn == colorOut;
            if (smooth)
            {
                Vector2 n = Vector2.Normalize(edgeNormals[j - 1] + edgeNormals[j]);
                int ring = AddRing(builder, profile[j], n, segments, vj, colorOut);
                ringIn[j] = ring;
                ringOut[j] = ring;
                continue;
            }

            if (hasIn)
            {
                ringIn[j] = AddRing(builder, profile[j], edgeNormals[j - 1], segments, vj, colorIn);
            }

            if (hasOut)
            {
                ringOut[j] = AddRing(builder, profile[j], edgeNormals[j], segments, vj, colorOut);
            }
        }

        for (int e = 0; e < edges; e++)
        {
            int a = ringOut[e];
            int b = ringIn[e + 1];
            bool aIsPoint = profile[e].X <= 1e-7f;
            bool bIsPoint = profile[e + 1].X <= 1e-7f;
            for (int k = 0; k < segments; k++)
            {
                if (!aIsPoint)
                {
                    builder.AddTriangle(a + k, a + k + 1, b + k + 1);
                }

                if (!bIsPoint)
                {
                    builder.AddTriangle(a + k, b + k + 1, b + k);
                }
            }
        }

        return builder.ToMesh(name);
    }

    /// <summary>
    /// A flat convex polygon in the XY plane facing -Z (towards a camera looking along +Z), corners
    /// given counter-clockwise as seen from that camera; UVs map its bounding box.
    /// </summary>
    public static Mesh FlatPolygon(ReadOnlySpan<Vector2> corners, string name = "polygon")
    {
        Vector2 min = corners[0];
        Vector2 max = corners[0];
        foreach (Vector2 c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        Vector2 size = Vector2.Max(max - min, new Vector2(1e-6f));
        var builder = new MeshBuilder();
        foreach (Vector2 c in corners)
        {
            builder.AddVertex(new Vector3(c.X, c.Y, 0f), -Vector3.UnitZ, (c - min) / size);
        }

        for (int i = 1; i < corners.Length - 1; i++)
        {
            builder.AddTriangle(0, i, i + 1);
        }

        return builder.ToMesh(name);
    }

    /// <summary>
    /// A side profile extruded into a slab: <paramref name="profile"/> gives (z, y) points of a
    /// simple polygon (either winding, convex or not), and the slab spans x = ±thickness/2. Flat
    /// faces on both sides and round the edge; UVs map the profile's box on the sides.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> profile, float thickness, string name = "extrusion")
    {
        var points = new List<Vector2>(profile.ToArray());
        if (SignedArea(points) < 0f)
        {
            points.Reverse();
        }

        Vector2 min = points[0];
        Vector2 max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Vector2 size = Vector2.Max(max - min, new Vector2(1e-6f));
        float half = thickness * 0.5f;
        List<(int A, int B, int C)> triangles = Triangulate(points);
        var builder = new MeshBuilder();
        var positions = new List<Vector3>();
        int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            return builder.AddVertex(position, normal, uv);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side, 0f, 0f);
            int first = builder.VertexCount;
            foreach (Vector2 p in points)
            {
                Add(new Vector3(side * half, p.Y, p.X), normal, (p - min) / size);
            }

            foreach ((int a, int b, int c) in triangles)
            {
                AddTriangleFacing(builder, positions, first + a, first + b, first + c, normal);
            }
        }

        float perimeter = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            Vector2 q = points[(i + 1) % points.Count];
            Vector2 d = q - p;
            float length = d.Length();
            if (length < 1e-7f)
            {
                continue;
            }

            // Outward in the profile plane is to the right of travel round a counter-clockwise outline.
            var normal = new Vector3(0f, -d.X / length, d.Y / length);
            float u0 = perimeter;
            perimeter += length;
            int a = Add(new Vector3(-half, p.Y, p.X), normal, new Vector2(u0, 0f));
            int b = Add(new Vector3(-half, q.Y, q.X), normal, new Vector2(perimeter, 0f));
            int c = Add(new Vector3(half, q.Y, q.X), normal, new Vector2(perimeter, 1f));
            int e = Add(new Vector3(half, p.Y, p.X), normal, new Vector2(u0, 1f));
            AddTriangleFacing(builder, positions, a, b, c, normal);
            AddTriangleFacing(builder, positions, a, c, e, normal);
        }

        return builder.ToMesh(name);
    }

    /// <summary>A copy whose texture coordinates (0..1) are squeezed into the rectangle <paramref name="min"/>..<paramref name="max"/> of an atlas.</summary>
    public static Mesh InUvRect(Mesh mesh, Vector2 min, Vector2 max)
    {
        var uvs = new Vector2[mesh.VertexCount];
        for (int i = 0; i < uvs.Length; i++)
        {
            Vector2 uv = Vector2.Clamp(mesh.Uvs[i], Vector2.Zero, Vector2.One);
            uvs[i] = min + (uv * (max - min));
        }

        return new Mesh([.. mesh.Positions], [.. mesh.Normals], uvs, [.. mesh.Indices], mesh.Colors is null ? null : [.. mesh.Colors], mesh.Name);
    }

    /// <summary>A copy with every vertex's colour replaced by what <paramref name="colorAt"/> makes of its position and present colour.</summary>
    public static Mesh Colored(Mesh mesh, Func<Vector3, Vector4, Vector4> colorAt)
    {
        var colors = new Vector4[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = colorAt(mesh.Positions[i], mesh.Colors?[i] ?? Vector4.One);
        }

        return new Mesh([.. mesh.Positions], [.. mesh.Normals], [.. mesh.Uvs], [.. mesh.Indices], colors, mesh.Name);
    }

    /// <summary>
    /// A copy with every vertex moved by <paramref name="move"/> and normals recomputed from the new
    /// faces. Vertices that shared a place and a normal before (a seam) share one normal after, so no
    /// crease shows; hard edges (same place, different normals) stay hard.
    /// </summary>
    public static Mesh Deformed(Mesh mesh, Func<Vector3, Vector3> move, string? name = null)
    {
        var positions = new Vector3[mesh.VertexCount];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = move(mesh.Positions[i]);
        }

        int[] weld = WeldSeams(mesh.Positions, mesh.Normals);
        var accumulated = new Vector3[positions.Length];
        int[] indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]];
            Vector3 b = positions[indices[t + 1]];
            Vector3 c = positions[indices[t + 2]];

            // Outward for the winding the platform uses (see Mesh); the length weights by area.
            Vector3 faceNormal = Vector3.Cross(c - a, b - a);
            accumulated[weld[indices[t]]] += faceNormal;
            accumulated[weld[indices[t + 1]]] += faceNormal;
            accumulated[weld[indices[t + 2]]] += faceNormal;
        }

        var normals = new Vector3[positions.Length];
        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = accumulated[weld[i]];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : mesh.Normals[i];
        }

        return new Mesh(positions, normals, [.. mesh.Uvs], [.. indices], mesh.Colors is null ? null : [.. mesh.Colors], name ?? mesh.Name);
    }

    /// <summary>A copy without the triangles <paramref name="drop"/> picks (given the triangle's centre); unused vertices stay.</summary>
    public static Mesh WithoutTriangles(Mesh mesh, Func<Vector3, bool> drop)
    {
        var kept = new List<int>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 centre = (mesh.Positions[mesh.Indices[t]] + mesh.Positions[mesh.Indices[t + 1]] + mesh.Positions[mesh.Indices[t + 2]]) / 3f;
            if (!drop(centre))
            {
                kept.Add(mesh.Indices[t]);
                kept.Add(mesh.Indices[t + 1]);
                kept.Add(mesh.Indices[t + 2]);
            }
        }

        return new Mesh([.. mesh.Positions], [.. mesh.Normals], [.. mesh.Uvs], [.. kept], mesh.Colors is null ? null : [.. mesh.Colors], mesh.Name);
    }

    /// <summary>Adds the triangle in whichever order makes its front face look along <paramref name="normal"/>.</summary>
    public static void AddTriangleFacing(MeshBuilder builder, List<Vector3> positions, int a, int b, int c, Vector3 normal)
    {
        Vector3 pa = positions[a];
        Vector3 pb = positions[b];
        Vector3 pc = positions[c];
        if (Vector3.Dot(Vector3.Cross(pc - pa, pb - pa), normal) >= 0f)
        {
            builder.AddTriangle(a, b, c);
        }
        else
        {
            builder.AddTriangle(a, c, b);
        }
    }

    private static float SignedArea(List<Vector2> points)
    {
        float area = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            Vector2 q = points[(i + 1) % points.Count];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        return area * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<(int A, int B, int C)> Triangulate(List<Vector2> points)
    {
        var remaining = new List<int>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            remaining.Add(i);
        }

        var triangles = new List<(int, int, int)>(points.Count);
        int guard = points.Count * points.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int a = remaining[(i + remaining.Count - 1) % remaining.Count];
                int b = remaining[i];
                int c = remaining[(i + 1) % remaining.Count];
                if (Cross2(points[b] - points[a], points[c] - points[b]) <= 0f || AnyInside(points, remaining, a, b, c))
                {
                    continue;
                }

                triangles.Add((a, b, c));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                break;
            }
        }

        for (int i = 1; i < remaining.Count - 1; i++)
        {
            triangles.Add((remaining[0], remaining[i], remaining[i + 1]));
        }

        return triangles;
    }

    private static bool AnyInside(List<Vector2> points, List<int> remaining, int a, int b, int c)
    {
        foreach (int i in remaining)
        {
            if (i == a || i == b || i == c)
            {
                continue;
            }

            Vector2 p = points[i];
            if (Cross2(points[b] - points[a], p - points[a]) >= 0f && Cross2(points[c] - points[b], p - points[b]) >= 0f && Cross2(points[a] - points[c], p - points[c]) >= 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross2(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static int AddRing(MeshBuilder builder, Vector2 point, Vector2 normal, int segments, float v, Vector4? color)
    {
        int first = builder.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float angle = 2f * MathF.PI * k / segments;
            float c = MathF.Cos(angle);
            float s = MathF.Sin(angle);
            builder.AddVertex(
                new Vector3(point.X * c, point.Y, point.X * s),
                new Vector3(normal.X * c, normal.Y, normal.X * s),
                new Vector2((float)k / segments, v),
                color);
        }

        return first;
    }

    /// <summary>For each vertex, the first vertex at the same place (to a hundredth of a millimetre) with the same normal.</summary>
    private static int[] WeldSeams(Vector3[] positions, Vector3[] normals)
    {
        var first = new Dictionary<(int, int, int, int, int, int), int>(positions.Length);
        var weld = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i] * 1e5f;
            Vector3 n = normals[i] * 50f;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)MathF.Round(n.X), (int)MathF.Round(n.Y), (int)MathF.Round(n.Z));
            if (!first.TryGetValue(key, out int index))
            {
                index = i;
                first[key] = i;
            }

            weld[i] = index;
        }

        return weld;
    }
}
