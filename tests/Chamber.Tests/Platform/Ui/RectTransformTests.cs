using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

public sealed class RectTransformTests
{
    /// <summary>
    /// Counts in whatever unit the compared rectangles use: a hundredth of a pixel for ScreenRect,
    /// of a canvas unit for Rect.
    /// </summary>
    private const float Tolerance = 1e-2f;

    // Expected scales are the geometric mean of the width and height ratios to 1080x1920.
    public static TheoryData<int, int, float> Screens => new()
    {
        { 540, 960, 0.5f },
        { 1080, 1920, 1f },
        { 1280, 720, 0.666667f },
        { 100, 100, 0.0694444f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_by_the_blend_of_width_and_height_ratios(int width, int height, float expectedScale)
    {
        using var rig = new UiRig(width, height);
        rig.Start();

        // For 1280x720 the ratios are 1.185 and 0.375, and the square root of their product is
        // 0.6667.
        Assert.Equal(expectedScale, rig.Canvas.ScaleFactor, 1e-4f);
        // With no insets set, the safe area is the whole canvas, such as 1920x1080 units for a
        // 1280x720 screen. Dividing by a rounded scale shifts the size a little, hence the wider
        // tolerance.
        AssertRect(new Rect(0, 0, width / expectedScale, height / expectedScale), rig.Canvas.SafeArea, 0.05f);
    }

    /// <summary>
    /// On 1280x720 the default blend gives 0.667, which lies between these two ratios, so neither
    /// case can pass if the setting is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f / 1080f)]
    [InlineData(1f, 720f / 1920f)]
    public void Match_picks_the_width_or_the_height_ratio(float match, float expectedScale)
    {
        using var rig = new UiRig(1280, 720);
        rig.Canvas.MatchWidthOrHeight = match;
        rig.Start();

        Assert.Equal(expectedScale, rig.Canvas.ScaleFactor, 1e-5f);
    }

    [Theory]
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(1280, 720, 3413.33f, 1920f)]
    [InlineData(2560, 1080, 4551.11f, 1920f)]
    [InlineData(800, 800, 1920f, 1920f)]
    [InlineData(600, 1300, 1080f, 2340f)]
    public void An_expanding_canvas_holds_the_whole_designed_rectangle_in_every_shape(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var rig = new UiRig(width, height);
        rig.Canvas.ScaleMode = CanvasScaleMode.Expand;
        rig.Start();

        Assert.Equal(canvasWidth, rig.Canvas.Size.X, 0.05f);
        Assert.Equal(canvasHeight, rig.Canvas.Size.Y, 0.05f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_stretched_panel_fills_its_parent(int width, int height, float scale)
    {
        using var rig = new UiRig(width, height);
        RectTransform panel = rig.Element("Panel", null, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // On stretched anchors the size is added to the parent's: -40 with a centred pivot takes
        // 20 units off each side. At scale 0.5 a 540x960 screen leaves 10, 10, 520, 940.
        RectTransform inset = rig.Element("Inset", panel.SceneObject, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -40));
        rig.Start();

        AssertRect(new Rect(0, 0, width, height), panel.ScreenRect);
        AssertRect(new Rect(20 * scale, 20 * scale, width - (40 * scale), height - (40 * scale)), inset.ScreenRect);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_corner_anchored_button_keeps_its_offset_scaled_by_the_canvas(int width, int height, float scale)
    {
        using var rig = new UiRig(width, height);
        var topRight = new Vector2(1, 1);
        RectTransform button = rig.Element("Button", null, topRight, topRight, topRight, new Vector2(-40, -60), new Vector2(200, 100));
        rig.Start();

        // The pivot is the top-right corner, so the left edge lies 40 + 200 = 240 units from the
        // right of the screen and the bottom edge 60 + 100 = 160 from its top.
        AssertRect(new Rect(width - (240 * scale), height - (160 * scale), 200 * scale, 100 * scale), button.ScreenRect);
        Assert.True(button.ContainsScreenPoint(new Vector2(width - (140 * scale), height - (110 * scale))));
        // 30 units from the right falls in the 40-unit margin beside the button.
        Assert.False(button.ContainsScreenPoint(new Vector2(width - (30 * scale), height - (110 * scale))));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_pivot_is_the_point_the_anchored_position_moves(int width, int height, float scale)
    {
        using var rig = new UiRig(width, height);
        var topRight = new Vector2(1, 1);
        // Only the pivot differs from the corner test above; the left edge is now 40 + 100 = 140
        // units in, and the right edge hangs 60 units off the screen.
        RectTransform button = rig.Element("Button", null, topRight, topRight, new Vector2(0.5f), new Vector2(-40, -60), new Vector2(200, 100));
        rig.Start();

        // The centre, not the top-right corner, sits 40 left and 60 down from the corner.
        AssertRect(new Rect(width - (140 * scale), height - (110 * scale), 200 * scale, 100 * scale), button.ScreenRect);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_panel_anchored_to_the_safe_area_keeps_clear_of_the_insets(int width, int height, float scale)
    {
        // Screens supplies three values per case, but here the anchors are plain fractions of the
        // screen and need no scale.
        _ = scale;
        using var rig = new UiRig(width, height);
        var safe = new Rect(width * 0.05f, height * 0.1f, width * 0.9f, height * 0.85f);
        rig.Engine.Screen.SetSafeArea(safe);
        RectTransform panel = rig.Element("Safe", null, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Rect area = rig.Engine.Screen.SafeArea;
        // Anchors run from 0 to 1 across the parent, so pixel edges are divided by the screen
        // size: here 0.05 and 0.1 at the lower left, 0.95 and 0.95 at the upper right.
        panel.AnchorMin = new Vector2(area.X / width, area.Y / height);
        panel.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        rig.Start();

        AssertRect(safe, panel.ScreenRect);
        AssertRect(rig.Canvas.ScreenToCanvasRect(safe), panel.Rect);
    }

    [Fact]
    public void Rectangles_follow_a_resized_screen_without_waiting_for_a_frame()
    {
        using var rig = new UiRig(1080, 1920);
        var bottomLeft = Vector2.Zero;
        RectTransform badge = rig.Element("Badge", null, bottomLeft, bottomLeft, bottomLeft, new Vector2(10, 20), new Vector2(100, 50));
        rig.Start();

        rig.Engine.Screen.Resize(540, 960);

        // The scale drops from 1 to 0.5, so pixels halve while the canvas rectangle keeps its
        // numbers. No Frame call comes between the resize and these reads.
        AssertRect(new Rect(5, 10, 50, 25), badge.ScreenRect);
        AssertRect(new Rect(10, 20, 100, 50), badge.Rect);
    }

    [Fact]
    public void Local_scale_and_turn_act_about_the_pivot_and_reach_the_children()
    {
        using var rig = new UiRig(1080, 1920);
        RectTransform paper = rig.Box("Paper", Vector2.Zero, new Vector2(200, 100));
        RectTransform stamp = rig.Element("Stamp", paper.SceneObject, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20));
        paper.Transform.LocalScale = new Vector3(2, 2, 1);
        rig.Start();

        // Layout ignores the scale; drawing and touching do not.
        AssertRect(new Rect(440, 910, 200, 100), paper.Rect);
        AssertRect(new Rect(340, 860, 400, 200), paper.ScreenRect);
        // The paper's top-right corner moves from (640, 1010) to (740, 1060), and the 20-unit
        // stamp hanging from it doubles to 40.
        AssertRect(new Rect(700, 1020, 40, 40), stamp.ScreenRect);

        paper.Transform.LocalScale = Vector3.One;
        paper.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // A quarter turn counter-clockwise: the wide paper stands upright, its top-right corner now top-left.
        AssertRect(new Rect(490, 860, 100, 200), paper.ScreenRect);
        // Both points are 90 pixels from the centre: the one above is inside only once the paper
        // stands upright, the one to the right only while it lies flat.
        Assert.True(paper.ContainsScreenPoint(new Vector2(540, 1050)));
        Assert.False(paper.ContainsScreenPoint(new Vector2(630, 960)));
        AssertRect(new Rect(490, 1040, 20, 20), stamp.ScreenRect);
    }

    /// <summary>
    /// Compares field by field with an absolute tolerance. A NaN field fails too, since no
    /// comparison with NaN holds.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = Tolerance)
    {
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
