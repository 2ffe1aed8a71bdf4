using System.Numerics;

namespace Chamber.Tests.TestSupport;

/// <summary>Assertions for float vectors and rotations, with a tolerance for rounding.</summary>
public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? because = null)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            throw new Xunit.Sdk.XunitException($"{because}{(because is null ? "" : ": ")}expected {expected}, got {actual} (tolerance {tolerance}).");
        }
    }

    /// <summary>Equal as rotations: q and -q turn vectors the same way.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f, string? because = null)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance)
        {
            throw new Xunit.Sdk.XunitException($"{because}{(because is null ? "" : ": ")}expected rotation {expected}, got {actual} (|dot| {dot}).");
        }
    }
}
