using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;
using Raylib_cs;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Draws the interface's draw list as Raylib batches: quads (plain, textured, rotated, radially filled,
/// clipped) and text from the font atlas. The projection has its origin at the bottom-left, as the
/// draw list's coordinates do, so no coordinate is flipped here.
/// </summary>
internal sealed class UiPainter(FontAtlas font, TextureCache textures)
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly FontAtlas _font = font;
    private readonly TextureCache _textures = textures;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly float[] _breaks = new float[6];
    private Vector2 _pivot;
    private float _cos = 1f;
    private float _sin;
    private bool _scissor;
    private Rect _scissorRect;

    public void Draw(UiDrawList list)
    {
        ReadOnlySpan<UiDrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            UiDrawCommand command = commands[i];
            if (command.Kind == UiDrawCommandKind.Quad)
            {
                DrawQuad(in list.GetQuad(command.Index));
            }
            else
            {
                DrawText(in list.GetText(command.Index));
            }
        }

        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws a glyph and a plain quad, so the first frame does not pay for compiling their drawing.</summary>
    public void WarmUp()
    {
        DrawText(new UiTextCommand { Text = "A".AsMemory(), Rect = new Rect(0f, 0f, 32f, 24f), FontSize = 20f, Color = Vector4.One });
        DrawQuad(new UiQuadCommand { Rect = new Rect(0f, 0f, 4f, 4f), Color = Vector4.One, UvRect = new Rect(0f, 0f, 1f, 1f), FillAmount = 1f });
        Rlgl.DrawRenderBatchActive();
    }

    private static (byte R, byte G, byte B, byte A) ToBytes(Vector4 color)
    {
        Vector4 c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        return ((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
    }

    private void DrawQuad(in UiQuadCommand quad)
    {
        Rect rect = quad.Rect;
        if (quad.Color.W <= 0f || rect.Width == 0f || rect.Height == 0f || (quad.RadialFill && quad.FillAmount <= 0f))
        {
            return;
        }

        SetClip(quad.Clipped, quad.ClipRect);
        SetRotation(rect.Center, quad.Rotation);
        uint texture = quad.Texture is { } engineTexture ? _textures.Get(engineTexture).Id : _white;
        Rect uv = quad.Texture is null ? new Rect(0f, 0f, 1f, 1f) : quad.UvRect;
        (byte r, byte g, byte b, byte a) = ToBytes(quad.Color);

        if (quad.RadialFill && quad.FillAmount < 1f)
        {
            DrawPie(in quad, texture, uv, r, g, b, a);
            return;
        }

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(rect.X, rect.Y, uv.X, uv.Y);
        Vertex(rect.X + rect.Width, rect.Y, uv.X + uv.Width, uv.Y);
        Vertex(rect.X + rect.Width, rect.Y + rect.Height, uv.X + uv.Width, uv.Y + uv.Height);
        Vertex(rect.X, rect.Y + rect.Height, uv.X, uv.Y + uv.Height);
        Rlgl.End();
    }

    /// <summary>
    /// A radial fill as a fan from the centre. Between two corners the rectangle's edge is straight,
    /// so one triangle per stretch between breaks (the start, each corner passed, the end) covers it exactly.
    /// </summary>
    private void DrawPie(in UiQuadCommand quad, uint texture, Rect uv, byte r, byte g, byte b, byte a)
    {
        Rect rect = quad.Rect;
        Vector2 center = rect.Center;
        float halfWidth = rect.Width * 0.5f;
        float halfHeight = rect.Height * 0.5f;
        float start = (quad.FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        float sweep = Math.Clamp(quad.FillAmount, 0f, 1f) * 360f;
        float sign = quad.FillClockwise ? -1f : 1f;
        float corner = MathF.Atan2(MathF.Abs(halfHeight), MathF.Abs(halfWidth)) / DegreesToRadians;

        int count = 0;
        _breaks[count++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float angle = k switch
            {
                0 => corner,
                1 => 180f - corner,
                2 => 180f + corner,
                _ => 360f - corner,
            };
            float along = (((angle - start) * sign % 360f) + 360f) % 360f;
            if (along > 0f && along < sweep)
            {
                _breaks[count++] = along;
            }
        }

        _breaks[count++] = sweep;

        // At most six, nearly in order: sorted in place (the library's sort makes its helper on first use).
        for (int i = 1; i < count; i++)
        {
            float value = _breaks[i];
            int at = i;
            for (; at > 0 && _breaks[at - 1] > value; at--)
            {
                _breaks[at] = _breaks[at - 1];
            }

            _breaks[at] = value;
        }

        // Each triangle goes as a quad with its last corner twice: a change of drawing mode would
        // start a new batch entry on the default white texture and lose the one set here.
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vector2 previous = EdgePoint(start, halfWidth, halfHeight);
        for (int i = 1; i < count; i++)
        {
            Vector2 next = EdgePoint(start + (_breaks[i] * sign), halfWidth, halfHeight);
            // Either winding will do: culling is off for the interface.
            PieVertex(center, Vector2.Zero, rect, uv);
            PieVertex(center, previous, rect, uv);
            PieVertex(center, next, rect, uv);
            PieVertex(center, next, rect, uv);
            previous = next;
        }

        Rlgl.End();
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle, relative to the centre.</summary>
    private static Vector2 EdgePoint(float degrees, float halfWidth, float halfHeight)
    {
        float radians = degrees * DegreesToRadians;
        float x = MathF.Cos(radians);
        float y = MathF.Sin(radians);
        float scaleX = MathF.Abs(x) > 1e-6f ? MathF.Abs(halfWidth / x) : float.PositiveInfinity;
        float scaleY = MathF.Abs(y) > 1e-6f ? MathF.Abs(halfHeight / y) : float.PositiveInfinity;
        float scale = MathF.Min(scaleX, scaleY);
        return new Vector2(x * scale, y * scale);
    }

    private void PieVertex(Vector2 center, Vector2 offset, Rect rect, Rect uv)
    {
        float x = center.X + offset.X;
        float y = center.Y + offset.Y;
        float u = uv.X + ((x - rect.X) / rect.Width * uv.Width);
        float v = uv.Y + ((y - rect.Y) / rect.Height * uv.Height);
        Vertex(x, y, u, v);
    }

    private void DrawText(in UiTextCommand text)
    {
        ReadOnlySpan<char> characters = text.Text.Span;
        if (characters.IsEmpty || text.Color.W <= 0f || text.FontSize <= 0f)
        {
            return;
        }

        SetClip(text.Clipped, text.ClipRect);
        Rect box = text.Rect;
        SetRotation(box.Center, text.Rotation);
        (byte r, byte g, byte b, byte a) = ToBytes(text.Color);
        Texture2D atlas = _font.Texture;
        float scale = text.FontSize / _font.BaseSize;
        float padding = _font.GlyphPadding;
        // The glyphs' offsets are measured from the top of a one-em box; it sits in the middle of the line box.
        float emTop = box.Y + ((box.Height + text.FontSize) * 0.5f);
        float pen = box.X;
        float inverseWidth = 1f / atlas.Width;
        float inverseHeight = 1f / atlas.Height;

        Rlgl.SetTexture(atlas.Id);
        for (int i = 0; i < characters.Length;)
        {
            char c = characters[i];
            int glyph = _font.GlyphAt(characters, i, out int length);
            i += length;
            Rectangle source = _font.GlyphRectangle(glyph);
            if (c is not (' ' or '\t' or '\u00A0') && source.Width > 0f)
            {
                GlyphInfo info = _font.Glyph(glyph);
                float left = pen + ((info.OffsetX - padding) * scale);
                float top = emTop - ((info.OffsetY - padding) * scale);
                float width = (source.Width + (2f * padding)) * scale;
                float height = (source.Height + (2f * padding)) * scale;
                float u0 = (source.X - padding) * inverseWidth;
                float u1 = (source.X + source.Width + padding) * inverseWidth;
                float vTop = (source.Y - padding) * inverseHeight;
                float vBottom = (source.Y + source.Height + padding) * inverseHeight;

                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(atlas.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(r, g, b, a);
                Vertex(left, top - height, u0, vBottom);
                Vertex(left + width, top - height, u1, vBottom);
                Vertex(left + width, top, u1, vTop);
                Vertex(left, top, u0, vTop);
                Rlgl.End();
            }

            pen += _font.Advance(glyph) * scale;
        }
    }

    private void SetRotation(Vector2 pivot, float degrees)
    {
        _pivot = pivot;
        if (degrees == 0f)
        {
            _cos = 1f;
            _sin = 0f;
            return;
        }

        float radians = degrees * DegreesToRadians;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    private void Vertex(float x, float y, float u, float v)
    {
        if (_sin != 0f)
        {
            float dx = x - _pivot.X;
            float dy = y - _pivot.Y;
            x = _pivot.X + (dx * _cos) - (dy * _sin);
            y = _pivot.Y + (dx * _sin) + (dy * _cos);
        }

        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Scissor rectangles are in framebuffer pixels from the bottom-left, as the draw list's are.</summary>
    private void SetClip(bool clipped, Rect clip)
    {
        if (clipped == _scissor && (!clipped || clip == _scissorRect))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            int x = (int)MathF.Floor(clip.X);
            int y = (int)MathF.Floor(clip.Y);
            int right = (int)MathF.Ceiling(clip.X + clip.Width);
            int top = (int)MathF.Ceiling(clip.Y + clip.Height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
        }
        else
        {
            Rlgl.DisableScissorTest();
        }

        _scissor = clipped;
        _scissorRect = clip;
    }
}
