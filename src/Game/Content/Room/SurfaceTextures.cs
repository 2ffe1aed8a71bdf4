using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>The room's surfaces drawn in code: felt with its printed places, wood, floor boards, wall panels.</summary>
internal static class SurfaceTextures
{
    public static Vector4 FeltDark { get; } = new(0.045f, 0.23f, 0.12f, 1f);
    public static Vector4 FeltLight { get; } = new(0.075f, 0.33f, 0.175f, 1f);
    public static Vector4 FeltPrint { get; } = new(0.72f, 0.7f, 0.45f, 0.34f);

    /// <summary>The felt of the table top, mapped once over it, with the item places and the tray printed where the layout puts them.</summary>
    public static Texture Felt()
    {
        const int width = 512;
        int height = (int)MathF.Round(width * RoomLayout.FeltDepth / RoomLayout.FeltWidth);
        var painter = new TexturePainter(width, height, "felt", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float n = TexturePainter.ValueNoise(3, u * 40f, v * 24f, 40, 24);
            float wear = TexturePainter.ValueNoise(4, u * 5f, v * 3f, 5, 3);

            // Worn lighter where hands and the gun go, in the middle.
            float centre = 1f - Math.Clamp(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 1.6f, 0f, 1f);
            float t = Math.Clamp((0.35f * n) + (0.3f * wear) + (0.35f * centre), 0f, 1f);
            return Vector4.Lerp(FeltDark, FeltLight, t);
        });
        painter.Grain(9, 1.5f, 0.08f);

        float pixelsPerMetre = width / RoomLayout.FeltWidth;
        Vector2 ToPixels(Vector3 p)
        {
            Vector2 uv = RoomLayout.FeltUv(p);
            return new Vector2(uv.X * width, uv.Y * height);
        }

        // A border line inset from the rail, and a dashed line between the two halves.
        float inset = 0.035f * pixelsPerMetre;
        painter.RectOutline(inset, inset, width - inset, height - inset, 2.2f, FeltPrint, 10f);
        for (float x = inset + 8f; x < width - inset - 8f; x += 22f)
        {
            painter.Line(x, height * 0.5f, x + 10f, height * 0.5f, 1.6f, FeltPrint with { W = 0.22f });
        }

        // A ring under the gun's resting place.
        Vector2 middle = ToPixels(Vector3.Zero);
        painter.Ring(middle.X, middle.Y, 0.12f * pixelsPerMetre, 2.2f, FeltPrint);
        painter.Ring(middle.X, middle.Y, 0.105f * pixelsPerMetre, 1.2f, FeltPrint with { W = 0.2f });

        float halfMark = RoomLayout.SlotMarkSize * 0.5f * pixelsPerMetre;
        foreach (Vector3 slot in RoomLayout.PlayerSlots)
        {
            Vector2 c = ToPixels(slot);
            painter.RectOutline(c.X - halfMark, c.Y - halfMark, c.X + halfMark, c.Y + halfMark, 2f, FeltPrint, 6f);
        }

        foreach (Vector3 slot in RoomLayout.DealerSlots)
        {
            Vector2 c = ToPixels(slot);
            painter.RectOutline(c.X - halfMark, c.Y - halfMark, c.X + halfMark, c.Y + halfMark, 2f, FeltPrint, 6f);
        }

        Vector2 tray = ToPixels(RoomLayout.ShellTray);
        float trayHalf = ((RoomLayout.TrayPlaces * RoomLayout.TrayPitch * 0.5f) + 0.03f) * pixelsPerMetre;
        painter.RectOutline(tray.X - trayHalf, tray.Y - (0.05f * pixelsPerMetre), tray.X + trayHalf, tray.Y + (0.05f * pixelsPerMetre), 1.6f, FeltPrint with { W = 0.25f }, 8f);
        return painter.Finish();
    }

    /// <summary>Dark walnut grain running along U; repeats both ways.</summary>
    public static Texture Wood(int seed = 2, string name = "wood")
    {
        var dark = new Vector4(0.16f, 0.075f, 0.035f, 1f);
        var light = new Vector4(0.34f, 0.17f, 0.08f, 1f);
        var painter = new TexturePainter(256, 64, name);
        painter.FillWith((u, v) =>
        {
            float warp = TexturePainter.ValueNoise(seed, u * 6f, v * 3f, 6, 3) * 3f;
            float rings = 0.5f + (0.5f * MathF.Sin(((v * 18f) + warp) * MathF.PI));
            float streak = TexturePainter.ValueNoise(seed + 5, u * 40f, v * 64f, 40, 64);
            return Vector4.Lerp(dark, light, Math.Clamp((0.6f * rings) + (0.4f * streak), 0f, 1f));
        });
        return painter.Finish();
    }

    /// <summary>Worn floor boards, barely lit: planks along V with dark seams.</summary>
    public static Texture FloorBoards()
    {
        var board = new Vector4(0.1f, 0.075f, 0.058f, 1f);
        var seam = new Vector4(0.02f, 0.015f, 0.012f, 1f);
        var painter = new TexturePainter(256, 256, "floor");
        const int plank = 32;
        painter.FillWith((u, v) =>
        {
            int column = (int)(u * 256f) / plank;
            float inPlank = ((u * 256f) % plank) / plank;
            float offset = TexturePainter.Hash(7, column, 0);
            float along = (v + offset) % 1f;
            float tone = 0.75f + (0.35f * TexturePainter.Hash(7, column, 1)) + (0.15f * TexturePainter.ValueNoise(12, u * 30f, v * 4f, 30, 4));
            bool isSeam = inPlank < 0.04f || along < 0.012f;
            return isSeam ? seam : new Vector4(board.X * tone, board.Y * tone, board.Z * tone, 1f);
        });
        painter.Grain(13, 2f, 0.12f);
        return painter.Finish();
    }

    /// <summary>Dark wood panels below a dado rail, oxblood paper with a faint diamond figure above; repeats along U.</summary>
    public static Texture WallPanels()
    {
        var wood = new Vector4(0.15f, 0.095f, 0.065f, 1f);
        var frame = new Vector4(0.07f, 0.045f, 0.035f, 1f);
        var paper = new Vector4(0.3f, 0.085f, 0.075f, 1f);
        var figure = new Vector4(0.22f, 0.06f, 0.055f, 1f);
        var painter = new TexturePainter(128, 128, "wall");
        painter.FillWith((u, v) =>
        {
            float panelU = (u * 2f) % 1f;
            float stain = 0.8f + (0.3f * TexturePainter.ValueNoise(31, u * 8f, v * 5f, 8, 5));
            Vector4 c;
            if (v < 0.34f)
            {
                bool isFrame = panelU < 0.06f || panelU > 0.94f || v < 0.03f || v > 0.3f;
                c = isFrame ? frame : wood;
            }
            else
            {
                // Diamonds four to a repeat across, seven up the wall.
                float du = MathF.Abs(((u * 4f) % 1f) - 0.5f);
                float dv = MathF.Abs(((v * 7f) % 1f) - 0.5f);
                c = du + dv < 0.18f || MathF.Abs(du + dv - 0.42f) < 0.025f ? figure : paper;
                if (v > 0.97f)
                {
                    c = frame;
                }
            }

            return new Vector4(c.X * stain, c.Y * stain, c.Z * stain, 1f);
        });
        painter.Grain(17, 2f, 0.1f);
        return painter.Finish();
    }
}
