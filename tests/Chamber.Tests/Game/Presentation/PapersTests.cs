/*
 * Drives a Papers panel through appearing and hiding, one engine frame at a time, and checks its
 * scale, spin, sounds and active state. The constructor builds a fresh panel under a canvas for
 * each test case and starts the engine, which leaves the panel switched off. Tests then switch it
 * on or call Hide, step frames, and read the result through the Scale, Spin and Speaker helpers.
 */
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>A panel on an overshooting curve over 0.5 s (30 frames): up to 1.12 at t = 0.62, settling on 1.</summary>
public sealed class PapersTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly Papers _papers;

    public PapersTests()
    {
        SceneObject canvas = _test.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = _test.CreateObject("Papers", canvas);
        panel.AddComponent<RectTransform>();
        _papers = panel.AddComponent<Papers>();
        _papers.appearDur = 0.5f;
        _papers.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3.4f), new Keyframe(0.62f, 1.12f), new Keyframe(1f, 1f));
        _papers.maxMinRotation = new Vector2(-40f, -4f);
        _papers.openClip = SoundRig.Clip(3f, "open");
        _papers.closeClip = SoundRig.Clip(3f, "close");
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    private AudioSource Speaker => _papers.audioSource!.source!;

    private float Scale => _papers.Transform.LocalScale.X;

    /// <summary>
    /// Euler angles can come back as 0 to 360, so a value above 180 is shifted down a full turn:
    /// 320 reads as -40 and can be compared with the negative rotation range.
    /// </summary>
    private float Spin
    {
        get
        {
            float z = Rotations.ToEuler(_papers.Transform.LocalRotation).Z;
            return z > 180f ? z - 360f : z;
        }
    }

    [Fact]
    public void The_panel_starts_off_and_pops_up_along_the_curve_spinning_until_it_settles_back_through_full_size()
    {
        Assert.False(_papers.SceneObject.ActiveSelf);

        _papers.SceneObject.SetActive(true);
        Assert.True(_papers.AppearDir);
        Assert.Equal(0f, Scale);

        var spins = new List<float>();
        for (int frame = 1; frame <= 40; frame++)
        {
            _test.Step();
            // Past frame 30 the expected time is held at the curve's end, so the last ten frames
            // prove that the scale stays at 1.
            Assert.Equal(_papers.curve.Evaluate(Math.Min(frame, 30) / 30f), Scale, 1e-4f);
            spins.Add(Spin);
            if (frame == 1)
            {
                Assert.Equal(1, Speaker.OneShotCount);
                // The spin follows the scale across the 36 degrees from -40 to -4; the clamp keeps
                // the overshoot to 1.12 from carrying it past -4.
                Assert.Equal(-40f + (36f * Math.Clamp(Scale, 0f, 1f)), Spin, 1e-3f);
            }
        }

        // It spins in, stands at the rest angle once above full size, and stays there.
        Assert.True(spins[0] < -30f);
        Assert.Equal(-4f, spins[^1], 1e-3f);
        Assert.False(_papers.useRotating);
        Assert.Equal(1, Speaker.OneShotCount);
        Assert.True(_papers.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(5)]
    public void Hide_shrinks_the_panel_from_full_size_with_the_close_sound_and_a_spin_and_switches_it_off(int shownFrames)
    {
        _papers.SceneObject.SetActive(true);
        _test.Step(shownFrames);

        _papers.Hide();
        Assert.False(_papers.AppearDir);
        int ones = Speaker.OneShotCount;
        _test.Step();
        // Hiding runs the curve backwards from its end, even after only 5 shown frames: one frame
        // in, the curve time is 29/30.
        Assert.Equal(_papers.curve.Evaluate(1f - (1f / 30f)), Scale, 1e-4f);

        // With the frame above this makes 29 of the 30 frames, so the panel is still on; the next
        // step switches it off.
        _test.Step(28);
        Assert.Equal(ones + 1, Speaker.OneShotCount);
        Assert.True(_papers.useRotating);
        Assert.True(Spin < -20f, $"spin {Spin}");
        Assert.True(_papers.SceneObject.ActiveSelf);
        _test.Step();
        Assert.False(_papers.SceneObject.ActiveSelf);

        // Shown again, it spins in as the first time, with the open sound alone (switching off cut the earlier ones).
        _papers.SceneObject.SetActive(true);
        _test.Step(30);
        Assert.Equal(1, Speaker.OneShotCount);
        Assert.Equal(-4f, Spin, 1e-3f);
    }
}
