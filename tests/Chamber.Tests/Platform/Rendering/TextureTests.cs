/*
 * Checks textures through their pixels, raw bytes and version counter. Most tests build a small
 * texture with known colours or a fixed seed and compare exact values. The deferred test hands
 * over a paint callback instead, and follows it from unpainted, through several threads asking at
 * once, to an ordinary writable texture.
 */
using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Platform.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Row_zero_is_the_bottom_and_pixels_round_trip()
    {
        var red = new Vector4(1f, 0f, 0f, 1f);
        var blue = new Vector4(0f, 0f, 1f, 0.5f);
        Texture texture = Texture.VerticalGradient(2, 3, red, blue);

        Assert.Equal(red, texture.GetPixel(1, 0));
        // An alpha of 0.5 is 127.5 in bytes and is stored as 128, so it reads back as 128/255 and
        // not as 0.5.
        Assert.Equal(new Vector4(0f, 0f, 1f, 128f / 255f), texture.GetPixel(0, 2));
        Assert.Equal(255, texture.Rgba8[0]);
        // Row 2 of a texture two pixels wide starts at byte 2 * 2 * 4 = 16, and blue is the third
        // byte of a pixel, so this is byte 18.
        Assert.Equal(255, texture.Rgba8[(2 * 2 * 4) + 2]);
    }

    [Fact]
    public void A_deferred_texture_is_painted_once_when_first_asked_for_anything_and_then_is_what_was_painted()
    {
        int painted = 0;
        Texture texture = Texture.Deferred(() =>
        {
            Interlocked.Increment(ref painted);
            // Holds the painting open long enough for the other threads to ask while it is still
            // running.
            Thread.Sleep(20);
            return WithSampling(Texture.Noise(16, 8, seed: 3, Vector4.Zero, Vector4.One, name: "grain"));
        });

        Assert.False(texture.IsPainted);
        Assert.Equal(0, painted);

        // Asked from several threads at once: one paints, the others wait for it.
        int[] widths = new int[4];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, widths.Length, i => widths[i] = texture.Width);

        Assert.Equal(1, painted);
        Assert.True(texture.IsPainted);
        Assert.All(widths, width => Assert.Equal(16, width));
        Texture expected = Texture.Noise(16, 8, seed: 3, Vector4.Zero, Vector4.One);
        Assert.Equal(expected.Rgba8, texture.Rgba8);
        Assert.Equal(("grain", 8, TextureFilter.Point, TextureWrap.Clamp), (texture.Name, texture.Height, texture.Filter, texture.Wrap));

        // A renderer that copied it before (version 0 of an empty texture) sees a change.
        Assert.True(texture.Version > 0);
        texture.SetPixel(0, 0, Vector4.One);
        Assert.Equal(1, painted);
    }

    private static Texture WithSampling(Texture texture)
    {
        texture.Filter = TextureFilter.Point;
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    [Fact]
    public void The_checker_starts_with_the_first_colour_in_the_bottom_left_cell()
    {
        Texture texture = Texture.Checker(8, 8, 4, Vector4.One, Vector4.Zero);

        Assert.Equal(Vector4.One, texture.GetPixel(0, 0));
        Assert.Equal(Vector4.One, texture.GetPixel(3, 3));
        Assert.Equal(Vector4.Zero, texture.GetPixel(4, 0));
        Assert.Equal(Vector4.Zero, texture.GetPixel(0, 4));
        // Cell (7 / 4, 7 / 4) is (1, 1): one step across and one up change the colour twice, back
        // to the first.
        Assert.Equal(Vector4.One, texture.GetPixel(7, 7));
    }

    [Fact]
    public void Every_change_moves_the_version_on()
    {
        var texture = new Texture(4, 4);
        int version = texture.Version;

        texture.SetPixel(1, 1, Vector4.One);
        Assert.True(texture.Version > version);
        version = texture.Version;
        texture.Fill(Vector4.Zero);
        Assert.True(texture.Version > version);
        version = texture.Version;
        texture.MarkChanged();
        Assert.True(texture.Version > version);
    }

    [Fact]
    public void Out_of_range_pixels_and_wrong_sized_data_are_refused()
    {
        var texture = new Texture(4, 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Vector4.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(0, -1));
        // Four by two pixels of four bytes need 32 bytes, so 31 is one short.
        Assert.Throws<ArgumentException>(() => Texture.FromRgba8(4, 2, new byte[31]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 2));
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_stays_between_its_colours()
    {
        var dark = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        var light = new Vector4(0.9f, 0.8f, 0.7f, 1f);
        Texture a = Texture.Noise(16, 16, 3, dark, light);
        Texture b = Texture.Noise(16, 16, 3, dark, light);
        Texture c = Texture.Noise(16, 16, 4, dark, light);

        Assert.Equal(a.Rgba8, b.Rgba8);
        Assert.NotEqual(a.Rgba8, c.Rgba8);
        for (int i = 0; i < a.Rgba8.Length; i += 4)
        {
            // Steps of four look at red alone: 0.1 and 0.9 are 25.5 and 229.5 in bytes, and the
            // bounds leave room for rounding either way.
            Assert.InRange(a.Rgba8[i], (byte)25, (byte)230);
        }
    }
}
