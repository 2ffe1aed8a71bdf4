/*
 * Compares two routes to the same colour: the four columns from ScreenEffect.AffinePart, and the
 * step-by-step ScreenEffect.Apply. Apply is called at radius 0, where the vignette must leave the
 * colour alone, so cases with a non-zero vignette still match the map.
 */
using System.Numerics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>The screen effect as the world's shader applies it: one affine map, then the vignette.</summary>
public sealed class ScreenEffectTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0.4f, 0.25f, -0.3f, 1f, 0.55f, 0.5f)]
    [InlineData(0f, -0.2f, 0.6f, 1.5f, 1.65f, 1.9f)]
    [InlineData(0.2f, 0.1f, -1f, 0.78f, 0.84f, 1f)]
    public void The_affine_map_gives_what_the_steps_give_before_the_vignette(float vignette, float contrast, float saturation, float red, float green, float blue)
    {
        var effect = new PostProcessSettings(vignette, contrast, saturation, new Vector3(red, green, blue));
        Span<Vector3> columns = stackalloc Vector3[4];
        ScreenEffect.AffinePart(effect, columns);

        // The last colour lies outside 0 to 1 on two channels, so it also checks that Apply clamps
        // its input.
        Vector3[] colours = [Vector3.Zero, Vector3.One, new(0.8f, 0.2f, 0.1f), new(0.05f, 0.4f, 0.9f), new(1.7f, -0.2f, 0.5f)];
        foreach (Vector3 colour in colours)
        {
            Vector3 c = Vector3.Clamp(colour, Vector3.Zero, Vector3.One);
            // Three columns weigh red, green and blue; the fourth is the constant offset.
            Vector3 mapped = (c.X * columns[0]) + (c.Y * columns[1]) + (c.Z * columns[2]) + columns[3];
            Vector3 expected = ScreenEffect.Apply(effect, colour, radius: 0f);
            Vector3 shown = Vector3.Clamp(mapped, Vector3.Zero, Vector3.One);
            Assert.True(Vector3.Distance(expected, shown) < 1e-5f, $"{colour}: {shown} instead of {expected}");
        }
    }
}
