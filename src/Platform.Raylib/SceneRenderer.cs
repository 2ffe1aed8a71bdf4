using System.Numerics;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMesh = Raylib_cs.Mesh;
using GpuMaterial = Raylib_cs.Material;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Draws the engine's render world through its main camera: opaque surfaces nearest first, then
/// transparent ones furthest first with blending on and depth writes off, with the lit shader (lit per
/// vertex, or per pixel for small objects), and the screen effect's colour steps folded in.
/// Meshes and textures are uploaded once per version; a frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _vertexLit = new(perPixel: false);
    private readonly LitShader _pixelLit = new(perPixel: true);
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly List<MeshRenderer> _opaque = new(512);
    private readonly List<MeshRenderer> _transparent = new(128);
    private readonly List<MeshRenderer> _aheadRenderers = [];
    private readonly List<Rendering.Texture> _aheadTextures = [];
    private int _aheadNext;
    private readonly Texture2D _white;
    private GpuMaterial _vertexMaterial;
    private GpuMaterial _pixelMaterial;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _vertexMaterial = LoadMaterialDefault();
        _vertexMaterial.Shader = _vertexLit.Shader;
        _pixelMaterial = LoadMaterialDefault();
        _pixelMaterial.Shader = _pixelLit.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Clears the screen to the camera's background and draws the world, with the colour steps of
    /// <paramref name="effect"/> (all but its vignette, which <see cref="VignettePass"/> draws over
    /// the result) applied to every surface and the background; without a main camera, clears to black.
    /// </summary>
    public void Draw(RenderWorld world, int width, int height, in PostProcessSettings effect)
    {
        DrawCalls = 0;
        Camera? camera = world.MainCamera;
        if (camera is null)
        {
            ClearBackground(Color.Black);
            return;
        }

        Color background = ToColor(camera.BackgroundColor);
        if (!effect.IsNeutral)
        {
            // At the centre, where the vignette does not reach: the colour steps alone.
            Vector3 shown = ScreenEffect.Apply(effect, background.ToVector3(), 0f) * 255f;
            background = new Color((byte)MathF.Round(shown.X), (byte)MathF.Round(shown.Y), (byte)MathF.Round(shown.Z), (byte)255);
        }

        ClearBackground(background);
        world.CollectVisible(camera, _opaque, _transparent);
        IReadOnlyList<Light> lights = world.SelectLights(camera);
        _vertexLit.SetFrame(camera.Transform.Position, world.Settings, lights);
        _pixelLit.SetFrame(camera.Transform.Position, world.Settings, lights);
        _vertexLit.SetScreenEffect(effect);
        _pixelLit.SetScreenEffect(effect);

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = RaylibSpace.Perspective(camera.ViewFieldOfView, (float)width / height, camera.NearClip, camera.FarClip);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(RaylibSpace.ViewToEye(camera.ViewMatrix)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Rlgl.DisableColorBlend();
        DrawList(_opaque);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableDepthMask();
        DrawList(_transparent);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _opaque.Clear();
        _transparent.Clear();
    }

    /// <summary>
    /// Draws one triangle with the lit shader, opaque and blended, so that a software OpenGL compiles
    /// its code for those states now rather than in the first frame. Leaves depth and colour to be cleared.
    /// </summary>
    public void WarmUp()
    {
        var triangle = new GpuMesh(3, 1);
        triangle.AllocVertices();
        triangle.AllocNormals();
        triangle.AllocTexCoords();
        triangle.AllocIndices();
        Span<Vector3> positions = triangle.VerticesAs<Vector3>();
        positions[0] = new Vector3(-1f, -1f, 0f);
        positions[1] = new Vector3(1f, -1f, 0f);
        positions[2] = new Vector3(0f, 1f, 0f);
        triangle.NormalsAs<Vector3>().Fill(Vector3.UnitZ);
        Span<ushort> indices = triangle.IndicesAs<ushort>();
        indices[0] = 0;
        indices[1] = 1;
        indices[2] = 2;
        UploadMesh(ref triangle, false);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        _vertexMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _pixelMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _vertexLit.SetLightsFor(new Physics.Bounds(Vector3.Zero, Vector3.One));
        _pixelLit.SetLightsFor(new Physics.Bounds(Vector3.Zero, Vector3.One));
        Rlgl.DisableColorBlend();
        DrawMesh(triangle, _vertexMaterial, Matrix4x4.Identity);
        DrawMesh(triangle, _pixelMaterial, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableDepthMask();
        DrawMesh(triangle, _vertexMaterial, Matrix4x4.Identity);
        DrawMesh(triangle, _pixelMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        UnloadMesh(triangle);
    }

    /// <summary>Once per frame after drawing: lets go of GPU copies nothing has used for a while.</summary>
    public void EndFrame() => _meshes.EndFrame();

    /// <summary>
    /// Lists the meshes and textures of every renderer and picture in <paramref name="scene"/>, shown
    /// or not yet (items not yet dealt, their shadows, the cuffs, the interface's pictures), for
    /// <see cref="UploadAhead"/>: uploaded at their first showing, each cost its frame a hitch and
    /// garbage in the middle of a match. What is made later is uploaded when it is first drawn.
    /// </summary>
    public void ListAhead(SceneGraph.Scene scene)
    {
        _aheadRenderers.Clear();
        _aheadTextures.Clear();
        _aheadNext = 0;
        var images = new List<Ui.Image>();
        for (int i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(_aheadRenderers, includeInactive: true);
            scene.Roots[i].GetComponentsInChildren(images, includeInactive: true);
        }

        foreach (Ui.Image image in images)
        {
            if (image.Texture is { } texture)
            {
                _aheadTextures.Add(texture);
            }
        }
    }

    /// <summary>
    /// Uploads up to <paramref name="count"/> of what <see cref="ListAhead"/> listed, as it would be
    /// drawn now (cut finer or not); once per frame until the list is done. True in the call that
    /// finishes the list.
    /// </summary>
    public bool UploadAhead(int count)
    {
        int total = _aheadRenderers.Count + _aheadTextures.Count;
        for (int end = Math.Min(total, _aheadNext + count); _aheadNext < end; _aheadNext++)
        {
            if (_aheadNext >= _aheadRenderers.Count)
            {
                _textures.Get(_aheadTextures[_aheadNext - _aheadRenderers.Count]);
                continue;
            }

            MeshRenderer renderer = _aheadRenderers[_aheadNext];
            if (renderer.IsDestroyed || renderer.Mesh is not { } mesh || renderer.Material is not { } material)
            {
                continue;
            }

            _meshes.Get(mesh, refined: !material.Unlit && !LitShader.WantsPerPixel(material, renderer));
            if (material.Texture is { } texture)
            {
                _textures.Get(texture);
            }
        }

        if (_aheadNext >= total && total > 0)
        {
            _aheadRenderers.Clear();
            _aheadTextures.Clear();
            _aheadNext = 0;
            return true;
        }

        return false;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // The materials' maps hold a cached texture or the default one, neither of which they own.
        _vertexMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _vertexMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        UnloadMaterial(_vertexMaterial);
        _pixelMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _pixelMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        UnloadMaterial(_pixelMaterial);
        _vertexLit.Dispose();
        _pixelLit.Dispose();
    }

    private static Color ToColor(Vector4 color)
    {
        Vector4 c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
    }

    private void DrawList(List<MeshRenderer> renderers)
    {
        Rendering.Material? current = null;
        LitShader shader = _vertexLit;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Rendering.Material material = renderer.Material!;
            LitShader wanted = LitShader.WantsPerPixel(material, renderer) ? _pixelLit : _vertexLit;
            if (!ReferenceEquals(material, current) || !ReferenceEquals(wanted, shader))
            {
                shader = wanted;
                shader.SetMaterial(material);
                ref GpuMaterial target = ref shader.PerPixel ? ref _pixelMaterial : ref _vertexMaterial;
                target.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } texture ? _textures.Get(texture) : _white;
                if (material.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }

                current = material;
            }

            shader.SetLightsFor(renderer.Bounds);
            // Only surfaces lit per vertex gain from a mesh cut finer.
            ReadOnlySpan<GpuMesh> parts = _meshes.Get(renderer.Mesh!, refined: !shader.PerPixel && !material.Unlit);
            Matrix4x4 model = RaylibSpace.ToRaylib(renderer.LocalToWorld);
            GpuMaterial drawn = shader.PerPixel ? _pixelMaterial : _vertexMaterial;
            for (int p = 0; p < parts.Length; p++)
            {
                DrawMesh(parts[p], drawn, model);
                DrawCalls++;
            }
        }
    }
}
