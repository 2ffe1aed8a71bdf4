using System.Numerics;
using System.Runtime.InteropServices;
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
/// The game's pictures drawn by a plain Raylib loop. <see cref="Record"/>, called after a game frame,
/// keeps what that frame drew, resolved to uploaded meshes, matrices, materials, textures and lights
/// (its own copies, uploaded then, outside any timing); <see cref="DrawFrame(int, int, bool, string?)"/> then replays the
/// recorded frames in order with the same shader, the same state changes, the same screen effect and
/// the interface's last draw list through the same painter. No engine frame runs, nothing is looked
/// up, sorted or culled: what is left is Raylib and the GPU. Lights and materials are read as they
/// are when replayed (they hardly change in a match). Each frame is also kept as the floor draws it:
/// the meshes as the scene holds them (not cut finer for lighting), Raylib's default shader, no
/// effect, the same interface.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly LitShader _vertexLit = new(perPixel: false);
    private readonly LitShader _pixelLit = new(perPixel: true);
    private readonly LitShader _vertexUnfolded = new(perPixel: false, screenEffect: false);
    private readonly LitShader _pixelUnfolded = new(perPixel: true, screenEffect: false);
    private readonly ScreenEffectPass _effectPass = new();
    private readonly MeshCache _meshCache = new();
    private readonly TextureCache _textures = new();
    private readonly VignettePass _vignette = new();
    private readonly FontAtlas _font;
    private readonly UiPainter _painter;
    private readonly Engine _engine;
    private readonly Texture2D _white;
    private readonly List<RecordedDraw> _draws = new(1 << 16);
    private readonly List<RecordedDraw> _floorDraws = new(1 << 16);
    private readonly List<RecordedFrame> _frames = new(1024);
    private readonly List<Light> _lights = new(1 << 13);
    private readonly List<Light> _frameLights = new(RenderWorld.MaxLights);
    private readonly List<MeshRenderer> _opaque = new(512);
    private readonly List<MeshRenderer> _transparent = new(128);
    private readonly List<string> _names = [];
    private GpuMaterial _vertexMaterial;
    private GpuMaterial _pixelMaterial;
    private GpuMaterial _defaultMaterial;
    private int _next;

    /// <summary>Opens the loop's own shaders and caches and records the present moment as its first frame.</summary>
    /// <param name="engine">The engine whose frames are recorded.</param>
    /// <param name="width">The window's width.</param>
    /// <param name="height">The window's height.</param>
    public BareLoop(Engine engine, int width, int height)
    {
        _engine = engine;
        _vertexMaterial = LoadMaterialDefault();
        _vertexMaterial.Shader = _vertexLit.Shader;
        _pixelMaterial = LoadMaterialDefault();
        _pixelMaterial.Shader = _pixelLit.Shader;
        _defaultMaterial = LoadMaterialDefault();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _font = FontAtlas.Load(FontAtlas.Prepare(null));
        _painter = new UiPainter(_font, _textures);
        RecordFrame(width, height, describe: true);
        Skipped = new bool[DrawCalls];
        DrawBounds = [.. _draws.Select(d => d.Bounds)];
    }

    /// <summary>Draws of the first recorded frame.</summary>
    public int DrawCalls => _frames[0].DrawCount;

    /// <summary>What each draw of the first recorded frame is: object, material, shader variant, triangles.</summary>
    public IReadOnlyList<string> DrawNames => _names;

    /// <summary>Draws of the first recorded frame left out of the next frames, to measure what each costs (with one frame recorded).</summary>
    public bool[] Skipped { get; }

    /// <summary>Draws in this order instead (a permutation of the first frame's draws that keeps the opaque ones first; with one frame recorded).</summary>
    public int[]? Order { get; set; }

    public int OpaqueCount => _frames[0].OpaqueCount;

    /// <summary>The bounds of the first recorded frame's draws.</summary>
    public IReadOnlyList<Bounds> DrawBounds { get; }

    /// <summary>
    /// Whether the next frames fold the screen effect's colour steps into every surface and draw the
    /// vignette over them, as the game does (the default); else the world is drawn as lit and
    /// <see cref="ScreenEffectPass"/> applies the whole effect once per pixel.
    /// </summary>
    public bool FoldEffect { get; set; } = true;

    /// <summary>Leaves the vignette out of the next frames.</summary>
    public bool SkipVignette { get; set; }

    /// <summary>Leaves the interface out of the next frames.</summary>
    public bool SkipInterface { get; set; }

    /// <summary>Vertices of the first recorded frame's meshes, as the scene holds them.</summary>
    public int Vertices { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Triangles as drawn, after the cache has cut large surfaces finer for lighting.</summary>
    public int UploadedTriangles { get; private set; }

    /// <summary>Frames recorded since the last <see cref="ClearRecording"/>.</summary>
    public int RecordedFrames => _frames.Count;

    /// <summary>Forgets the recorded frames; the next <see cref="Record"/> starts a new sequence.</summary>
    public void ClearRecording()
    {
        _frames.Clear();
        _draws.Clear();
        _floorDraws.Clear();
        _lights.Clear();
        _next = 0;
    }

    /// <summary>
    /// Keeps what the game's renderer drew in the frame just run, in its order and with its choices
    /// (the visible renderers, opaque nearest first then transparent furthest first, lit per pixel or
    /// per vertex, cut finer or not), uploading what this loop has not uploaded yet.
    /// </summary>
    public void Record(int width, int height) => RecordFrame(width, height, describe: false);

    /// <summary>
    /// Draws the next recorded frame (after the last, the first again); with <paramref name="defaultShader"/>
    /// every mesh is drawn as the scene holds it, not cut finer, with Raylib's own shader (texture ×
    /// colour, no light, no fog, no effect): the floor of what a frame of these pictures can cost.
    /// </summary>
    public void DrawFrame(int width, int height, bool defaultShader = false, string? capture = null) => DrawFrame(width, height, defaultShader, defaultShader, capture);

    /// <summary>
    /// The same, choosing the shader and the meshes apart: with <paramref name="asAuthored"/> the
    /// meshes as the scene holds them, else as the game uploads them (cut finer for lighting).
    /// </summary>
    public void DrawFrame(int width, int height, bool defaultShader, bool asAuthored, string? capture = null)
    {
        RecordedFrame frame = _frames[_next];
        _next = (_next + 1) % _frames.Count;
        if (defaultShader)
        {
            DrawFloor(frame, width, height, asAuthored, capture);
            return;
        }

        bool single = _frames.Count == 1;
        ReadOnlySpan<RecordedDraw> draws = asAuthored
            ? CollectionsMarshal.AsSpan(_floorDraws).Slice(frame.FirstFloorDraw, frame.FloorDrawCount)
            : CollectionsMarshal.AsSpan(_draws).Slice(frame.FirstDraw, frame.DrawCount);
        int opaqueCount = asAuthored ? frame.FloorOpaqueCount : frame.OpaqueCount;
        // A kept list, so that replaying allocates nothing (the host's figure counts the bench's work too).
        _frameLights.Clear();
        for (int l = 0; l < frame.LightCount; l++)
        {
            _frameLights.Add(_lights[frame.FirstLight + l]);
        }

        List<Light> lights = _frameLights;
        LitShader vertexLit = FoldEffect ? _vertexLit : _vertexUnfolded;
        LitShader pixelLit = FoldEffect ? _pixelLit : _pixelUnfolded;
        _vertexMaterial.Shader = vertexLit.Shader;
        _pixelMaterial.Shader = pixelLit.Shader;
        bool pass = !FoldEffect && ScreenEffectPass.Wanted(frame.Effect);

        BeginDrawing();
        if (pass)
        {
            _effectPass.Begin(width, height);
        }

        ClearBackground(FoldEffect ? frame.Background : frame.RawBackground);
        vertexLit.SetFrame(frame.Eye, _engine.Rendering.Settings, lights);
        pixelLit.SetFrame(frame.Eye, _engine.Rendering.Settings, lights);
        vertexLit.SetScreenEffect(frame.Effect);
        pixelLit.SetScreenEffect(frame.Effect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(frame.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(frame.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Material? current = null;
        LitShader shader = vertexLit;
        for (int k = 0; k < draws.Length; k++)
        {
            int i = single && !asAuthored && Order is { } order ? order[k] : k;
            if (k == opaqueCount)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                Rlgl.DisableDepthMask();
            }

            if (single && !asAuthored && Skipped[i])
            {
                continue;
            }

            ref readonly RecordedDraw draw = ref draws[i];
            LitShader wanted = draw.PerPixel ? pixelLit : vertexLit;

            // The same state changes as the game's renderer: only where the material or the shader changes.
            if (!ReferenceEquals(draw.Material, current) || !ReferenceEquals(wanted, shader))
            {
                shader = wanted;
                shader.SetMaterial(draw.Material);
                ref GpuMaterial target = ref shader.PerPixel ? ref _pixelMaterial : ref _vertexMaterial;
                target.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
                _defaultMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
                if (draw.Material.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }

                current = draw.Material;
            }

            shader.SetLightsFor(draw.Bounds);
            DrawMesh(draw.Mesh, shader.PerPixel ? _pixelMaterial : _vertexMaterial, draw.Model);
        }

        if (pass)
        {
            EndWorld();
            _effectPass.End(SkipVignette ? frame.Effect with { VignetteIntensity = 0f } : frame.Effect, width, height);
        }

        Finish(frame, width, height, vignette: FoldEffect && !SkipVignette, capture);
    }

    /// <summary>The next <see cref="DrawFrame(int, int, bool, string?)"/> draws the last frame recorded.</summary>
    public void ReplayLast() => _next = _frames.Count - 1;

    public void Dispose()
    {
        Release(ref _vertexMaterial);
        Release(ref _pixelMaterial);
        Release(ref _defaultMaterial);
        _effectPass.Dispose();
        _vertexUnfolded.Dispose();
        _pixelUnfolded.Dispose();
        _font.Dispose();
        _vignette.Dispose();
        _textures.Dispose();
        _meshCache.Dispose();
        _vertexLit.Dispose();
        _pixelLit.Dispose();
    }

    private void DrawFloor(in RecordedFrame frame, int width, int height, bool asAuthored, string? capture)
    {
        ReadOnlySpan<RecordedDraw> draws = asAuthored
            ? CollectionsMarshal.AsSpan(_floorDraws).Slice(frame.FirstFloorDraw, frame.FloorDrawCount)
            : CollectionsMarshal.AsSpan(_draws).Slice(frame.FirstDraw, frame.DrawCount);
        int opaqueCount = asAuthored ? frame.FloorOpaqueCount : frame.OpaqueCount;
        BeginDrawing();
        ClearBackground(frame.Background);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(frame.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(frame.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Material? current = null;
        for (int i = 0; i < draws.Length; i++)
        {
            if (i == opaqueCount)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                Rlgl.DisableDepthMask();
            }

            ref readonly RecordedDraw draw = ref draws[i];
            if (!ReferenceEquals(draw.Material, current))
            {
                _defaultMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
                if (draw.Material.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }

                current = draw.Material;
            }

            DrawMesh(draw.Mesh, _defaultMaterial, draw.Model);
        }

        Finish(frame, width, height, vignette: false, capture);
    }

    /// <summary>Ends the world's states and draws the vignette (when asked) and the interface over it, then presents.</summary>
    private void Finish(in RecordedFrame frame, int width, int height, bool vignette, string? capture)
    {
        EndWorld();
        ScreenProjection.Begin(width, height);
        if (vignette)
        {
            _vignette.Apply(frame.Effect.VignetteIntensity, width, height);
        }

        if (!SkipInterface)
        {
            _painter.Draw(_engine.Ui.DrawList);
        }

        ScreenProjection.End(width, height);
        if (capture is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Image image = LoadImageFromScreen();
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(capture))!);
            ExportImage(image, capture);
            UnloadImage(image);
        }

        EndDrawing();
    }

    private static void EndWorld()
    {
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static void Release(ref GpuMaterial material)
    {
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        UnloadMaterial(material);
    }

    private static Color ToColor(Vector4 color)
    {
        Vector4 c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
    }

    private void RecordFrame(int width, int height, bool describe)
    {
        PostProcessSettings effect = _engine.Rendering.EvaluatePostProcess();
        Camera? camera = _engine.Rendering.MainCamera;
        if (camera is null)
        {
            _frames.Add(new RecordedFrame(_draws.Count, 0, 0, _floorDraws.Count, 0, 0, _lights.Count, 0, Vector3.Zero, Matrix4x4.Identity, Matrix4x4.Identity, Color.Black, Color.Black, effect with { Contrast = 0f, Saturation = 0f, ColorFilter = Vector3.One }));
            return;
        }

        // The background as the game's renderer clears it: the colour steps alone, as at the centre.
        Color background = ToColor(camera.BackgroundColor);
        Color raw = background;
        if (!effect.IsNeutral)
        {
            Vector3 shown = ScreenEffect.Apply(effect, background.ToVector3(), 0f) * 255f;
            background = new Color((byte)MathF.Round(shown.X), (byte)MathF.Round(shown.Y), (byte)MathF.Round(shown.Z), (byte)255);
        }

        _engine.Rendering.CollectVisible(camera, _opaque, _transparent);
        int firstDraw = _draws.Count;
        int firstFloorDraw = _floorDraws.Count;
        int opaqueCount = Add(_opaque, describe) - firstDraw;
        int floorOpaqueCount = _floorDraws.Count - firstFloorDraw;
        Add(_transparent, describe);
        int firstLight = _lights.Count;
        IReadOnlyList<Light> selected = _engine.Rendering.SelectLights(camera);
        for (int i = 0; i < selected.Count; i++)
        {
            _lights.Add(selected[i]);
        }

        Matrix4x4 projection = RaylibSpace.ToRaylib(RaylibSpace.Perspective(camera.ViewFieldOfView, (float)width / height, camera.NearClip, camera.FarClip));
        Matrix4x4 view = RaylibSpace.ToRaylib(RaylibSpace.ViewToEye(camera.ViewMatrix));
        _frames.Add(new RecordedFrame(firstDraw, _draws.Count - firstDraw, opaqueCount, firstFloorDraw, _floorDraws.Count - firstFloorDraw, floorOpaqueCount, firstLight, _lights.Count - firstLight, camera.Transform.Position, projection, view, background, raw, effect));
    }

    /// <summary>Adds the draws of <paramref name="renderers"/>; returns the count of draws after them.</summary>
    private int Add(List<MeshRenderer> renderers, bool describe)
    {
        foreach (MeshRenderer renderer in renderers)
        {
            Material material = renderer.Material!;
            bool perPixel = LitShader.WantsPerPixel(material, renderer);
            Texture2D texture = material.Texture is { } picture ? _textures.Get(picture) : _white;
            Matrix4x4 model = RaylibSpace.ToRaylib(renderer.LocalToWorld);
            foreach (GpuMesh part in _meshCache.Get(renderer.Mesh!, refined: !material.Unlit && !perPixel))
            {
                _draws.Add(new RecordedDraw(part, model, material, texture, renderer.Bounds, perPixel));
                if (describe)
                {
                    UploadedTriangles += part.TriangleCount;
                    _names.Add($"{renderer.Name} ({material.Name}, {(perPixel ? "pixel" : "vertex")}, {renderer.Mesh!.TriangleCount} tris, {part.TriangleCount} uploaded{(material.Transparent ? ", blended" : "")})");
                }
            }

            foreach (GpuMesh part in _meshCache.Get(renderer.Mesh!, refined: false))
            {
                _floorDraws.Add(new RecordedDraw(part, model, material, texture, renderer.Bounds, perPixel));
            }

            if (describe)
            {
                Vertices += renderer.Mesh!.VertexCount;
                Triangles += renderer.Mesh.TriangleCount;
            }
        }

        return _draws.Count;
    }
}
