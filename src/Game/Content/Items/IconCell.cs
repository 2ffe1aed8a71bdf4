/*
 * Translates drawing calls given in cell units into the painter's texels, so one set of icon
 * coordinates serves a reel cell or a standalone icon. Positions go through X and Y, which scale
 * by size and add the origin, while radii and thicknesses are only scaled. The struct does no
 * clipping of its own, so a coordinate outside 0..1 lands beyond the cell, possibly on a
 * neighbour.
 */
using System.Numerics;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>A square area of a <see cref="TexturePainter"/> addressed in 0..1 from its bottom-left, for drawing icons at any size.</summary>
internal readonly struct IconCell(TexturePainter painter, float originX, float originY, float size)
{
    public void Rect(float x0, float y0, float x1, float y1, Vector4 color, float cornerRadius = 0f)
        => painter.Rect(X(x0), Y(y0), X(x1), Y(y1), color, cornerRadius * size);

    public void Line(float x0, float y0, float x1, float y1, float thickness, Vector4 color)
        => painter.Line(X(x0), Y(y0), X(x1), Y(y1), thickness * size, color);

    public void Circle(float cx, float cy, float radius, Vector4 color) => painter.Circle(X(cx), Y(cy), radius * size, color);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 color) => painter.Ellipse(X(cx), Y(cy), rx * size, ry * size, color);

    public void Ring(float cx, float cy, float radius, float thickness, Vector4 color) => painter.Ring(X(cx), Y(cy), radius * size, thickness * size, color);

    public void Polygon(ReadOnlySpan<Vector2> corners, Vector4 color)
    {
        Span<Vector2> scaled = stackalloc Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            scaled[i] = new Vector2(X(corners[i].X), Y(corners[i].Y));
        }

        painter.Polygon(scaled, color);
    }

    /// <summary>A shape given by its signed distance in cell units, within the cell box x0..x1, y0..y1.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Vector4 color, Func<Vector2, float> signedDistance)
    {
        // Copied to locals because a lambda inside a struct cannot capture its primary constructor
        // parameters.
        float ox = originX;
        float oy = originY;
        float s = size;
        // The painter asks in texels, so each point is mapped back to cell units, and the answer
        // is multiplied by the size to be a texel distance again: in a 64-texel cell, 0.045
        // becomes 2.88.
        painter.Shape(X(x0), Y(y0), X(x1), Y(y1), color, p => signedDistance(new Vector2((p.X - ox) / s, (p.Y - oy) / s)) * s);
    }

    private float X(float x) => originX + (x * size);

    private float Y(float y) => originY + (y * size);
}
