using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>
/// One texture for all the items, so each item is one mesh with one shared material: printed
/// labels, wood, brushed steel and a plain white area that vertex colours tint.
/// </summary>
internal static class ItemAtlas
{
    public const int Size = 512;

    public static (Vector2 Min, Vector2 Max) White { get; } = Region(256, 0, 384, 128);
    public static (Vector2 Min, Vector2 Max) Wood { get; } = Region(0, 0, 128, 128);
    public static (Vector2 Min, Vector2 Max) Steel { get; } = Region(128, 0, 256, 128);
    public static (Vector2 Min, Vector2 Max) CanLabel { get; } = Region(0, 256, 256, 384);
    public static (Vector2 Min, Vector2 Max) PackFront { get; } = Region(256, 256, 384, 384);
    public static (Vector2 Min, Vector2 Max) BottleLabel { get; } = Region(384, 256, 512, 384);

    public static Vector4 CanGreen { get; } = new(0.1f, 0.42f, 0.17f, 1f);
    public static Vector4 CanGold { get; } = new(0.88f, 0.68f, 0.22f, 1f);
    public static Vector4 PackRed { get; } = new(0.78f, 0.1f, 0.08f, 1f);
    public static Vector4 PrintWhite { get; } = new(0.95f, 0.94f, 0.9f, 1f);

    public static Texture Build()
    {
        var painter = new TexturePainter(Size, Size, "item atlas");
        painter.Fill(Vector4.One);

        // Wood for handles.
        Texture wood = SurfaceTextures.Wood(seed: 41, name: "handle wood");
        CopyInto(painter, wood, 0, 0, 128, 128);

        // Brushed steel: streaks along U.
        for (int y = 0; y < 128; y++)
        {
            for (int x = 128; x < 256; x++)
            {
                float streak = TexturePainter.ValueNoise(51, x / 40f, y / 1.5f);
                float tone = 0.72f + (0.28f * streak);
                painter.Write(x, y, new Vector4(tone, tone, tone * 1.02f, 1f));
            }
        }

        // The can's wrap-around label: green with a gold band and two cream badges.
        painter.Rect(0, 256, 256, 384, CanGreen);
        painter.Rect(0, 300, 256, 338, CanGold);
        painter.Rect(0, 296, 256, 300, new Vector4(0.05f, 0.2f, 0.08f, 1f));
        painter.Rect(0, 338, 256, 342, new Vector4(0.05f, 0.2f, 0.08f, 1f));
        foreach (float badgeU in (ReadOnlySpan<float>)[64f, 192f])
        {
            painter.Ellipse(badgeU, 319, 26, 30, new Vector4(0.3f, 0.12f, 0.05f, 1f));
            painter.Ellipse(badgeU, 319, 22, 26, PrintWhite);
            painter.Polygon([new(badgeU - 12, 308), new(badgeU + 12, 308), new(badgeU, 334)], PackRed);
        }

        // The cigarette pack's face: white lid, red body with a white chevron, black warning band.
        painter.Rect(256, 256, 384, 384, PackRed);
        painter.Rect(256, 344, 384, 384, PrintWhite);
        painter.Polygon([new(286, 344), new(320, 318), new(354, 344)], PrintWhite);
        painter.Rect(256, 256, 384, 284, new Vector4(0.06f, 0.05f, 0.05f, 1f));
        painter.Rect(268, 266, 372, 270, PrintWhite);
        painter.Rect(268, 274, 340, 277, PrintWhite);

        // The pill bottle's label: white, a red cross, printed lines.
        painter.Rect(384, 256, 512, 384, PrintWhite);
        painter.Rect(440, 300, 456, 352, PackRed);
        painter.Rect(422, 318, 474, 334, PackRed);
        painter.Rect(400, 280, 496, 284, new Vector4(0.4f, 0.4f, 0.42f, 1f));
        painter.Rect(400, 270, 470, 273, new Vector4(0.4f, 0.4f, 0.42f, 1f));
        return painter.Finish();
    }

    private static (Vector2 Min, Vector2 Max) Region(int x0, int y0, int x1, int y1)
    {
        // Inset by two texels so filtering never reaches a neighbouring region.
        const float inset = 2f;
        return (new Vector2((x0 + inset) / Size, (y0 + inset) / Size), new Vector2((x1 - inset) / Size, (y1 - inset) / Size));
    }

    private static void CopyInto(TexturePainter painter, Texture source, int x0, int y0, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                painter.Write(x0 + x, y0 + y, source.GetPixel(x % source.Width, y % source.Height));
            }
        }
    }
}
