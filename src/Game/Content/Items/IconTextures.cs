using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>
/// Flat pictures drawn in code: the reels' icon strip (one cell per item, then the empty face), the
/// hearts of the health bars, the blood splat frames, the paid-use mark and the result paper.
/// </summary>
internal static class IconTextures
{
    /// <summary>Texels per reel cell side.</summary>
    public const int ReelCellSize = 64;

    /// <summary>One cell per item kind, in kind order, then the empty face.</summary>
    public static int ReelCellCount => ItemLooks.All.Count + 1;

    public static int EmptyReelCell => ItemLooks.All.Count;

    public static Vector4 ReelIvory { get; } = new(0.93f, 0.89f, 0.79f, 1f);

    private static readonly Vector4 _ink = new(0.08f, 0.06f, 0.06f, 1f);
    private static readonly Vector4 _canGreen = new(0.13f, 0.5f, 0.22f, 1f);
    private static readonly Vector4 _gold = new(0.92f, 0.72f, 0.25f, 1f);
    private static readonly Vector4 _steel = new(0.7f, 0.72f, 0.76f, 1f);
    private static readonly Vector4 _darkSteel = new(0.42f, 0.44f, 0.48f, 1f);
    private static readonly Vector4 _packRed = new(0.8f, 0.12f, 0.1f, 1f);
    private static readonly Vector4 _filter = new(0.86f, 0.56f, 0.26f, 1f);
    private static readonly Vector4 _paperWhite = new(0.97f, 0.96f, 0.93f, 1f);
    private static readonly Vector4 _lensBlue = new(0.62f, 0.84f, 0.95f, 1f);
    private static readonly Vector4 _brass = new(0.62f, 0.46f, 0.18f, 1f);
    private static readonly Vector4 _handleBrown = new(0.42f, 0.22f, 0.1f, 1f);
    private static readonly Vector4 _pillOrange = new(0.93f, 0.54f, 0.12f, 1f);
    private static readonly Vector4 _heartRed = new(0.86f, 0.1f, 0.13f, 1f);
    private static readonly Vector4 _brokenRed = new(0.45f, 0.06f, 0.08f, 1f);
    private static readonly Vector4 _blood = new(0.42f, 0.015f, 0.025f, 0.92f);
    private static readonly Vector4 _paper = new(0.9f, 0.86f, 0.75f, 1f);
    private static readonly Vector4 _brassDark = new(0.36f, 0.24f, 0.1f, 1f);
    private static readonly Vector4 _brassMid = new(0.72f, 0.54f, 0.24f, 1f);
    private static readonly Vector4 _brassLight = new(0.96f, 0.84f, 0.52f, 0.85f);

    /// <summary>A vertical strip of <see cref="ReelCellCount"/> square cells, cell 0 at the bottom; a material picks one by texture offset.</summary>
    public static Texture ReelStrip()
    {
        var painter = new TexturePainter(ReelCellSize, ReelCellSize * ReelCellCount, "reel strip");
        painter.FillWith((u, v) =>
        {
            // Darker towards each cell's top and bottom, as a drum face curving away.
            float inCell = (v * ReelCellCount) % 1f;
            // Runs from 0.78 at a cell's edges to 1 at its middle: v = 0.5 gives 3.5, so inCell is
            // 0.5 and the sine is 1.
            float shade = 0.78f + (0.22f * MathF.Sin(inCell * MathF.PI));
            return new Vector4(ReelIvory.X * shade, ReelIvory.Y * shade, ReelIvory.Z * shade, 1f);
        });
        for (int cell = 0; cell < ReelCellCount; cell++)
        {
            // Cells stack upwards, so cell 2 starts at texel 128, matching the offset of 2/7 that
            // ReelCellTransform returns for it.
            var cellArea = new IconCell(painter, 0f, cell * ReelCellSize, ReelCellSize);
            if (cell == EmptyReelCell)
            {
                cellArea.Line(0.3f, 0.5f, 0.7f, 0.5f, 0.06f, new Vector4(0.45f, 0.4f, 0.35f, 1f));
            }
            else
            {
                // The cell number is the item type's value, so the strip's order follows the enum
                // and ItemKinds.All; reordering either changes which face an offset shows.
                DrawItem(cellArea, (Item.ItemType)cell);
            }

            // A thin rule between faces, as printed strips have.
            cellArea.Rect(0f, 0f, 1f, 0.025f, new Vector4(0.55f, 0.48f, 0.4f, 1f));
        }

        return painter.Finish();
    }

