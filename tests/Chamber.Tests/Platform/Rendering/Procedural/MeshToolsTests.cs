/*
 * Measures the meshes that MeshTools makes and compares them with numbers worked out independently
 * from the same inputs. Build turns a shape's name into a mesh, so a theory row can carry a plain
 * string and a failure says which shape broke. For whole surfaces the tests lean on MeshChecks,
 * which reports open edges and misplaced normals as lists of text, so an empty list means a pass.
 * LatheVolume supplies the exact volume a lathe should enclose, and ClosestOnSegment the axis
 * point a limb's vertex should surround. The static profiles are shared between tests and only
 * read, so the tests can run in any order.
 */
using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Rendering.Procedural;

public sealed class MeshToolsTests
{
    /// <summary>
    /// Goes into both the lathes and the expected counts and volumes, so the two change together. A
    /// ring has Segments + 1 = 13 vertices, because the first one is repeated where the texture
    /// wraps round.
    /// </summary>
    private const int Segments = 12;

    // (radius, height) bottom to top. The pill is convex; the bottle has a shoulder, a neck and hard edges.
    private static readonly Vector2[] _pill = [new(0f, 0f), new(0.4f, 0f), new(0.5f, 0.3f), new(0.45f, 0.8f), new(0.2f, 1f), new(0f, 1f)];
    /// <summary>
    /// Six points make five spans, which is why the bottle in Build takes five band colours. The
    /// radius is 0 at both ends, so the surface closes on the axis.
    /// </summary>
    private static readonly Vector2[] _bottle = [new(0f, 0f), new(0.3f, 0f), new(0.3f, 0.6f), new(0.12f, 0.8f), new(0.12f, 1f), new(0f, 1f)];

