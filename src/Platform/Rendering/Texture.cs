using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>
/// An RGBA image of 8 bits per channel. Row 0 of <see cref="Rgba8"/> is the BOTTOM row, so texel
/// (x, y) sits at texture coordinate ((x + 0.5) / Width, (y + 0.5) / Height) with v = 0 at the
/// bottom, the same way up as mesh UVs and screen space. Whoever writes the pixels directly calls
/// <see cref="MarkChanged"/> so that a renderer holding a copy uploads it again. A texture made by
/// <see cref="Deferred"/> is painted when something first asks for anything of it but the object
/// itself (its pixels, size, name, sampling or version): a process that draws nothing, such as a
/// headless run, never paints the pictures its materials hold.
/// </summary>
public sealed class Texture
{
    private readonly object? _gate;
    private Func<Texture>? _paint;
    private string _name;
    private int _width;
    private int _height;
    private byte[] _rgba8;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;
    private int _version;

    public Texture(int width, int height, string name = "texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _width = width;
        _height = height;
        _name = name;
        _rgba8 = new byte[width * height * 4];
    }

    private Texture(Func<Texture> paint)
    {
        _gate = new object();
        _paint = paint;
        _name = "";
        _rgba8 = [];
    }

    public string Name
    {
        get => Painted()._name;
        set => Painted()._name = value;
    }

    public int Width => Painted()._width;

    public int Height => Painted()._height;

    /// <summary>Width × Height × 4 bytes, rows bottom to top, each texel R, G, B, A.</summary>
    public byte[] Rgba8 => Painted()._rgba8;

    public TextureFilter Filter
    {
        get => Painted()._filter;
        set => Painted()._filter = value;
    }

    public TextureWrap Wrap
    {
        get => Painted()._wrap;
        set => Painted()._wrap = value;
    }

    /// <summary>Grows on every change of the pixels.</summary>
    public int Version => Painted()._version;

    /// <summary>Whether the pixels are there: false for a <see cref="Deferred"/> texture nothing has asked anything of yet.</summary>
    public bool IsPainted => Volatile.Read(ref _paint) is null;

    /// <summary>
    /// A texture that <paramref name="paint"/> makes, called once, on whichever thread first asks the
    /// texture for anything (others wait for it); its result becomes this texture.
    /// </summary>
    public static Texture Deferred(Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(paint);
    }

    /// <summary>Paints a <see cref="Deferred"/> texture now, if nothing has yet.</summary>
    public void Paint() => Painted();

    public void MarkChanged() => Painted()._version++;

    public void SetPixel(int x, int y, Vector4 color)
    {
        int i = IndexOf(x, y);
        Rgba8[i] = ToByte(color.X);
        Rgba8[i + 1] = ToByte(color.Y);
        Rgba8[i + 2] = ToByte(color.Z);
        Rgba8[i + 3] = ToByte(color.W);
        _version++;
    }

    public Vector4 GetPixel(int x, int y)
    {
        int i = IndexOf(x, y);
        return new Vector4(Rgba8[i], Rgba8[i + 1], Rgba8[i + 2], Rgba8[i + 3]) / 255f;
    }

    /// <summary>Every texel to <paramref name="color"/>.</summary>
    public void Fill(Vector4 color)
    {
        byte r = ToByte(color.X);
        byte g = ToByte(color.Y);
        byte b = ToByte(color.Z);
        byte a = ToByte(color.W);
        for (int i = 0; i < Rgba8.Length; i += 4)
        {
            Rgba8[i] = r;
            Rgba8[i + 1] = g;
            Rgba8[i + 2] = b;
            Rgba8[i + 3] = a;
        }

        _version++;
    }

    public static Texture Solid(Vector4 color, int width = 1, int height = 1, string name = "solid")
    {
        var texture = new Texture(width, height, name) { Filter = TextureFilter.Point };
        texture.Fill(color);
        return texture;
    }

