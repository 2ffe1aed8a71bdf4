/*
 * Fixes the conventions of Rotations: the order in which Euler angles act, the range they are read
 * back in, and how a look direction becomes a rotation. FromEuler is checked first against known
 * vectors and then against a product of single-axis turns, and ToEuler is checked by a round trip
 * through FromEuler. Results are compared through Approx where rounding is expected.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Mathematics;

public sealed class RotationsTests
{
    /// <summary>
    /// A row holds the angles in degrees, the vector to turn and where it should end up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TurnedVectors => new()
    {
        // Single axes, right-handed about +X, +Y, +Z with +Y up and +Z forward.
        { new(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },
        // Z acts first: +X turns to +Y about Z, and the turn about Y then leaves it there.
        { new(0f, 90f, 90f), Vector3.UnitX, Vector3.UnitY },
        // X acts before Y: forward tips down about X, and the turn about Y leaves straight down alone.
        { new(90f, 90f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        // Z before X: +X turns to +Y, then about X to +Z.
        { new(90f, 0f, 90f), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(TurnedVectors))]
    public void Euler_angles_turn_about_z_then_x_then_y(Vector3 euler, Vector3 vector, Vector3 expected)
    {
        Approx.Equal(expected, Vector3.Transform(vector, Rotations.FromEuler(euler)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-40f, 170f, -100f)]
    [InlineData(60f, 300f, 5f)]
    public void Euler_angles_compose_as_yaw_of_pitch_of_roll(float x, float y, float z)
    {
        // In a quaternion product the right-hand factor acts first, so this rolls about Z, then
        // pitches about X, then yaws about Y.
        Quaternion composed = Axis(Vector3.UnitY, y) * Axis(Vector3.UnitX, x) * Axis(Vector3.UnitZ, z);

        Approx.Equal(composed, Rotations.FromEuler(x, y, z));
    }

    /// <summary>
    /// The X angles stay below 90 or above 270 because beyond straight up or down another set of
    /// angles gives the same rotation: 100 about X equals 80 about X with Y and Z half a turn on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 170f, 260f)]
    [InlineData(89f, 45f, 10f)]
    [InlineData(271f, 359f, 1f)]
    public void Angles_read_back_are_the_angles_set_in_zero_to_360(float x, float y, float z)
    {
        Vector3 readBack = Rotations.ToEuler(Rotations.FromEuler(x, y, z));

        Approx.Equal(new Vector3(x, y, z), readBack, 1e-2f);
    }

    [Theory]
    [InlineData(-30f, -90f, 0f, 330f, 270f, 0f)]
    [InlineData(360f, 720f, -360f, 0f, 0f, 0f)]
    public void Angles_read_back_are_wrapped_into_zero_to_360(float x, float y, float z, float wantX, float wantY, float wantZ)
    {
        Approx.Equal(new Vector3(wantX, wantY, wantZ), Rotations.ToEuler(Rotations.FromEuler(x, y, z)), 1e-2f);
    }

    /// <summary>
    /// With X at 90 or -90, yaw and roll turn about the same vertical axis and only their
    /// combination can be recovered. Here 30 and 20 amount to a yaw of 10 looking down and 50
    /// looking up.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    public void Straight_up_or_down_reads_back_as_an_equal_rotation_with_no_roll(float x, float y, float z)
    {
        Quaternion rotation = Rotations.FromEuler(x, y, z);

        Vector3 readBack = Rotations.ToEuler(rotation);

        Assert.Equal(0f, readBack.Z);
        // The angles differ from those set, so the rotations are compared instead.
        Approx.Equal(rotation, Rotations.FromEuler(readBack));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-3f, 2f, -1f)]
    [InlineData(0f, 1f, 0f)]
    public void Look_rotation_turns_forward_to_the_direction(float x, float y, float z)
    {
        // Unit length is needed because the turned forward vector below also has length 1.
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));

        // In the last row the direction is the up vector itself, so the two cannot define a
        // sideways axis, yet forward must still land on it.
        Quaternion look = Rotations.LookRotation(direction, Vector3.UnitY);

        Approx.Equal(direction, Vector3.Transform(Vector3.UnitZ, look));
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, look), Vector3.UnitY) < 1e-4f, "right stays level");
    }

    [Fact]
    public void Look_rotation_of_no_direction_is_identity()
    {
        // A zero vector cannot be normalized, so the result is a defined rotation and not NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
}
