using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The screen effect's colour arithmetic on the CPU, step for step as the shaders do it: for the
/// background a folded effect has no surface to apply it on, and to decide whether folding is exact.
/// </summary>
internal static class ScreenEffect
{
    /// <summary>
    /// <paramref name="color"/> (0..1) after the effect, at <paramref name="radius"/> from the centre
    /// (0 there, 1 in the corners).
    /// </summary>
    public static Vector3 Apply(in PostProcessSettings effect, Vector3 color, float radius)
    {
        Vector3 c = Vector3.Clamp(color, Vector3.Zero, Vector3.One) * effect.ColorFilter;
        float luma = Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
        c = Vector3.Lerp(new Vector3(luma), c, 1f + effect.Saturation);
        c = ((c - new Vector3(0.5f)) * (1f + effect.Contrast)) + new Vector3(0.5f);
        float t = Math.Clamp((radius - 0.35f) / 0.65f, 0f, 1f);
        c *= 1f - (effect.VignetteIntensity * t * t * (3f - (2f * t)));
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    public static Vector3 ToVector3(this Raylib_cs.Color color) => new Vector3(color.R, color.G, color.B) / 255f;
}
