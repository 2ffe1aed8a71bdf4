using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Rendering;

/// <summary>
/// A light at the object's position shining along its forward axis. What it adds to a surface
/// point p with normal n (renderers use exactly this):
/// <c>Color × Intensity × <see cref="Attenuation"/>(p) × max(0, n · L)</c>, L the unit direction
/// from p towards the light (for a directional light, −Forward).
/// </summary>
public sealed class Light : Component
{
    internal int RegistryIndex { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Point;

    /// <summary>RGB, 0..1.</summary>
    public Vector3 Color { get; set; } = Vector3.One;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full angle of a spot light's cone, in degrees; nothing outside it is lit.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Full angle, in degrees, inside which a spot light is at full strength; it fades out between this and <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle { get; set; } = 20f;

    public Vector3 Position => Transform.Position;

    /// <summary>Where the light shines: the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// 0..1, how much of the light reaches <paramref name="point"/>: 1 for a directional light;
    /// (1 − (d / Range)²)² clamped to 0..1 for point and spot lights; times, for a spot light, a
    /// smooth step from the outer cone (0) to the inner cone (1).
    /// </summary>
    public float Attenuation(Vector3 point)
    {
        if (Type == LightType.Directional)
        {
            return 1f;
        }

        Vector3 toPoint = point - Position;
        float distance = toPoint.Length();
        float falloff = DistanceFalloff(distance, Range);
        if (Type == LightType.Spot && falloff > 0f)
        {
            float cosine = distance > 1e-6f ? Vector3.Dot(toPoint / distance, Direction) : 1f;
            falloff *= SpotFactor(cosine, SpotAngle, InnerSpotAngle);
        }

        return falloff;
    }

    /// <summary>(1 − (distance / range)²)², clamped to 0..1; 0 for a range of 0 or less.</summary>
    public static float DistanceFalloff(float distance, float range)
    {
        if (!(range > 0f))
        {
            return 0f;
        }

        float ratio = distance / range;
        float f = Math.Clamp(1f - (ratio * ratio), 0f, 1f);
        return f * f;
    }

    /// <summary>Smooth step of the cosine between the outer and inner half-angles.</summary>
    public static float SpotFactor(float cosine, float spotAngle, float innerSpotAngle)
    {
        float outerCos = MathF.Cos(Math.Clamp(spotAngle, 0f, 179.9f) * 0.5f * MathF.PI / 180f);
        float innerCos = MathF.Cos(Math.Clamp(MathF.Min(innerSpotAngle, spotAngle), 0f, 179.9f) * 0.5f * MathF.PI / 180f);
        if (innerCos - outerCos < 1e-5f)
        {
            return cosine >= outerCos ? 1f : 0f;
        }

        float t = Math.Clamp((cosine - outerCos) / (innerCos - outerCos), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    protected internal override void OnEnabled() => Engine.Rendering.Register(this);

    protected internal override void OnDisabled() => Engine.Rendering.Unregister(this);
}
