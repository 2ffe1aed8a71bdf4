/*
 * Checks MeshRefinement, which splits long mesh edges, on flat quads that Quad builds at y = 0.
 * The tests go from plain Refine, through Refine steered by a LightVariation, to Prepare on a
 * scene followed by RefineOrPrepared. Closedness is judged on directed index pairs: two neighbours
 * wound alike run along their common edge in opposite directions, so an edge without its reverse
 * has to lie on the quad's outline. A null result means nothing was cut. Each test builds its own
 * meshes and, where lights matter, its own TestEngine, so no state passes between them.
 */
using System.Numerics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Window;

/// <summary>Long edges are cut for per-vertex lighting; the surface must stay the same, closed and facing the same way.</summary>
public sealed class MeshRefinementTests
{
    /// <summary>
    /// The sizes cover a moderate quad, a large one whose diagonal is about 9.3, and a strip 40
    /// times as long as it is wide, where only the long direction needs many cuts.
    /// </summary>
    [Theory]
    [InlineData(1.45f, 0.85f)]
    [InlineData(6.4f, 6.8f)]
    [InlineData(0.05f, 2f)]
    public void A_quad_is_cut_to_short_edges_with_its_area_winding_and_attributes_kept(float width, float depth)
    {
        Mesh quad = Quad(width, depth);

        Mesh refined = MeshRefinement.Refine(quad)!;

        Assert.NotNull(refined);
        // The budget limits the triangles added, not the total, so the two the quad starts with
        // are counted on top.
        Assert.True(refined.TriangleCount <= quad.TriangleCount + MeshRefinement.AddedTriangleBudget);
        float area = 0f;
        float longest = 0f;
        // Keyed by direction: (3, 7) and (7, 3) are separate entries. One edge between two
        // triangles wound alike therefore gives two entries of 1, while a flipped or doubled
        // triangle pushes an entry to 2.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < refined.TriangleCount; t++)
        {
            int[] corner = [refined.Indices[t * 3], refined.Indices[(t * 3) + 1], refined.Indices[(t * 3) + 2]];
            Vector3 a = refined.Positions[corner[0]];
            Vector3 b = refined.Positions[corner[1]];
            Vector3 c = refined.Positions[corner[2]];
            // The cross product's length is twice the triangle's area, and its Y is positive only
            // when the corners keep the quad's winding. A sliver of no area gives zero and fails
            // too.
            Vector3 normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Y > 0f, $"triangle {t} faces down or is degenerate");
            area += normal.Length() / 2f;
            for (int k = 0; k < 3; k++)
            {
                int from = corner[k];
                int to = corner[(k + 1) % 3];
                longest = MathF.Max(longest, Vector3.Distance(refined.Positions[from], refined.Positions[to]));
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }

            foreach (int index in corner)
            {
                // The quad starts at the origin, so position divided by size is the expected UV: a
                // cut at half the width must carry u = 0.5 and red = 0.5. The tolerance leaves
                // room for float rounding in repeated halving or interpolation.
                Vector3 p = refined.Positions[index];
                // The UV follows the position as it did on the quad, and so does the colour.
                Assert.Equal(p.X / width, refined.Uvs[index].X, 1e-4);
                Assert.Equal(p.Z / depth, refined.Uvs[index].Y, 1e-4);
                Assert.Equal(p.X / width, refined.Colors![index].X, 1e-4);
                Assert.Equal(Vector3.UnitY, refined.Normals[index]);
            }
        }

