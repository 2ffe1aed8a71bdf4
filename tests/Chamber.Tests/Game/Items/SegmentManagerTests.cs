/*
 * Checks the barrel's sawn pose, its regrowth, its sound and its ready signal. HideSegment puts it
 * in the sawn pose with double damage on and growingCoef at 1; ShowSegment starts the growth,
 * which runs the coefficient down until it is below 0. The manager is reached through
 * SegmentManager.Instance, so a GameTestScene has to be built first.
 */
using System.Numerics;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Items;

public sealed class SegmentManagerTests
{
    [Fact]
    public void A_sawn_barrel_shows_the_offset_and_scale_and_grows_back_to_the_recorded_pose()
    {
        using var game = new GameTestScene();
        SegmentManager barrel = SegmentManager.Instance!;
        Vector3 restPosition = barrel.initLocalPositions[0];
        Vector3 restScale = barrel.initLocalScales[0];

        barrel.HideSegment();
        // Hiding twice proves that offset and scale are taken from the recorded pose and do not
        // add up.
        barrel.HideSegment();
        game.Step();
        Assert.True(barrel.UseDoubleDamage);
        Assert.Equal(1f, barrel.growingCoef);
        AssertNear(restPosition + new Vector3(0f, barrel.offset, 0f), barrel.segments[0].LocalPosition);
        AssertNear(restScale * barrel.scaleMul, barrel.segments[0].LocalScale);

        barrel.ShowSegment(false);
        // The whole growth at 60 frames a second, plus half a second to spare. The comparisons
        // below are exact because the recorded pose itself has to come back.
        game.Step((int)(barrel.growingDuration * 60f) + 30);
        Assert.False(barrel.UseDoubleDamage);
        Assert.True(barrel.growingCoef < 0f);
        Assert.Equal(restPosition, barrel.segments[0].LocalPosition);
        Assert.Equal(restScale, barrel.segments[0].LocalScale);
        Assert.True(barrel.IsReady);
    }

    [Fact]
    public void Sawing_again_while_it_grows_jumps_back_to_the_sawn_pose_and_stops_the_growth()
    {
        using var game = new GameTestScene();
        SegmentManager barrel = SegmentManager.Instance!;
        barrel.HideSegment();
        barrel.ShowSegment(true);
        game.Step(30);
        Assert.InRange(barrel.growingCoef, 0.2f, 0.99f);

        barrel.HideSegment();
        // These 30 frames would lower the coefficient if the growth were still running; it has to
        // stay at 1.
        game.Step(30);

        Assert.Equal(1f, barrel.growingCoef);
        Assert.False(barrel.IsReady);
    }

    [Fact]
    public void The_barrel_sounds_its_regrowth_once_the_camera_is_on_it_and_the_sound_ends_with_the_growth()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.PlayerInfo.Health = 3;
        game.Scene.DealerInfo.Health = 3;
        SegmentManager barrel = SegmentManager.Instance!;
        AudioSource gun = barrel.audioSource.source!;
        AudioClip clip = barrel.growBarrelClip;
        // Keeps clip and growth matched: for a growth of 1.5 s the clip may last from 1.2 to 1.8
        // s.
        Assert.InRange(clip.Length, barrel.growingDuration * 0.8f, barrel.growingDuration + 0.3f);

        barrel.HideSegment();
        game.Scene.TurnManager.IsDealerShouldTurnNext = true;
        game.Scene.TurnManager.ApplyNextTurn();

        // Silent while the camera travels to the barrel; the sound starts with the growth.
        Assert.NotSame(clip, gun.LastOneShot);
        // Double damage goes off as the growth begins, which makes it the marker for the moment
        // the sound is due.
        game.StepUntil(() => !barrel.UseDoubleDamage, "the barrel begins to grow back", 3);
        Assert.Same(clip, gun.LastOneShot);
        Assert.True(gun.OneShotCount > 0, "the regrowth is not sounding on the gun's source");

        game.StepUntil(() => barrel.growingCoef < 0f, "the barrel has grown back", 3);
        // The clip may outlast the growth by up to 0.3 s, so 0.35 s is allowed before silence is
        // required.
        game.Step((int)(0.35f * 60f));
        Assert.Equal(0, gun.OneShotCount);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void It_reads_ready_when_nine_tenths_of_the_growth_have_passed(float duration)
    {
        using var game = new GameTestScene();
        SegmentManager barrel = SegmentManager.Instance!;
        barrel.growingDuration = duration;
        barrel.HideSegment();
        game.Step();
        barrel.ShowSegment(true);

        // For 1.5 s this is 81 frames: not ready after 79, ready after 82. For 0.5 s it is 27,
        // checked at 25 and 28. The gap leaves room for float rounding.
        int readyFrames = (int)Math.Ceiling(0.9f * duration * 60f);
        game.Step(readyFrames - 2);
        Assert.False(barrel.IsReady);
        game.Step(3);
        Assert.True(barrel.IsReady);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
