/*
 * Runs a Fader on a stretched image in a test engine and checks the image's alpha and the object's
 * active state frame by frame. xUnit creates a new instance of the class for each test case, so no
 * engine, image or fader carries over. The constructor builds the scene without starting it; a
 * test sets the fader's fields where needed, then starts the engine through StartSettled or by
 * itself. Frame counts rest on steps of 1/60 s.
 */
using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

public sealed class FaderTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly Image _image;
    private readonly Fader _fader;

    public FaderTests()
    {
        SceneObject canvas = _test.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject sheet = _test.CreateObject("Sheet", canvas);
        sheet.AddComponent<RectTransform>().Stretch();
        _image = sheet.AddComponent<Image>();
        _image.Color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        _fader = sheet.AddComponent<Fader>();
    }

    public void Dispose() => _test.Dispose();

    private float Alpha => _image.Color.W;

    private bool Active => _fader.SceneObject.ActiveSelf;

    [Fact]
    public void Fade_to_zero_over_no_time_clears_at_once_and_switches_off_on_the_next_counted_frame()
    {
        StartSettled();

        _fader.FadeToZero(0f);
        Assert.Equal(0f, Alpha);
        Assert.True(Active);

        _test.Step();
        Assert.False(Active);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), new Vector3(_image.Color.X, _image.Color.Y, _image.Color.Z));
    }

    /// <summary>The rate is the way left over the time plus 1 ms, on a fader already on (so nothing is held).</summary>
    [Theory]
    [InlineData(2f, 0.5f, 121)]
    [InlineData(1f, 0f, 61)]
    [InlineData(0.5f, 0.9f, 31)]
    public void Fade_to_one_reaches_full_opacity_just_after_the_time_asked_for(float time, float startAlpha, int framesToFull)
    {
        StartSettled();
        // Worked case: from 0.5 in 2 s the rate is 0.5 / 2.001 = 0.24988 a second. After 120
        // frames alpha is 0.99975, still short of 1, and frame 121 reaches it.
        _fader.SetAlpha(startAlpha);

        _fader.FadeToOne(time);
        Assert.Equal((1f - startAlpha) / (time + 0.001f), _fader.fadeSpeed, 1e-6f);
        _test.Step(framesToFull - 1);
        Assert.True(Alpha < 1f, $"alpha {Alpha}");
        _test.Step();
        Assert.Equal(1f, Alpha);
        Assert.True(Active);
    }

    [Fact]
    public void A_fader_switched_on_holds_three_frames_then_fades_at_its_default_speed_and_switches_off_when_clear()
    {
        _fader.onEnable = Fader.OnEnableAction.FadeToZero;
        _fader.defaultFadeSpeed = 2f;
        _fader.SceneObject.SetActive(false);
        _test.Start();
        _test.Step();

        _fader.SceneObject.SetActive(true);
        Assert.Equal(1f, Alpha);
        _test.Step(3);
        Assert.Equal(1f, Alpha);
        _test.Step();
        Assert.Equal(1f - (2f / 60f), Alpha, 1e-5f);
        // At speed 2 a frame takes off 1/30. One moving frame plus these 28 leaves 1/30, so the
        // object is still on; the thirtieth clears it.
        _test.Step(28);
        Assert.True(Active);
        _test.Step();
        Assert.False(Active);
    }

    [Fact]
    public void A_fader_without_an_activation_rule_keeps_its_opacity_and_its_goal_when_switched_on_again()
    {
        StartSettled();
        _fader.SetAlpha(0.2f);
        _fader.FadeToOne(8f);
        _test.Step(6);
        float alpha = Alpha;
        _fader.SceneObject.SetActive(false);
        _test.Step(5);

        _fader.SceneObject.SetActive(true);
        Assert.Equal(alpha, Alpha);
        Assert.Equal(1f, _fader.wantedValue);
        // The hold applies to this activation too: three frames without movement, then the fourth
        // goes on towards the kept goal.
        _test.Step(3);
        Assert.Equal(alpha, Alpha);
        _test.Step();
        Assert.True(Alpha > alpha);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_scaled_fader_stands_still_while_time_is_frozen_and_a_real_time_one_goes_on(bool scaledTime, bool moves)
    {
        _fader.scaledTime = scaledTime;
        StartSettled();
        // Frozen only after settling, so the freeze touches nothing but the fade. Ten frames of a
        // one-second fade cover about a sixth of the way.
        _test.Clock.TimeScale = 0f;

        _fader.FadeToZero(1f);
        _test.Step(10);

        Assert.Equal(moves, Alpha < 1f);
    }

    /// <summary>
    /// Five frames outlast the three-frame hold that follows switching on, so a fade asked for next
    /// moves on the very next step.
    /// </summary>
    private void StartSettled()
    {
        _test.Start();
        _test.Step(5);
        Assert.Equal(1f, Alpha);
    }
}
