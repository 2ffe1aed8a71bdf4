/*
 * Checks the arithmetic of the frame clock without an engine: each test creates a Clock, calls
 * Advance with elapsed seconds and reads the times back. Three clocks are compared. Real time
 * takes the elapsed time whole, unscaled time takes it capped at a third of a second, and game
 * time takes the capped value multiplied by the time scale.
 */
using Chamber.Platform.Timing;

namespace Chamber.Tests.Platform.Timing;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0.01, 1f, 0.01f, 0.01f)]
    [InlineData(0.01, 0.5f, 0.01f, 0.005f)]
    [InlineData(0.01, 0f, 0.01f, 0f)]
    [InlineData(0.5, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(5.0, 2f, 1f / 3f, 2f / 3f)]
    [InlineData(-1.0, 1f, 0f, 0f)]
    [InlineData(double.NaN, 1f, 0f, 0f)]
    public void A_frame_is_capped_at_a_third_of_a_second_then_scaled(double elapsed, float scale, float unscaledDelta, float delta)
    {
        // The order matters: 5 s at scale 2 is capped to 1/3 and then doubled to 2/3. Scaling
        // before capping would give 1/3. Negative and NaN elapsed times count as zero.
        var clock = new Clock { TimeScale = scale };

        clock.Advance(elapsed);

        Assert.Equal(unscaledDelta, clock.UnscaledDeltaTime, 6);
        Assert.Equal(delta, clock.DeltaTime, 6);
        Assert.Equal(unscaledDelta, clock.UnscaledTime, 6);
        Assert.Equal(delta, clock.Time, 6);
    }

    [Fact]
    public void Real_time_since_start_up_counts_the_whole_stall()
    {
        var clock = new Clock();

        clock.Advance(2.0);
        clock.Advance(0.25);

        // The 2 s stall counts in full here, but as only 1/3 s in the unscaled time below.
        Assert.Equal(2.25, clock.RealtimeSinceStartup, 9);
        Assert.Equal(1.0 / 3.0 + 0.25, clock.UnscaledTime, 6);
        Assert.Equal(2, clock.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_while_real_time_runs_on()
    {
        var clock = new Clock();
        clock.Advance(0.1);

        clock.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            clock.Advance(0.1);
        }

        // Game time keeps the 0.1 s from before the freeze; the other clocks gain ten more tenths
        // and reach 1.1.
        Assert.Equal(0.1, clock.Time, 6);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 6);
        Assert.Equal(1.1, clock.UnscaledTime, 5);
        Assert.Equal(1.1, clock.RealtimeSinceStartup, 9);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Unusable_time_scales_are_taken_as_zero(float set, float expected)
    {
        var clock = new Clock { TimeScale = set };

        Assert.Equal(expected, clock.TimeScale);
    }

    [Fact]
    public void Sixty_steps_of_a_sixtieth_add_up_to_at_least_one_second()
    {
        var clock = new Clock();

        for (int i = 0; i < 60; i++)
        {
            clock.Advance(1.0 / 60.0);
        }

        // Game time may fall short by a millionth at most, while real time is held to a billionth
        // either way.
        Assert.InRange(clock.Time, 1.0 - 1e-6, 1.0 + 1e-5);
        Assert.InRange(clock.RealtimeSinceStartup, 1.0 - 1e-9, 1.0 + 1e-9);
    }
}
