/*
 * Checks how the fog fades, jumps and resets by stepping a test engine by hand and reading the
 * distances back from the rendering settings. The constructor writes 2 and 6 there before it adds
 * and starts the fog, and both tests rely on these as the scene's own distances. Each test gets a
 * new instance, and so a new engine.
 */
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.Rendering;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

public sealed class FogTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly Fog _fog;

    public FogTests()
    {
        Settings.Start = 2f;
        Settings.End = 6f;
        _fog = _test.CreateObject("Fog").AddComponent<Fog>();
        _fog.fadeSpeed = 1.5f;
        _test.Start();
    }

    private FogSettings Settings => _test.Engine.Rendering.Settings.Fog;

    public void Dispose() => _test.Dispose();

    /// <summary>Each frame closes the fraction speed x frame time of the gap; from 60 per second on that is all of it.</summary>
    [Theory]
    [InlineData(1.5f, 2f + (13f * 0.025f), 6f + (19f * 0.025f))]
    [InlineData(30f, 8.5f, 15.5f)]
    [InlineData(60f, 15f, 25f)]
    [InlineData(600f, 15f, 25f)]
    public void The_fog_closes_a_share_of_the_gap_to_its_goal_each_frame(float fadeSpeed, float start, float end)
    {
        Assert.Same(_fog, Fog.Instance);
        Assert.Equal(new Vector2(2f, 6f), _fog.initParams);
        // Speed 30 closes half the gap, and 600 would give a share of ten, which must stop at the
        // goal.
        _fog.fadeSpeed = fadeSpeed;

        _fog.FadeTo(15f, 25f);
        Assert.Equal(2f, Settings.Start);
        _test.Step();

        Assert.Equal(start, Settings.Start, 1e-4f);
        Assert.Equal(end, Settings.End, 1e-4f);
    }

    [Fact]
    public void Set_immediately_puts_the_fog_there_and_reset_eases_it_back_to_the_scene_distances()
    {
        _fog.SetImmediately(5f, 20f);
        Assert.Equal(5f, Settings.Start);
        Assert.Equal(20f, Settings.End);
        // A goal left at the old distances would pull the fog back during these frames.
        _test.Step(30);
        Assert.Equal(5f, Settings.Start, 1e-5f);

        _fog.ResetToDefaults();
        _test.Step(600);

        Assert.Equal(2f, Settings.Start, 1e-3f);
        Assert.Equal(6f, Settings.End, 1e-3f);
    }
}
