/*
 * Checks Rotations.Angle, the size in degrees of the turn between two rotations. It has no sign,
 * so -30 reads as 30.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Tests.Platform.Mathematics;

public sealed class RotationAngleTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, -30f, 0f, 30f)]
    [InlineData(45f, 0f, 0f, 45f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(0f, 0.01f, 0f, 0f)]
    public void The_angle_from_identity_is_the_size_of_the_turn_and_tiny_turns_count_as_none(float x, float y, float z, float expected)
        => Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, Rotations.FromEuler(x, y, z)), 0.01f);

    [Fact]
    public void A_rotation_and_its_negation_are_no_turn_apart_and_the_angle_is_symmetric()
    {
        Quaternion q = Rotations.FromEuler(20f, 70f, -10f);
        Quaternion r = Rotations.FromEuler(-5f, 10f, 30f);
        // A quaternion and its negation describe the same rotation, so the angle must be zero and
        // not a full turn.
        Assert.Equal(0f, Rotations.Angle(q, Quaternion.Negate(q)));
        // The tolerance allows for rounding when the operands change places.
        Assert.Equal(Rotations.Angle(q, r), Rotations.Angle(r, q), 1e-4f);
    }
}
