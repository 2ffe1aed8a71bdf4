/*
 * Measures what a plain Raylib process holds in memory once a dump's meshes and pictures are on
 * the GPU. Main reads the options, opens the window, has Load turn the dump into uploaded textures
 * and meshes, then draws them in file order each frame. A mesh names its picture by index into the
 * picture array, and a negative index means it has none. Resident runs after the last frame but
 * before anything is unloaded, so its figures still include the meshes' CPU copies.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.MemoryFloor;

/// <summary>
/// The floor of a window run's memory: a bare Raylib window (no engine, no game) that uploads the
/// meshes and pictures a window of the game uploads, read from the file <c>Chamber.WindowBench
/// --memory --dump FILE</c> writes, and draws them all every frame with Raylib's default shader, the
/// way a plain Raylib program does (its meshes keep Raylib's CPU copies, its pictures' pixels are
/// let go once uploaded). After the frames it prints its resident memory as the kernel counts it.
/// Usage: bare-meshes FILE [--frames N, default 4000] [--width W --height H, default 540 x 960].
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: bare-meshes FILE [--frames N] [--width W --height H]");
            return 2;
        }

        int frames = Option(args, "--frames", 4000);
        int width = Option(args, "--width", 540);
        int height = Option(args, "--height", 960);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The window comes before Load because uploading textures and meshes needs the graphics
        // context it creates.
        InitWindow(width, height, "bare meshes");
        (Texture2D[] pictures, List<(Mesh Mesh, int Picture, Matrix4x4 Model)> meshes) = Load(args[0]);
        Material material = LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 1.6f, 1.6f), new Vector3(0f, 0.8f, -0.6f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            BeginMode3D(camera);
            foreach ((Mesh mesh, int picture, Matrix4x4 model) in meshes)
            {
                // Maps is a pointer, so this write reaches the one shared material that DrawMesh
                // then receives by value. A mesh without a picture gets Raylib's default texture,
                // which also clears the previous mesh's picture.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture >= 0 ? pictures[picture] : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                DrawMesh(mesh, material, model);
            }

            EndMode3D();
            DrawText("bare", 10, 10, 20, Color.White);
            EndDrawing();
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"bare Raylib window {width}x{height}: {meshes.Count} meshes, {pictures.Length} pictures, {frames} frames in {watch.Elapsed.TotalSeconds:F1} s"));
        Console.WriteLine(Resident());
        foreach ((Mesh mesh, _, _) in meshes)
        {
            UnloadMesh(mesh);
        }

        foreach (Texture2D picture in pictures)
        {
            UnloadTexture(picture);
        }

        // UnloadMaterial also unloads any map texture that isn't the default, and the last drawn
        // picture was already released above, so the default goes back first.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        UnloadMaterial(material);
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// Reads the dump strictly in sequence: header, pictures, meshes. No field can be skipped or
    /// reordered, and a file that ends early throws.
    /// </summary>
    private static (Texture2D[] Pictures, List<(Mesh Mesh, int Picture, Matrix4x4 Model)> Meshes) Load(string path)
    {
        using var input = new BinaryReader(File.OpenRead(path));
        if (input.ReadUInt32() != 0x444D4843 || input.ReadInt32() != 1)
        {
            throw new InvalidDataException($"{path}: not a mesh dump of version 1");
        }

        var pictures = new Texture2D[input.ReadInt32()];
        for (int i = 0; i < pictures.Length; i++)
        {
            int w = input.ReadInt32();
            int h = input.ReadInt32();
            // Read straight into Raylib's memory, so that no managed copy of the pixels is left behind.
            byte* pixels = (byte*)MemAlloc((uint)(w * h * 4));
            // BinaryReader doesn't read ahead for integers, so reading the base stream directly
            // carries on right after the height.
            input.BaseStream.ReadExactly(new Span<byte>(pixels, w * h * 4));
            var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            pictures[i] = LoadTextureFromImage(image);
            SetTextureFilter(pictures[i], TextureFilter.Bilinear);
            UnloadImage(image);
        }

        int count = input.ReadInt32();
        var meshes = new List<(Mesh, int, Matrix4x4)>(count);
        for (int i = 0; i < count; i++)
        {
            int vertices = input.ReadInt32();
            int indices = input.ReadInt32();
            int picture = input.ReadInt32();
            var model = default(Matrix4x4);
            for (int k = 0; k < 16; k++)
            {
                // Values are stored row by row: k = 6 goes to row 1, column 2.
                model[k / 4, k % 4] = input.ReadSingle();
            }

            // The Alloc calls size their buffers from these counts: 36 indices make 12 triangles.
            var mesh = new Mesh(vertices, indices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            // Positions and normals are three floats a vertex, texture coordinates two, colours
            // four bytes, and indices 16 bits each; 24 vertices take 288, 288 and 192 bytes before
            // any colours.
            input.BaseStream.ReadExactly(new Span<byte>(mesh.Vertices, vertices * 12));
            input.BaseStream.ReadExactly(new Span<byte>(mesh.Normals, vertices * 12));
            input.BaseStream.ReadExactly(new Span<byte>(mesh.TexCoords, vertices * 8));
            if (input.ReadByte() == 1)
            {
                mesh.AllocColors();
                input.BaseStream.ReadExactly(new Span<byte>(mesh.Colors, vertices * 4));
            }

            input.BaseStream.ReadExactly(new Span<byte>(mesh.Indices, indices * 2));
            // The upload writes the GPU ids into this struct, so it must precede the Add, which
            // stores a copy.
            UploadMesh(ref mesh, false);
            meshes.Add((mesh, picture, model));
        }

        return (pictures, meshes);
    }

    private static string Resident()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path))
        {
            return "resident memory: not known here";
        }

        string[] wanted = ["VmRSS", "RssAnon", "RssFile", "RssShmem"];
        IEnumerable<string> lines = File.ReadLines(path).Where(line => wanted.Any(w => line.StartsWith(w + ":", StringComparison.Ordinal)));
        // Splitting and rejoining collapses the kernel's tabs and padding into single spaces.
        return "resident memory: " + string.Join(", ", lines.Select(line => string.Join(' ', line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))));
    }

    /// <summary>
    /// The fallback covers a missing name, a name with no value after it, and a value that isn't a
    /// positive integer, so "--frames 0" gives 4000.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;
    }
}
