using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The screen effect's colour arithmetic on the CPU, step for step as the shaders do it: for the
/// background a folded effect has no surface to apply it on, and to decide whether folding is exact.
/// </summary>
internal static class ScreenEffect
{
    private static readonly Vector3 _luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>
    /// <paramref name="color"/> (0..1) after the effect, at <paramref name="radius"/> from the centre
    /// (0 there, 1 in the corners).
    /// </summary>
    public static Vector3 Apply(in PostProcessSettings effect, Vector3 color, float radius)
    {
        Vector3 c = Vector3.Clamp(color, Vector3.Zero, Vector3.One) * effect.ColorFilter;
        float luma = Vector3.Dot(c, _luma);
        c = Vector3.Lerp(new Vector3(luma), c, 1f + effect.Saturation);
        c = ((c - new Vector3(0.5f)) * (1f + effect.Contrast)) + new Vector3(0.5f);
        float t = Math.Clamp((radius - 0.35f) / 0.65f, 0f, 1f);
        c *= 1f - (effect.VignetteIntensity * t * t * (3f - (2f * t)));
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// The colour filter, saturation and contrast of <paramref name="effect"/> as one affine map of the
    /// clamped colour, c -> c.X * columns[0] + c.Y * columns[1] + c.Z * columns[2] + columns[3]: the
    /// same arithmetic as <see cref="Apply"/> before its vignette, in a few multiply-adds.
    /// </summary>
    public static void AffinePart(in PostProcessSettings effect, Span<Vector3> columns)
    {
        float saturated = 1f + effect.Saturation;
        float contrast = 1f + effect.Contrast;
        Vector3 filter = effect.ColorFilter;
        Vector3 weightedFilter = _luma * filter;
        for (int j = 0; j < 3; j++)
        {
            Vector3 column = new Vector3(-effect.Saturation * Component(weightedFilter, j));
            column += saturated * Component(filter, j) * Unit(j);
            columns[j] = column * contrast;
        }

        columns[3] = new Vector3(-0.5f * effect.Contrast);
    }

    public static Vector3 ToVector3(this Raylib_cs.Color color) => new Vector3(color.R, color.G, color.B) / 255f;

    private static float Component(Vector3 v, int index) => index switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Unit(int index) => index switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
