/*
 * Checks how a curve turns keys into values: Hermite segments, clamping beyond the end keys,
 * reading as steps, and the inverse from value to time. Most expected numbers are worked by hand,
 * so they do not depend on the code under test. The inverse tests are the exception: they take a
 * value from Evaluate and ask Inverse for the time, so they mean little if the Evaluate tests
 * fail.
 */
using Chamber.Platform.Animation;

namespace Chamber.Tests.Platform.Animation;

public sealed class AnimationCurveTests
{
    // Keys (0, 0, out 1) and (2, 4, in -1): a segment of 2 s, so the tangents count double in the
    // Hermite sum; values below are h00*v0 + h10*2*m0 + h01*v1 + h11*2*m1 worked by hand.
    private static readonly AnimationCurve _twoSeconds = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 4f, -1f, 0f));

    // (0, 0, out 1), (1, 0.5, 0.5, 0.5), (2, 2, in 2): rising throughout.
    private static readonly AnimationCurve _threeKeys = new(
        new Keyframe(0f, 0f, 0f, 1f),
        new Keyframe(1f, 0.5f, 0.5f, 0.5f),
        new Keyframe(2f, 2f, 2f, 0f));

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a name and look the curve up
    /// here. A curve added to this table must rise or fall throughout, otherwise a value could
    /// belong to several times.
    /// </summary>
    private static readonly Dictionary<string, AnimationCurve> _monotonic = new()
    {
        ["linear"] = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        ["linear shifted"] = AnimationCurve.Linear(2f, 10f, 4f, 30f),
        ["ease"] = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        ["ease shifted"] = AnimationCurve.EaseInOut(0.5f, -2f, 3f, 6f),
        ["three keys"] = _threeKeys,
        ["falling linear"] = AnimationCurve.Linear(0f, 1f, 2f, -1f),
        ["falling ease"] = AnimationCurve.EaseInOut(1f, 5f, 3f, 1f),
    };

    /// <summary>
    /// The times -1 and 7 lie outside the keys and give the end values, although the tangents there
    /// are not zero: the curve does not extrapolate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)] // s = 0.25: 0.140625*2*1 + 0.15625*4 + (-0.046875)*2*(-1)
    [InlineData(1f, 2.5f)] // s = 0.5: 0.125*2 + 0.5*4 + (-0.125)*2*(-1); 2.25 if tangents were not scaled by the segment
    [InlineData(1.5f, 3.75f)] // s = 0.75: 0.046875*2 + 0.84375*4 + (-0.140625)*2*(-1)
    [InlineData(2f, 4f)]
    [InlineData(-1f, 0f)]
    [InlineData(7f, 4f)]
    public void A_segment_is_the_cubic_Hermite_of_its_keys_and_tangents_and_clamps_outside(float time, float expected)
        => Assert.Equal(expected, _twoSeconds.Evaluate(time), 5);

    /// <summary>
    /// Time 1 is the key both segments share, and 2.5 is past the last key. Each segment lasts 1 s,
    /// so the tangents enter the sum unscaled.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.3125f)] // 0.125*1 + 0.5*0.5 + (-0.125)*0.5
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 1.0625f)] // 0.5*0.5 + 0.125*0.5 + 0.5*2 + (-0.125)*2
    [InlineData(2.5f, 2f)]
    public void With_three_keys_each_segment_uses_its_own_pair(float time, float expected)
        => Assert.Equal(expected, _threeKeys.Evaluate(time), 5);

    /// <summary>
    /// Time 0 comes before the first key at 1 s and so gives the starting value of 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2.625f)] // s = 0.25 of a segment starting at 1 s: 0.84375*2 + 0.15625*6
    [InlineData(2f, 4f)]
    [InlineData(3f, 6f)]
    [InlineData(0f, 2f)]
    public void Ease_in_out_is_a_smoothstep_over_its_own_time_span(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(1f, 2f, 3f, 6f).Evaluate(time), 5);

    /// <summary>
    /// The line falls by 5 a second from 10 at 2 s, so 2.5 s gives 7.5. The span starts away from
    /// zero and is not 1 s long, which catches a slope that ignores either.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(2.5f, 7.5f)]
    [InlineData(3f, 5f)]
    [InlineData(4f, 0f)]
    public void Linear_is_a_straight_line(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(2f, 10f, 4f, 0f).Evaluate(time), 5);

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        // The start and end times must come from the sorted keys, not from the first and last
        // argument, which here are 2 and 1.
        var curve = new AnimationCurve(new Keyframe(2f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_earlier_value_until_the_next_key()
    {
        // An infinite tangent put through the Hermite sum would not give a finite value, so the
        // segment must be treated as a step. The held value is the key's own, hence the exact
        // comparison.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 0f)]
    public void Read_as_steps_a_curve_gives_the_last_key_passed(float time, float expected)
    {
        // A key counts as passed at exactly its own time, so 0.5 already gives 1. Before the first
        // key its value is used.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

        Assert.Equal(expected, curve.EvaluateStep(time));
    }

    /// <summary>
    /// The cases probe rounding and the sign of zero: weights times 0.3 need not add up to exactly
    /// 0.3, and a negative-zero tangent can affect the sign of a zero result.
    /// </summary>
    public static TheoryData<string, float, float> FlatKeys => new()
    {
        { "zero held over a span", 0f, 0f },
        { "zero with negative-zero tangents", 0f, -0f },
        { "another value held over a span", 0.3f, 0f },
        { "a negative value held", -1.7f, 0f },
    };

    /// <summary>
    /// Keys of one value are answered without the Hermite sum only where that sum gives the value to
    /// the bit; a curve with a far key added runs the sum over the same first segment.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlatKeys))]
    public void Keys_of_one_value_give_the_bits_the_full_evaluation_gives(string because, float value, float tangent)
    {
        var held = new AnimationCurve(new Keyframe(0f, value, tangent, tangent), new Keyframe(2f, value, tangent, tangent), new Keyframe(3f, value, tangent, tangent));
        var extended = new AnimationCurve(new Keyframe(0f, value, tangent, tangent), new Keyframe(2f, value, tangent, tangent), new Keyframe(3f, value, tangent, tangent), new Keyframe(50f, 9f));

        // Runs from -0.01 s to 2.999 s, staying short of the key at 3 s, after which the extended
        // curve heads for 9 and the two differ.
        for (int i = -10; i < 3000; i++)
        {
            float time = i * 0.001f;
            // Bits are compared because == treats 0 and -0 as equal and would hide a changed sign.
            Assert.True(
                BitConverter.SingleToInt32Bits(extended.Evaluate(time)) == BitConverter.SingleToInt32Bits(held.Evaluate(time)),
                $"{because}: at {time} s");
        }

        // Comparisons with NaN are false, so a search for the segment finds no proper place for
        // this time; the held value must come back all the same.
        Assert.Equal(value, held.Evaluate(float.NaN));
        Assert.Equal(value, held.Evaluate(1e9f));
    }

    [Fact]
    public void Constant_and_empty_curves_are_flat()
    {
        Assert.Equal(3f, AnimationCurve.Constant(3f).Evaluate(-5f));
        Assert.Equal(3f, AnimationCurve.Constant(3f).Evaluate(5f));
        // With three arguments the order is start, end, value. A curve without keys evaluates to 0
        // and does not throw.
        Assert.Equal(-1f, AnimationCurve.Constant(0f, 2f, -1f).Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Theory]
    [InlineData("linear", 0.3f)]
    [InlineData("linear shifted", 3.7f)]
    [InlineData("ease", 0.05f)]
    [InlineData("ease", 0.5f)]
    [InlineData("ease", 0.8f)]
    [InlineData("ease shifted", 1.1f)]
    [InlineData("ease shifted", 2.9f)]
    [InlineData("three keys", 0.25f)]
    [InlineData("three keys", 1f)]
    [InlineData("three keys", 1.6f)]
    [InlineData("falling linear", 0.4f)]
    [InlineData("falling ease", 1.3f)]
    [InlineData("falling ease", 2.5f)]
    public void Inverse_finds_the_time_a_monotonic_curve_reaches_a_value(string curveName, float time)
    {
        AnimationCurve curve = _monotonic[curveName];
        float value = curve.Evaluate(time);

        float found = curve.Inverse(value);

        // Both directions are checked: the time shows that the right point was found, the value
        // that it lies on the curve. Near the flat ends of an ease a small error in value becomes
        // a larger one in time.
        Assert.Equal(time, found, 1e-4);
        Assert.Equal(value, curve.Evaluate(found), 1e-4);
    }

    /// <summary>
    /// On a falling curve the ends swap: 2 lies above the starting value of 1 and gives time 0,
    /// while -3 lies below the final -1 and gives time 2.
    /// </summary>
    [Theory]
    [InlineData("ease", -0.5f, 0f)]
    [InlineData("ease", 1.5f, 1f)]
    [InlineData("ease shifted", -9f, 0.5f)]
    [InlineData("falling linear", 2f, 0f)]
    [InlineData("falling linear", -3f, 2f)]
    [InlineData("falling ease", 0f, 3f)]
    public void Inverse_of_a_value_beyond_the_curve_is_the_nearer_end_of_its_keys(string curveName, float value, float expected)
        => Assert.Equal(expected, _monotonic[curveName].Inverse(value));

    /// <summary>
    /// A NaN time cannot be put in order among the other keys.
    /// </summary>
    [Fact]
    public void A_key_that_is_not_a_number_is_refused()
        => Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 0f)));
}
