/*
 * Checks how a UIHider slides a panel between its home place at zero and its hidden offset, and
 * how Juggle shakes it. The constructor builds a canvas with one panel and starts the engine, and
 * xUnit makes a new instance for each test case, so a case begins with the panel hidden. A frame
 * lasts a sixtieth of a second, so the slide covers 1200 / 60 = 20 units per frame and needs 30
 * frames for the 600 units. The frame counts in the tests follow from this.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Economy;

public sealed class UIHiderTests : IDisposable
{
    private const float Speed = 1200f;
    private static readonly Vector2 _hidden = new(0f, 600f);

    private readonly TestEngine _test = new();
    private readonly UIHider _hider;
    private readonly RectTransform _rect;

    public UIHiderTests()
    {
        SceneObject canvas = _test.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = _test.CreateObject("Panel", canvas);
        _rect = panel.AddComponent<RectTransform>();
        panel.AddComponent<Image>();
        _hider = panel.AddComponent<UIHider>();
        // Offset and speed are set before Start, so the panel already has them when it is placed
        // and hidden.
        _hider.hideOffset = _hidden;
        _hider.speed = Speed;
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_panel_starts_hidden_at_its_offset()
    {
        Assert.False(_hider.SceneObject.ActiveSelf);
        Assert.Equal(_hidden, _rect.AnchoredPosition);
        Assert.False(_hider.wantedToShow);
    }

    /// <summary>The slide runs on game time: a time scale of a half covers half the way.</summary>
    [Theory]
    [InlineData(1f, 15, 300f)]
    [InlineData(0.5f, 15, 450f)]
    [InlineData(1f, 30, 0f)]
    [InlineData(1f, 45, 0f)]
    public void Show_switches_the_panel_on_at_the_hidden_place_and_slides_it_home_at_its_speed(float timeScale, int frames, float expectedY)
    {
        _test.Clock.TimeScale = timeScale;
        _hider.Show();
        Assert.True(_hider.SceneObject.ActiveSelf);
        // Show itself moves nothing; the slide begins with the next frame.
        Assert.Equal(_hidden, _rect.AnchoredPosition);

        _test.Step(frames);

        // At half time scale a frame covers 10 units, so 15 frames lead from 600 to 450. The 45
        // frame case checks that the panel stops at home instead of running past it.
        Assert.Equal(expectedY, _rect.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0f, _rect.AnchoredPosition.X);
        Assert.True(_hider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_shown_while_time_is_frozen_waits_at_the_hidden_place_and_slides_in_once_time_runs()
    {
        _test.Clock.TimeScale = 0f;
        _hider.Show();
        // Ten frames without any game time leave the panel at its hidden place, and it must not be
        // mistaken for one that has finished hiding and be switched off.
        _test.Step(10);
        Assert.True(_hider.SceneObject.ActiveSelf);

        _test.Clock.TimeScale = 1f;
        _test.Step(30);
        Assert.Equal(Vector2.Zero, _rect.AnchoredPosition);
        Assert.True(_hider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_hidden_before_it_arrived_turns_round_where_it_is_and_switches_off_on_arrival()
    {
        _hider.Show();
        _test.Step(15);
        Assert.Equal(300f, _rect.AnchoredPosition.Y, 0.01f);

        _hider.Hide();
        _test.Step();
        Assert.Equal(320f, _rect.AnchoredPosition.Y, 0.01f);
        // From 320, thirteen frames reach 580, one step short of the offset. The next one arrives
        // at 600 and switches the panel off in the same frame.
        _test.Step(13);
        Assert.True(_hider.SceneObject.ActiveSelf);
        _test.Step();
        Assert.Equal(_hidden, _rect.AnchoredPosition);
        Assert.False(_hider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hidden_panel_does_not_shake_and_its_handler_never_hears_a_pulse()
    {
        var heard = new List<float>();
        _hider.Juggle(20f, 0.3f, 0.25f, heard.Add);
        _hider.Show();
        // Forty frames outlast both the slide of 30 and the shake's 0.3 seconds, so a shake merely
        // put off until the panel was shown would be heard here.
        _test.Step(40);

        Assert.DoesNotContain(heard, value => value != 0f);
        Assert.Equal(Vector2.Zero, _rect.AnchoredPosition);
        Assert.Equal(Vector3.One, _hider.Transform.LocalScale);
    }

    [Fact]
    public void A_shake_holds_the_slide_pulses_the_scale_keeping_mirrored_axes_and_ends_at_the_plain_scale()
    {
        _hider.Show();
        _test.Step(40);
        // A negative X mirrors the panel. The pulse must scale the size and keep the sign, giving
        // (-1.25, 1.25) at its peak.
        _hider.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var heard = new List<float>();

        _hider.Juggle(10f, 0.5f, 0.25f, heard.Add);
        float largestScale = 0f;
        float farthest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            _test.Step();
            Vector3 scale = _hider.Transform.LocalScale;
            Assert.True(scale.X < 0f && scale.Y > 0f, $"frame {frame}: scale {scale}");
            Assert.Equal(-scale.X, scale.Y, 1e-6f);
            largestScale = MathF.Max(largestScale, scale.Y);
            farthest = MathF.Max(farthest, _rect.AnchoredPosition.Length());
        }

        Assert.Equal(1.25f, largestScale, 0.01f);
        Assert.InRange(farthest, 1f, 10f + 1e-4f);
        Assert.Equal(1f, heard.Max(), 0.01f);
        // The handler's last value is an exact zero, so whatever it drives is not left partly
        // pulsed.
        Assert.Equal(0f, heard[^1]);
        Assert.False(_hider.juggleInfo.useJuggle);
        Assert.Equal(new Vector3(-1f, 1f, 1f), _hider.Transform.LocalScale);
    }

    [Fact]
    public void A_shake_started_over_another_first_tells_the_earlier_handler_zero()
    {
        _hider.Show();
        _test.Step(40);
        var first = new List<float>();
        var second = new List<float>();
        _hider.Juggle(0f, 1f, 0.1f, first.Add);
        _test.Step(20);
        Assert.True(first[^1] > 0.5f);

        _hider.Juggle(0f, 0.25f, 0.1f, second.Add);
        // The earlier handler hears its zero inside the Juggle call, before another frame runs.
        Assert.Equal(0f, first[^1]);
        _test.Step(30);

        // Twenty frames gave twenty pulses, and the closing zero makes 21; a higher count would
        // mean that the replaced shake was still running.
        Assert.Equal(21, first.Count);
        Assert.Equal(0f, second[^1], 1e-6f);
        // A quarter of a second is 15 frames, but summed float frame times may fall just short of
        // it and need a sixteenth.
        Assert.True(second.Count is 15 or 16, $"{second.Count} pulses");
    }
}
