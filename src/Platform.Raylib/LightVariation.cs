using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The scene's lights as they stand where a mesh is placed, asked whether lighting a triangle at its
/// corners alone would show: the light is worked out (as the per-vertex shader does: each light's
/// colour, falloff, spot cone and Lambert term; ambient is the same everywhere) at points across the
/// triangle and compared with what interpolating its corners' light gives there. A mesh placed
/// several times is judged at every placement. What does not move and the lights that do not move
/// are judged rightly; a mesh that moves later is lit right at its vertices and coarser between them.
/// </summary>
internal sealed class LightVariation
{
    /// <summary>Largest difference, per colour channel in light units (1 lights a white surface fully), left uncut.</summary>
    public const float Tolerance = 0.1f;

    private const int MostSamplesPerSide = 8;

    private readonly Source[] _lights;
    private readonly (Matrix4x4 Model, Matrix4x4 Normal)[] _placements;

    public LightVariation(IReadOnlyList<Light> lights, IReadOnlyList<Matrix4x4> placements)
    {
        _lights = new Source[lights.Count];
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            _lights[i] = new Source(light.Type, light.Position, Vector3.Normalize(light.Direction), light.Color * light.Intensity, light.Range, light.SpotAngle, light.InnerSpotAngle);
        }

        _placements = new (Matrix4x4, Matrix4x4)[placements.Count];
        for (int i = 0; i < placements.Count; i++)
        {
            Matrix4x4 model = placements[i];
            Matrix4x4 normal = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
            _placements[i] = (model, normal);
        }
    }

    /// <summary>
    /// Whether the light across the triangle (local positions and normals) strays from the
    /// interpolation of its corners' light by more than <see cref="Tolerance"/> at some sampled point;
    /// the points are closer than <paramref name="spacing"/> apart where the triangle allows.
    /// </summary>
    public bool Strays(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, float spacing)
    {
        float longest = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        int steps = Math.Clamp((int)MathF.Ceiling(longest / spacing), 2, MostSamplesPerSide);
        foreach ((Matrix4x4 model, Matrix4x4 normal) in _placements)
        {
            Vector3 pa = Vector3.Transform(a, model);
            Vector3 pb = Vector3.Transform(b, model);
            Vector3 pc = Vector3.Transform(c, model);
            Vector3 wa = Vector3.TransformNormal(na, normal);
            Vector3 wb = Vector3.TransformNormal(nb, normal);
            Vector3 wc = Vector3.TransformNormal(nc, normal);
            Vector3 la = LightAt(pa, wa);
            Vector3 lb = LightAt(pb, wb);
            Vector3 lc = LightAt(pc, wc);
            for (int i = 0; i <= steps; i++)
            {
                for (int j = 0; i + j <= steps; j++)
                {
                    int k = steps - i - j;
                    if (i == steps || j == steps || k == steps)
                    {
                        continue;
                    }

                    float u = (float)i / steps;
                    float v = (float)j / steps;
                    float w = (float)k / steps;
                    Vector3 interpolated = (la * u) + (lb * v) + (lc * w);
                    Vector3 actual = LightAt((pa * u) + (pb * v) + (pc * w), (wa * u) + (wb * v) + (wc * w));
                    Vector3 off = Vector3.Abs(actual - interpolated);
                    if (MathF.Max(off.X, MathF.Max(off.Y, off.Z)) > Tolerance)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The lights' sum at <paramref name="p"/> for the surface normal <paramref name="n"/> (normalised here, as the shader does).</summary>
    private Vector3 LightAt(Vector3 p, Vector3 n)
    {
        float length = n.Length();
        if (length > 0f)
        {
            n /= length;
        }

        Vector3 sum = Vector3.Zero;
        foreach (ref readonly Source light in _lights.AsSpan())
        {
            Vector3 l;
            float a;
            if (light.Type == LightType.Directional)
            {
                l = -light.Direction;
                a = 1f;
            }
            else
            {
                Vector3 toLight = light.Position - p;
                float distance = toLight.Length();
                l = distance > 1e-6f ? toLight / distance : n;
                a = Light.DistanceFalloff(distance, light.Range);
                if (light.Type == LightType.Spot && a > 0f)
                {
                    a *= Light.SpotFactor(Vector3.Dot(-l, light.Direction), light.SpotAngle, light.InnerSpotAngle);
                }
            }

            float lambert = MathF.Max(Vector3.Dot(n, l), 0f);
            if (lambert > 0f && a > 0f)
            {
                sum += light.Color * (a * lambert);
            }
        }

        return sum;
    }

    private readonly record struct Source(LightType Type, Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float SpotAngle, float InnerSpotAngle);
}
