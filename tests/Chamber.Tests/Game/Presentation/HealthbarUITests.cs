/*
 * Checks that a health bar follows the side given to Init: its hearts, colours, sounds, shake and
 * low-health heartbeat. The constructor builds the bar, sets its heartbeat and starts the engine;
 * each test then makes a side with Side, passes it to Init and writes to its Health. Hearts and
 * sounds respond within that write, so they are asserted without a step, while the slide and the
 * heartbeat need frames.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>The authored bar on a canvas of its own, following sides made for each test.</summary>
public sealed class HealthbarUITests : IDisposable
{
    private static readonly Vector4 _blue = new(0.2f, 0.6f, 1f, 1f);

    private readonly TestEngine _test = new();
    private readonly HealthbarUI _bar;

    public HealthbarUITests()
    {
        SceneObject canvas = _test.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _bar = PresentationContent.BuildHealthbar(_test.Scene, canvas.Transform, "Bar", left: true, Texture.Solid(Vector4.One), Texture.Solid(Vector4.One), SoundRig.Clip(0.5f));
        _bar.useHeartbeat = true;
        _bar.heartbeatTime = 1f;
        _bar.shakingTime = 0.25f;
        _test.Start();
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Init_shows_a_heart_per_point_in_the_side_colour_under_the_raw_nickname_and_slides_the_bar_in()
    {
        OpponentInfoSO side = Side(4, "<b>Bob</b>");
        // The background stays off until Init, so the check after it proves that Init switched it
        // on.
        Assert.False(_bar.background!.SceneObject.ActiveSelf);

        _bar.Init(side);
        _test.Step(60);

        Assert.Equal(4, _bar.maxHealth);
        Assert.Equal(4, _bar.lastCheckedOpponentInfo);
        // Five hearts are built whatever the side's health; Init turns on the roots up to the
        // maximum and leaves the fifth off here.
        Assert.Equal([true, true, true, true, false], _bar.hearts.Select(h => h.root!.ActiveSelf));
        Assert.All(_bar.hearts.Take(4), h => Assert.Equal(_blue, h.wholeHeart!.Color));
        Assert.All(_bar.hearts, h => Assert.False(h.brokenHeart!.SceneObject.ActiveSelf));
        Assert.Equal("<b>Bob</b>", _bar.nickname!.Value);
        Assert.False(_bar.nickname.RichText);

        // The plate is the side colour moved seven eighths of the way to white, then multiplied by
        // the background colour. Blue (0.2, 0.6, 1) becomes (0.9, 0.95, 1) before that product.
        Vector4 plate = Vector4.Lerp(_blue, Vector4.One, 0.875f) * _bar.background.Color;
        Assert.Equal(plate, _bar.textBackground!.Color);
        Assert.Equal(plate, _bar.nickname.GetComponent<Outline>()!.EffectColor);
        Assert.True(_bar.background.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, _bar.background.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_double_hit_breaks_two_hearts_with_one_shake_and_a_heal_mends_one_with_the_regain_sound()
    {
        OpponentInfoSO side = Side(5);
        _bar.Init(side);
        _test.Step(60);

        // One write takes two points, so hearts break from the end of the list: 5 to 3 breaks the
        // fourth and fifth together.
        side.Health -= 2;
        Assert.Equal([true, true, true, false, false], _bar.hearts.Select(h => h.wholeHeart!.SceneObject.ActiveSelf));
        Assert.Equal([false, false, false, true, true], _bar.hearts.Select(h => h.brokenHeart!.SceneObject.ActiveSelf));
        Assert.True(_bar.backgroundUIHider!.juggleInfo.useJuggle);
        Assert.Equal(_bar.shakingAmplitude, _bar.backgroundUIHider.juggleInfo.shakingAmplitude);
        Assert.Equal(0.25f, _bar.backgroundUIHider.juggleInfo.scaleAdditionalAmplitude);
        Assert.False(_bar.regainAudioSource!.IsPlaying);

        _test.Step(30);
        side.Health += 1;
        Assert.Equal([true, true, true, true, false], _bar.hearts.Select(h => h.wholeHeart!.SceneObject.ActiveSelf));
        // A heal still uses the juggle but with no shaking amplitude, which tells it apart from a
        // hit.
        Assert.Equal(0f, _bar.backgroundUIHider.juggleInfo.shakingAmplitude);
        Assert.True(_bar.backgroundUIHider.juggleInfo.useJuggle);
        Assert.True(_bar.regainAudioSource.IsPlaying);

        // A write that leaves the health as it was changes nothing.
        _bar.regainAudioSource.Stop();
        // Health is already 4 after the heal. The sound was stopped first, so a replay would show
        // here.
        side.Health = 4;
        Assert.False(_bar.regainAudioSource.IsPlaying);
    }

    /// <summary>Three seconds at the health given, with a heartbeat every second while three or more points are gone.</summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(5, 3, false)]
    [InlineData(5, 2, true)]
    [InlineData(5, 1, true)]
    public void The_bar_beats_only_while_three_or_more_points_are_gone_and_each_beat_ends_in_the_colours_it_began_with(int start, int health, bool beats)
    {
        // Loss is counted from the health at Init, not from zero: 2 to 0 loses two points and
        // stays calm, while 5 to 2 loses three and beats.
        OpponentInfoSO side = Side(start);
        _bar.Init(side);
        _test.Step(60);
        side.Health = health;
        _test.Step(30);
        // The resting colour, read half a second after the hit with beats set one second apart.
        // The later comparisons depend on it not being taken during a beat.
        Vector4 calm = _bar.background!.Color;

        float reddest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            _test.Step();
            Vector4 now = _bar.background.Color;
            // A beat towards red lowers green, so the drop in green measures its strength.
            reddest = MathF.Max(reddest, calm.Y - now.Y);
            Assert.True(now.X >= calm.X - 1e-6f && now.Z <= calm.Z + 1e-6f, "a beat only moves towards red");
        }

        _test.Step(60);
        if (beats)
        {
            Assert.True(reddest > 0.3f, $"reddest {reddest}");
        }
        else
        {
            Assert.Equal(0f, reddest);
        }

        // Full health ends the beating, and the 60 frames let a beat under way finish before the
        // exact colour comparison.
        side.Health = start;
        _test.Step(60);
        Assert.Equal(calm, _bar.background.Color);
    }

    [Fact]
    public void Health_restored_above_the_low_mark_stops_the_heartbeat_and_freezes_its_countdown()
    {
        OpponentInfoSO side = Side(5);
        _bar.Init(side);
        side.Health = 2;
        _test.Step(20);
        float countdown = _bar.toNextLowHealthHeartbeat;
        // Being below the full second matters: the equality at the end then rules out a reset as
        // well as further counting.
        Assert.True(countdown < _bar.heartbeatTime);

        side.Health = 3;
        _test.Step(120);

        Assert.Equal(countdown, _bar.toNextLowHealthHeartbeat);
    }

    [Fact]
    public void A_second_init_with_another_side_stops_the_first_side_reaching_the_bar()
    {
        OpponentInfoSO first = Side(5, "first");
        OpponentInfoSO second = Side(3, "second");
        _bar.Init(first);
        _bar.Init(second);

        // Were the bar still listening to the first side, this write would change the last checked
        // health and break hearts.
        first.Health = 1;

        Assert.Equal(3, _bar.lastCheckedOpponentInfo);
        Assert.Equal("second", _bar.nickname!.Value);
        Assert.Equal([true, true, true, false, false], _bar.hearts.Select(h => h.root!.ActiveSelf));
        Assert.All(_bar.hearts, h => Assert.True(h.wholeHeart!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Init_in_the_middle_of_a_beat_puts_the_colours_back_before_it_colours_the_plate()
    {
        OpponentInfoSO low = Side(5);
        _bar.Init(low);
        _test.Step(60);
        Vector4 calm = _bar.background!.Color;
        low.Health = 1;
        // Waits until green has clearly dropped, so the second Init falls inside a beat rather
        // than between two.
        _test.StepUntil(() => _bar.background.Color.Y < calm.Y - 0.2f, seconds: 3.33, because: "no beat came");

        OpponentInfoSO fresh = Side(5);
        fresh.color = new Vector4(0.9f, 0.3f, 0.2f, 1f);
        _bar.Init(fresh);
        _test.Step(60);

        Assert.Equal(calm, _bar.background.Color);
        // The plate is multiplied by the background colour, so an Init that read the reddened
        // background would leave a wrong tint here.
        Assert.Equal(Vector4.Lerp(fresh.color, Vector4.One, 0.875f) * calm, _bar.textBackground!.Color);
    }

    /// <summary>
    /// Makes a side that no bar follows yet. The health given here becomes the bar's maximum when
    /// the side is passed to Init.
    /// </summary>
    private OpponentInfoSO Side(int health, string name = "side")
    {
        OpponentInfoSO side = _test.Engine.CreateAsset<OpponentInfoSO>(name);
        side.Nickname = name;
        side.color = _blue;
        side.Health = health;
        return side;
    }
}
