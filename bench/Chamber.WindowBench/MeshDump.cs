using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using GpuMesh = Raylib_cs.Mesh;

namespace Chamber.WindowBench;

/// <summary>
/// Writes the meshes and pictures a window of the game uploads (every renderer of the scene, shown
/// or not, cut for lighting as the game uploads it, with its placement; every material's and
/// interface image's picture) to one file, for <c>bench/Chamber.MemoryFloor</c>: a bare Raylib
/// window that uploads and draws the same, the floor a window run's memory is compared with.
/// Layout (little-endian): "CHMD", version 1, the pictures (count; width, height, RGBA rows), then
/// the meshes (count; vertices, indices, picture or -1, the model matrix as Raylib takes it,
/// positions, normals, texture coordinates, a byte 1 and RGBA colours or a byte 0, 16-bit indices).
/// </summary>
internal static unsafe class MeshDump
{
    public static int Write(Engine engine, string path)
    {
        var renderers = new List<MeshRenderer>();
        var images = new List<Platform.Ui.Image>();
        foreach (Platform.SceneGraph.SceneObject root in engine.Scene.Roots)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
            root.GetComponentsInChildren(images, includeInactive: true);
        }

        var pictures = new List<Texture>();
        var pictureIndex = new Dictionary<Texture, int>(ReferenceEqualityComparer.Instance);
        int PictureOf(Texture? texture)
        {
            if (texture is null)
            {
                return -1;
            }

            if (!pictureIndex.TryGetValue(texture, out int index))
            {
                index = pictures.Count;
                pictures.Add(texture);
                pictureIndex.Add(texture, index);
            }

            return index;
        }

        using var cache = new MeshCache();
        var parts = new List<(GpuMesh Part, int Picture, Matrix4x4 Model)>();
        var seen = new HashSet<(Platform.Rendering.Mesh, bool)>();
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.IsDestroyed || renderer.Mesh is not { } mesh || renderer.Material is not { } material)
            {
                continue;
            }

            // Each mesh once, as the game's cache holds it once however often it is placed.
            bool refined = !material.Unlit && !LitShader.WantsPerPixel(material, renderer);
            int picture = PictureOf(material.Texture);
            if (!seen.Add((mesh, refined)))
            {
                continue;
            }

            foreach (GpuMesh part in cache.Get(mesh, refined))
            {
                parts.Add((part, picture, RaylibSpace.ToRaylib(renderer.LocalToWorld)));
            }
        }

        foreach (Platform.Ui.Image image in images)
        {
            PictureOf(image.Texture);
        }

        using var output = new BinaryWriter(File.Create(path));
        output.Write("CHMD"u8);
        output.Write(1);
        output.Write(pictures.Count);
        foreach (Texture picture in pictures)
        {
            output.Write(picture.Width);
            output.Write(picture.Height);
            output.Write(picture.Rgba8);
        }

        output.Write(parts.Count);
        foreach ((GpuMesh part, int picture, Matrix4x4 model) in parts)
        {
            output.Write(part.VertexCount);
            output.Write(part.TriangleCount * 3);
            output.Write(picture);
            for (int i = 0; i < 16; i++)
            {
                output.Write(model[i / 4, i % 4]);
            }

            output.Write(new ReadOnlySpan<byte>(part.Vertices, part.VertexCount * 12));
            output.Write(new ReadOnlySpan<byte>(part.Normals, part.VertexCount * 12));
            output.Write(new ReadOnlySpan<byte>(part.TexCoords, part.VertexCount * 8));
            output.Write((byte)(part.Colors is null ? 0 : 1));
            if (part.Colors is not null)
            {
                output.Write(new ReadOnlySpan<byte>(part.Colors, part.VertexCount * 4));
            }

            output.Write(new ReadOnlySpan<byte>(part.Indices, part.TriangleCount * 3 * 2));
        }

        Console.WriteLine($"{path}: {pictures.Count} pictures, {parts.Count} mesh parts");
        return 0;
    }
}
