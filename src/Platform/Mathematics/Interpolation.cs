using System.Numerics;

namespace Chamber.Platform.Mathematics;

/// <summary>Steps of at most a given size towards a target, the shape of every capped smooth change (opacity, weights, sliding panels).</summary>
public static class Interpolation
{
    /// <summary><paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>; the target itself when it is closer than that.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float gap = target - current;
        return MathF.Abs(gap) <= maxDelta ? target : current + (gap > 0f ? maxDelta : -maxDelta);
    }

    /// <summary>A straight step from <paramref name="current"/> towards <paramref name="target"/> of at most <paramref name="maxDistance"/>; the target itself when it is closer than that.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 gap = target - current;
        float distance = gap.Length();
        return distance <= maxDistance || distance == 0f ? target : current + (gap / distance * maxDistance);
    }
}
