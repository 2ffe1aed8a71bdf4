using System.Numerics;

namespace Chamber.Platform.Rendering.Procedural;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture"/> by signed distance: each shape says how far
/// a texel centre lies outside it (negative inside), and the texel is covered by the half-pixel band
/// around the edge. Coordinates are texels with (0, 0) at the bottom-left, the way the texture is stored.
/// Writes go straight into the pixel array; <see cref="Finish"/> tells renderers to upload it.
/// </summary>
public sealed class TexturePainter
{
    private readonly Texture _texture;
    private readonly byte[] _pixels;

    public TexturePainter(Texture texture)
    {
        _texture = texture;
        _pixels = texture.Rgba8;
    }

    public TexturePainter(int width, int height, string name, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Repeat)
        : this(new Texture(width, height, name) { Filter = filter, Wrap = wrap })
    {
    }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    public Texture Finish()
    {
        _texture.MarkChanged();
        return _texture;
    }

    public void Fill(Vector4 color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Write(x, y, color);
            }
        }
    }

    /// <summary>Each texel set to the colour the function gives for its centre (u, v in 0..1).</summary>
    public void FillWith(Func<float, float, Vector4> colorAt)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Write(x, y, colorAt((x + 0.5f) / Width, (y + 0.5f) / Height));
            }
        }
    }

    /// <summary>
    /// Multiplies every texel's colour by a factor within 1 ± <paramref name="strength"/> that varies as
    /// value noise: grime, fibre, wear. The noise tiles with the texture, so a repeated texture shows
    /// no seam: cells are <paramref name="cellSize"/> texels when that divides the texture's size,
    /// and stretched to a whole number of cells across when it does not.
    /// </summary>
    public void Grain(int seed, float cellSize, float strength)
    {
        NoiseTiling coarse = NoiseTiling.Across(Width, Height, cellSize);
        NoiseTiling fine = NoiseTiling.Across(Width, Height, cellSize * 0.31f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float n = coarse.Sample(seed, x, y);
                float fineNoise = fine.Sample(seed + 17, x, y);
                float factor = 1f + (strength * (((n * 0.7f) + (fineNoise * 0.3f)) - 0.5f) * 2f);
                Scale(x, y, factor);
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Vector4 color, float cornerRadius = 0f)
    {
        Vector2 center = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Vector2 half = new(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f);
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        Shape(MathF.Min(x0, x1) - 1f, MathF.Min(y0, y1) - 1f, MathF.Max(x0, x1) + 1f, MathF.Max(y0, y1) + 1f, color, p => BoxDistance(p - center, half, r));
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> texels wide, centred on its edge.</summary>
    public void RectOutline(float x0, float y0, float x1, float y1, float thickness, Vector4 color, float cornerRadius = 0f)
    {
        Vector2 center = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        Vector2 half = new(MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f);
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        float t = thickness * 0.5f;
        Shape(MathF.Min(x0, x1) - t - 1f, MathF.Min(y0, y1) - t - 1f, MathF.Max(x0, x1) + t + 1f, MathF.Max(y0, y1) + t + 1f, color, p => MathF.Abs(BoxDistance(p - center, half, r)) - t);
    }

    public void Circle(float cx, float cy, float radius, Vector4 color)
        => Shape(cx - radius - 1f, cy - radius - 1f, cx + radius + 1f, cy + radius + 1f, color, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 color)
    {
        float r = MathF.Min(rx, ry);
        Shape(cx - rx - 1f, cy - ry - 1f, cx + rx + 1f, cy + ry + 1f, color, p =>
        {
            Vector2 q = new((p.X - cx) / rx, (p.Y - cy) / ry);
            return (q.Length() - 1f) * r;
        });
    }

    public void Ring(float cx, float cy, float radius, float thickness, Vector4 color)
    {
        float t = thickness * 0.5f;
        Shape(cx - radius - t - 1f, cy - radius - t - 1f, cx + radius + t + 1f, cy + radius + t + 1f, color, p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - t);
    }

    /// <summary>A stroke with round ends from (x0, y0) to (x1, y1).</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Vector4 color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float t = thickness * 0.5f;
        Shape(MathF.Min(x0, x1) - t - 1f, MathF.Min(y0, y1) - t - 1f, MathF.Max(x0, x1) + t + 1f, MathF.Max(y0, y1) + t + 1f, color, p => SegmentDistance(p, a, b) - t);
    }

    /// <summary>A filled polygon, corners in either winding; convex or not.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Vector4 color)
    {
        Vector2[] points = corners.ToArray();
        Vector2 min = points[0];
        Vector2 max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Shape(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f, color, p => PolygonDistance(p, points));
    }

    /// <summary>Blends <paramref name="color"/> (by its alpha times coverage) over every texel the distance function covers within the box.</summary>
    public void Shape(float minX, float minY, float maxX, float maxY, Vector4 color, Func<Vector2, float> signedDistance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float coverage = Math.Clamp(0.5f - signedDistance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    public Vector4 Read(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) / 255f;
    }

    public void Write(int x, int y, Vector4 color)
    {
        int i = ((y * Width) + x) * 4;
        _pixels[i] = ToByte(color.X);
        _pixels[i + 1] = ToByte(color.Y);
        _pixels[i + 2] = ToByte(color.Z);
        _pixels[i + 3] = ToByte(color.W);
    }

    /// <summary>"Over" compositing, so shapes drawn on a transparent texture keep their own colour at the edges.</summary>
    public void Blend(int x, int y, Vector4 color, float coverage)
    {
        float a = Math.Clamp(color.W * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        Vector4 under = Read(x, y);
        float outA = a + (under.W * (1f - a));
        Vector3 rgb = outA > 1e-6f
            ? ((new Vector3(color.X, color.Y, color.Z) * a) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a))) / outA
            : Vector3.Zero;
        Write(x, y, new Vector4(rgb, outA));
    }

    /// <summary>
    /// Smooth noise in 0..1 over cells one unit wide. It repeats every <paramref name="periodX"/> cells
    /// along x and <paramref name="periodY"/> along y when those are positive, and never otherwise: a
    /// texture that is repeated needs the periods that span it (for x = u × 40, a period of 40).
    /// </summary>
    public static float ValueNoise(int seed, float x, float y, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0);
        float ty = Smooth(y - y0);
        int x1 = Wrap(x0 + 1, periodX);
        int y1 = Wrap(y0 + 1, periodY);
        x0 = Wrap(x0, periodX);
        y0 = Wrap(y0, periodY);
        float a = Hash(seed, x0, y0);
        float b = Hash(seed, x1, y0);
        float c = Hash(seed, x0, y1);
        float d = Hash(seed, x1, y1);
        return float.Lerp(float.Lerp(a, b, tx), float.Lerp(c, d, tx), ty);
    }

    /// <summary>A repeatable number in 0..1 for a pair of integers.</summary>
    public static float Hash(int seed, int x, int y)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u);
        h ^= unchecked((uint)x * 0x85EBCA77u);
        h = (h << 13) | (h >> 19);
        h ^= unchecked((uint)y * 0xC2B2AE3Du);
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private void Scale(int x, int y, float factor)
    {
        int i = ((y * Width) + x) * 4;
        for (int c = 0; c < 3; c++)
        {
            _pixels[i + c] = (byte)Math.Clamp((int)MathF.Round(_pixels[i + c] * factor), 0, 255);
        }
    }

    private static float BoxDistance(Vector2 p, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float PolygonDistance(Vector2 p, Vector2[] points)
    {
        float distance = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            if (((a.Y > p.Y) != (b.Y > p.Y)) && (p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X))
            {
                inside = !inside;
            }
        }

        return inside ? -distance : distance;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static int Wrap(int cell, int period) => period > 0 ? ((cell % period) + period) % period : cell;

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);
}
