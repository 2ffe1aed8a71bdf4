/*
 * Draws on small textures with TexturePainter and reads single texels back, comparing them with
 * values worked out by hand. Coordinates are in texels, with the centre of texel (x, y) at (x +
 * 0.5, y + 0.5), and the expected numbers in the shape, border and fill tests depend on that.
 * Results are held in 8 bits per channel, so most colour comparisons allow a step or two of
 * rounding. The grain and noise tests cannot name exact values; they check range, repeatability
 * and tiling instead, with Grained and MeanStep preparing the data.
 */
using System.Globalization;
using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Tests.Platform.Rendering.Procedural;

public sealed class TexturePainterTests
{
    /// <summary>
    /// One step of an 8-bit channel, the unit for the tolerances below.
    /// </summary>
    private const float Byte = 1f / 255f;

    private static readonly Vector4 _red = new(1f, 0f, 0f, 1f);

    // An L: the square notch at the top right is outside.
    private static readonly Vector2[] _ell = [new(4f, 4f), new(28f, 4f), new(28f, 12f), new(12f, 12f), new(12f, 28f), new(4f, 28f)];

    /// <summary>
    /// Probes of texels as "x,y=alpha": 1 inside, 0 outside, 0.5 where the edge runs through the
    /// texel's centre. Shapes are drawn in red on a transparent 32 × 32 texture.
    /// </summary>
    [Theory]
    [InlineData("rect", "10,10=1 8,10=1 7,10=0 20,10=0.5 21,10=0 10,15=1 10,16=0")]
    [InlineData("rounded rect", "8,8=0 10,10=1 16,8=1 8,16=1 12,12=1 23,23=0")]
    [InlineData("rect outline", "16,16=0 7,16=1 8,16=1 10,16=0 5,16=0 16,24=1")]
    [InlineData("circle", "16,16=1 20,16=1 21,16=0.5 22,16=0 16,11=0.5 13,13=1 12,12=0")]
    [InlineData("ellipse", "16,16=1 22,16=1 16,18=1 16,20=0 16,22=0 26,16=0")]
    [InlineData("ring", "16,16=0 24,16=1 16,8=1 22,16=0 26,16=0")]
    [InlineData("line", "12,16=1 12,18=0.5 12,19=0 21,16=1 24,16=0 4,16=1 2,16=0.5 1,16=0")]
    [InlineData("polygon", "20,8=1 8,20=1 20,20=0 3,8=0 30,8=0")]
    [InlineData("polygon drawn clockwise", "20,8=1 8,20=1 20,20=0 3,8=0 30,8=0")]
    public void A_shape_covers_the_texels_inside_it_and_half_covers_those_on_its_edge(string shape, string probes)
    {
        // Each case gets a new painter, so a probe sees just the one shape.
        var painter = new TexturePainter(32, 32, "probe");
        switch (shape)
        {
            // The right edge at 20.5 runs through the centre of texel 20, hence its 0.5. The edges
            // at 8 and 16 fall between texels, so coverage there goes straight from 0 to 1.
            case "rect": painter.Rect(8f, 8f, 20.5f, 16f, _red); break;
            case "rounded rect": painter.Rect(8f, 8f, 24f, 24f, _red, cornerRadius: 6f); break;
            // The stroke is 2 wide and centred on the edge, covering 7 to 9 on the left: texels 7
            // and 8 are full, 5 and 10 empty.
            case "rect outline": painter.RectOutline(8f, 8f, 24f, 24f, 2f, _red); break;
            case "circle": painter.Circle(16.5f, 16.5f, 5f, _red); break;
            case "ellipse": painter.Ellipse(16.5f, 16.5f, 8f, 3f, _red); break;
            case "ring": painter.Ring(16.5f, 16.5f, 8f, 2f, _red); break;
            // Half the width is 2, so row 18, two texels from the axis, is half covered. The ends
            // are round and reach past the end points: texel 2 lies 2 to the left of the start and
            // is half covered as well.
            case "line": painter.Line(4.5f, 16.5f, 20.5f, 16.5f, 4f, _red); break;
            case "polygon": painter.Polygon(_ell, _red); break;
            case "polygon drawn clockwise": painter.Polygon([.. _ell.Reverse()], _red); break;
            default: throw new ArgumentException(shape);
        }

        foreach (string probe in probes.Split(' '))
        {
            // Splitting on both signs turns "20,10=0.5" into "20", "10" and "0.5".
            string[] parts = probe.Split('=', ',');
            int x = int.Parse(parts[0], CultureInfo.InvariantCulture);
            int y = int.Parse(parts[1], CultureInfo.InvariantCulture);
            float alpha = float.Parse(parts[2], CultureInfo.InvariantCulture);
            Vector4 texel = painter.Read(x, y);
            // Half coverage has no exact 8-bit value (127.5 of 255), so one step of error is
            // allowed.
            Assert.True(MathF.Abs(alpha - texel.W) <= Byte, $"{shape} at ({x}, {y}): alpha {texel.W}, expected {alpha}");
            if (texel.W > 0f)
            {
                // On an edge only alpha falls; the colour stays full red. Colour already
                // multiplied by alpha would fail here.
                Assert.Equal(new Vector3(1f, 0f, 0f), new Vector3(texel.X, texel.Y, texel.Z));
            }
        }
    }

