/*
 * Feeds random triangles to MeshCache.SplitTriangles and walks the runs it returns, checking that
 * they join end to end over the whole index array. Each run must hold whole triangles and touch at
 * most the limit of distinct vertices.
 */
using Chamber.Platform.Raylib;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>Raylib indexes meshes with 16 bits, so the host splits larger ones; no triangle may be lost or doubled.</summary>
public sealed class MeshCacheTests
{
    [Theory]
    [InlineData(4, 2, 8)]
    [InlineData(300, 99, 60)]
    [InlineData(1000, 400, 100)]
    public void A_large_mesh_is_split_into_runs_that_each_fit_the_vertex_limit(int vertexCount, int triangleCount, int limit)
    {
        // Seeding with the vertex count makes a failing case repeatable.
        var random = new Random(vertexCount);
        int[] indices = new int[triangleCount * 3];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = random.Next(vertexCount);
        }

        // The bogus entry proves the list is cleared before filling: left in, its start of -1
        // would fail against next = 0.
        var runs = new List<(int Start, int Count)> { (-1, -1) };
        MeshCache.SplitTriangles(indices, vertexCount, limit, runs);

        int next = 0;
        foreach ((int start, int count) in runs)
        {
            Assert.Equal(next, start);
            Assert.True(count > 0 && count % 3 == 0, $"run at {start} has {count} indices");
            Assert.InRange(indices.AsSpan(start, count).ToArray().Distinct().Count(), 1, limit);
            next = start + count;
        }

        Assert.Equal(indices.Length, next);
        if (vertexCount <= limit)
        {
            Assert.Single(runs);
        }
    }
}