        // Equal area together with upward normals rules out both holes and overlaps that add
        // surface.
        Assert.Equal(width * depth, area, 1e-3);
        // Every edge inside the quad is met once each way: no T-junction, no crack.
        Assert.All(edges, pair => Assert.Equal(1, pair.Value));
        // Coordinates are compared exactly, so points cut into an outer side must keep that side's
        // 0, width or depth to the last bit. Both ends have to be on the same side: an edge from
        // one side to another crosses the inside and needs its twin.
        bool OnOneSide(Vector3 p, Vector3 q) => (p.X == 0f && q.X == 0f) || (p.X == width && q.X == width) || (p.Z == 0f && q.Z == 0f) || (p.Z == depth && q.Z == depth);
        Assert.All(
            edges.Keys.Where(edge => !edges.ContainsKey((edge.Item2, edge.Item1))),
            edge => Assert.True(OnOneSide(refined.Positions[edge.Item1], refined.Positions[edge.Item2]), $"edge {edge} has no twin inside the quad"));
        // Longer edges are excused only once more than half the budget's worth of triangles
        // exists, since a large quad may run out of budget before reaching the target length.
        Assert.True(longest <= MeshRefinement.TargetEdge * 1.0001f || refined.TriangleCount > MeshRefinement.AddedTriangleBudget / 2,
            $"longest edge {longest} although the budget was not used up ({refined.TriangleCount} triangles)");
    }

    [Fact]
    public void Two_parts_of_a_mesh_that_meet_along_a_long_edge_are_cut_at_the_same_points()
    {
        // Two quads side by side with their own vertices on the shared edge x = 1, as boxes are built.
        Mesh square = Quad(1f, 1f);
        // Vertices 2 and 3 of the first quad and 5 and 4 of the second share positions but not
        // indices. Refinement cannot learn from the indices that the parts touch, so equal cuts
        // have to follow from the geometry alone.
        Vector3[] positions = [.. square.Positions, .. square.Positions.Select(p => p + Vector3.UnitX)];
        int[] indices = [.. square.Indices, .. square.Indices.Select(i => i + 4)];
        var mesh = new Mesh(positions, [.. positions.Select(_ => Vector3.UnitY)], [.. positions.Select(_ => Vector2.Zero)], indices);

        Mesh refined = MeshRefinement.Refine(mesh)!;

        // Collects the distinct Z values at which one side's triangles touch x = 1. The centroid
        // tells the sides apart because it lies strictly inside its triangle, even when an edge
        // runs along the seam. Sorting makes the two lists comparable whatever the triangle order.
        float[] Seam(bool leftSide) =>
        [
            .. Enumerable.Range(0, refined.TriangleCount)
                .Where(t => (Centroid(refined, t).X < 1f) == leftSide)
                .SelectMany(t => refined.Indices.Skip(t * 3).Take(3))
                .Select(i => refined.Positions[i])
                .Where(p => p.X == 1f)
                .Select(p => p.Z)
                .Distinct()
                .Order(),
        ];
        float[] left = Seam(leftSide: true);
        // The seam's ends, z = 0 and z = 1, are present without any cut, so a third value is
        // needed; otherwise two uncut sides would agree trivially.
        Assert.True(left.Length > 2, "the shared edge was not cut");
        Assert.Equal(left, Seam(leftSide: false));
    }

    [Fact]
    public void A_mesh_with_short_edges_is_left_alone()
    {
        // Even the diagonal is only about 0.07 long.
        Assert.Null(MeshRefinement.Refine(Quad(0.05f, 0.05f)));
    }

    [Theory]
    [InlineData(2f, 1.2f, true)] // the pool falls on the quad: cut where it is
    [InlineData(30f, 1.2f, false)] // out of reach: the light is the same everywhere (none), nothing is cut
    public void With_the_lights_known_only_the_triangles_the_light_changes_across_are_cut(float height, float range, bool cut)
    {
        using var test = new TestEngine();
        SceneObject lamp = test.CreateObject("Lamp");
        // Stands over the quad's centre, (3, 3) on a 6 by 6 floor; the identity matrix given to
        // LightVariation leaves the quad's own coordinates unmoved.
        lamp.Transform.LocalPosition = new Vector3(3f, height, 3f);
        lamp.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        // The theory's range is the reach beyond the quad's plane straight below the lamp: 2 + 1.2
        // = 3.2 in the first case.
        light.Range = height + range;
        light.SpotAngle = 50f;
        light.InnerSpotAngle = 30f;
        test.Start();
        var variation = new LightVariation([light], [Matrix4x4.Identity]);
        Mesh quad = Quad(6f, 6f);

        Mesh? refined = MeshRefinement.Refine(quad, variation);

        if (!cut)
        {
            Assert.Null(refined);
            return;
        }

        Assert.NotNull(refined);
        // Refining without lights gives the yardstick: the light-steered mesh has to make do with
        // fewer than half as many triangles.
        Mesh everywhere = MeshRefinement.Refine(quad)!;
        Assert.True(refined.TriangleCount < everywhere.TriangleCount / 2, $"{refined.TriangleCount} triangles, {everywhere.TriangleCount} cut everywhere");
        float farLongest = 0f;
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < refined.TriangleCount; t++)
        {
            int a = refined.Indices[t * 3];
            int b = refined.Indices[(t * 3) + 1];
            int c = refined.Indices[(t * 3) + 2];
            Vector3 pa = refined.Positions[a];
            Vector3 pb = refined.Positions[b];
            Vector3 pc = refined.Positions[c];
            float longest = MathF.Max(Vector3.Distance(pa, pb), MathF.Max(Vector3.Distance(pb, pc), Vector3.Distance(pc, pa)));
            Vector3 centre = Centroid(refined, t);
            // Measured on the floor plane from the point under the lamp. The quad's corners are
            // about 4.2 away, so there is room beyond 2.5 for triangles left large.
            if (Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(3f, 3f)) > 2.5f)
            {
                farLongest = MathF.Max(farLongest, longest);
            }

            // What is left long is lit right: its edges' midpoints get the light their ends' interpolation gives.
            if (longest >= 1f)
            {
                Assert.False(variation.Strays(pa, pb, pc, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, float.MaxValue), $"triangle {t} around {centre} is long and the light strays across it");
            }

            // Add returns false for a pair already present, so a directed edge used by two
            // triangles fails here. The set is then complete for the twin check after the loop.
            Assert.True(edges.Add((a, b)) && edges.Add((b, c)) && edges.Add((c, a)), $"triangle {t} repeats an edge");
        }

        // The corners, where no light reaches, keep long edges.
        Assert.True(farLongest >= 1f, $"longest edge far from the pool {farLongest}");

        // No crack: an edge inside the quad is met once each way (a T-junction leaves one side unmatched).
        Assert.All(
            edges.Where(edge => !edges.Contains((edge.Item2, edge.Item1))),
            edge =>
            {
                Vector3 p = refined.Positions[edge.Item1];
                Vector3 q = refined.Positions[edge.Item2];
                Assert.True((p.X == 0f && q.X == 0f) || (p.X == 6f && q.X == 6f) || (p.Z == 0f && q.Z == 0f) || (p.Z == 6f && q.Z == 6f), $"edge {p} to {q} has no twin inside the quad");
            });
    }

    [Fact]
    public void A_prepared_scene_cuts_a_shown_mesh_where_its_light_changes_and_one_not_shown_yet_everywhere()
    {
        using var test = new TestEngine();
        SceneObject lamp = test.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(3f, 2f, 3f);
        lamp.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Light light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 3.2f;
        light.SpotAngle = 50f;
        light.InnerSpotAngle = 30f;
        Mesh shownQuad = Quad(6f, 6f);
        // Same size as the shown quad but a separate Mesh, so the two can be prepared differently
        // while one triangle count serves as the yardstick for both.
        Mesh hiddenQuad = Quad(6f, 6f);
        var material = new Material("floor");
        MeshRenderer shown = test.CreateObject("Floor").AddComponent<MeshRenderer>();
        shown.Mesh = shownQuad;
        shown.Material = material;
        SceneObject later = test.CreateObject("Shown later");
        MeshRenderer hidden = later.AddComponent<MeshRenderer>();
        hidden.Mesh = hiddenQuad;
        hidden.Material = material;
        // Switched off before Start and still off when Prepare runs, which makes this the mesh not
        // shown yet.
        later.SetActive(false);
        test.Start();

        MeshRefinement.Prepare(test.Scene);

        int everywhere = MeshRefinement.Refine(shownQuad)!.TriangleCount;
        // RefineOrPrepared receives only the mesh, no lights, so a count below half can come only
        // from what Prepare worked out for the scene.
        Assert.True(MeshRefinement.RefineOrPrepared(shownQuad)!.TriangleCount < everywhere / 2);
        Assert.Equal(everywhere, MeshRefinement.RefineOrPrepared(hiddenQuad)!.TriangleCount);
    }

    private static Vector3 Centroid(Mesh mesh, int triangle)
        => (mesh.Positions[mesh.Indices[triangle * 3]] + mesh.Positions[mesh.Indices[(triangle * 3) + 1]] + mesh.Positions[mesh.Indices[(triangle * 3) + 2]]) / 3f;

    /// <summary>
    /// Corners run (0, 0), (0, depth), (width, depth), (width, 0) in X and Z, which makes both
    /// triangles face +Y. UV and red grow linearly from 0 to 1, so any cut point's expected values
    /// follow from its position. Width and depth must not be zero, as both are divisors.
    /// </summary>
    private static Mesh Quad(float width, float depth)
    {
        Vector3[] positions = [Vector3.Zero, new(0f, 0f, depth), new(width, 0f, depth), new(width, 0f, 0f)];
        return new Mesh(
            positions,
            [.. positions.Select(_ => Vector3.UnitY)],
            [.. positions.Select(p => new Vector2(p.X / width, p.Z / depth))],
            [0, 1, 2, 0, 2, 3],
            [.. positions.Select(p => new Vector4(p.X / width, 0f, 0f, 1f))]);
    }
}