    [Fact]
    public void Shapes_reaching_past_the_border_are_cut_at_it()
    {
        var painter = new TexturePainter(16, 8, "border");

        painter.Circle(0f, 0f, 6f, _red);
        // Runs past both sides along the centre of row 7, the last one, so the texel at (15, 7)
        // must be fully red.
        painter.Line(-10f, 7.5f, 40f, 7.5f, 1f, _red);
        // This rectangle and the next lie wholly outside, one below and one above. They must
        // neither throw nor leave a mark.
        painter.Rect(-20f, -20f, -5f, -5f, _red);
        painter.Rect(30f, 30f, 40f, 40f, _red);

        Assert.Equal(_red, painter.Read(0, 0));
        Assert.Equal(_red, painter.Read(15, 7));
        Assert.Equal(Vector4.Zero, painter.Read(15, 0));
        Assert.Equal(Vector4.Zero, painter.Read(8, 4));
    }

    [Fact]
    public void Blending_lays_a_colour_over_what_is_there_by_its_alpha()
    {
        var painter = new TexturePainter(3, 1, "blend");
        painter.Write(0, 0, new Vector4(0f, 0f, 1f, 1f));
        var halfRed = new Vector4(1f, 0f, 0f, 0.5f);

        painter.Blend(0, 0, halfRed, 1f);
        painter.Blend(1, 0, halfRed, 1f);
        painter.Blend(2, 0, _red, 0.5f);
        painter.Blend(2, 0, _red, 0.5f);

        // Half red over opaque blue mixes evenly and stays opaque.
        AssertNear(new Vector4(0.5f, 0f, 0.5f, 1f), painter.Read(0, 0));
        // Over an empty texel the colour must come through unchanged, not darkened by the
        // transparent black beneath it.
        AssertNear(halfRed, painter.Read(1, 0));
        // Coverage counts like alpha: the first pass gives 0.5, the second adds half of what is
        // left, 0.5 + 0.5 · 0.5 = 0.75.
        AssertNear(new Vector4(1f, 0f, 0f, 0.75f), painter.Read(2, 0));
    }

