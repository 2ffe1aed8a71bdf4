using System.Numerics;
using System.Runtime.CompilerServices;
using Chamber.Platform.SceneGraph;
using EngineMesh = Chamber.Platform.Rendering.Mesh;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The world is lit per vertex, so a long edge (the felt, the floor, the table's rim, the chair's back)
/// would show a light's pool only at its ends. Such meshes are uploaded cut finer: every edge longer
/// than the target is cut in half, in both triangles that share it (the decision and the midpoint
/// depend on the edge alone, so no cracks open), until none is left. Attributes are interpolated
/// linearly, so the picture is the same apart from the lighting, which gains the vertices it needs.
/// A mesh that would grow past its budget is cut to a coarser target instead.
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
    /// the scene is built, so that frames only upload. Nothing may change the scene meanwhile.
    /// </summary>
    public static void Prepare(Scene scene)
    {
        var renderers = new List<Rendering.MeshRenderer>(1024);
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(renderers, includeInactive: true);
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            // Surfaces lit per pixel or unlit are drawn as they are (see the scene renderer).
            Rendering.MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is { } mesh && renderer.Material is { } material && !material.Unlit
                && !LitShader.WantsPerPixel(material, renderer) && !_prepared.TryGetValue(mesh, out _))
            {
                _prepared.AddOrUpdate(mesh, new Prepared(mesh.Version, Refine(mesh)));
            }
        }
    }

    /// <summary>What <see cref="Refine"/> gives, taken from <see cref="Prepare"/> when it was done for this version.</summary>
    public static EngineMesh? RefineOrPrepared(EngineMesh mesh)
        => _prepared.TryGetValue(mesh, out Prepared? prepared) && prepared.Version == mesh.Version ? prepared.Refined : Refine(mesh);

    /// <summary>The mesh with no edge longer than its target, or null when it has none to begin with.</summary>
    public static EngineMesh? Refine(EngineMesh mesh)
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

            if (TryRefine(mesh, target, mesh.TriangleCount + AddedTriangleBudget) is { } refined)
            {
                return refined;
            }
        }
    }

    /// <summary>The mesh with every edge cut to at most <paramref name="target"/>, or null when that needs more than <paramref name="maximumTriangles"/>.</summary>
    internal static EngineMesh? TryRefine(EngineMesh mesh, float target, int maximumTriangles)
    {
        var work = new Work(mesh);
        float limit = target * target;
        var triangles = new List<int>(mesh.Indices);
        var next = new List<int>(triangles.Count * 2);
        for (int pass = 0; pass < MaximumPasses; pass++)
        {
            bool cut = false;
            next.Clear();
            for (int t = 0; t < triangles.Count; t += 3)
            {
                int a = triangles[t];
                int b = triangles[t + 1];
                int c = triangles[t + 2];
                bool ab = work.Length2(a, b) > limit;
                bool bc = work.Length2(b, c) > limit;
                bool ca = work.Length2(c, a) > limit;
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
        }

        return work.Build([.. triangles], mesh.Name);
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
