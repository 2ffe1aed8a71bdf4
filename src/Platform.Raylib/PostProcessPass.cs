using System.Numerics;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The full-screen effect: the drawn world is copied (multisampled pixels resolved) into a render
/// texture, which is drawn back over the whole screen through a shader that applies the colour
/// filter, saturation, contrast around mid grey and the vignette, at the strength the volumes add up to.
/// A neutral result costs nothing: the copy is skipped.
/// </summary>
internal sealed class PostProcessPass : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // x: vignette, y: contrast, z: saturation
        uniform vec3 effect;
        uniform vec3 colorFilter;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * colorFilter;
            float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(luma), c, 1.0 + effect.z);
            c = (c - 0.5) * (1.0 + effect.y) + 0.5;
            // 0 at the centre, 1 in the corners.
            float r = length((fragTexCoord - 0.5) * 2.0) * 0.70710678;
            c *= 1.0 - effect.x * smoothstep(0.35, 1.0, r);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _effect;
    private readonly int _colorFilter;
    private RenderTexture2D _target;

    public PostProcessPass()
    {
        _shader = LoadShaderFromMemory(null, FragmentSource);
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The post-processing shader did not compile; the log has the driver's message.");
        }

        _effect = GetShaderLocation(_shader, "effect");
        _colorFilter = GetShaderLocation(_shader, "colorFilter");
    }

    /// <summary>
    /// Applies <paramref name="settings"/> to what the default framebuffer holds, in place. The caller
    /// has set up the screen's bottom-left-origin 2D projection.
    /// </summary>
    public void Apply(in PostProcessSettings settings, int width, int height)
    {
        if (settings.IsNeutral)
        {
            return;
        }

        Run(settings, width, height);
    }

    private void Run(in PostProcessSettings settings, int width, int height)
    {
        EnsureTarget(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, _target.Id);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);

        SetShaderValue(_shader, _effect, new Vector3(settings.VignetteIntensity, settings.Contrast, settings.Saturation), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _colorFilter, settings.ColorFilter, ShaderUniformDataType.Vec3);
        BeginShaderMode(_shader);
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's first row is the bottom of the picture, as the screen's is.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, height);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        UnloadShader(_shader);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Point);
        SetTextureWrap(_target.Texture, Raylib_cs.TextureWrap.Clamp);
    }
}
