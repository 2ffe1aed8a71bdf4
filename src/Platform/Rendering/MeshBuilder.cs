using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>
/// Low-poly indexed meshes, and a builder that merges parts into one mesh so a whole prop costs
/// one draw call: <c>new MeshBuilder().Append(MeshBuilder.Box(...), matrix, colour)...ToMesh()</c>.
/// Every shape is centred on the origin, with outward normals and the winding described on
/// <see cref="Mesh"/>. Flat faces (boxes, caps) get their own vertices so edges stay hard;
/// curved sides (cylinders, spheres, capsules, tori, cone sides) share smooth normals, with one
/// seam column duplicated for the texture coordinates.
/// </summary>
public sealed class MeshBuilder
{
    private static readonly Vector4 _white = Vector4.One;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Vector4> _colors = [];
    private readonly List<int> _indices = [];
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex (normal normalised) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4? color = null)
    {
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color ?? _white);
        _hasColors |= color.HasValue;
        return _positions.Count - 1;
    }

    /// <summary>A triangle with corners counter-clockwise as seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        CheckIndex(a);
        CheckIndex(b);
        CheckIndex(c);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A quad from corners in counter-clockwise order as seen from its front (bottom-left, bottom-right, top-right, top-left).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public MeshBuilder Append(Mesh mesh) => Append(mesh, Matrix4x4.Identity);

    /// <summary>
    /// Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors: scale, then
    /// rotate, then translate). Normals follow the inverse transpose; a mirroring transform also
    /// reverses the winding so the faces stay front-facing. <paramref name="color"/> tints the part
    /// through vertex colours, so differently coloured parts can share one material.
    /// </summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Vector4? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Matrix4x4.Invert(transform, out Matrix4x4 inverse))
        {
            throw new ArgumentException("The transform flattens the mesh (it cannot be inverted).", nameof(transform));
        }

        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = Determinant3(transform) < 0f;
        int first = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector4 vertexColor = mesh.Colors?[i] ?? _white;
            Vector4? tint = color.HasValue ? vertexColor * color.Value : (mesh.Colors is null ? null : vertexColor);
            AddVertex(
                Vector3.Transform(mesh.Positions[i], transform),
                Vector3.TransformNormal(mesh.Normals[i], normalMatrix),
                mesh.Uvs[i],
                tint);
        }

        int[] indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            if (mirrored)
            {
                AddTriangle(first + indices[i], first + indices[i + 2], first + indices[i + 1]);
            }
            else
            {
                AddTriangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
            }
        }

        return this;
    }

    /// <summary>A new mesh of everything added so far; vertex colours only when some part had one.</summary>
    public Mesh ToMesh(string name = "mesh") => new(
        [.. _positions],
        [.. _normals],
        [.. _uvs],
        [.. _indices],
        _hasColors ? [.. _colors] : null,
        name);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }

    /// <summary>24 vertices, 12 triangles; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        Vector3 half = Vector3.Abs(size) * 0.5f;
        builder.AddBoxFace(Vector3.UnitX, Vector3.UnitY, half);
        builder.AddBoxFace(-Vector3.UnitX, Vector3.UnitY, half);
        builder.AddBoxFace(Vector3.UnitY, Vector3.UnitZ, half);
        builder.AddBoxFace(-Vector3.UnitY, -Vector3.UnitZ, half);
        builder.AddBoxFace(Vector3.UnitZ, Vector3.UnitY, half);
        builder.AddBoxFace(-Vector3.UnitZ, Vector3.UnitY, half);
        return builder.ToMesh("box");
    }

    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    /// <summary>
    /// A box with its edges and corners cut at 45 degrees by <paramref name="bevel"/>, flat-shaded:
    /// 96 vertices, 44 triangles. Catches the light on its edges where a plain box looks like cardboard.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        float limit = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        bevel = Math.Clamp(bevel, 0f, limit * 0.999f);
        if (bevel <= 0f)
        {
            return Box(size);
        }

        Vector3 inner = half - new Vector3(bevel);
        var builder = new MeshBuilder();
        var polygon = new List<Vector3>(4);
        for (int sx = -1; sx <= 1; sx++)
        {
            for (int sy = -1; sy <= 1; sy++)
            {
                for (int sz = -1; sz <= 1; sz++)
                {
                    if (sx == 0 && sy == 0 && sz == 0)
                    {
                        continue;
                    }

                    var signs = new Vector3(sx, sy, sz);
                    polygon.Clear();
                    CollectBevelFace(signs, inner, bevel, polygon);
                    builder.AddConvexPolygon(polygon, Vector3.Normalize(signs), Vector3.Abs(size));
                }
            }
        }

        return builder.ToMesh("bevelled box");
    }

    /// <summary>
    /// Along Y, from -height/2 to +height/2. Sides: 2 (segments + 1) vertices with smooth normals;
    /// each cap a flat fan of <paramref name="segments"/> vertices.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        int firstSide = builder.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 d = Around(i, segments);
            float u = (float)i / segments;
            builder.AddVertex(new Vector3(d.X * radius, y0, d.Z * radius), d, new Vector2(u, 0f));
            builder.AddVertex(new Vector3(d.X * radius, y1, d.Z * radius), d, new Vector2(u, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int bottom = firstSide + (i * 2);
            builder.AddQuad(bottom, bottom + 2, bottom + 3, bottom + 1);
        }

        if (caps)
        {
            builder.AddCap(radius, y1, segments, up: true);
            builder.AddCap(radius, y0, segments, up: false);
        }

        return builder.ToMesh("cylinder");
    }

    /// <summary>
    /// Base of <paramref name="radius"/> at -height/2, apex at +height/2. Smooth sides (one apex
    /// vertex per segment so each face keeps its own direction there) and an optional flat base:
    /// 3 segments + 1 vertices with the base.
    /// </summary>
    public static Mesh Cone(float radius, float height, int segments = 12, bool cap = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        int firstBase = builder.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 d = Around(i, segments);
            builder.AddVertex(new Vector3(d.X * radius, y0, d.Z * radius), ConeNormal(d, radius, height), new Vector2((float)i / segments, 0f));
        }

        int firstApex = builder.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            Vector3 d = Around(i + 0.5f, segments);
            builder.AddVertex(new Vector3(0f, y1, 0f), ConeNormal(d, radius, height), new Vector2((i + 0.5f) / segments, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            builder.AddTriangle(firstBase + i, firstBase + i + 1, firstApex + i);
        }

        if (cap)
        {
            builder.AddCap(radius, y0, segments, up: false);
        }

        return builder.ToMesh("cone");
    }

    /// <summary>Latitude-longitude sphere: (segments + 1)(rings + 1) vertices, 2 segments (rings - 1) triangles.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var builder = new MeshBuilder();
        for (int j = 0; j <= rings; j++)
        {
            float polar = MathF.PI * j / rings;
            builder.AddLatitudeRow(radius, polar, 0f, segments, 1f - ((float)j / rings));
        }

        builder.AddLatitudeBands(0, rings + 1, segments);
        return builder.ToMesh("sphere");
    }

    /// <summary>
    /// A cylinder with hemispherical ends along Y; <paramref name="height"/> is the whole length
    /// (at least 2 radius). (segments + 1)(2 hemisphereRings + 2) vertices, 4 segments hemisphereRings triangles.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int hemisphereRings = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(hemisphereRings, 1);
        float halfCylinder = (height * 0.5f) - radius;
        if (halfCylinder <= 0f)
        {
            return Sphere(radius, segments, hemisphereRings * 2);
        }

        var builder = new MeshBuilder();
        float total = (halfCylinder + radius) * 2f;
        for (int j = 0; j <= hemisphereRings; j++)
        {
            float polar = MathF.PI * 0.5f * j / hemisphereRings;
            float y = (MathF.Cos(polar) * radius) + halfCylinder;
            builder.AddLatitudeRow(radius, polar, halfCylinder, segments, 0.5f + (y / total));
        }

        for (int j = 0; j <= hemisphereRings; j++)
        {
            float polar = MathF.PI * 0.5f * (1f + ((float)j / hemisphereRings));
            float y = (MathF.Cos(polar) * radius) - halfCylinder;
            builder.AddLatitudeRow(radius, polar, -halfCylinder, segments, 0.5f + (y / total));
        }

        builder.AddLatitudeBands(0, (hemisphereRings + 1) * 2, segments);
        return builder.ToMesh("capsule");
    }

    /// <summary>In the XZ plane facing +Y: 4 vertices, 2 triangles; U along +X, V along +Z.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var builder = new MeshBuilder();
        builder.AddBoxFace(Vector3.UnitY, Vector3.UnitZ, new Vector3(width * 0.5f, 0f, depth * 0.5f));
        return builder.ToMesh("plane");
    }

    /// <summary>In the XY plane facing -Z, towards a camera that looks along +Z: 4 vertices, 2 triangles; U along +X, V along +Y.</summary>
    public static Mesh Quad(float width, float height)
    {
        var builder = new MeshBuilder();
        builder.AddBoxFace(-Vector3.UnitZ, Vector3.UnitY, new Vector3(width * 0.5f, height * 0.5f, 0f));
        return builder.ToMesh("quad");
    }

    /// <summary>A flat disc in the XZ plane facing +Y: <paramref name="segments"/> vertices.</summary>
    public static Mesh Disc(float radius, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        builder.AddCap(radius, 0f, segments, up: true);
        return builder.ToMesh("disc");
    }

    /// <summary>
    /// A ring around Y in the XZ plane: (segments + 1)(sides + 1) vertices, 2 segments sides triangles.
    /// </summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 16, int sides = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var builder = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            Vector3 d = Around(i, segments);
            for (int k = 0; k <= sides; k++)
            {
                float tube = 2f * MathF.PI * k / sides;
                Vector3 normal = (d * MathF.Cos(tube)) + (Vector3.UnitY * MathF.Sin(tube));
                builder.AddVertex((d * majorRadius) + (normal * minorRadius), normal, new Vector2((float)i / segments, (float)k / sides));
            }
        }

        int row = sides + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = (i * row) + k;
                int b = ((i + 1) * row) + k;
                builder.AddQuad(a, b, b + 1, a + 1);
            }
        }

        return builder.ToMesh("torus");
    }

    /// <summary>
    /// The unit direction in the XZ plane at step <paramref name="step"/> of <paramref name="segments"/>,
    /// turning so that increasing steps move to the right as seen from outside.
    /// </summary>
    private static Vector3 Around(float step, int segments)
    {
        float angle = 2f * MathF.PI * step / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static Vector3 ConeNormal(Vector3 direction, float radius, float height)
        => Vector3.Normalize((direction * height) + new Vector3(0f, radius, 0f));

    private static float Determinant3(in Matrix4x4 m)
        => (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32)))
            - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31)))
            + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));

    /// <summary>The corners of the bevelled box's face whose outward direction has the given signs per axis.</summary>
    private static void CollectBevelFace(Vector3 signs, Vector3 inner, float bevel, List<Vector3> polygon)
    {
        for (int cx = -1; cx <= 1; cx += 2)
        {
            for (int cy = -1; cy <= 1; cy += 2)
            {
                for (int cz = -1; cz <= 1; cz += 2)
                {
                    var corner = new Vector3(cx, cy, cz);
                    if ((signs.X != 0f && signs.X != cx) || (signs.Y != 0f && signs.Y != cy) || (signs.Z != 0f && signs.Z != cz))
                    {
                        continue;
                    }

                    // Each corner of the inner box spawns three vertices, one pushed out along each
                    // axis; a face takes those pushed along one of its own axes.
                    for (int axis = 0; axis < 3; axis++)
                    {
                        if (signs[axis] == 0f)
                        {
                            continue;
                        }

                        Vector3 offset = Vector3.Zero;
                        offset[axis] = corner[axis] * bevel;
                        polygon.Add((corner * inner) + offset);
                    }
                }
            }
        }
    }

    private void AddBoxFace(Vector3 normal, Vector3 up, Vector3 half)
    {
        // Seen from outside (looking along -normal) with "up" up, right is normal × up in this frame.
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 center = normal * half;
        Vector3 u = right * half;
        Vector3 v = up * half;
        int a = AddVertex(center - u - v, normal, new Vector2(0f, 0f));
        int b = AddVertex(center + u - v, normal, new Vector2(1f, 0f));
        int c = AddVertex(center + u + v, normal, new Vector2(1f, 1f));
        int d = AddVertex(center - u + v, normal, new Vector2(0f, 1f));
        AddQuad(a, b, c, d);
    }

    /// <summary>A flat fan at height <paramref name="y"/>, facing up or down.</summary>
    private void AddCap(float radius, float y, int segments, bool up)
    {
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            Vector3 d = Around(i, segments);
            AddVertex(new Vector3(d.X * radius, y, d.Z * radius), normal, new Vector2(0.5f + (0.5f * d.X), 0.5f + (0.5f * (up ? d.Z : -d.Z))));
        }

        // Seen from above the steps turn counter-clockwise, seen from below clockwise.
        for (int i = 1; i < segments - 1; i++)
        {
            if (up)
            {
                AddTriangle(first, first + i, first + i + 1);
            }
            else
            {
                AddTriangle(first, first + i + 1, first + i);
            }
        }
    }

    /// <summary>One row of a latitude-longitude surface at polar angle <paramref name="polar"/> (0 = top), lifted by <paramref name="lift"/>.</summary>
    private void AddLatitudeRow(float radius, float polar, float lift, int segments, float v)
    {
        float ringRadius = MathF.Sin(polar);
        float y = MathF.Cos(polar);
        for (int i = 0; i <= segments; i++)
        {
            Vector3 d = Around(i, segments);
            var normal = new Vector3(d.X * ringRadius, y, d.Z * ringRadius);
            AddVertex((normal * radius) + new Vector3(0f, lift, 0f), normal, new Vector2((float)i / segments, v));
        }
    }

    /// <summary>Bands between <paramref name="rows"/> rows of segments + 1 vertices from <paramref name="first"/>; the pole bands get one triangle per segment.</summary>
    private void AddLatitudeBands(int first, int rows, int segments)
    {
        int stride = segments + 1;
        for (int j = 0; j < rows - 1; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int topLeft = first + (j * stride) + i;
                int topRight = topLeft + 1;
                int bottomLeft = topLeft + stride;
                int bottomRight = bottomLeft + 1;
                if (j > 0)
                {
                    AddTriangle(bottomLeft, topRight, topLeft);
                }

                if (j < rows - 2)
                {
                    AddTriangle(bottomLeft, bottomRight, topRight);
                }
            }
        }
    }

    /// <summary>A flat convex face from unordered corners: sorted counter-clockwise around <paramref name="normal"/> as seen from outside, then fanned.</summary>
    private void AddConvexPolygon(List<Vector3> corners, Vector3 normal, Vector3 size)
    {
        Vector3 center = Vector3.Zero;
        foreach (Vector3 corner in corners)
        {
            center += corner;
        }

        center /= corners.Count;
        Vector3 up = MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 right = Vector3.Normalize(Vector3.Cross(normal, up));
        up = Vector3.Cross(right, normal);
        corners.Sort((p, q) => AngleAround(p - center, right, up).CompareTo(AngleAround(q - center, right, up)));

        float width = MathF.Max(Vector3.Dot(size, Vector3.Abs(right)), 1e-6f);
        float height = MathF.Max(Vector3.Dot(size, Vector3.Abs(up)), 1e-6f);
        int first = VertexCount;
        foreach (Vector3 corner in corners)
        {
            AddVertex(corner, normal, new Vector2(0.5f + (Vector3.Dot(corner, right) / width), 0.5f + (Vector3.Dot(corner, up) / height)));
        }

        for (int i = 1; i < corners.Count - 1; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    private static float AngleAround(Vector3 offset, Vector3 right, Vector3 up) => MathF.Atan2(Vector3.Dot(offset, up), Vector3.Dot(offset, right));

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"No vertex {index}; there are {_positions.Count}.");
        }
    }
}
