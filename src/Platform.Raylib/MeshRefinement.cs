using System.Numerics;
using System.Runtime.CompilerServices;
using Chamber.Platform.SceneGraph;
using EngineMesh = Chamber.Platform.Rendering.Mesh;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The world is lit per vertex, so a long edge (the felt, the floor, the table's rim, the chair's back)
/// would show a light's pool only at its ends. Such meshes are uploaded cut finer: an edge longer
/// than the target is cut in half, in both triangles that share it (the decision and the midpoint
/// depend on the edge alone, so no cracks open), until none is left. Attributes are interpolated
/// linearly, so the picture is the same apart from the lighting, which gains the vertices it needs.
/// A mesh that would grow past its budget is cut to a coarser target instead. Where the scene's
/// lights are known (<see cref="Prepare"/>), only the long edges of triangles across which the
/// light strays from its corners' interpolation are cut (see <see cref="LightVariation"/>): on
/// llvmpipe every triangle is set up on the main thread, and most of a room's long edges lie where
/// the light is even or absent.
/// </summary>
internal static class MeshRefinement
{
    /// <summary>Edges are cut down to this length (model units, metres in the game's room) ...</summary>
    public const float TargetEdge = 0.1f;

    /// <summary>... unless that adds more triangles than this; then the target is doubled until it does not.</summary>
    public const int AddedTriangleBudget = 1024;

    private const int MaximumPasses = 16;

    private static readonly ConditionalWeakTable<EngineMesh, Prepared> _prepared = [];

