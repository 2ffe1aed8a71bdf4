using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The shader of the world: texture × base colour × vertex colour, lit by ambient light and up to
/// <see cref="RenderWorld.MaxLights"/> directional, point and spot lights (with the falloff of
/// <see cref="Light.Attenuation"/>) and a Blinn-Phong highlight, an edge sheen, then emission, then linear distance
/// fog from the camera, then the screen effect's colour steps. Lighting is computed in
/// world space: per vertex (software OpenGL pays for every instruction of every pixel; the meshes are
/// low-poly and large flat ones are uploaded cut finer), or per pixel in the variant made for smooth,
/// shiny materials. Fog is measured per vertex.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // What both stages may need: the surface, the lights and their falloff, and the shading sum.
    private const string Common = """
        #define MAX_LIGHTS 8
        // x: unlit, y: transparent, z: smoothness, w: metallic
        uniform vec4 surface;
        uniform float twoSided;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform int lightCount;
        // xyz: position, w: 1 / range^2 (a light without a range is never handed over)
        uniform vec4 lightPosition[MAX_LIGHTS];
        // xyz: where the light shines, w: 0 directional, 1 point, 2 spot
        uniform vec4 lightDirection[MAX_LIGHTS];
        // rgb: colour times intensity, a: cosine of the outer half-angle
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform float lightInnerCos[MAX_LIGHTS];
        // x: start, y: end, z: 1 when enabled
        uniform vec3 fogRange;
        uniform vec3 fogColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 sheen;

        // The light's falloff (1 - (d / range)^2)^2 and spot cone, with l the unit vector towards it.
        float attenuation(int i, vec3 l, float distanceSquared)
        {
            float f = clamp(1.0 - distanceSquared * lightPosition[i].w, 0.0, 1.0);
            f *= f;
            if (lightDirection[i].w > 1.5 && f > 0.0)
            {
                float cosine = dot(-l, lightDirection[i].xyz);
                float outerCos = lightColor[i].a;
                float innerCos = lightInnerCos[i];
                if (innerCos - outerCos < 1e-5)
                {
                    f *= cosine >= outerCos ? 1.0 : 0.0;
                }
                else
                {
                    float t = clamp((cosine - outerCos) / (innerCos - outerCos), 0.0, 1.0);
                    f *= t * t * (3.0 - 2.0 * t);
                }
            }
            return f;
        }

        // Ambient plus each light's Lambert term, and the Blinn-Phong highlight, at point p with unit normal n.
        void shade(vec3 p, vec3 n, out vec3 diffuse, out vec3 highlight)
        {
            vec3 toEye = normalize(viewPosition - p);
            float shininess = exp2(10.0 * surface.z + 1.0);
            diffuse = ambient;
            highlight = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l;
                float a;
                if (lightDirection[i].w < 0.5)
                {
                    l = -lightDirection[i].xyz;
                    a = 1.0;
                }
                else
                {
                    vec3 toLight = lightPosition[i].xyz - p;
                    float distanceSquared = dot(toLight, toLight);
                    l = distanceSquared > 1e-12 ? toLight * inversesqrt(distanceSquared) : n;
                    a = attenuation(i, l, distanceSquared);
                }
                float lambert = max(dot(n, l), 0.0);
                vec3 light = lightColor[i].rgb * a;
                diffuse += light * lambert;
                if (surface.z > 0.0 && lambert > 0.0)
                {
                    vec3 h = normalize(l + toEye);
                    highlight += light * pow(max(dot(n, h), 0.0), shininess) * surface.z;
                }
            }
        }

        // The sheen at an edge: nothing facing the eye, all of it where the surface turns away.
        vec3 edgeSheen(vec3 p, vec3 n)
        {
            float turned = 1.0 - max(dot(n, normalize(viewPosition - p)), 0.0);
            return sheen * (turned * turned * turned);
        }

        float fogAmount(vec3 p)
        {
            float distance = length(p - viewPosition);
            return fogRange.z < 0.5 ? 0.0
                : fogRange.y > fogRange.x ? clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : (distance >= fogRange.y ? 1.0 : 0.0);
        }
        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #ifdef PER_PIXEL
        out vec4 fragColor;
        out float fragFog;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #else
        // The pixel's colour is texture.rgb * fragScale.rgb + fragOffset (alpha: texture.a * fragScale.a):
        // light, highlight, emission and fog are all linear in the texture's colour, so the vertex
        // works them out and a pixel only samples, multiplies and adds.
        out vec4 fragScale;
        out vec3 fragOffset;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #ifdef PER_PIXEL
            fragColor = vertexColor;
            fragFog = fogAmount(position);
            fragPosition = position;
            fragNormal = normal;
        #else
            vec3 diffuse = vec3(1.0);
            vec3 highlight = vec3(0.0);
            vec3 edge = vec3(0.0);
            if (surface.x < 0.5)
            {
                vec3 n = normalize(normal);
                // A vertex has no facing: a two-sided surface is lit on the side the eye is on.
                if (twoSided > 0.5 && dot(n, viewPosition - position) < 0.0)
                {
                    n = -n;
                }
                shade(position, n, diffuse, highlight);
                edge = edgeSheen(position, n);
            }
            float fog = fogAmount(position);
            vec4 tint = baseColor * vertexColor;
            // base * diffuse + highlight * mix(1, base, metallic) + emission, then towards the fog.
            fragScale = vec4(tint.rgb * (diffuse + highlight * surface.w) * (1.0 - fog), tint.a);
            fragOffset = (highlight * (1.0 - surface.w) + edge + emission) * (1.0 - fog) + fogColor * fog;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        #ifdef PER_PIXEL
        in vec4 fragColor;
        in float fragFog;
        in vec3 fragPosition;
        in vec3 fragNormal;
        #else
        in vec4 fragScale;
        in vec3 fragOffset;
        #endif
        uniform sampler2D texture0;
        // The screen effect's colour filter, saturation and contrast, applied here rather than in a pass
        // of its own (the identity when there is none), as one affine map of the clamped colour:
        // postAffine[0..2] are its columns, [3] its offset. Each is affine in the colour, so applying
        // it to each blended surface gives what applying it to their blend would. The vignette is
        // drawn over the finished world (VignettePass). Without SCREEN_EFFECT (a variant the window
        // bench compares with) the surfaces are drawn as lit, for a pass over the finished world.
        uniform vec3 postAffine[4];
        out vec4 finalColor;

        vec3 screenEffect(vec3 c)
        {
        #ifdef SCREEN_EFFECT
            c = clamp(c, 0.0, 1.0);
            return postAffine[0] * c.r + postAffine[1] * c.g + postAffine[2] * c.b + postAffine[3];
        #else
            // Left to a pass over the finished world.
            return c;
        #endif
        }

        void main()
        {
        #ifdef PER_PIXEL
            vec4 base = texture(texture0, fragTexCoord) * baseColor * fragColor;
            vec3 color = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing)
                {
                    n = -n;
                }
                vec3 diffuse;
                vec3 highlight;
                shade(fragPosition, n, diffuse, highlight);
                color = base.rgb * diffuse + highlight * mix(vec3(1.0), base.rgb, surface.w) + edgeSheen(fragPosition, n);
            }
            color = mix(color + emission, fogColor, fragFog);
            float alpha = base.a;
        #else
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 color = texel.rgb * fragScale.rgb + fragOffset;
            float alpha = texel.a * fragScale.a;
        #endif
            finalColor = vec4(screenEffect(color), surface.y > 0.5 ? alpha : 1.0);
        }
        """;

    /// <summary>
    /// Objects whose box's diagonal is at most this long (the hands, the face, shells, items) are lit
    /// per pixel: they are lit by lights close to them, whose change across a few vertices shows, and
    /// they take few pixels, so it costs little.
    /// </summary>
    public const float SmallObjectSize = 0.5f;

    private readonly Vector4[] _framePosition = new Vector4[RenderWorld.MaxLights];
    private readonly Vector4[] _frameDirection = new Vector4[RenderWorld.MaxLights];
    private readonly Vector4[] _frameColor = new Vector4[RenderWorld.MaxLights];
    private readonly float[] _frameInnerCos = new float[RenderWorld.MaxLights];
    private readonly float[] _frameInverseRangeSquared = new float[RenderWorld.MaxLights];
    private readonly Vector4[] _lightPosition = new Vector4[RenderWorld.MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[RenderWorld.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[RenderWorld.MaxLights];
    private readonly float[] _lightInnerCos = new float[RenderWorld.MaxLights];
    private readonly Vector3[] _postAffineValues = new Vector3[4];
    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _sheen;
    private readonly int _surface;
    private readonly int _uvTransform;
    private readonly int _ambient;
    private readonly int _viewPosition;
    private readonly int _lightCount;
    private readonly int _lightPositionLocation;
    private readonly int _lightDirectionLocation;
    private readonly int _lightColorLocation;
    private readonly int _lightInnerCosLocation;
    private readonly int _fogRange;
    private readonly int _fogColor;
    private readonly int _twoSided;
    private readonly int _postAffine;
    private int _frameLightCount;
    private int _uploadedMask = -1;

    /// <param name="perPixel">The variant that lights each pixel.</param>
    /// <param name="screenEffect">
    /// Whether the screen effect's colour steps are applied to each surface drawn; without them the
    /// surfaces are drawn as lit, for a pass over the finished world to apply them once per pixel.
    /// </param>
    public LitShader(bool perPixel, bool screenEffect = true)
    {
        PerPixel = perPixel;
        string header = "#version 330\n" + (perPixel ? "#define PER_PIXEL\n" : "") + (screenEffect ? "#define SCREEN_EFFECT\n" : "");
        Shader = LoadShaderFromMemory(header + Common + VertexSource, header + Common + FragmentSource);
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit shader did not compile; the log has the driver's message.");
        }

        _baseColor = GetShaderLocation(Shader, "baseColor");
        _emission = GetShaderLocation(Shader, "emission");
        _sheen = GetShaderLocation(Shader, "sheen");
        _surface = GetShaderLocation(Shader, "surface");
        _uvTransform = GetShaderLocation(Shader, "uvTransform");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _lightCount = GetShaderLocation(Shader, "lightCount");
        _lightPositionLocation = GetShaderLocation(Shader, "lightPosition");
        _lightDirectionLocation = GetShaderLocation(Shader, "lightDirection");
        _lightColorLocation = GetShaderLocation(Shader, "lightColor");
        _lightInnerCosLocation = GetShaderLocation(Shader, "lightInnerCos");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _twoSided = GetShaderLocation(Shader, "twoSided");
        _postAffine = GetShaderLocation(Shader, "postAffine");
    }

    public Shader Shader { get; }

    /// <summary>Whether this is the variant that lights each pixel.</summary>
    public bool PerPixel { get; }

    /// <summary>
    /// Which shader a renderer is drawn with: by the longest diagonal of its mesh's box as placed, which
    /// turning does not change. Its world box grows and shrinks as it turns, and by that the Dealer's
    /// head and sleeve crossed the limit back and forth as he moved, their light jumping between the
    /// two shaders (and the sleeve's mesh cut finer in the middle of a match).
    /// </summary>
    public static bool WantsPerPixel(Rendering.Material material, Rendering.MeshRenderer renderer)
        => !material.Unlit && renderer.Mesh is { } mesh && PlacedDiagonalSquared(mesh.Bounds, renderer.LocalToWorld) <= SmallObjectSize * SmallObjectSize;

    /// <summary>The square of the longest diagonal of <paramref name="local"/> after <paramref name="matrix"/> (row vectors).</summary>
    internal static float PlacedDiagonalSquared(in Bounds local, in Matrix4x4 matrix)
    {
        Vector3 e = local.Extents;
        Vector3 x = new Vector3(matrix.M11, matrix.M12, matrix.M13) * e.X;
        Vector3 y = new Vector3(matrix.M21, matrix.M22, matrix.M23) * e.Y;
        Vector3 z = new Vector3(matrix.M31, matrix.M32, matrix.M33) * e.Z;
        float longest = MathF.Max(
            MathF.Max((x + y + z).LengthSquared(), (x + y - z).LengthSquared()),
            MathF.Max((x - y + z).LengthSquared(), (x - y - z).LengthSquared()));
        return 4f * longest;
    }

    /// <summary>
    /// Applies the colour filter, saturation and contrast of <paramref name="effect"/> to every surface
    /// drawn this frame, in place of a pass of their own (neutral leaves the colours as they are).
    /// </summary>
    public void SetScreenEffect(in PostProcessSettings effect)
    {
        ScreenEffect.AffinePart(effect, _postAffineValues);
        SetShaderValueV<Vector3>(Shader, _postAffine, _postAffineValues.AsSpan(), ShaderUniformDataType.Vec3, _postAffineValues.Length);
    }

    /// <summary>
    /// What is the same for every surface of a frame: the eye, ambient light, fog, and the lights,
    /// which <see cref="SetLightsFor"/> then narrows down per surface.
    /// </summary>
    public void SetFrame(Vector3 viewPosition, RenderSettings settings, IReadOnlyList<Light> lights)
    {
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, settings.AmbientColor, ShaderUniformDataType.Vec3);
        FogSettings fog = settings.Fog;
        SetShaderValue(Shader, _fogRange, new Vector3(fog.Start, fog.End, fog.Enabled ? 1f : 0f), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fog.Color, ShaderUniformDataType.Vec3);

        _frameLightCount = Math.Min(lights.Count, RenderWorld.MaxLights);
        for (int i = 0; i < _frameLightCount; i++)
        {
            Light light = lights[i];
            float type = light.Type switch
            {
                LightType.Directional => 0f,
                LightType.Point => 1f,
                _ => 2f,
            };
            float outerCos = MathF.Cos(Math.Clamp(light.SpotAngle, 0f, 179.9f) * 0.5f * MathF.PI / 180f);
            float innerCos = MathF.Cos(Math.Clamp(MathF.Min(light.InnerSpotAngle, light.SpotAngle), 0f, 179.9f) * 0.5f * MathF.PI / 180f);
            _framePosition[i] = new Vector4(light.Position, light.Range);
            _frameInverseRangeSquared[i] = light.Range > 0f ? 1f / (light.Range * light.Range) : float.PositiveInfinity;
            _frameDirection[i] = new Vector4(Vector3.Normalize(light.Direction), type);
            _frameColor[i] = new Vector4(light.Color * light.Intensity, outerCos);
            _frameInnerCos[i] = innerCos;
        }

        // Nothing is uploaded yet: the first surface's set always differs from this.
        _uploadedMask = -1;
    }

    /// <summary>
    /// Hands the shader only the frame's lights that can reach <paramref name="bounds"/> (directional
    /// ones always; point and spot lights whose range touches the box), so each fragment loops over
    /// those alone. Nothing is uploaded when the set is the one already there.
    /// </summary>
    public void SetLightsFor(in Bounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            Vector4 position = _framePosition[i];
            if (_frameDirection[i].W < 0.5f)
            {
                mask |= 1 << i;
                continue;
            }

            var centre = new Vector3(position.X, position.Y, position.Z);
            Vector3 nearest = Vector3.Clamp(centre, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, centre) < position.W * position.W)
            {
                mask |= 1 << i;
            }
        }

        if (mask == _uploadedMask)
        {
            return;
        }

        int count = 0;
        for (int i = 0; i < _frameLightCount; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                _lightPosition[count] = new Vector4(_framePosition[i].X, _framePosition[i].Y, _framePosition[i].Z, _frameInverseRangeSquared[i]);
                _lightDirection[count] = _frameDirection[i];
                _lightColor[count] = _frameColor[i];
                _lightInnerCos[count] = _frameInnerCos[i];
                count++;
            }
        }

        SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV<Vector4>(Shader, _lightPositionLocation, _lightPosition.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            SetShaderValueV<Vector4>(Shader, _lightDirectionLocation, _lightDirection.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            SetShaderValueV<Vector4>(Shader, _lightColorLocation, _lightColor.AsSpan(0, count), ShaderUniformDataType.Vec4, count);
            SetShaderValueV<float>(Shader, _lightInnerCosLocation, _lightInnerCos.AsSpan(0, count), ShaderUniformDataType.Float, count);
        }

        _uploadedMask = mask;
    }

    /// <summary>What one material changes; the texture is bound by the draw itself.</summary>
    public void SetMaterial(Rendering.Material material)
    {
        SetShaderValue(Shader, _baseColor, material.BaseColor, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _emission, material.Emission, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sheen, material.Sheen, ShaderUniformDataType.Vec3);
        var surface = new Vector4(material.Unlit ? 1f : 0f, material.Transparent ? 1f : 0f, Math.Clamp(material.Smoothness, 0f, 1f), Math.Clamp(material.Metallic, 0f, 1f));
        SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _twoSided, material.DoubleSided ? 1f : 0f, ShaderUniformDataType.Float);
        var uv = new Vector4(material.TextureOffset, material.TextureScale.X, material.TextureScale.Y);
        SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => UnloadShader(Shader);
}
