/*
 * Covers small interface helpers on a bare canvas: safe area anchors, padding by aspect, label
 * text restored on reappearing, and blockers hidden once a connection is seen. Apart from the pure
 * axis calculation, each test builds its objects, sets their authored values, calls Start and then
 * steps frames. The order matters, as the helpers act on what was authored before the start, and
 * several assertions depend on whether a frame has run.
 */
using System.Numerics;
using Chamber.Game.Economy;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Economy;

public sealed class LayoutHelpersTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly SceneObject _canvas;

    public LayoutHelpersTests()
    {
        _canvas = _test.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// Simple divides the two ends by the screen: 0 / 2400 and 2200 / 2400. Symmetric applies the
    /// larger inset to both sides: start 300 and size 2100 leave 300 before and 0 after, so both
    /// sides lose 300 / 2400 = 0.125. None ignores the area and gives 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(SafeArea.SafeAreaAxisOption.Simple, 0f, 2200f, 2400f, 0f, 11f / 12f)]
    [InlineData(SafeArea.SafeAreaAxisOption.Symmetric, 0f, 2200f, 2400f, 1f / 12f, 11f / 12f)]
    [InlineData(SafeArea.SafeAreaAxisOption.Symmetric, 300f, 2100f, 2400f, 0.125f, 0.875f)]
    [InlineData(SafeArea.SafeAreaAxisOption.None, 100f, 200f, 2400f, 0f, 1f)]
    public void A_safe_area_becomes_anchors_by_the_axis_rule(SafeArea.SafeAreaAxisOption option, float start, float size, float screen, float min, float max)
    {
        Vector2 anchors = SafeArea.Axis(option, start, size, screen);

        Assert.Equal(min, anchors.X, 5);
        Assert.Equal(max, anchors.Y, 5);
    }

    [Fact]
    public void A_panel_follows_the_safe_area_and_is_left_alone_while_it_stays()
    {
        SceneObject panel = _test.CreateObject("Panel", _canvas);
        RectTransform rect = panel.AddComponent<RectTransform>();
        SafeArea safe = panel.AddComponent<SafeArea>();
        safe.verticalAxis = SafeArea.SafeAreaAxisOption.Symmetric;
        _test.Start();
        _test.Engine.Screen.Resize(1024, 2048);
        // The lower inset is 128 and the upper one 2048 - (128 + 1536) = 384. The larger, 384 /
        // 2048 = 0.1875, is taken from both ends, giving 0.1875 and 0.8125.
        _test.Engine.Screen.SetSafeArea(new Rect(0f, 128f, 1024f, 1536f));
        _test.Step();

        Assert.Equal(new Vector2(0f, 0.1875f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.8125f), rect.AnchorMax);

        // Moved by hand: an unchanged safe area does not put them back.
        rect.AnchorMin = Vector2.Zero;
        _test.Step();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);

        // With null the area is the whole screen again, which counts as a change, so the anchors
        // are written anew: AnchorMax returns to one and SafeY to 0 and 1.
        _test.Engine.Screen.SetSafeArea(null);
        _test.Step();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0f, 1f), safe.SafeY);
    }

    /// <summary>
    /// The factor is 1 / referenceOverScreen squared. A ratio of 2 gives 1/4: left 40 becomes 10,
    /// right 7.5 is cut to 7, and spacing 20 becomes 5. A ratio of 1 / 0.9 gives 0.81: 9 becomes
    /// 7.29 and is cut to 7. Top and bottom, 11 and 12, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(1f, 40, 30, 20f, 40, 30, 20f)]
    [InlineData(2f, 40, 30, 20f, 10, 7, 5f)]
    [InlineData(1f / 0.9f, 9, 10, 10f, 7, 8, 8.1f)]
    public void Padding_and_spacing_narrow_with_the_square_of_the_aspect(float referenceOverScreen, int left, int right, float spacing, int newLeft, int newRight, float newSpacing)
    {
        SceneObject row = _test.CreateObject("Row", _canvas);
        row.AddComponent<RectTransform>();
        HorizontalLayoutGroup group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectPadding(left, right, 11, 12);
        group.Spacing = spacing;
        // Setting the reference as a multiple of the current aspect keeps the expected numbers
        // independent of the test screen's size.
        row.AddComponent<LayoutPaddingFixer>().referenceAspect = _test.Engine.Screen.Aspect * referenceOverScreen;
        _test.Start();
        _test.Step();

        Assert.Equal(new RectPadding(newLeft, newRight, 11, 12), group.Padding);
        Assert.Equal(newSpacing, group.Spacing, 3);
    }

    [Fact]
    public void A_label_gets_its_authored_text_back_each_time_it_reappears()
    {
        SceneObject label = _test.CreateObject("Label", _canvas);
        label.AddComponent<RectTransform>();
        Text text = label.AddComponent<Text>();
        text.Value = "Watch";
        label.AddComponent<RestoreText>();
        _test.Start();
        _test.Step();

        text.Value = "ADs error";
        _test.Step();
        Assert.Equal("ADs error", text.Value);

        // Only hiding and showing brings the text back; a plain frame left the changed text alone.
        // The restore happens within SetActive(true), as no frame is stepped before the check.
        label.SetActive(false);
        _test.Step();
        label.SetActive(true);
        Assert.Equal("Watch", text.Value);
    }

    [Fact]
    public void Offline_blockers_are_hidden_on_the_first_frame_as_the_device_counts_as_connected()
    {
        SceneObject blocker = _test.CreateObject("NoInternet", _canvas);
        InternetAccessCheck check = _test.CreateObject("Check").AddComponent<InternetAccessCheck>();
        check.blockers = [blocker];
        _test.Start();
        // Start alone leaves the blocker visible; the check does its work in the first stepped
        // frame.
        Assert.True(blocker.ActiveSelf);

        _test.Step();

        Assert.False(blocker.ActiveSelf);
        Assert.True(check.lastIsConnected);
    }

    public void Dispose() => _test.Dispose();
}
