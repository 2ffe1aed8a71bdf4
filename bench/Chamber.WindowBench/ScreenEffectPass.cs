using System.Numerics;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;
using GpuMesh = Raylib_cs.Mesh;

using Chamber.Platform.Raylib;

namespace Chamber.WindowBench;

/// <summary>
/// The whole screen effect (colour filter, saturation, contrast and vignette) in one pass per pixel:
/// the world is drawn into a picture of the screen's size (<see cref="Begin"/>), which <see cref="End"/>
/// then copies to the screen through the effect. The alternative to the game's way (the colour steps
/// folded into every surface drawn, the vignette a pass over the screen), measured against it by
/// <see cref="Moment"/>: on software OpenGL the pass costs what it saves in the surfaces' pixels, and
/// the frame waits for the world to be finished before it can start.
/// </summary>
internal sealed unsafe class ScreenEffectPass : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same arithmetic as the surfaces' folded steps and VignettePass, in the same order: the
    // stored colour (clamped by being stored), the affine map, clamped, then the vignette's shade.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        // Columns 0..2 and the offset of the colour steps as one affine map (ScreenEffect.AffinePart).
        uniform vec3 postAffine[4];
        // The pixel's distance from the centre (0) towards the corners (1) is |pixel * xy + zw|.
        uniform vec4 vignetteScale;
        uniform float vignette;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
            c = clamp(postAffine[0] * c.r + postAffine[1] * c.g + postAffine[2] * c.b + postAffine[3], 0.0, 1.0);
            float shade = 1.0 - vignette * smoothstep(0.35, 1.0, length(gl_FragCoord.xy * vignetteScale.xy + vignetteScale.zw));
            finalColor = vec4(c * shade, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _postAffine;
    private readonly int _vignetteScale;
    private readonly int _vignette;
    private readonly Vector3[] _affine = new Vector3[4];
    private GpuMaterial _material;
    private GpuMesh _quad;
    private RenderTexture2D _target;
    private bool _drawing;

    public ScreenEffectPass()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The screen effect's shader did not compile; the log has the driver's message.");
        }

        _postAffine = GetShaderLocation(_shader, "postAffine");
        _vignetteScale = GetShaderLocation(_shader, "vignetteScale");
        _vignette = GetShaderLocation(_shader, "vignette");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = UnitQuad();
    }

    /// <summary>Width and height of the picture the world is drawn into (0 before the first <see cref="Begin"/>).</summary>
    public (int Width, int Height) TargetSize => (_target.Texture.Width, _target.Texture.Height);

    /// <summary>
    /// Whether the effect needs this pass: a neutral one leaves every colour as it is, so the world
    /// is drawn straight to the screen.
    /// </summary>
    public static bool Wanted(in PostProcessSettings effect) => !effect.IsNeutral;

    /// <summary>Sends what is drawn next to the picture of the screen's size (made or remade for this size).</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                UnloadRenderTexture(_target);
            }

            _target = LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        }

        BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>
    /// Back to the screen: draws the world's picture over all of it through <paramref name="effect"/>.
    /// Leaves the screen's 2D projection (bottom-left origin) set, for the interface.
    /// </summary>
    public void End(in PostProcessSettings effect, int width, int height)
    {
        if (!_drawing)
        {
            return;
        }

        _drawing = false;
        EndTextureMode();
        ScreenProjection.Begin(width, height);
        ScreenEffect.AffinePart(effect, _affine);
        SetShaderValueV<Vector3>(_shader, _postAffine, _affine.AsSpan(), ShaderUniformDataType.Vec3, _affine.Length);
        SetShaderValue(_shader, _vignetteScale, VignettePass.RadiusScale(width, height), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _vignette, effect.VignetteIntensity, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _target.Texture;
        Rlgl.DisableColorBlend();
        DrawMesh(_quad, _material, Matrix4x4.CreateScale(width, height, 1f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        UnloadMesh(_quad);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        UnloadMaterial(_material);
        UnloadShader(_shader);
    }

    private static GpuMesh UnitQuad()
    {
        var quad = new GpuMesh(4, 2);
        quad.AllocVertices();
        quad.AllocIndices();
        Span<Vector3> positions = quad.VerticesAs<Vector3>();
        positions[0] = new Vector3(0f, 0f, 0f);
        positions[1] = new Vector3(1f, 0f, 0f);
        positions[2] = new Vector3(1f, 1f, 0f);
        positions[3] = new Vector3(0f, 1f, 0f);
        Span<ushort> indices = quad.IndicesAs<ushort>();
        indices[0] = 0;
        indices[1] = 1;
        indices[2] = 2;
        indices[3] = 0;
        indices[4] = 2;
        indices[5] = 3;
        UploadMesh(ref quad, false);
        return quad;
    }
}
