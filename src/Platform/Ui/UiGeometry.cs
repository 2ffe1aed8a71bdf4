using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.Ui;

/// <summary>Rectangles through 2D affine mappings, as the interface pass and hit tests need them.</summary>
internal static class UiGeometry
{
    private const float RadiansToDegrees = 180f / MathF.PI;

    /// <summary>The axis-aligned box around the mapped corners of <paramref name="rect"/>.</summary>
    public static Rect Bounds(Rect rect, Matrix3x2 mapping)
    {
        Vector2 a = Vector2.Transform(rect.Min, mapping);
        Vector2 b = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), mapping);
        Vector2 c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), mapping);
        Vector2 d = Vector2.Transform(rect.Max, mapping);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    public static bool Contains(Rect rect, Matrix3x2 mapping, Vector2 point)
        => Matrix3x2.Invert(mapping, out Matrix3x2 inverse) && rect.Contains(Vector2.Transform(point, inverse));

    /// <summary>
    /// The mapped rectangle as an upright rectangle of the same centre and side lengths, the angle
    /// (degrees, counter-clockwise) its bottom edge was turned by, and whether the mapping mirrors.
    /// </summary>
    public static void Map(Rect rect, Matrix3x2 mapping, out Rect upright, out float rotation, out bool mirrored)
    {
        Vector2 origin = Vector2.Transform(rect.Min, mapping);
        Vector2 alongX = Vector2.TransformNormal(new Vector2(rect.Width, 0), mapping);
        Vector2 alongY = Vector2.TransformNormal(new Vector2(0, rect.Height), mapping);
        float width = alongX.Length();
        float height = alongY.Length();
        Vector2 center = origin + ((alongX + alongY) * 0.5f);
        upright = new Rect(center.X - (width * 0.5f), center.Y - (height * 0.5f), width, height);
        mirrored = (alongX.X * alongY.Y) - (alongX.Y * alongY.X) < 0f;
        rotation = width > 0f ? MathF.Atan2(alongX.Y, alongX.X) * RadiansToDegrees : 0f;
        if (rotation is > -1e-4f and < 1e-4f)
        {
            rotation = 0f;
        }
    }

    /// <summary>How many screen pixels one unit along the element's vertical axis covers.</summary>
    public static float VerticalScale(Matrix3x2 mapping) => Vector2.TransformNormal(Vector2.UnitY, mapping).Length();

    public static bool Overlaps(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped
    /// spring that takes about <paramref name="smoothTime"/> to get there; <paramref name="velocity"/>
    /// carries the spring's speed from call to call.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0f)
        {
            return current;
        }

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        float result = target + ((change + temp) * decay);

        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
