/*
 * Checks that MoveTowards, for floats and for points, goes at most one step and never past its
 * target. In the third row 0.9 + 0.25 would be 1.15, so the result is the target, 1.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Tests.Platform.Mathematics;

public sealed class InterpolationTests
{
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.5f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void A_float_steps_towards_its_target_and_lands_on_it_when_closer_than_a_step(float current, float target, float step, float expected)
        => Assert.Equal(expected, Interpolation.MoveTowards(current, target, step));

    [Fact]
    public void A_point_steps_in_a_straight_line_and_lands_on_its_target()
    {
        // The target is 5 away, so a step of 1 covers a fifth of the way: (0.6, 0.8).
        Assert.Equal(new Vector2(3f, 4f) * 0.2f, Interpolation.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 1f));
        Assert.Equal(new Vector2(3f, 4f), Interpolation.MoveTowards(new Vector2(2.9f, 4f), new Vector2(3f, 4f), 1f));
        // No distance and no step: dividing by the distance would give NaN here.
        Assert.Equal(Vector2.One, Interpolation.MoveTowards(Vector2.One, Vector2.One, 0f));
    }

    [Fact]
    public void A_value_that_is_not_a_number_does_not_throw()
        => Assert.True(float.IsNaN(Interpolation.MoveTowards(float.NaN, 1f, 0.1f)));
}
