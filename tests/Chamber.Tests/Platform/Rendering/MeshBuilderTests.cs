/*
 * Checks the generated shapes and the merging of meshes: vertex counts, winding, normals, colours,
 * bounds and refused input. Build makes a shape from its name, so one theory can run over many
 * shapes. Winding is tested in two ways, against a point known to lie inside or behind the
 * surface, and by the picture a camera gives of each triangle. The later tests send meshes through
 * MeshBuilder.Append with scaling, turning and mirroring transforms, and then test the Mesh
 * constructor and MarkChanged.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Shapes by name; the closed convex ones contain the origin.</summary>
    private static Mesh Build(string shape, int segments) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 0.5f)),
        "bevelled box" => MeshBuilder.BevelledBox(new Vector3(1f, 0.6f, 0.4f), 0.05f),
        "cylinder" => MeshBuilder.Cylinder(0.3f, 1f, segments),
        "open cylinder" => MeshBuilder.Cylinder(0.3f, 1f, segments, caps: false),
        "cone" => MeshBuilder.Cone(0.4f, 1f, segments),
        "sphere" => MeshBuilder.Sphere(0.5f, segments, 6),
        "capsule" => MeshBuilder.Capsule(0.2f, 1f, segments, 3),
        "torus" => MeshBuilder.Torus(0.5f, 0.1f, segments, 6),
        "plane" => MeshBuilder.Plane(2f, 1f),
        "quad" => MeshBuilder.Quad(1f, 2f),
        "disc" => MeshBuilder.Disc(0.5f, segments),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Hard edges do not share vertices, as each face needs its own normals: a box has 6 * 4 = 24.
    /// The bevelled box adds 12 edge strips of 4 and 8 corner triangles of 3, so 24 + 48 + 24 = 96
    /// vertices and 12 + 24 + 8 = 44 triangles. A disc is a fan without a centre vertex, hence s -
    /// 2 triangles.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 24, 12)]
    [InlineData("bevelled box", 0, 96, 44)]
    [InlineData("cylinder", 8, 34, 28)] // sides 2 (s + 1), caps s each; 2 s + 2 (s - 2) triangles
    [InlineData("cylinder", 16, 66, 60)]
    [InlineData("open cylinder", 6, 14, 12)]
    [InlineData("cone", 8, 25, 14)] // base ring s + 1, apex s, cap s; s + s - 2 triangles
    [InlineData("sphere", 8, 63, 80)] // (s + 1)(rings + 1), 2 s (rings - 1)
    [InlineData("sphere", 12, 91, 120)]
    [InlineData("capsule", 8, 72, 96)] // (s + 1)(2 h + 2), 4 s h
    [InlineData("torus", 8, 63, 96)] // (s + 1)(sides + 1), 2 s sides
    [InlineData("plane", 0, 4, 2)]
    [InlineData("quad", 0, 4, 2)]
    [InlineData("disc", 10, 10, 8)]
    public void Vertex_and_triangle_counts_stay_low_and_follow_the_segments(string shape, int segments, int vertices, int triangles)
    {
        Mesh mesh = Build(shape, segments);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        // Normals and texture coordinates are parallel to the positions, so one index must be
        // valid in all three arrays.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("bevelled box")]
    [InlineData("cylinder")]
    [InlineData("open cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("torus")]
    [InlineData("plane")]
    [InlineData("quad")]
    [InlineData("disc")]
    public void Every_triangle_winds_counter_clockwise_from_outside_and_agrees_with_its_normals(string shape)
    {
        Mesh mesh = Build(shape, 8);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]];
            Vector3 b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[(t * 3) + 2]];

            // Left-handed frame: the outward side is the one for which (c - a) × (b - a) points out.
            Vector3 face = mesh.FaceNormal(t);
            // A triangle with no area has no direction, and the comparisons below would mean
            // nothing for it.
            Assert.True(face != Vector3.Zero, $"{shape}: triangle {t} is degenerate");
            for (int k = 0; k < 3; k++)
            {
                Vector3 normal = mesh.Normals[mesh.Indices[(t * 3) + k]];
                Assert.Equal(1f, normal.Length(), 1e-4);
                // The margin above 0 lets smooth vertex normals lean away from the flat face but
                // rejects one at a right angle or beyond.
                Assert.True(Vector3.Dot(face, normal) > 0.2f, $"{shape}: triangle {t} winds against its vertex normal {normal}");
            }

            Vector3 centroid = (a + b + c) / 3f;
            // The reference point depends on the shape. Closed convex solids use the origin; the
            // torus uses the nearest point on its centre circle of radius 0.5, since its origin
            // lies in the hole. Plane and disc use a point one unit below, so their front is +Y,
            // and the quad uses one towards +Z, so its front is -Z.
            Vector3 inside = InteriorPointNear(shape, centroid);
            if (inside != centroid)
            {
                Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{shape}: triangle {t} faces inwards");
            }
        }
    }

    /// <summary>A point inside the solid that the surface near <paramref name="point"/> faces away from (the point itself for flat shapes).</summary>
    private static Vector3 InteriorPointNear(string shape, Vector3 point) => shape switch
    {
        "torus" => Vector3.Normalize(new Vector3(point.X, 0f, point.Z)) * 0.5f,
        "open cylinder" => new Vector3(0f, point.Y, 0f),
        "plane" => point - Vector3.UnitY,
        "quad" => point + Vector3.UnitZ,
        "disc" => point - Vector3.UnitY,
        _ => Vector3.Zero,
    };

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("quad")]
    public void Seen_through_a_camera_from_outside_every_front_face_is_counter_clockwise_on_the_screen(string shape)
    {
        // Ties the winding to the camera's picture: screen x right, y up.
        using var test = new TestEngine();
        // One camera serves for the whole shape; only its transform moves from triangle to
        // triangle.
        SceneObject eye = test.CreateObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        test.Start();
        Mesh mesh = Build(shape, 8);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]];
            Vector3 b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[(t * 3) + 2]];
            Vector3 centroid = (a + b + c) / 3f;
            // The sum of the three vertex normals stands for the outward direction, so the
            // camera's place does not depend on the winding being tested.
            Vector3 outward = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[(t * 3) + 1]] + mesh.Normals[mesh.Indices[(t * 3) + 2]];
            eye.Transform.Position = centroid + (Vector3.Normalize(outward) * 3f);
            // The up vector must not be parallel to the view. Once the outward direction is within
            // about 26 degrees of vertical (cosine 0.9), Z takes over from Y, as on the caps of a
            // cylinder.
            eye.Transform.Rotation = Rotations.LookRotation(centroid - eye.Transform.Position, MathF.Abs(outward.Y) > 0.9f * outward.Length() ? Vector3.UnitZ : Vector3.UnitY);

            Vector3 sa = camera.WorldToScreenPoint(a);
            Vector3 sb = camera.WorldToScreenPoint(b);
            Vector3 sc = camera.WorldToScreenPoint(c);
            // Twice the signed area, positive for counter-clockwise order with y up: (0,0), (1,0),
            // (0,1) gives 1 * 1 - 0 * 0 = 1. It would change sign if screen y pointed down.
            float signedArea = ((sb.X - sa.X) * (sc.Y - sa.Y)) - ((sc.X - sa.X) * (sb.Y - sa.Y));
            Assert.True(signedArea > 0f, $"{shape}: triangle {t} is clockwise on screen ({signedArea})");
        }
    }

    [Fact]
    public void Append_merges_parts_moving_positions_and_turning_normals()
    {
        // With row vectors the leftmost matrix applies first: stretch along X, turn about Y, then
        // lift by 1. Another order would stretch or move the box along other axes.
        Matrix4x4 place = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        Mesh box = MeshBuilder.Box(Vector3.One);

        Mesh merged = new MeshBuilder()
            .Append(box)
            .Append(box, place, new Vector4(1f, 0f, 0f, 1f))
            .ToMesh("merged");

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        // The first box takes 12 * 3 = 36 indices and 24 vertices, so the second part's indices
        // start at 36 and must be shifted up by 24.
        Assert.All(merged.Indices[36..], index => Assert.InRange(index, 24, 47));
        for (int i = 0; i < 24; i++)
        {
            Approx.Equal(Vector3.Transform(box.Positions[i], place), merged.Positions[24 + i]);
            // Stretching a box along its own axis leaves its face normals as they were, so the
            // turn alone gives the expected normal; translation must not touch it.
            Approx.Equal(Vector3.Transform(box.Normals[i], Rotations.FromEuler(0f, 90f, 0f)), merged.Normals[24 + i], 1e-5f);
        }

        Assert.NotNull(merged.Colors);
        // The first part was appended without a colour. Once another part brings one, the
        // colourless vertices have to be white to keep the arrays the same length.
        Assert.Equal(Vector4.One, merged.Colors[0]);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), merged.Colors[30]);
        // The second box is ±1 along X after scaling, and the quarter turn moves that extent to Z;
        // the lift puts it at y 0.5 to 1.5. Joined with the unit box at the origin, this gives the
        // two corners checked here.
        Approx.Equal(new Vector3(-0.5f, -0.5f, -1f), merged.Bounds.Min);
        Approx.Equal(new Vector3(0.5f, 1.5f, 1f), merged.Bounds.Max);
    }

    [Fact]
    public void Non_uniform_scale_keeps_normals_perpendicular_to_the_surface()
    {
        // A sphere squashed into a disc-like shape: normals must tilt towards the flat axis, not away.
        Matrix4x4 squash = Matrix4x4.CreateScale(1f, 0.2f, 1f);
        // Normals need the inverse scale: a slope of (1, 1, 0) must become (1, 5, 0), which leans
        // towards Y, while scaling it like a position would give (1, 0.2, 0).
        Mesh mesh = new MeshBuilder().Append(MeshBuilder.Sphere(1f, 12, 8), squash).ToMesh();

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = mesh.FaceNormal(t);
            for (int k = 0; k < 3; k++)
            {
                // Stricter than the 0.2 used for the plain shapes, so that normals scaled the
                // wrong way do not slip through.
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[(t * 3) + k]]) > 0.5f, $"triangle {t}");
            }
        }
    }

    [Fact]
    public void A_mirroring_transform_reverses_the_winding_so_faces_stay_outward()
    {
        // A negative scale on one axis turns the handedness over, so each triangle's order has to
        // be swapped on appending or the cone would show its inside.
        Mesh mesh = new MeshBuilder().Append(MeshBuilder.Cone(0.5f, 1f, 8), Matrix4x4.CreateScale(-1f, 1f, 1f)).ToMesh();

        // No part was given a colour, so no colour array is made; readers of Colors must expect
        // null.
        Assert.Null(mesh.Colors);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]];
            Vector3 b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[(t * 3) + 2]];
            Vector3 face = mesh.FaceNormal(t);
            // The cone is convex and contains the origin, so an outward face points the same way
            // as its centroid.
            Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - Vector3.Zero) > 0f, $"triangle {t} faces inwards");
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t * 3]]) > 0.2f, $"triangle {t}");
        }
    }

    /// <summary>
    /// Fewer than three segments cannot enclose an area, so the builder must throw instead of
    /// returning a flat or empty mesh.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Too_few_segments_are_refused(int segments)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(1f, 1f, segments));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1f, segments, 4));
    }

    [Fact]
    public void A_mesh_refuses_indices_outside_its_vertices_and_mismatched_arrays()
    {
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];

        // Index 3 is one past the last of three vertices. The next two cases are an index count
        // that is not a multiple of three, and two normals for three positions.
        Assert.Throws<ArgumentException>(() => new Mesh(positions, normals, uvs, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(positions, normals, uvs, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(positions, normals[..2], uvs, [0, 1, 2]));
        // A new builder has no vertices yet, so even index 0 is out of range: vertices have to be
        // added before the triangles that use them.
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder().AddTriangle(0, 1, 2));
    }

    [Fact]
    public void MarkChanged_recomputes_the_bounds_and_moves_the_version_on()
    {
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version;

        // Positions gives access to the mesh's own array, so a vertex can be edited in place;
        // MarkChanged must follow to bring the bounds up to date.
        mesh.Positions[0] = new Vector3(0f, 5f, 0f);
        mesh.MarkChanged();

        Assert.Equal(5f, mesh.Bounds.Max.Y);
        // Only growth is required, not a step of one, so code that compares versions should test
        // for a difference.
        Assert.True(mesh.Version > version);
    }
}
