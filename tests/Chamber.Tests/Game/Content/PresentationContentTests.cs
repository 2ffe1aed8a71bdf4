/*
 * Drives the camera rig, fog, health bars, damage effects, papers and fader of a scene built
 * straight on an Engine, and reads the outcome from the components, the render settings and the
 * clock. The constructor wraps the engine in a driver, builds the scene, starts the engine and
 * runs one frame, in that order, so each test begins on a running scene. Tests then call a
 * component and step enough frames for its animation to finish before they compare end values.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Content;

public sealed class PresentationContentTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the engine's random choices repeat from run to run, and the null writer
    /// swallows the console output.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, Console = TextWriter.Null });
    private readonly SceneDriver _driver;
    private readonly GameScene _scene;
    private readonly PresentationModel _model;

    public PresentationContentTests()
    {
        _driver = new SceneDriver(_engine);
        _scene = SceneBuilder.Build(_engine);
        _model = _scene.Presentation;
        _engine.Start();
        Step();
    }

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void The_main_camera_rides_the_room_anchors_and_an_animation_can_send_it_by_name()
    {
        Assert.Same(_scene.MainCamera.SceneObject, _model.CameraRig.SceneObject);
        // Compared as a sequence, so the order of the sockets is fixed here as well as their
        // names.
        Assert.Equal([CameraAnchorNames.Home, CameraAnchorNames.Enemy, CameraAnchorNames.Shells, CameraAnchorNames.GrowBarrel, CameraAnchorNames.DressingUp, HandcuffsContent.PlayerAnchor, HandcuffsContent.DealerAnchor], _model.CameraRig.sockets.Select(s => s.SceneObject.Name));
        Assert.Same(_model.CameraRig, _model.CameraTransmitter.cameraMovement);

        _model.CameraTransmitter.SetSocket(CameraAnchorNames.Enemy);
        // The noise must start with the call itself, before any frame is stepped.
        Assert.True(_model.PanNoise.source!.IsPlaying);
        Step(90);

        Assert.True(_model.CameraRig.IsReady);
        Approx.Equal(_scene.Anchor(CameraAnchorNames.Enemy)!.Position, _scene.MainCamera.Transform.Position, 1e-4f);
        Assert.Equal(CameraAnchors.FieldOfView, _scene.MainCamera.FieldOfView, 1e-3f);
        // Matching values would not reveal an exception raised along the way, so the engine's
        // count is checked as well.
        Assert.Equal(0, _engine.ExceptionCount);
    }

    [Fact]
    public void The_fog_starts_from_the_room_fog_and_eases_the_render_settings()
    {
        Assert.Same(_model.Fog, Fog.Instance);
        Assert.Equal(new Vector2(RoomBuilder.FogStart, RoomBuilder.FogEnd), _model.Fog.initParams);

        // From the intro's fog, staged as the scene starts.
        _model.Fog.FadeTo(15f, 25f);
        Step(360);

        Assert.Equal(15f, _engine.Rendering.Settings.Fog.Start, 0.01f);
        Assert.Equal(25f, _engine.Rendering.Settings.Fog.End, 0.01f);
    }

    [Fact]
    public void Shots_reach_the_bars_the_dealer_dies_in_slow_motion_and_a_hit_on_the_player_flares_the_screen()
    {
        _scene.PlayerInfo.Health = 5;
        _scene.DealerInfo.Health = 2;
        _model.PlayerHealthbar.Init(_scene.PlayerInfo);
        _model.DealerHealthbar.Init(_scene.DealerInfo);
        Step(60);
        Assert.Equal(2, _model.DealerHealthbar.hearts.Count(h => h.root!.ActiveSelf));

        // The flag picks who is hit, and the shell added is live. From 5 health the player loses
        // the fifth heart, which is index 4.
        SharedInfoManager.AimToPlayer = true;
        _scene.ShellsOrder.shells.Add(true);
        _scene.HealthController.ApplyDamage();
        Assert.False(_model.PlayerHealthbar.hearts[4].wholeHeart!.SceneObject.ActiveSelf);

        // The hit freezes game time first; the flare rises as it runs again.
        int frozenFrames = 0;
        // At most 300 frames are waited, so a freeze that does not lift ends in the failed
        // time-scale check rather than an endless loop.
        while (_engine.Clock.TimeScale == 0f && frozenFrames++ < 60 * 5)
        {
            Step();
        }

        Assert.Equal(1f, _engine.Clock.TimeScale);
        Step(10);
        Assert.True(_model.DamageVolume.volume!.Weight > 0.5f);
        Step(120);
        Assert.Equal(0f, _model.DamageVolume.volume.Weight);

        SharedInfoManager.AimToPlayer = false;
        // One point of health makes this hit fatal, which is what turns on the slow motion.
        _scene.DealerInfo.Health = 1;
        _scene.HealthController.ApplyDamage();
        Assert.Equal(PresentationContent.SlowMotionScale, _engine.Clock.TimeScale);
        Assert.True(_model.DealerHealthbar.hearts[1].brokenHeart!.SceneObject.ActiveSelf);
        Step(240);

        Assert.Equal(1f, _engine.Clock.TimeScale);
        Assert.True(_model.Splatters.image!.Enabled);
        Assert.Equal(0, _engine.ExceptionCount);
    }

    [Fact]
    public void The_papers_and_the_fader_start_off_and_the_fader_goes_dark_and_clears_again()
    {
        Assert.False(_model.Papers.SceneObject.ActiveSelf);
        Assert.False(_model.AfterReviveFader.SceneObject.ActiveSelf);
        Assert.Equal(4, _model.PapersRows.Count);

        _model.Papers.SceneObject.SetActive(true);
        _model.AfterReviveFader.FadeToOne(1f);
        // Seventy frames cover the one-second fade with ten to spare, so the end value can be
        // compared exactly.
        Step(70);
        Assert.Equal(1f, _model.Papers.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(1f, _model.AfterReviveFader.image!.Color.W);

        _model.AfterReviveFader.FadeToZero(1f);
        _model.Papers.Hide();
        Step(70);
        Assert.False(_model.AfterReviveFader.SceneObject.ActiveSelf);
        Assert.False(_model.Papers.SceneObject.ActiveSelf);
    }

    private void Step(int frames = 1) => _driver.Step(frames);
}