    // Side profiles (z, y): a U, which ear clipping has to cut round, and the same outline the other way round.
    private static readonly Vector2[] _u = [new(0f, 0f), new(3f, 0f), new(3f, 2f), new(2f, 2f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
    /// <summary>
    /// Has area 1, so a slab cut from it has a volume equal to its thickness.
    /// </summary>
    private static readonly Vector2[] _square = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    /// <summary>A profile on a quarter-circle's worth of 30-degree steps: every joint is smooth at the default crease.</summary>
    private static Vector2[] Ball()
    {
        // Seven points at 30-degree steps run from the bottom pole (0, -0.5) through the equator
        // (0.5, 0) to the top pole (0, 0.5).
        var points = new Vector2[7];
        for (int j = 0; j < points.Length; j++)
        {
            float polar = MathF.PI * j / 6f;
            points[j] = new Vector2(0.5f * MathF.Sin(polar), -0.5f * MathF.Cos(polar));
        }

        // MathF.Sin(MathF.PI) is not exactly 0 in single precision. Setting both ends to 0 puts
        // the poles exactly on the axis instead of leaving a tiny ring there.
        points[0].X = 0f;
        points[^1].X = 0f;
        return points;
    }

    /// <summary>
    /// The names are the keys used by ClosedShapes and the other tests, so a renamed shape must
    /// change in both places; an unknown name throws. The bottle's red bands force vertices to be
    /// split where the colour changes, and the reversed U checks that the outline may run either
    /// way round. The box comes from MeshBuilder, not MeshTools: if it fails too, suspect the
    /// checks themselves.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "pill" => MeshTools.Lathe(_pill, Segments),
        "bottle" => MeshTools.Lathe(_bottle, Segments, bandColors: [Vector4.One, Vector4.One, new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), Vector4.One]),
        "ball" => MeshTools.Lathe(Ball(), Segments),
        "limb" => MeshTools.Limb(0.05f, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(-0.2f, 0.5f, 0.1f)),
        "short limb" => MeshTools.Limb(0.05f, Vector3.Zero, new Vector3(0f, 0f, 0.04f)),
        "U slab" => MeshTools.Extrude(_u, 0.5f),
        "U slab drawn clockwise" => MeshTools.Extrude([.. _u.Reverse()], 0.5f),
        "square slab" => MeshTools.Extrude(_square, 0.2f),
        "squashed sphere" => MeshTools.Deformed(MeshBuilder.Sphere(0.5f, Segments, 8), p => p * new Vector3(1.2f, 0.4f, 1f)),
        "box (the checks' own reference)" => MeshBuilder.Box(1f, 2f, 3f),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// The volume a lathe encloses: between two rings, a frustum of a pyramid on regular polygons of
    /// <see cref="Segments"/> sides, whose area is k r².
    /// </summary>
    private static float LatheVolume(Vector2[] profile)
    {
        // A regular polygon of n sides and corner radius r has area n / 2 · sin(2π / n) · r². For
        // 12 sides that is 6 · sin 30° = 3, so k is 3 rather than a circle's π.
        float k = Segments * 0.5f * MathF.Sin(2f * MathF.PI / Segments);
        float volume = 0f;
        for (int e = 0; e < profile.Length - 1; e++)
        {
            (float r1, float r2) = (profile[e].X, profile[e + 1].X);
            // The frustum formula h / 3 · (A1 + A2 + √(A1 A2)) with A = k r². The pill's span from
            // (0.4, 0) to (0.5, 0.3) gives 3 · 0.3 / 3 · (0.16 + 0.25 + 0.2) = 0.183. A flat end
            // has no height and adds nothing.
            volume += k * (profile[e + 1].Y - profile[e].Y) / 3f * ((r1 * r1) + (r2 * r2) + (r1 * r2));
        }

        return volume;
    }

    /// <summary>
    /// NaN marks a shape with no expected volume here; the test then checks just the sign. The U's
    /// area is its 3 × 2 box less the 1 × 1 notch, so 5, times the thickness 0.5.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes() => new()
    {
        { "pill", LatheVolume(_pill) },
        { "bottle", LatheVolume(_bottle) },
        { "ball", LatheVolume(Ball()) },
        { "limb", float.NaN },
        { "short limb", float.NaN },
        { "U slab", 5f * 0.5f },
        { "U slab drawn clockwise", 5f * 0.5f },
        { "square slab", 0.2f },
        { "squashed sphere", float.NaN },
        { "box (the checks' own reference)", 6f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void A_closed_shape_shares_every_edge_between_two_triangles_faces_outwards_and_encloses_its_volume(string shape, float expectedVolume)
    {
        Mesh mesh = Build(shape);

        // This has to hold before the volume below means anything: the signed sum over triangles
        // equals the enclosed volume only for a closed, consistently wound surface.
        Assert.Empty(MeshChecks.OpenOrTwistedEdges(mesh));
        Assert.Empty(MeshChecks.FacesAgainstNormals(mesh));

        // Closed and consistently wound, so a positive volume means every face looks outwards.
        float volume = MeshChecks.SignedVolume(mesh);
        Assert.True(volume > 0f, $"{shape} encloses {volume}: it is inside out");
        if (!float.IsNaN(expectedVolume))
        {
            // The tolerance is relative, one part in ten thousand, so that large and small shapes
            // are held to the same standard.
            Assert.Equal(expectedVolume, volume, expectedVolume * 1e-4f);
        }
    }

    [Fact]
    public void The_faces_of_a_convex_lathe_look_away_from_its_axis_and_an_open_tube_is_open_only_at_its_rims()
    {
        Mesh pill = Build("pill");
        // A point on the axis halfway up, inside the pill. As the pill is convex, the line from
        // here to any face's centre must leave through the outer side of that face; this would not
        // hold for the bottle.
        var inside = new Vector3(0f, 0.5f, 0f);
        for (int t = 0; t < pill.TriangleCount; t++)
        {
            Vector3 centroid = (pill.Positions[pill.Indices[t * 3]] + pill.Positions[pill.Indices[(t * 3) + 1]] + pill.Positions[pill.Indices[(t * 3) + 2]]) / 3f;
            Assert.True(Vector3.Dot(pill.FaceNormal(t), centroid - inside) > 0f, $"triangle {t} faces inwards");
        }

        // Neither end of this profile reaches radius 0, so nothing closes the tube.
        Mesh tube = MeshTools.Lathe([new(0.5f, 0f), new(0.5f, 1f)], Segments);
        // Passes on an empty list; otherwise it fails with the text of the problem found.
        Assert.All(MeshChecks.FacesAgainstNormals(tube), problem => Assert.Fail(problem));
        for (int t = 0; t < tube.TriangleCount; t++)
        {
            Vector3 centroid = (tube.Positions[tube.Indices[t * 3]] + tube.Positions[tube.Indices[(t * 3) + 1]] + tube.Positions[tube.Indices[(t * 3) + 2]]) / 3f;
            // Dropping Y leaves the direction straight out from the axis at the triangle's own
            // height, which is the way a tube's wall should face.
            Assert.True(Vector3.Dot(tube.FaceNormal(t), centroid with { Y = 0f }) > 0f, $"tube triangle {t} faces the axis");
        }

        // Every unmatched edge lies on the bottom or the top rim: 2 × 12 of them.
        List<string> open = MeshChecks.OpenOrTwistedEdges(tube);
        // A rim edge has one triangle, so it is found in one direction with no partner coming
        // back, and is listed once. The seam's doubled vertices do not show up because MeshChecks
        // merges vertices by place.
        Assert.Equal(2 * Segments, open.Count);
    }

    [Theory]
    [InlineData("cylinder profile, hard corners", 6, 4)] // pole, 2 + 2 at the corners, pole: 6 rings; s + 2 s + s triangles
    [InlineData("cylinder profile, creases above 100 degrees", 4, 4)]
    [InlineData("ball, smooth", 7, 10)] // as MeshBuilder.Sphere with 6 rings: (s + 1)(6 + 1), 2 s (6 - 1)
    [InlineData("tube in one colour", 3, 4)]
    [InlineData("tube in two colours", 4, 4)] // the change of colour splits the middle ring
    public void A_lathe_has_one_ring_per_smooth_point_and_two_per_hard_one(string profile, int rings, int trianglesPerSegment)
    {
        // Both corners turn by 90 degrees. That is sharp at the default crease but below the 100
        // degrees of the second case, where each corner keeps a single ring.
        Vector2[] cylinder = [new(0f, 0f), new(0.5f, 0f), new(0.5f, 1f), new(0f, 1f)];
        Vector2[] tube = [new(0.5f, 0f), new(0.5f, 0.5f), new(0.5f, 1f)];
        var red = new Vector4(1f, 0f, 0f, 1f);
        Mesh mesh = profile switch
        {
            "cylinder profile, hard corners" => MeshTools.Lathe(cylinder, Segments),
            "cylinder profile, creases above 100 degrees" => MeshTools.Lathe(cylinder, Segments, creaseDegrees: 100f),
            "ball, smooth" => MeshTools.Lathe(Ball(), Segments),
            "tube in one colour" => MeshTools.Lathe(tube, Segments, bandColors: [red, red]),
            "tube in two colours" => MeshTools.Lathe(tube, Segments, bandColors: [red, Vector4.One]),
            _ => throw new ArgumentException(profile),
        };

        // For the hard-cornered cylinder: 6 · 13 = 78 vertices and 4 · 12 = 48 triangles. A band
        // that touches a pole gives one triangle per segment, any other band two.
        Assert.Equal(rings * (Segments + 1), mesh.VertexCount);
        Assert.Equal(trianglesPerSegment * Segments, mesh.TriangleCount);
    }

    [Fact]
    public void A_lathe_refuses_a_profile_of_one_point_and_a_colour_list_that_does_not_match_its_spans()
    {
        Assert.Throws<ArgumentException>(() => MeshTools.Lathe([Vector2.One], Segments));
        // The pill has five spans, so one colour is too few.
        Assert.Throws<ArgumentException>(() => MeshTools.Lathe(_pill, Segments, bandColors: [Vector4.One]));
    }

    [Theory]
    [InlineData(0.3f)] // much longer than it is thick
    [InlineData(0.04f)] // shorter than its diameter: the ends overlap
    [InlineData(0f)] // both ends in one place: a ball
    public void A_limb_is_the_round_ended_tube_around_its_two_end_points(float length)
    {
        const float radius = 0.05f;
        var from = new Vector3(0.1f, 0.2f, 0.3f);
        // The direction is normalized before it is scaled, so the distance between the ends is
        // exactly the test's length, and at length 0 both points coincide.
        Vector3 to = from + (Vector3.Normalize(new Vector3(-1f, 1f, -0.5f)) * length);

        Mesh limb = MeshTools.Limb(radius, from, to, segments: 8, rings: 2);

        // The unit capsule it bends: (s + 1)(2 rings + 2) vertices, 4 s rings triangles.
        Assert.Equal(9 * 6, limb.VertexCount);
        Assert.Equal(4 * 8 * 2, limb.TriangleCount);
        float farthest = 0f;
        for (int i = 0; i < limb.VertexCount; i++)
        {
            Vector3 p = limb.Positions[i];
            Vector3 axisPoint = ClosestOnSegment(p, from, to);
            // Lying at the radius from the nearest axis point describes the tube and its round
            // ends with one rule: beside the segment that point slides along it, beyond an end it
            // stays at the end. The normal must point along the same line.
            Assert.Equal(radius, Vector3.Distance(p, axisPoint), 1e-5f);
            Approx.Equal(Vector3.Normalize(p - axisPoint), limb.Normals[i], 1e-3f, $"normal of vertex {i}");
            farthest = MathF.Max(farthest, Vector3.Distance(p, from));
        }

        // The distance check alone would also pass if the vertices were all gathered round one
        // end. The farthest vertex must therefore be the tip beyond the other end.
        Assert.Equal(length + radius, farthest, 1e-5f);
        if (length > 0f)
        {
            // At length 0 the band between the two ends has no height: its triangles lie flat on the
            // equator, which draws nothing but does not count as a closed surface here.
            Assert.Empty(MeshChecks.OpenOrTwistedEdges(limb));
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)] // opposite: any half turn will do
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 0.57735f, 0.57735f, 0.57735f)]
    public void FromToRotation_turns_the_first_direction_onto_the_second(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        // 0.57735 is a rounded 1/√3, so the target is normalized to have length 1 like the result
        // it is compared with.
        Vector3 to = Vector3.Normalize(new Vector3(tx, ty, tz));

        Quaternion rotation = MeshTools.FromToRotation(from, to);

        Assert.Equal(1f, rotation.Length(), 1e-5f);
        // Compares the turned vector and not the quaternion itself, since for opposite directions
        // many axes give a correct half turn.
        Approx.Equal(to, Vector3.Transform(from, rotation), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, -1f, 1f)] // pointing down: the half-turn case
    [InlineData(0f, 0.5f, 0f, 0.3f, 0.5f, -0.4f)]
    public void Between_stretches_a_unit_shape_along_Y_from_one_point_to_the_other(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        Matrix4x4 pose = MeshTools.Between(from, to, thickness: 0.1f);

        // The unit shape is centred on the origin and runs from -0.5 to 0.5 along Y, so its two
        // ends must land on the given points.
        Approx.Equal(from, Vector3.Transform(new Vector3(0f, -0.5f, 0f), pose), 1e-5f);
        Approx.Equal(to, Vector3.Transform(new Vector3(0f, 0.5f, 0f), pose), 1e-5f);
        // Follows a point one unit out along X, measured from the middle of the segment. It must
        // end up 0.1 away and at right angles to the axis: thickness scales the sides without
        // shearing them, whatever the length.
        Vector3 side = Vector3.Transform(new Vector3(1f, 0f, 0f), pose) - ((from + to) * 0.5f);
        Assert.Equal(0.1f, side.Length(), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(side, to - from), 1e-5f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_flat_polygon_is_a_fan_facing_minus_Z_whose_uvs_span_its_box(int corners)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            // Counter-clockwise as seen by a camera looking along +Z (x right, y up).
            float angle = 2f * MathF.PI * i / corners;
            // The centre (2, 1) and the unequal half-widths 1 and 0.5 matter: uvs taken straight
            // from the positions, or scaled alike on both axes, would not run from 0 to 1.
            points[i] = new Vector2(2f + MathF.Cos(angle), 1f + (0.5f * MathF.Sin(angle)));
        }

        Mesh mesh = MeshTools.FlatPolygon(points);

        Assert.Equal(corners, mesh.VertexCount);
        Assert.Equal(corners - 2, mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Approx.Equal(-Vector3.UnitZ, mesh.FaceNormal(t), 1e-5f, $"triangle {t}");
        }

        Assert.All(mesh.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.X), 1e-6f);
        Assert.Equal(1f, mesh.Uvs.Max(uv => uv.X), 1e-6f);
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.Y), 1e-6f);
        Assert.Equal(1f, mesh.Uvs.Max(uv => uv.Y), 1e-6f);
    }

    [Theory]
    [InlineData("U slab", 8)]
    [InlineData("square slab", 4)]
    public void An_extrusion_has_two_flat_sides_and_a_quad_per_outline_edge(string shape, int outline)
    {
        // The U gives 16 + 32 = 48 vertices and 12 + 16 = 28 triangles, the square 8 + 16 = 24 and
        // 4 + 8 = 12.
        Mesh mesh = Build(shape);

        // Both sides: the outline's points and n - 2 triangles each; round the edge: 4 vertices and 2 triangles per edge.
        Assert.Equal((2 * outline) + (4 * outline), mesh.VertexCount);
        Assert.Equal((2 * (outline - 2)) + (2 * outline), mesh.TriangleCount);
        // Close to 1 because the faces are flat. A normal averaged over a right-angled edge would
        // reach about 0.71 and fail.
        Assert.Empty(MeshChecks.FacesAgainstNormals(mesh, minimumDot: 0.999f));
    }

    [Fact]
    public void Deforming_recomputes_smooth_normals_across_seams_and_keeps_hard_edges_hard()
    {
        Mesh box = MeshBuilder.Box(1f, 2f, 3f);
        // Moving a box leaves its faces' directions alone, so the recomputed normals must equal
        // the old ones. Smoothing across its edges would tilt them.
        Mesh moved = MeshTools.Deformed(box, p => p + new Vector3(5f, 0f, 0f));
        for (int i = 0; i < box.VertexCount; i++)
        {
            Approx.Equal(box.Normals[i], moved.Normals[i], 1e-5f, $"box vertex {i}");
        }

        Mesh sphere = MeshBuilder.Sphere(0.5f, Segments, 8);
        Mesh squashed = Build("squashed sphere");
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            for (int j = i + 1; j < sphere.VertexCount; j++)
            {
                // Picks the pairs that share both place and normal, such as the two sides of the
                // seam. Recomputing from each vertex's own triangles alone would give the two
                // different normals and draw a visible line.
                if (Vector3.Distance(sphere.Positions[i], sphere.Positions[j]) < 1e-6f && Vector3.Distance(sphere.Normals[i], sphere.Normals[j]) < 1e-6f)
                {
                    Approx.Equal(squashed.Normals[i], squashed.Normals[j], 1e-6f, $"seam vertices {i} and {j}");
                }
            }
        }

        // Squashed along Y, the surface near the top flattens, so its normals turn upwards; at the equator it stays upright.
        int nearTop = Segments + 1 + 3;
        Assert.True(squashed.Normals[nearTop].Y > sphere.Normals[nearTop].Y + 0.05f, $"{squashed.Normals[nearTop]} should be steeper than {sphere.Normals[nearTop]}");
        Vector3 equator = squashed.Normals[(4 * (Segments + 1)) + 3];
        Assert.True(MathF.Abs(equator.Y) < 0.05f, $"the equator's normal {equator} should stay level");
    }

    [Fact]
    public void An_atlas_copy_squeezes_uvs_into_its_rectangle_clamping_those_outside_0_to_1()
    {
        var quad = new Mesh(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0f, 0f), new(1f, 0.5f), new(1.5f, -0.5f)],
            [0, 2, 1]);

        Mesh copy = MeshTools.InUvRect(quad, new Vector2(0.5f, 0.25f), new Vector2(0.75f, 0.5f));

        // The second uv maps to 0.25 + 0.5 · 0.25 = 0.375 in height. The third, (1.5, -0.5), is
        // first clamped to (1, 0) and so lands on the rectangle's corner (0.75, 0.25).
        Assert.Equal([new(0.5f, 0.25f), new(0.75f, 0.375f), new(0.75f, 0.25f)], copy.Uvs);
        // The source mesh must keep its own uvs, as it may be copied into several rectangles.
        Assert.Equal([new(0f, 0f), new(1f, 0.5f), new(1.5f, -0.5f)], quad.Uvs);
    }

    [Fact]
    public void Dropping_triangles_by_their_centre_keeps_the_rest_and_every_vertex()
    {
        Mesh box = MeshBuilder.Box(1f, 1f, 1f);

        // The two top triangles have their centres at Y = 0.5. Those on the sides lie at ±0.17, so
        // the limit of 0.4 takes away the top alone and leaves a hole with four edges.
        Mesh open = MeshTools.WithoutTriangles(box, centre => centre.Y > 0.4f);

        Assert.Equal(10, open.TriangleCount);
        Assert.Equal(box.VertexCount, open.VertexCount);
        Assert.Equal(4, MeshChecks.OpenOrTwistedEdges(open).Count);
    }

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the point between the two ends. With both ends in one place the division
        // would be 0 / 0 and give NaN, so t is 0 and the result is a.
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + (ab * t);
    }
}
