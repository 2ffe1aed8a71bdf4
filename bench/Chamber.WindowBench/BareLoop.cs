using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Physics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;
using GpuMesh = Raylib_cs.Mesh;
using Material = Chamber.Platform.Rendering.Material;

namespace Chamber.WindowBench;

/// <summary>
/// The same picture as the game's frame, drawn by a plain Raylib loop: the visible meshes of one
/// moment, uploaded once, drawn in the same order with the same shader, material values and lights,
/// the same screen effect (colour steps folded, the vignette drawn over), and the interface's last draw list through the same painter. No
/// engine frame runs, nothing is looked up, sorted or culled: what is left is Raylib and the GPU.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly LitShader _vertexLit = new(perPixel: false);
    private readonly LitShader _pixelLit = new(perPixel: true);
    private readonly MeshCache _meshCache = new();
    private readonly TextureCache _textures = new();
    private readonly VignettePass _vignette = new();
    private readonly FontAtlas _font;
    private readonly UiPainter _painter;
    private readonly Engine _engine;
    private readonly GpuMesh[] _meshes;
    private readonly Matrix4x4[] _models;
    private readonly Material[] _materials;
    private readonly Texture2D[] _textureOf;
    private readonly Bounds[] _bounds;
    private readonly bool[] _perPixel;
    private readonly string[] _names;
    private readonly int _opaqueCount;
    private readonly Vector3 _eye;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _view;
    private readonly Color _background;
    private readonly PostProcessSettings _postSettings;
    private readonly IReadOnlyList<Light> _lights;
    private GpuMaterial _vertexMaterial;
    private GpuMaterial _pixelMaterial;
    private GpuMaterial _defaultMaterial;

    public BareLoop(Engine engine, int width, int height)
    {
        _engine = engine;
        Camera camera = engine.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();
        engine.Rendering.CollectVisible(camera, opaque, transparent);
        int opaqueParts = 0;
        var all = new List<MeshRenderer>(opaque);
        all.AddRange(transparent);

        _vertexMaterial = LoadMaterialDefault();
        _vertexMaterial.Shader = _vertexLit.Shader;
        _pixelMaterial = LoadMaterialDefault();
        _pixelMaterial.Shader = _pixelLit.Shader;
        _defaultMaterial = LoadMaterialDefault();
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var meshes = new List<GpuMesh>();
        var models = new List<Matrix4x4>();
        var materials = new List<Material>();
        var textures = new List<Texture2D>();
        var bounds = new List<Bounds>();
        var perPixel = new List<bool>();
        var names = new List<string>();
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer renderer = all[i];
            bool refined = !renderer.Material!.Unlit && !LitShader.WantsPerPixel(renderer.Material, renderer);
            foreach (GpuMesh part in _meshCache.Get(renderer.Mesh!, refined))
            {
                meshes.Add(part);
                UploadedTriangles += part.TriangleCount;
                models.Add(RaylibSpace.ToRaylib(renderer.LocalToWorld));
                materials.Add(renderer.Material!);
                textures.Add(renderer.Material!.Texture is { } texture ? _textures.Get(texture) : white);
                bounds.Add(renderer.Bounds);
                perPixel.Add(LitShader.WantsPerPixel(renderer.Material!, renderer));
                names.Add($"{renderer.Name} ({renderer.Material!.Name}, {(LitShader.WantsPerPixel(renderer.Material, renderer) ? "pixel" : "vertex")}, {renderer.Mesh!.TriangleCount} tris, {part.TriangleCount} uploaded{(renderer.Material.Transparent ? ", blended" : "")})");
            }

            if (i < opaque.Count)
            {
                opaqueParts = meshes.Count;
            }

            Vertices += renderer.Mesh!.VertexCount;
            Triangles += renderer.Mesh.TriangleCount;
        }

        _meshes = [.. meshes];
        _models = [.. models];
        _materials = [.. materials];
        _textureOf = [.. textures];
        _bounds = [.. bounds];
        _perPixel = [.. perPixel];
        _names = [.. names];
        Skipped = new bool[_meshes.Length];
        _opaqueCount = opaqueParts;

        _eye = camera.Transform.Position;
        _lights = [.. engine.Rendering.SelectLights(camera)];
        _projection = RaylibSpace.ToRaylib(RaylibSpace.Perspective(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip));
        _view = RaylibSpace.ToRaylib(RaylibSpace.ViewToEye(camera.ViewMatrix));
        Vector4 b = Vector4.Clamp(camera.BackgroundColor, Vector4.Zero, Vector4.One) * 255f;
        _background = new Color((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)255);
        _postSettings = engine.Rendering.EvaluatePostProcess();
        if (!_postSettings.IsNeutral)
        {
            Vector3 shown = ScreenEffect.Apply(_postSettings, _background.ToVector3(), 0f) * 255f;
            _background = new Color((byte)shown.X, (byte)shown.Y, (byte)shown.Z, (byte)255);
        }

        _font = FontAtlas.Load(FontAtlas.Prepare(null));
        _painter = new UiPainter(_font, _textures);
    }

    public int DrawCalls => _meshes.Length;

    /// <summary>What each draw is: object, material, shader variant, triangles.</summary>
    public IReadOnlyList<string> DrawNames => _names;

    /// <summary>Draws left out of the next frames, to measure what each costs.</summary>
    public bool[] Skipped { get; }

    /// <summary>Draws in this order instead (a permutation of the draws that keeps the opaque ones first).</summary>
    public int[]? Order { get; set; }

    public int OpaqueCount => _opaqueCount;

    public IReadOnlyList<Bounds> DrawBounds => _bounds;

    /// <summary>Leaves the vignette out of the next frames.</summary>
    public bool SkipVignette { get; set; }

    /// <summary>Leaves the interface out of the next frames.</summary>
    public bool SkipInterface { get; set; }

    public int Vertices { get; }

    public int Triangles { get; }

    /// <summary>Triangles as drawn, after the cache has cut large surfaces finer for lighting.</summary>
    public int UploadedTriangles { get; }

    /// <summary>
    /// One frame of the picture; with <paramref name="defaultShader"/> every mesh is drawn with
    /// Raylib's own shader (texture × colour, no light, no fog, no effect): the floor of what a frame can cost.
    /// </summary>
    public void DrawFrame(int width, int height, bool defaultShader = false)
    {
        BeginDrawing();
        ClearBackground(_background);
        _vertexLit.SetFrame(_eye, _engine.Rendering.Settings, _lights);
        _pixelLit.SetFrame(_eye, _engine.Rendering.Settings, _lights);
        _vertexLit.SetScreenEffect(_postSettings);
        _pixelLit.SetScreenEffect(_postSettings);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        for (int k = 0; k < _meshes.Length; k++)
        {
            int i = Order?[k] ?? k;
            if (Skipped[i] && k != _opaqueCount)
            {
                continue;
            }

            if (k == _opaqueCount)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                Rlgl.DisableDepthMask();
            }

            Material material = _materials[i];
            LitShader shader = _perPixel[i] ? _pixelLit : _vertexLit;
            shader.SetMaterial(material);
            shader.SetLightsFor(_bounds[i]);
            ref GpuMaterial drawn = ref defaultShader ? ref _defaultMaterial : ref shader.PerPixel ? ref _pixelMaterial : ref _vertexMaterial;
            drawn.Maps[(int)MaterialMapIndex.Albedo].Texture = _textureOf[i];
            if (material.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }

            if (!Skipped[i])
            {
                DrawMesh(_meshes[i], drawn, _models[i]);
            }
        }

        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();

        ScreenProjection.Begin(width, height);
        if (!defaultShader && !SkipVignette)
        {
            _vignette.Apply(_postSettings.VignetteIntensity, width, height);
        }

        if (!SkipInterface)
        {
            _painter.Draw(_engine.Ui.DrawList);
        }

        ScreenProjection.End(width, height);
        EndDrawing();
    }

    public void Dispose()
    {
        Release(ref _vertexMaterial);
        Release(ref _pixelMaterial);
        Release(ref _defaultMaterial);
        _font.Dispose();
        _vignette.Dispose();
        _textures.Dispose();
        _meshCache.Dispose();
        _vertexLit.Dispose();
        _pixelLit.Dispose();
    }

    private static void Release(ref GpuMaterial material)
    {
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        UnloadMaterial(material);
    }
}