    /// <summary>The texture offset and scale that show reel cell <paramref name="cell"/> on a face mapped 0..1.</summary>
    public static (Vector2 Offset, Vector2 Scale) ReelCellTransform(int cell)
        => (new Vector2(0f, (float)cell / ReelCellCount), new Vector2(1f, 1f / ReelCellCount));

    /// <summary>One item's icon on a transparent square, for interface use (64 texels).</summary>
    public static Texture ItemIcon(Item.ItemType kind)
    {
        var painter = new TexturePainter(64, 64, $"icon {kind}", wrap: TextureWrap.Clamp);
        // The cell size has to equal the painter's side for the icon to fill the texture.
        DrawItem(new IconCell(painter, 0f, 0f, 64f), kind);
        return painter.Finish();
    }

    public static Texture Heart(bool broken)
    {
        var painter = new TexturePainter(64, 64, broken ? "heart broken" : "heart", wrap: TextureWrap.Clamp);
        var cell = new IconCell(painter, 0f, 0f, 64f);
        if (!broken)
        {
            // Subtracting from a signed distance grows the shape, here by 0.045 of the cell or
            // about 2.9 texels. The red heart painted next covers all but that rim.
            cell.Shape(0f, 0f, 1f, 1f, _ink, p => HeartDistance(p) - 0.045f);
            cell.Shape(0f, 0f, 1f, 1f, _heartRed, HeartDistance);
            cell.Ellipse(0.34f, 0.66f, 0.07f, 0.05f, new Vector4(1f, 0.75f, 0.75f, 0.7f));
            return painter.Finish();
        }

        // Two halves pushed apart along a zigzag crack.
        for (int side = -1; side <= 1; side += 2)
        {
            // Side -1 is the left half and 1 the right. Each moves 0.045 outwards, which opens a
            // gap of 0.09 between them.
            float shift = side * 0.045f;
            float s = side;
            Func<Vector2, float> half = p =>
            {
                // Moving the sample point back by the shift is what moves the drawn half forward
                // by it.
                var q = new Vector2(p.X - shift, p.Y);
                // The larger of two distances keeps only the area inside both: the heart, and this
                // half's side of the crack. For side 1 the second term is negative where q.X is
                // greater than the zigzag, so the right part stays.
                return MathF.Max(HeartDistance(q), -s * (q.X - Zigzag(q.Y)));
            };
            // The ink reaches 0.045 past each half, exactly the distance it was shifted, so the
            // two rims meet along the zigzag and the crack shows as a dark line instead of a hole.
            cell.Shape(0f, 0f, 1f, 1f, _ink, p => half(p) - 0.045f);
            cell.Shape(0f, 0f, 1f, 1f, _brokenRed, half);
        }

        return painter.Finish();
    }

    /// <summary>Frame <paramref name="frame"/> of <paramref name="frameCount"/>: each frame holds the previous ones' blood and more.</summary>
    public static Texture Splatter(int frame, int frameCount, int seed = 11)
    {
        const int size = 256;
        var painter = new TexturePainter(size, size, $"splatter {frame}", wrap: TextureWrap.Clamp);
        // Ends at 1 on the last frame: with four frames, frame 0 gives 0.25 and frame 3 gives 1. A
        // frameCount of zero has no meaningful result.
        float growth = (frame + 1f) / frameCount;
        for (int blob = 0; blob < 7; blob++)
        {
            // Position and base radius hash only the seed and the blob number, not the frame, so a
            // blob stays in place from frame to frame and only swells with growth.
            float cx = 0.2f + (0.6f * TexturePainter.Hash(seed, blob, 1));
            float cy = 0.2f + (0.6f * TexturePainter.Hash(seed, blob, 2));
            float r = (0.05f + (0.12f * TexturePainter.Hash(seed, blob, 3))) * (0.5f + (0.5f * growth));
            // Frame 0 draws blob 0 alone, frame 1 draws blobs 0 to 3, and from frame 2 on all
            // seven appear, after which only size, drop count and reach still grow.
            if (blob > frame * 3)
            {
                continue;
            }

            painter.Circle(cx * size, cy * size, r * size, _blood);
            // Growth of 0.25 gives 8 drops and growth of 1 gives 14. Drops are hashed by their
            // index, so later frames add new ones without turning the earlier ones to other
            // angles.
            int drops = 6 + (int)(8 * growth);
            for (int d = 0; d < drops; d++)
            {
                float angle = TexturePainter.Hash(seed + blob, d, 4) * MathF.Tau;
                // Growth scales only the hashed part; the fixed 1.2 keeps a drop's centre outside
                // the blob's own radius even when that part is zero.
                float reach = r * (1.2f + (1.6f * TexturePainter.Hash(seed + blob, d, 5)) * growth);
                float dx = MathF.Cos(angle);
                float dy = MathF.Sin(angle);
                float dropRadius = r * (0.08f + (0.18f * TexturePainter.Hash(seed + blob, d, 6)));
                // A streak from the blob's centre ties the drop to it, slightly thinner than the
                // drop's radius so the end still reads as a round bead.
                painter.Line(cx * size, cy * size, (cx + (dx * reach)) * size, (cy + (dy * reach)) * size, dropRadius * size * 0.9f, _blood);
                painter.Circle((cx + (dx * reach)) * size, (cy + (dy * reach)) * size, dropRadius * size, _blood);
            }
        }

        return painter.Finish();
    }