    /// <summary>Square cells of <paramref name="cellSize"/> texels, <paramref name="a"/> in the bottom-left one.</summary>
    public static Texture Checker(int width, int height, int cellSize, Vector4 a, Vector4 b, string name = "checker")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellSize, 1);
        var texture = new Texture(width, height, name) { Filter = TextureFilter.Point };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, (((x / cellSize) + (y / cellSize)) & 1) == 0 ? a : b);
            }
        }

        return texture;
    }

    /// <summary>From <paramref name="bottom"/> in row 0 to <paramref name="top"/> in the last row.</summary>
    public static Texture VerticalGradient(int width, int height, Vector4 bottom, Vector4 top, string name = "gradient")
    {
        var texture = new Texture(width, height, name);
        for (int y = 0; y < height; y++)
        {
            Vector4 color = Vector4.Lerp(bottom, top, height == 1 ? 0f : (float)y / (height - 1));
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, color);
            }
        }

        return texture;
    }

    /// <summary>
    /// <paramref name="inner"/> at the centre fading to <paramref name="outer"/> at the inscribed
    /// circle and beyond, with a smooth step: glows, soft spots, vignettes.
    /// </summary>
    public static Texture RadialGradient(int size, Vector4 inner, Vector4 outer, string name = "radial")
    {
        var texture = new Texture(size, size, name) { Wrap = TextureWrap.Clamp };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                float t = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                t = t * t * (3f - (2f * t));
                texture.SetPixel(x, y, Vector4.Lerp(inner, outer, t));
            }
        }

        return texture;
    }

    /// <summary>Value noise between <paramref name="a"/> and <paramref name="b"/>, the same for the same seed: worn wood, grime.</summary>
    public static Texture Noise(int width, int height, int seed, Vector4 a, Vector4 b, int cellSize = 4, string name = "noise")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellSize, 1);
        var texture = new Texture(width, height, name);
        int cellsX = (width + cellSize - 1) / cellSize;
        int cellsY = (height + cellSize - 1) / cellSize;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float fx = (float)x / cellSize;
                float fy = (float)y / cellSize;
                int x0 = (int)fx;
                int y0 = (int)fy;
                float tx = Smooth(fx - x0);
                float ty = Smooth(fy - y0);
                float v00 = Hash(seed, x0 % cellsX, y0 % cellsY);
                float v10 = Hash(seed, (x0 + 1) % cellsX, y0 % cellsY);
                float v01 = Hash(seed, x0 % cellsX, (y0 + 1) % cellsY);
                float v11 = Hash(seed, (x0 + 1) % cellsX, (y0 + 1) % cellsY);
                float v = float.Lerp(float.Lerp(v00, v10, tx), float.Lerp(v01, v11, tx), ty);
                texture.SetPixel(x, y, Vector4.Lerp(a, b, v));
            }
        }

        return texture;
    }

    /// <summary>A copy of caller-supplied pixels, rows bottom to top.</summary>
    public static Texture FromRgba8(int width, int height, ReadOnlySpan<byte> rgba8, string name = "image")
    {
        var texture = new Texture(width, height, name);
        if (rgba8.Length != texture.Rgba8.Length)
        {
            throw new ArgumentException($"Expected {texture.Rgba8.Length} bytes for {width}x{height}, got {rgba8.Length}.", nameof(rgba8));
        }

        rgba8.CopyTo(texture.Rgba8);
        return texture;
    }

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";

    private Texture Painted()
    {
        if (Volatile.Read(ref _paint) is not null)
        {
            PaintOnce();
        }

        return this;
    }

    private void PaintOnce()
    {
        lock (_gate!)
        {
            if (_paint is not { } paint)
            {
                return;
            }

            Texture made = paint();
            _name = made.Name;
            _width = made.Width;
            _height = made.Height;
            _rgba8 = made.Rgba8;
            _filter = made.Filter;
            _wrap = made.Wrap;
            _version = made.Version + 1;
            Volatile.Write(ref _paint, null);
        }
    }

    private int IndexOf(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static float Hash(int seed, int x, int y)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)y * 0xC2B2AE3Du;
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
