/*
 * Checks two effects frame by frame: the easing of a post-processing volume's weight, and the
 * blood-splat sequence that slows time and lowers pitch. Each test builds its own engine and sets
 * speeds and durations before the start, so the expected values follow from those settings and
 * from 60 frames a second. The splat test walks 240 frames, watching the time scale and noting
 * when the first and the last texture appear.
 */
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

public sealed class ScreenEffectsTests
{
    [Fact]
    public void A_volume_starts_clear_and_eases_to_its_weight_at_the_rising_and_the_falling_speed()
    {
        using var test = new TestEngine();
        PostProcessVolume volume = test.CreateObject("Volume").AddComponent<PostProcessVolume>();
        VolumeController controller = volume.SceneObject.AddComponent<VolumeController>();
        controller.increaseSpeed = 6f;
        controller.decreaseSpeed = 1f;
        test.Start();
        Assert.Equal(0f, volume.Weight);

        controller.Weight = 1f;
        test.Step(6);
        // Six frames are 0.1 s, which at the rising speed of 6 a second gives 0.6; four more reach
        // the full weight.
        Assert.Equal(0.6f, volume.Weight, 1e-5f);
        test.Step(4);
        Assert.Equal(1f, volume.Weight);

        controller.Weight = 0.25f;
        test.Step(30);
        // Half a second at the falling speed of 1 takes the weight from 1 to 0.5. Another half
        // second would reach 0, so the next check shows that it stops at its target of 0.25.
        Assert.Equal(0.5f, volume.Weight, 1e-5f);
        test.Step(30);
        Assert.Equal(0.25f, volume.Weight);
    }

    [Fact]
    public void Splats_slow_time_and_pitch_then_ease_both_back_while_the_frames_land_one_by_one()
    {
        using var test = new TestEngine();
        SceneObject canvas = test.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject screen = test.CreateObject("Splats", canvas);
        screen.AddComponent<RectTransform>().Stretch();
        Image image = screen.AddComponent<Image>();
        AudioSource splat = screen.AddComponent<AudioSource>();
        splat.PlayOnAwake = false;
        splat.Clip = SoundRig.Clip(2f);
        AudioSource music = test.CreateObject("Music").AddComponent<AudioSource>();
        // The textures look alike but are separate objects, so the checks by reference can still
        // tell the frames apart.
        Texture[] frames = [Texture.Solid(Vector4.One), Texture.Solid(Vector4.One), Texture.Solid(Vector4.One)];
        Splatters splatters = screen.AddComponent<Splatters>();
        splatters.image = image;
        splatters.audioSource = splat;
        splatters.splatters = frames;
        splatters.pauseBetweenSplatters = 0.1f;
        splatters.minTimeScale = 0.25f;
        splatters.timeDuration = 0.5f;
        splatters.shiftedSources = [music];
        splatters.minPitch = 0.5f;
        test.Start();
        test.Step();
        Assert.False(image.Enabled);

        splatters.BeginSplats();
        Assert.Equal(0.25f, test.Clock.TimeScale);
        Assert.Equal(0.5f, music.Pitch);

        float lastScale = 0.25f;
        // Here and below, -1 means not seen yet, which makes the loop record just the first frame
        // of each event.
        int firstSplat = -1;
        int lastFrameShown = -1;
        for (int frame = 1; frame <= 240; frame++)
        {
            test.Step();
            Assert.True(test.Clock.TimeScale >= lastScale, "the slow motion only speeds up");
            lastScale = test.Clock.TimeScale;
            if (image.Enabled && firstSplat < 0)
            {
                firstSplat = frame;
                Assert.Same(frames[0], image.Texture);
                Assert.True(splat.IsPlaying);
                Assert.InRange(splat.Pitch, 0.3f, 0.5f);
            }

            if (image.Texture == frames[^1] && lastFrameShown < 0)
            {
                lastFrameShown = frame;
            }
        }

        Assert.Equal(1f, test.Clock.TimeScale);
        Assert.Equal(1f, music.Pitch);
        Assert.True(image.Enabled);
        Assert.Same(frames[^1], image.Texture);

        // 0.17 s of game time at a quarter speed and more is well over 0.17 s of frames.
        Assert.InRange(firstSplat, 12, 40);
        // Two pauses of 0.1 s lie between the three textures, about 12 frames even at full speed,
        // so a gap of 6 or less would mean they did not land one by one.
        Assert.True(lastFrameShown > firstSplat + 6, $"first {firstSplat}, last {lastFrameShown}");
    }
}
