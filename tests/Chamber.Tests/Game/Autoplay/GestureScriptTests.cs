/*
 * Plays gesture scripts frame by frame and checks where the finger is and whether it is down.
 * Steps are queued first; each Tick then advances the script by one frame, and Pressed and
 * Position are read after it until Busy turns false.
 */
using System.Numerics;
using Chamber.Game.Autoplay;

namespace Chamber.Tests.Game.Autoplay;

public sealed class GestureScriptTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_swipe_presses_moves_evenly_over_its_frames_and_lifts_where_it_ended()
    {
        var script = new GestureScript();
        // A pause of 2.5 frames takes three whole ticks. The drag covers (40, 80) in four frames,
        // so each adds (10, 20), and the first drag frame has already moved to (20, 30).
        script.Pause(2.5f * Frame).Press(new Vector2(10, 10), 2).Drag(new Vector2(10, 10), new Vector2(50, 90), 4).Lift(new Vector2(50, 90), 1);
        var frames = new List<(bool Pressed, Vector2 At)>();
        while (script.Busy)
        {
            script.Tick(Frame, stillHeld: true);
            frames.Add((script.Pressed, script.Position));
        }

        Assert.Equal(
            [
                (false, Vector2.Zero), (false, Vector2.Zero), (false, Vector2.Zero),
                (true, new Vector2(10, 10)), (true, new Vector2(10, 10)),
                (true, new Vector2(20, 30)), (true, new Vector2(30, 50)), (true, new Vector2(40, 70)), (true, new Vector2(50, 90)),
                (false, new Vector2(50, 90)),
            ],
            frames);
    }

    /// <summary>
    /// In the first row the game holds on for five ticks and the sixth sees the release, which
    /// makes six frames. In the second it never lets go, so the hold ends after 0.5 s, or 30
    /// frames, and reports a timeout.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, 6, false)]
    [InlineData(1000, 0.5f, 30, true)]
    public void A_hold_lasts_while_the_game_holds_what_was_taken_or_until_its_time_is_up(int heldFrames, float maxSeconds, int expectedFrames, bool timedOut)
    {
        var script = new GestureScript();
        script.Hold(new Vector2(5, 5), maxSeconds);
        int frames = 0;
        while (script.Busy)
        {
            script.Tick(Frame, stillHeld: frames < heldFrames);
            frames++;
            // The finger stays down through the last tick of the hold too; lifting is a separate
            // step.
            Assert.True(script.Pressed);
        }

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(timedOut, script.HoldTimedOut);
    }
}