    /// <summary>
    /// Cuts every mesh of <paramref name="scene"/>'s renderers lit per vertex, shown now or not yet (an
    /// object switched on in the middle of a match would otherwise be cut then, in its frame), on the
    /// calling thread, and keeps the results for <see cref="RefineOrPrepared"/>: a host calls this where
    /// the scene is built, so that frames only upload. Nothing may change the scene meanwhile. A mesh
    /// whose renderers are all shown is cut where the scene's lights (every one, on or off, as they
    /// stand) need it at its placements; one not shown yet, whose place when shown is unknown, is cut
    /// everywhere.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        var renderers = new List<Rendering.MeshRenderer>(1024);
        var lights = new List<Rendering.Light>(16);
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(renderers, includeInactive: true);
            scene.Roots[i].GetComponentsInChildren(lights, includeInactive: true);
        }

        // Each mesh's placements, or null once one of its renderers is not shown.
        var placements = new Dictionary<EngineMesh, List<Matrix4x4>?>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < renderers.Count; i++)
        {
            // Surfaces lit per pixel or unlit are drawn as they are (see the scene renderer).
            Rendering.MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material || material.Unlit
                || LitShader.WantsPerPixel(material, renderer) || _prepared.TryGetValue(mesh, out _))
            {
                continue;
            }

            bool shown = renderer.Enabled && renderer.SceneObject.ActiveInHierarchy;
            if (!placements.TryGetValue(mesh, out List<Matrix4x4>? list))
            {
                list = [];
                placements.Add(mesh, list);
            }

            if (list is null || !shown)
            {
                placements[mesh] = null;
                continue;
            }

            list.Add(renderer.LocalToWorld);
        }

        // The lights and placements are read here, on the building thread; each mesh is then cut
        // on its own, in parallel: this is on the way to the first frame.
        var work = new List<(EngineMesh Mesh, LightVariation? Light)>(placements.Count);
        foreach ((EngineMesh mesh, List<Matrix4x4>? list) in placements)
        {
            work.Add((mesh, list is null ? null : new LightVariation(lights, list)));
        }

        Parallel.ForEach(work, each => _prepared.AddOrUpdate(each.Mesh, new Prepared(each.Mesh.Version, Refine(each.Mesh, each.Light))));
    }

    /// <summary>What <see cref="Refine"/> gives, taken from <see cref="Prepare"/> when it was done for this version.</summary>
    public static EngineMesh? RefineOrPrepared(EngineMesh mesh)
        => _prepared.TryGetValue(mesh, out Prepared? prepared) && prepared.Version == mesh.Version ? prepared.Refined : Refine(mesh);

    /// <summary>
    /// The mesh with no edge longer than its target (with <paramref name="light"/>, none across which
    /// the light strays), or null when it has none to begin with or needs no cut.
    /// </summary>
    public static EngineMesh? Refine(EngineMesh mesh, LightVariation? light = null)
    {
        float longest = LongestEdge(mesh);
        if (!(longest > TargetEdge))
        {
            return null;
        }

        for (float target = TargetEdge; ; target *= 2f)
        {
            if (!(longest > target))
            {
                return null;
            }

            // The target is the one cutting everywhere would fit the budget at; with the lights known,
            // only the triangles that need it are cut to it.
            if (TryRefine(mesh, target, mesh.TriangleCount + AddedTriangleBudget) is { } everywhere)
            {
                EngineMesh? refined = light is null ? everywhere : TryRefine(mesh, target, int.MaxValue, light);
                return ReferenceEquals(refined, mesh) ? null : refined;
            }
        }
    }

    /// <summary>
    /// The mesh with every edge cut to at most <paramref name="target"/> (with <paramref name="light"/>,
    /// every edge of a triangle across which the light strays), or null when that needs more than
    /// <paramref name="maximumTriangles"/>; <paramref name="mesh"/> itself when nothing needs a cut.
    /// </summary>
    internal static EngineMesh? TryRefine(EngineMesh mesh, float target, int maximumTriangles, LightVariation? light = null)
    {
        var work = new Work(mesh);
        float limit = target * target;
        var triangles = new List<int>(mesh.Indices);
        var next = new List<int>(triangles.Count * 2);
        var wanted = new HashSet<(int, int)>();
        bool anyCut = false;
        for (int pass = 0; pass < MaximumPasses; pass++)
        {
            bool cut = false;
            next.Clear();
            if (light is not null)
            {
                // Decided per edge before any triangle is split, so both triangles of an edge agree.
                wanted.Clear();
                for (int t = 0; t < triangles.Count; t += 3)
                {
                    int a = triangles[t];
                    int b = triangles[t + 1];
                    int c = triangles[t + 2];
                    bool longAb = work.Length2(a, b) > limit;
                    bool longBc = work.Length2(b, c) > limit;
                    bool longCa = work.Length2(c, a) > limit;
                    if ((longAb || longBc || longCa) && light.Strays(work.Position(a), work.Position(b), work.Position(c), work.Normal(a), work.Normal(b), work.Normal(c), target))
                    {
                        AddIf(wanted, longAb, a, b);
                        AddIf(wanted, longBc, b, c);
                        AddIf(wanted, longCa, c, a);
                    }
                }
            }

            for (int t = 0; t < triangles.Count; t += 3)
            {
                int a = triangles[t];
                int b = triangles[t + 1];
                int c = triangles[t + 2];
                bool ab = work.Length2(a, b) > limit && (light is null || wanted.Contains(Edge(a, b)));
                bool bc = work.Length2(b, c) > limit && (light is null || wanted.Contains(Edge(b, c)));
                bool ca = work.Length2(c, a) > limit && (light is null || wanted.Contains(Edge(c, a)));
                int count = (ab ? 1 : 0) + (bc ? 1 : 0) + (ca ? 1 : 0);
                if (count == 0)
                {
                    next.AddRange([a, b, c]);
                    continue;
                }

                cut = true;
                if (count == 3)
                {
                    int mab = work.Midpoint(a, b);
                    int mbc = work.Midpoint(b, c);
                    int mca = work.Midpoint(c, a);
                    next.AddRange([a, mab, mca, mab, b, mbc, mca, mbc, c, mab, mbc, mca]);
                    continue;
                }

                // Rotate so that the cut edges come first: (a, b) always, (b, c) too when two are cut.
                while (!(count == 1 ? ab : ab && bc))
                {
                    (a, b, c) = (b, c, a);
                    (ab, bc, ca) = (bc, ca, ab);
                }

                if (count == 1)
                {
                    int m = work.Midpoint(a, b);
                    next.AddRange([a, m, c, m, b, c]);
                }
                else
                {
                    int mab = work.Midpoint(a, b);
                    int mbc = work.Midpoint(b, c);
                    next.AddRange([mab, b, mbc, a, mab, mbc, a, mbc, c]);
                }
            }

            (triangles, next) = (next, triangles);
            if (triangles.Count / 3 > maximumTriangles)
            {
                return null;
            }

            if (!cut)
            {
                break;
            }

            anyCut = true;
        }

        return anyCut ? work.Build([.. triangles], mesh.Name) : mesh;
    }

    private static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);

    private static void AddIf(HashSet<(int, int)> edges, bool add, int a, int b)
    {
        if (add)
        {
            edges.Add(Edge(a, b));
        }
    }

    private static float LongestEdge(EngineMesh mesh)
    {
        float longest = 0f;
        int[] indices = mesh.Indices;
        Vector3[] positions = mesh.Positions;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = positions[indices[i]];
            Vector3 b = positions[indices[i + 1]];
            Vector3 c = positions[indices[i + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }

        return MathF.Sqrt(longest);
    }

    /// <summary>The growing vertex arrays; an edge's midpoint is made once and found again from either side.</summary>
    private sealed class Work(EngineMesh source)
    {
        private readonly List<Vector3> _positions = [.. source.Positions];
        private readonly List<Vector3> _normals = [.. source.Normals];
        private readonly List<Vector2> _uvs = [.. source.Uvs];
        private readonly List<Vector4>? _colors = source.Colors is null ? null : [.. source.Colors];
        private readonly Dictionary<(int, int), int> _midpoints = [];

        public float Length2(int a, int b) => Vector3.DistanceSquared(_positions[a], _positions[b]);

        public Vector3 Position(int i) => _positions[i];

        public Vector3 Normal(int i) => _normals[i];

        public int Midpoint(int a, int b)
        {
            (int, int) key = a < b ? (a, b) : (b, a);
            if (_midpoints.TryGetValue(key, out int known))
            {
                return known;
            }

            // Sums are taken in one order, so that another mesh part with equal end points gets the same point.
            (int first, int second) = key;
            _positions.Add((_positions[first] + _positions[second]) * 0.5f);
            Vector3 normal = _normals[first] + _normals[second];
            _normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : _normals[first]);
            _uvs.Add((_uvs[first] + _uvs[second]) * 0.5f);
            _colors?.Add((_colors[first] + _colors[second]) * 0.5f);
            int made = _positions.Count - 1;
            _midpoints.Add(key, made);
            return made;
        }

        public EngineMesh Build(int[] indices, string name)
            => new([.. _positions], [.. _normals], [.. _uvs], indices, _colors is null ? null : [.. _colors], name);
    }

    private sealed record Prepared(int Version, EngineMesh? Refined);
}