    [Fact]
    public void FillWith_asks_for_each_texel_at_its_centre_and_row_0_is_the_bottom()
    {
        var painter = new TexturePainter(4, 2, "ramp");

        painter.FillWith((u, v) => new Vector4(u, v, 0f, 1f));
        Texture texture = painter.Finish();

        // The centre of texel (0, 0) is at 0.5 / 4 = 0.125 and 0.5 / 2 = 0.25; for (3, 1) it is
        // 3.5 / 4 and 1.5 / 2.
        AssertNear(new Vector4(0.125f, 0.25f, 0f, 1f), texture.GetPixel(0, 0));
        AssertNear(new Vector4(0.875f, 0.75f, 0f, 1f), texture.GetPixel(3, 1));
        // Pins the byte layout: rows from the bottom, four bytes per texel. Texel (3, 1) starts at
        // (4 + 3) · 4 = 28, and its red is 223.
        Assert.Equal((byte)MathF.Round(0.875f * 255f), texture.Rgba8[(((1 * 4) + 3) * 4)]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Grain_scales_colour_within_its_strength_keeps_alpha_and_repeats_for_a_seed(float strength)
    {
        var grey = new Vector4(0.5f, 0.4f, 0.3f, 0.8f);
        byte[] first = Grained(grey, 5, strength);
        byte[] again = Grained(grey, 5, strength);
        byte[] otherSeed = Grained(grey, 6, strength);

        Assert.Equal(first, again);
        // With a strength of 0 the seed must make no difference; with any other strength tested it
        // must.
        Assert.Equal(strength > 0f, !first.AsSpan().SequenceEqual(otherSeed));
        byte[] plain = Grained(grey, 5, 0f);
        for (int i = 0; i < first.Length; i++)
        {
            // Every fourth byte is alpha, which grain has to leave as it was.
            if (i % 4 == 3)
            {
                Assert.Equal(plain[i], first[i]);
                continue;
            }

            float factor = first[i] / (float)plain[i];
            // The extra 0.01 covers rounding to bytes: half a step on blue, which is near 76,
            // already shifts the ratio by about 0.007.
            Assert.InRange(factor, 1f - strength - 0.01f, 1f + strength + 0.01f);
        }
    }

    [Theory]
    [InlineData(2f)] // divides the size: cells of exactly 2 texels
    [InlineData(3f)] // does not: stretched to a whole number of cells
    [InlineData(9.5f)]
    public void Grain_tiles_so_a_repeated_texture_shows_no_seam(float cellSize)
    {
        var painter = new TexturePainter(64, 48, "grain");
        painter.Fill(new Vector4(0.5f, 0.5f, 0.5f, 1f));
        painter.Grain(13, cellSize, 0.3f);

        // Where the texture repeats, texel 63 meets texel 0: that step must look like any other step.
        double[] columnSteps = [.. Enumerable.Range(0, 64).Select(x => MeanStep(painter, x, 0, (x + 1) % 64, 0, 48))];
        // The modulo makes the last entry of each array the step across the seam, from row 47 back
        // to row 0 here; the entries before it are steps inside the texture.
        double[] rowSteps = [.. Enumerable.Range(0, 48).Select(y => MeanStep(painter, 0, y, 0, (y + 1) % 48, 64))];
        // Compares with the largest inner step, since steps vary with where they fall in a grain
        // cell. A pattern that did not wrap would jump here.
        Assert.True(columnSteps[^1] <= columnSteps[..^1].Max(), $"across the seam {columnSteps[^1]:F2}, inside at most {columnSteps[..^1].Max():F2}");
        Assert.True(rowSteps[^1] <= rowSteps[..^1].Max(), $"across the seam {rowSteps[^1]:F2}, inside at most {rowSteps[..^1].Max():F2}");
    }

    [Fact]
    public void Noise_given_periods_repeats_with_them_and_without_them_does_not()
    {
        int repeatsWithout = 0;
        for (int i = 0; i < 50; i++)
        {
            // The uneven steps put the samples at varied places within the cells, and x starts
            // below 0 so that wrapping is tried on negative coordinates too.
            float x = (i * 0.731f) - 10f;
            float y = (i * 0.377f) + 3f;
            float noise = TexturePainter.ValueNoise(7, x, y, 6, 4);
            Assert.Equal(noise, TexturePainter.ValueNoise(7, x + 6f, y, 6, 4), 1e-5f);
            // Two periods of 4 backwards, so wrapping must work over more than one period and in
            // both directions.
            Assert.Equal(noise, TexturePainter.ValueNoise(7, x, y - 8f, 6, 4), 1e-5f);
            Assert.InRange(noise, 0f, 1f);
            if (MathF.Abs(TexturePainter.ValueNoise(7, x, y) - TexturePainter.ValueNoise(7, x + 6f, y)) < 1e-5f)
            {
                repeatsWithout++;
            }
        }

        // A few samples may agree by chance, so fewer than 5 of the 50 are let through.
        Assert.True(repeatsWithout < 5, $"{repeatsWithout} of 50 samples repeat without a period");
    }

    [Fact]
    public void Hash_and_noise_stay_in_0_to_1_repeat_for_their_inputs_and_spread_over_the_range()
    {
        // The extremes start at the wrong ends of the range, so the first hash replaces them.
        float lowest = 1f;
        float highest = 0f;
        double sum = 0;
        int count = 0;
        for (int x = -50; x < 50; x++)
        {
            for (int y = -50; y < 50; y++)
            {
                float hash = TexturePainter.Hash(3, x, y);
                Assert.InRange(hash, 0f, 1f);
                Assert.Equal(hash, TexturePainter.Hash(3, x, y));
                lowest = MathF.Min(lowest, hash);
                highest = MathF.Max(highest, hash);
                sum += hash;
                count++;

                // At whole numbers the noise is the hash; in between it moves smoothly.
                Assert.Equal(hash, TexturePainter.ValueNoise(3, x, y), 1e-6f);
                float noise = TexturePainter.ValueNoise(3, x + 0.37f, y + 0.61f);
                Assert.InRange(noise, 0f, 1f);
                // A step of 0.01 may change the noise by less than 0.02. A jump between cells
                // would exceed that.
                Assert.True(MathF.Abs(TexturePainter.ValueNoise(3, x + 0.38f, y + 0.61f) - noise) < 0.02f, $"noise jumps at ({x + 0.37f}, {y + 0.61f})");
            }
        }

        Assert.True(lowest < 0.01f && highest > 0.99f, $"hashes span only {lowest} to {highest}");
        // Over 10,000 hashes an even spread averages close to 0.5.
        Assert.Equal(0.5, sum / count, 0.02);
        Assert.NotEqual(TexturePainter.Hash(3, 1, 2), TexturePainter.Hash(4, 1, 2));
        // Swapping x and y must change the hash, or the noise would be mirrored about the
        // diagonal.
        Assert.NotEqual(TexturePainter.Hash(3, 1, 2), TexturePainter.Hash(3, 2, 1));
    }

    /// <summary>
    /// Starts from a new painter each time, so equal bytes from two calls show that grain depends
    /// on its arguments alone. The fill comes first because grain scales the colour already there.
    /// </summary>
    private static byte[] Grained(Vector4 color, int seed, float strength)
    {
        var painter = new TexturePainter(16, 16, "grain");
        painter.Fill(color);
        painter.Grain(seed, 3f, strength);
        return painter.Finish().Rgba8;
    }

    /// <summary>The mean difference of the red channel between two lines of texels, <paramref name="count"/> long, running across the step.</summary>
    private static double MeanStep(TexturePainter painter, int x0, int y0, int x1, int y1, int count)
    {
        // Differing x values mean two columns are compared and y0 and y1 are ignored; otherwise
        // two rows are compared and the x values are ignored. The count must not exceed the
        // texture's size along those lines.
        bool columns = x0 != x1;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            sum += columns
                ? MathF.Abs(painter.Read(x0, i).X - painter.Read(x1, i).X)
                : MathF.Abs(painter.Read(i, y0).X - painter.Read(i, y1).X);
        }

        return sum / count;
    }

    /// <summary>
    /// Measures all four channels together. Half a step of rounding in each already makes a
    /// distance of one step, and repeated blending rounds more than once, so two steps are allowed.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual)
        => Assert.True(Vector4.Distance(expected, actual) <= 2f * Byte, $"expected {expected}, got {actual}");
}
