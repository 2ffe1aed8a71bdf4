/*
 * Checks that recorded input plays back as the same frames, and that a recording stays small. The
 * first two tests go through ReplayFixture, which records a seeded session and describes each
 * frame as text, so equal strings mean equal frames. The size test drives an engine and a recorder
 * itself, to control the clock exactly.
 */
using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.Replay;

namespace Chamber.Tests.Platform.Replay;

public sealed class InputReplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_feeds_every_frame_the_input_size_focus_and_step_it_was_recorded_with(bool realClock)
    {
        (byte[] file, List<string> recorded) = ReplayFixture.Record(realClock);

        (List<string> replayed, ReplayReader reader) = ReplayFixture.Play(file);

        Assert.Equal(ReplayFixture.Frames, replayed.Count);
        for (int frame = 0; frame < recorded.Count; frame++)
        {
            Assert.True(recorded[frame] == replayed[frame], $"frame {frame} differs:\nrecorded {recorded[frame]}\nreplayed {replayed[frame]}");
        }

        Assert.Null(reader.Problem);
        Assert.Equal(ReplayEnding.Finished, reader.Ending);
    }

    /// <summary>
    /// The callback runs after the replayer has fed a frame and before the engine runs it, so these
    /// calls come last and would win if they were let through.
    /// </summary>
    [Fact]
    public void While_a_replay_plays_what_anybody_else_feeds_changes_nothing()
    {
        (byte[] file, List<string> recorded) = ReplayFixture.Record(realClock: true);

        (List<string> replayed, _) = ReplayFixture.Play(file, engine =>
        {
            // A window's mouse, keys and size, and a player program's finger, fed as the frame starts.
            engine.Input.FeedPointer(0, new Vector2(5, 5), pressed: true);
            // The recorded session feeds pointers 0 to 2 only, so pointer 3 getting through would
            // show as an extra touch.
            engine.Input.FeedPointer(3, new Vector2(7, 7), pressed: true);
            engine.Input.FeedCharacter('x');
            engine.Input.FeedKey(Key.Escape, down: true);
            engine.Input.FeedKeyPress(Key.Enter);
            engine.Input.FeedPadButton(PadButton.A, down: true);
            engine.Input.MousePresent = false;
            engine.Screen.Resize(1000, 1000);
            engine.Screen.RequestResize(900, 900);
            engine.Screen.HasFocus = false;
        });

        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [InlineData(0.0, 600)]
    [InlineData(0.002, 7_500)]
    public void A_steady_clock_costs_almost_nothing_and_a_jittering_one_about_a_byte_a_frame(double jitterSeconds, int mostBytes)
    {
        using var engine = ReplayFixture.NewEngine();
        var file = new MemoryStream();
        var recorder = new InputRecorder(file, "{}"u8, roundSteps: true);
        engine.Record(recorder);
        var random = new Random(3);
        for (int frame = 0; frame < 6_000; frame++)
        {
            // Vertical sync at 60 Hz, the mouse still: what is left to record is the clock.
            engine.Input.FeedPointer(0, new Vector2(400, 300), pressed: false);
            // A jitter of 0.002 spreads the steps one millisecond either side of 1/60 s; zero
            // leaves them all equal.
            engine.RunFrame((1.0 / 60.0) + ((random.NextDouble() - 0.5) * jitterSeconds));
            engine.FinishFrame();
        }

        recorder.Finish(ReplayEnding.Finished);

        // Over 6,000 frames, 600 bytes is a tenth of a byte a frame and 7,500 is 1.25. The lower
        // bound keeps an empty file from passing.
        Assert.InRange(file.Length, 100, mostBytes);
    }
}