    /// <summary>The mark over a slot whose next use is paid: a gold plate with a play sign.</summary>
    public static Texture AdMark()
    {
        var painter = new TexturePainter(64, 64, "ad mark", wrap: TextureWrap.Clamp);
        var cell = new IconCell(painter, 0f, 0f, 64f);
        // The dark plate extends 0.04 past the gold one on every side, about 2.6 texels, and its
        // corner radius is larger by a similar amount so the rim follows the curve.
        cell.Rect(0.08f, 0.18f, 0.92f, 0.82f, new Vector4(0.1f, 0.07f, 0.02f, 0.9f), 0.16f);
        cell.Rect(0.12f, 0.22f, 0.88f, 0.78f, _gold, 0.13f);
        cell.Polygon([new(0.4f, 0.32f), new(0.4f, 0.68f), new(0.68f, 0.5f)], _ink);
        return painter.Finish();
    }

    /// <summary>A sheet of old paper with ruled lines and torn edges (transparent outside).</summary>
    public static Texture ResultPaper()
    {
        const int width = 256;
        const int height = 352;
        var painter = new TexturePainter(width, height, "result paper", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float x = u * width;
            float y = v * height;
            // Distance in texels to the nearest side of the sheet, which drives both the tear and
            // the darkening below.
            float edge = MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
            float tear = 3f + (6f * TexturePainter.ValueNoise(5, x / 9f, y / 9f));
            // Fades over a single texel at the torn line: with a tear of 5, an edge distance of 4
            // is clear, 5.5 is half covered and 6 is solid.
            float alpha = Math.Clamp(edge - tear, 0f, 1f);
            float age = 0.9f + (0.1f * TexturePainter.ValueNoise(8, u * 6f, v * 6f));
            // Full brightness starts 24 texels in; anything nearer than 18 is held at 0.75, so the
            // rim never goes darker than that from this factor.
            float edgeDarkening = Math.Clamp(edge / 24f, 0.75f, 1f);
            float shade = age * edgeDarkening;
            return new Vector4(_paper.X * shade, _paper.Y * shade, _paper.Z * shade, alpha);
        });
        painter.Grain(21, 3f, 0.05f);
        for (int line = 0; line < 12; line++)
        {
            // The twelve rules run from 46 up to 288, which leaves 64 texels of the 352 unruled at
            // the top.
            float y = 46f + (line * 22f);
            painter.Line(22f, y, width - 22f, y, 1.2f, new Vector4(0.55f, 0.5f, 0.42f, 0.45f));
        }

