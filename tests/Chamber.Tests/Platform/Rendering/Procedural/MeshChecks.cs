using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Platform.Rendering.Procedural;

/// <summary>Geometry checks on a whole mesh: closed surfaces, their volume, faces against vertex normals.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Edges of a surface meant to be closed that are not shared by exactly two triangles running
    /// along them in opposite directions. Vertices at the same place count as one, since seams and
    /// hard edges duplicate them.
    /// </summary>
    public static List<string> OpenOrTwistedEdges(Mesh mesh)
    {
        int[] place = PlaceOfEachVertex(mesh);
        var directed = new Dictionary<(int From, int To), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (place[mesh.Indices[(t * 3) + k]], place[mesh.Indices[(t * 3) + ((k + 1) % 3)]]);
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }

        var problems = new List<string>();
        foreach (((int from, int to), int count) in directed)
        {
            int back = directed.GetValueOrDefault((to, from));
            if (count != 1 || back != 1)
            {
                problems.Add($"{mesh.Positions[from]} -> {mesh.Positions[to]}: {count} along, {back} back");
            }
        }

        return problems;
    }

    /// <summary>The enclosed volume: positive when the triangles wind counter-clockwise from outside.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double volume = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]];
            Vector3 b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[(t * 3) + 2]];

            // Outward along (c - a) × (b - a) in this left-handed frame (see Mesh).
            volume += Vector3.Dot(a, Vector3.Cross(c - a, b - a)) / 6.0;
        }

        return (float)volume;
    }

    /// <summary>The triangles (with the offending normal) whose winding disagrees with a vertex normal, or that are degenerate.</summary>
    public static List<string> FacesAgainstNormals(Mesh mesh, float minimumDot = 0.2f)
    {
        var problems = new List<string>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = mesh.FaceNormal(t);
            if (face == Vector3.Zero)
            {
                problems.Add($"triangle {t} is degenerate");
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                Vector3 normal = mesh.Normals[mesh.Indices[(t * 3) + k]];
                if (MathF.Abs(normal.Length() - 1f) > 1e-4f || Vector3.Dot(face, normal) < minimumDot)
                {
                    problems.Add($"triangle {t} faces {face}, its vertex normal is {normal}");
                }
            }
        }

        return problems;
    }

    /// <summary>For each vertex, the first vertex at the same place (to a hundredth of a millimetre).</summary>
    private static int[] PlaceOfEachVertex(Mesh mesh)
    {
        var first = new Dictionary<(long, long, long), int>();
        var place = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = mesh.Positions[i] * 1e5f;
            var key = ((long)MathF.Round(p.X), (long)MathF.Round(p.Y), (long)MathF.Round(p.Z));
            if (!first.TryGetValue(key, out int index))
            {
                index = i;
                first[key] = i;
            }

            place[i] = index;
        }

        return place;
    }
}
