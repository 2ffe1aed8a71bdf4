using System.Numerics;
using static Raylib_cs.Raylib;
using EngineMesh = Chamber.Platform.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Chamber.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's meshes, keyed by the mesh object and uploaded again when its version
/// changes. Raylib indexes with 16 bits, so a mesh of more than 65,535 vertices is uploaded as
/// several parts; a mesh with long edges is uploaded cut finer (see <see cref="MeshRefinement"/>) for
/// surfaces lit per vertex, and as it is for the others (unlit, or lit per pixel), which would only
/// pay for the extra triangles. Copies unused for a while are released.
/// </summary>
internal sealed unsafe partial class MeshCache : IDisposable
{
    // Ten minutes at 60 frames a second. The scene's meshs are kept for the whole run and shown
    // now and then (a slot machine at each load, an item when dealt); released after a few seconds
    // unseen, each came back as a fresh upload, a hitch and garbage. What is let go here is what
    // the scene no longer shows at all.
    private const int IdleFramesBeforeRelease = 60 * 60 * 10;
    private const int MaximumPartVertices = ushort.MaxValue;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, Entry> _unrefined = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _released = new(16);

    // Kept for every upload: a mesh first drawn mid-run (one made then, or one released and shown again) leaves no garbage of the cache's own.
    private readonly List<(int Start, int Count)> _runs = new(4);
    private int[] _remap = new int[1024];
    private int _frame;

    public int Count => _entries.Count + _unrefined.Count;

    /// <summary>
    /// The uploaded parts of <paramref name="mesh"/>, cut finer when <paramref name="refined"/> (see
    /// <see cref="MeshRefinement"/>), uploading them first if the mesh is new or changed; empty for a
    /// mesh without triangles.
    /// </summary>
    public ReadOnlySpan<GpuMesh> Get(EngineMesh mesh, bool refined = true)
    {
        Dictionary<EngineMesh, Entry> entries = refined ? _entries : _unrefined;
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
            Upload(mesh, entry, refined);
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry);
            Upload(mesh, entry, refined);
        }

        entry.LastUsed = _frame;
        return entry.Parts.AsSpan(0, entry.PartCount);
    }

    /// <summary>Once per frame: releases meshes nothing has drawn for <see cref="IdleFramesBeforeRelease"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        Release(_entries);
        Release(_unrefined);
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Unload(entry);
        }

        foreach (Entry entry in _unrefined.Values)
        {
            Unload(entry);
        }

        _entries.Clear();
        _unrefined.Clear();
    }

    private void Release(Dictionary<EngineMesh, Entry> entries)
    {
        foreach (KeyValuePair<EngineMesh, Entry> pair in entries)
        {
            if (_frame - pair.Value.LastUsed > IdleFramesBeforeRelease)
            {
                _released.Add(pair.Key);
            }
        }

        foreach (EngineMesh mesh in _released)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }

        _released.Clear();
    }

    /// <summary>
    /// Splits the triangle list into runs that each touch at most <paramref name="maximumVertices"/>
    /// distinct vertices, keeping the triangle order; each run is (first index, index count).
    /// </summary>
    internal static void SplitTriangles(int[] indices, int vertexCount, int maximumVertices, List<(int Start, int Count)> runs)
    {
        runs.Clear();
        if (vertexCount <= maximumVertices)
        {
            if (indices.Length > 0)
            {
                runs.Add((0, indices.Length));
            }

            return;
        }

        int[] seenInRun = new int[vertexCount];
        int run = 1;
        int start = 0;
        int distinct = 0;
        for (int i = 0; i < indices.Length; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (seenInRun[indices[i + k]] != run)
                {
                    fresh++;
                }
            }

            if (distinct + fresh > maximumVertices)
            {
                runs.Add((start, i - start));
                run++;
                start = i;
                distinct = 0;
            }

            for (int k = 0; k < 3; k++)
            {
                ref int seen = ref seenInRun[indices[i + k]];
                if (seen != run)
                {
                    seen = run;
                    distinct++;
                }
            }
        }

        if (indices.Length > start)
        {
            runs.Add((start, indices.Length - start));
        }
    }

    private void Upload(EngineMesh original, Entry entry, bool refined)
    {
        EngineMesh mesh = refined ? MeshRefinement.RefineOrPrepared(original) ?? original : original;
        SplitTriangles(mesh.Indices, mesh.VertexCount, MaximumPartVertices, _runs);
        if (entry.Parts.Length < _runs.Count)
        {
            entry.Parts = new GpuMesh[_runs.Count];
        }

        entry.PartCount = 0;
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[Math.Max(mesh.VertexCount, _remap.Length * 2)];
        }

        Span<int> remap = _remap.AsSpan(0, mesh.VertexCount);
        foreach ((int start, int count) in _runs)
        {
            entry.Parts[entry.PartCount++] = UploadPart(mesh, start, count, remap);
        }

        entry.Version = original.Version;
    }

    private static GpuMesh UploadPart(EngineMesh mesh, int start, int count, Span<int> remap)
    {
        remap.Fill(-1);
        int vertices = 0;
        for (int i = start; i < start + count; i++)
        {
            ref int slot = ref remap[mesh.Indices[i]];
            if (slot < 0)
            {
                slot = vertices++;
            }
        }

        var part = new GpuMesh(vertices, count / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocTexCoords();
        part.AllocIndices();
        if (mesh.Colors is not null)
        {
            part.AllocColors();
        }

        Span<Vector3> positions = part.VerticesAs<Vector3>();
        Span<Vector3> normals = part.NormalsAs<Vector3>();
        Span<Vector2> uvs = part.TexCoordsAs<Vector2>();
        Span<byte> colors = mesh.Colors is null ? default : part.ColorsAs<byte>();
        for (int source = 0; source < remap.Length; source++)
        {
            int target = remap[source];
            if (target < 0)
            {
                continue;
            }

            positions[target] = mesh.Positions[source];
            normals[target] = mesh.Normals[source];
            uvs[target] = mesh.Uvs[source];
            if (mesh.Colors is not null)
            {
                Vector4 color = Vector4.Clamp(mesh.Colors[source], Vector4.Zero, Vector4.One) * 255f;
                colors[target * 4] = (byte)MathF.Round(color.X);
                colors[(target * 4) + 1] = (byte)MathF.Round(color.Y);
                colors[(target * 4) + 2] = (byte)MathF.Round(color.Z);
                colors[(target * 4) + 3] = (byte)MathF.Round(color.W);
            }
        }

        Span<ushort> indices = part.IndicesAs<ushort>();
        for (int i = 0; i < count; i++)
        {
            indices[i] = (ushort)remap[mesh.Indices[start + i]];
        }

        UploadMesh(ref part, false);
        return part;
    }

    private static void Unload(Entry entry)
    {
        for (int i = 0; i < entry.PartCount; i++)
        {
            UnloadMesh(entry.Parts[i]);
        }

        entry.PartCount = 0;
    }
}