        // Drawn after the rules but mostly transparent, so the lines crossing it still show
        // through.
        painter.Ring(width - 52f, 60f, 26f, 4f, new Vector4(0.5f, 0.08f, 0.06f, 0.35f));
        return painter.Finish();
    }

    /// <summary>
    /// A health plate: a card of the result papers' aged paper in a brass frame with a stud at each
    /// corner, as a small brass-bound card on the felt would be; the hearts and the name slip lie on it.
    /// </summary>
    public static Texture HealthPlate()
    {
        const int width = 280;
        const int height = 128;
        var painter = new TexturePainter(width, height, "health plate", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float x = u * width;
            float y = v * height;
            float edge = MathF.Min(MathF.Min(x, width - x), MathF.Min(y, height - y));
            float age = 0.88f + (0.12f * TexturePainter.ValueNoise(31, u * 5f, v * 3f));
            float shade = age * Math.Clamp(0.78f + (edge / 40f), 0.78f, 1f);
            return new Vector4(_paper.X * shade, _paper.Y * shade, _paper.Z * shade, 1f);
        });
        painter.Grain(37, 2.5f, 0.05f);
        PaintBrassFrame(painter, width, height, 5f, 4f);
        foreach ((float x, float y) in new[] { (12f, 12f), (width - 12f, 12f), (12f, height - 12f), (width - 12f, height - 12f) })
        {
            painter.Circle(x, y, 4.2f, _brassDark);
            painter.Circle(x - 0.6f, y - 0.6f, 3f, _brassLight);
        }

        return painter.Finish();
    }

    /// <summary>The slip the name is written on: lighter paper with a ruled ink border, in a thin brass edge.</summary>
    public static Texture NameSlip()
    {
        const int width = 256;
        const int height = 50;
        var painter = new TexturePainter(width, height, "name slip", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float age = 0.95f + (0.05f * TexturePainter.ValueNoise(41, u * 8f, v * 2f));
            return new Vector4(age, age * 0.985f, age * 0.95f, 1f);
        });
        painter.Grain(43, 2f, 0.04f);
        PaintBrassFrame(painter, width, height, 2.5f, 0f);
        painter.RectOutline(7f, 7f, width - 7f, height - 7f, 1.1f, new Vector4(0.35f, 0.27f, 0.2f, 0.55f), 2f);
        return painter.Finish();
    }

    /// <summary>A brass band round the picture's edge, lit along its top and left, with a dark line inside it.</summary>
    private static void PaintBrassFrame(TexturePainter painter, int width, int height, float band, float cornerRadius)
    {
        painter.RectOutline(band * 0.5f, band * 0.5f, width - (band * 0.5f), height - (band * 0.5f), band, _brassDark, cornerRadius);
        painter.RectOutline(band * 0.5f, band * 0.5f, width - (band * 0.5f), height - (band * 0.5f), band * 0.55f, _brassMid, cornerRadius);
        painter.Line(band, band * 0.45f, width - band, band * 0.45f, 1f, _brassLight);
        painter.Line(band * 0.45f, band, band * 0.45f, height - band, 1f, _brassLight);
        painter.RectOutline(band + 0.5f, band + 0.5f, width - band - 0.5f, height - band - 0.5f, 1f, new Vector4(0.2f, 0.13f, 0.07f, 0.6f), cornerRadius);
    }

    private static void DrawItem(IconCell c, Item.ItemType kind) => ItemLooks.Of(kind).PaintIcon(c);

    internal static void PaintBeer(IconCell c)
    {
        c.Rect(0.3f, 0.12f, 0.7f, 0.88f, _ink, 0.08f);
        c.Rect(0.34f, 0.16f, 0.66f, 0.84f, _canGreen, 0.05f);
        c.Rect(0.34f, 0.42f, 0.66f, 0.6f, _gold);
        c.Rect(0.36f, 0.79f, 0.64f, 0.84f, _steel);
        c.Rect(0.36f, 0.16f, 0.64f, 0.2f, _steel);
        c.Rect(0.38f, 0.22f, 0.43f, 0.76f, new Vector4(1f, 1f, 1f, 0.3f));
    }

    internal static void PaintCigarette(IconCell c)
    {
        c.Rect(0.31f, 0.6f, 0.43f, 0.9f, _ink);
        c.Rect(0.45f, 0.6f, 0.57f, 0.94f, _ink);
        c.Rect(0.59f, 0.6f, 0.71f, 0.86f, _ink);
        c.Rect(0.335f, 0.6f, 0.405f, 0.875f, _filter);
        c.Rect(0.475f, 0.6f, 0.545f, 0.915f, _filter);
        c.Rect(0.615f, 0.6f, 0.685f, 0.835f, _filter);
        c.Rect(0.22f, 0.08f, 0.78f, 0.72f, _ink, 0.04f);
        c.Rect(0.26f, 0.12f, 0.74f, 0.68f, _packRed, 0.02f);
        c.Rect(0.26f, 0.5f, 0.74f, 0.68f, _paperWhite);
        c.Polygon([new(0.38f, 0.5f), new(0.5f, 0.38f), new(0.62f, 0.5f)], _paperWhite);
    }

    internal static void PaintGlass(IconCell c)
    {
        c.Line(0.6f, 0.4f, 0.84f, 0.14f, 0.16f, _ink);
        c.Line(0.6f, 0.4f, 0.84f, 0.14f, 0.1f, _handleBrown);
        c.Circle(0.42f, 0.58f, 0.3f, _ink);
        c.Circle(0.42f, 0.58f, 0.26f, _brass);
        c.Circle(0.42f, 0.58f, 0.2f, _lensBlue);
        c.Ring(0.42f, 0.58f, 0.13f, 0.04f, new Vector4(1f, 1f, 1f, 0.55f));
    }

    internal static void PaintSaw(IconCell c)
    {
        c.Polygon([new(0.06f, 0.32f), new(0.64f, 0.32f), new(0.64f, 0.66f), new(0.06f, 0.46f)], _ink);
        c.Polygon([new(0.09f, 0.355f), new(0.62f, 0.355f), new(0.62f, 0.62f), new(0.09f, 0.445f)], _steel);
        for (int t = 0; t < 7; t++)
        {
            float x = 0.1f + (t * 0.075f);
            c.Polygon([new(x, 0.36f), new(x + 0.075f, 0.36f), new(x + 0.0375f, 0.27f)], _darkSteel);
        }

        c.Rect(0.58f, 0.26f, 0.94f, 0.74f, _ink, 0.12f);
        c.Rect(0.61f, 0.29f, 0.91f, 0.71f, _handleBrown, 0.1f);
        c.Ellipse(0.76f, 0.5f, 0.07f, 0.11f, ReelIvory);
    }

    internal static void PaintHandcuffs(IconCell c)
    {
        c.Ring(0.28f, 0.38f, 0.17f, 0.12f, _ink);
        c.Ring(0.72f, 0.38f, 0.17f, 0.12f, _ink);
        c.Ring(0.28f, 0.38f, 0.17f, 0.07f, _steel);
        c.Ring(0.72f, 0.38f, 0.17f, 0.07f, _steel);
        c.Ring(0.42f, 0.62f, 0.05f, 0.035f, _darkSteel);
        c.Ring(0.5f, 0.68f, 0.05f, 0.035f, _darkSteel);
        c.Ring(0.58f, 0.62f, 0.05f, 0.035f, _darkSteel);
    }

    internal static void PaintPills(IconCell c)
    {
        c.Rect(0.26f, 0.08f, 0.74f, 0.9f, _ink, 0.08f);
        c.Rect(0.3f, 0.12f, 0.7f, 0.7f, _pillOrange, 0.05f);
        c.Rect(0.28f, 0.7f, 0.72f, 0.87f, _paperWhite, 0.03f);
        c.Rect(0.3f, 0.26f, 0.7f, 0.54f, _paperWhite);
        c.Rect(0.47f, 0.3f, 0.53f, 0.5f, _packRed);
        c.Rect(0.4f, 0.37f, 0.6f, 0.43f, _packRed);
    }

    /// <summary>Signed distance in cell units to a heart: two lobes over a point.</summary>
    private static float HeartDistance(Vector2 p)
    {
        // Each lobe is a circle of radius 0.2, negative inside. At (0.5, 0.4) both lobes give
        // about 0.07, so that point is outside them, but the triangle below gives about -0.17 and
        // the final minimum puts it inside the heart.
        float left = Vector2.Distance(p, new Vector2(0.34f, 0.62f)) - 0.2f;
        float right = Vector2.Distance(p, new Vector2(0.66f, 0.62f)) - 0.2f;

        // The point: a triangle below the lobes, as the intersection of three half-planes.
        var a = new Vector2(0.15f, 0.58f);
        var b = new Vector2(0.85f, 0.58f);
        var tip = new Vector2(0.5f, 0.12f);
        // The corner order matters: going from a to tip and then from tip to b keeps the outside
        // on the right, where HalfPlane is positive. Swapping two corners would turn that side
        // inside out.
        float edge1 = HalfPlane(p, a, tip);
        float edge2 = HalfPlane(p, tip, b);
        // Cut at the height of the lobes' centres, so the triangle overlaps them and the union has
        // no seam.
        float top = p.Y - 0.62f;
        float point = MathF.Max(MathF.Max(edge1, edge2), top);
        return MathF.Min(MathF.Min(left, right), point);
    }

    /// <summary>Distance to the line through a and b, positive on its right (seen from a towards b).</summary>
    private static float HalfPlane(Vector2 p, Vector2 a, Vector2 b)
    {
        // Normalising makes the result a true length in cell units, which the 0.045 outline relies
        // on. The two points must differ, or the direction is undefined.
        Vector2 d = Vector2.Normalize(b - a);
        var right = new Vector2(d.Y, -d.X);
        return Vector2.Dot(p - a, right);
    }

    /// <summary>The crack's x at height y: a triangle wave around the middle.</summary>
    private static float Zigzag(float y)
    {
        float t = y * 7f;
        // Swings from -1 to 1 seven times over the cell's height: y = 0 gives -1 and x = 0.455,
        // while y = 1/14 gives t = 0.5, a wave of 1 and x = 0.545.
        float wave = (4f * MathF.Abs(t - MathF.Floor(t + 0.5f))) - 1f;
        return 0.5f + (0.045f * wave);
    }
}
