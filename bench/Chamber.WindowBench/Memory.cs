/*
 * Plays the seeded match in a window until a given frame count, then prints what memory the
 * process holds and how much of it the scene accounts for. Run drives the engine and host, and
 * SceneData walks the live scene graph, so the figures are taken while both are still open. Sizes
 * are computed from element counts, not measured, and an object shared by several components
 * counts once.
 */
using System.Globalization;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;

namespace Chamber.WindowBench;

/// <summary>
/// A window run's memory: the seeded match played in a window for a number of frames (1/60 s each),
/// then the process's resident memory and what its anonymous part holds that can be named: the
/// managed heap, the pictures' pixels the scene keeps and the meshes' vertex arrays. With
/// <c>--dump FILE</c> it then writes what the window uploads for <c>bench/Chamber.MemoryFloor</c>,
/// a bare Raylib window drawing the same, which is the figure to compare with.
/// </summary>
internal static class Memory
{
    public static int Run(int width, int height, int table, int frames, string? dump)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SeededMatch.Open(engine, table);
        using WindowHost host = SeededMatch.OpenWindow(engine, width, height, "Chamber memory");
        host.Run(stop: () => host.FramesRun >= frames);

        CultureInfo c = CultureInfo.InvariantCulture;
        // Describes the heap as of the latest garbage collection, not this instant, so later
        // allocations are missing from the heap size.
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        (long pictures, int pictureCount, long meshes, int meshCount) = SceneData(engine);
        Console.WriteLine(string.Create(c, $"window {engine.Screen.Width}x{engine.Screen.Height}, table {table}, after {host.FramesRun} frames"));
        Console.WriteLine(Status.Read());
        Console.WriteLine(string.Create(c, $"managed heap {gc.HeapSizeBytes / 1024} kB (committed {gc.TotalCommittedBytes / 1024} kB); collections {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (generations 0 / 1 / 2), paused {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms in all, the last one {gc.PauseDurations[0].TotalMilliseconds:F1} ms"));
        Console.WriteLine(string.Create(c, $"pictures' pixels kept by the scene {pictures / 1024} kB ({pictureCount} pictures); meshes' vertex arrays {meshes / 1024} kB ({meshCount} meshes)"));
        // The dump comes last, so the buffers it builds do not show in the figures printed above;
        // its result becomes the exit code.
        return dump is null ? 0 : MeshDump.Write(engine, dump);
    }

    /// <summary>
    /// Prints the sound clips' size itself and returns only the picture and mesh totals, in bytes.
    /// </summary>
    private static (long Pictures, int PictureCount, long Meshes, int MeshCount) SceneData(Engine engine)
    {
        var renderers = new List<MeshRenderer>();
        var images = new List<Platform.Ui.Image>();
        foreach (Platform.SceneGraph.SceneObject root in engine.Scene.Roots)
        {
            // Inactive objects are included because their pictures and meshes occupy memory even
            // while hidden.
            root.GetComponentsInChildren(renderers, includeInactive: true);
            root.GetComponentsInChildren(images, includeInactive: true);
        }

        var sources = new List<Platform.Audio.AudioSource>();
        foreach (Platform.SceneGraph.SceneObject root in engine.Scene.Roots)
        {
            root.GetComponentsInChildren(sources, includeInactive: true);
        }

        // Compared by reference, so a clip played by ten sources adds its samples once; textures
        // and meshes below follow the same rule.
        var clips = new HashSet<Platform.Audio.AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (Platform.Audio.AudioSource source in sources)
        {
            if (source.Clip is { } clip)
            {
                clips.Add(clip);
            }
        }

        Console.WriteLine($"sound clips held by the scene's sources: {clips.Sum(k => (long)k.SampleCount * 4) / 1024} kB ({clips.Count} clips)");
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var meshes = new HashSet<Platform.Rendering.Mesh>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer renderer in renderers)
        {
            // Only painted textures are collected, and only their Rgba8 is read for the total
            // below.
            if (renderer.Material?.Texture is { IsPainted: true } texture)
            {
                textures.Add(texture);
            }

            if (renderer.Mesh is { } mesh)
            {
                meshes.Add(mesh);
            }
        }

        // Interface images share the renderers' set, so a texture used by both is still counted
        // once.
        foreach (Platform.Ui.Image image in images)
        {
            if (image.Texture is { IsPainted: true } texture)
            {
                textures.Add(texture);
            }
        }

        long pictureBytes = textures.Sum(t => (long)t.Rgba8.Length);
        // A vertex takes 12 bytes of position, 12 of normal and 8 of texture coordinates, plus 16
        // when the mesh has colours; an index takes 4. So 24 vertices without colours and 36
        // indices make 24 * 32 + 36 * 4 = 912 bytes. The long operands keep large meshes from
        // overflowing an int.
        long meshBytes = meshes.Sum(m => ((long)m.VertexCount * (12 + 12 + 8 + (m.Colors is null ? 0 : 16))) + (m.Indices.Length * 4L));
        return (pictureBytes, textures.Count, meshBytes, meshes.Count);
    }
}
