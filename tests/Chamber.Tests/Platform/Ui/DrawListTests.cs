/*
 * Checks the draw commands that the interface produces for a frame: their rectangles, texture
 * areas, colours, order and number. Each test builds a small interface through UiRig, calls Start,
 * and reads rig.DrawList; after a later change it calls Frame before reading again. Rectangles are
 * in screen pixels with Y growing upwards, and canvas units are multiplied by the canvas scale,
 * which is 1 on the rig's default screen and 0.5 at 540x960. Expected numbers are worked out by
 * hand from the box in _size and _full.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>A 1080x1920 screen: a 200x100 box at the centre covers pixels (440, 910) to (640, 1010).</summary>
public sealed class DrawListTests
{
    private static readonly Vector2 _size = new(200, 100);
    /// <summary>
    /// Where a centred box of _size lands at canvas scale 1: 540 - 100 = 440 across and 960 - 50 =
    /// 910 up.
    /// </summary>
    private static readonly Rect _full = new(440, 910, 200, 100);

    /// <summary>Method, origin, amount; the expected screen rectangle and texture rectangle.</summary>
    public static TheoryData<FillMethod, int, float, Rect, Rect> LinearFills => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, new Rect(440, 910, 50, 100), new Rect(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, 1, 0.25f, new Rect(590, 910, 50, 100), new Rect(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, 0, 0.5f, new Rect(440, 910, 200, 50), new Rect(0, 0, 1, 0.5f) },
        { FillMethod.Vertical, 1, 0.5f, new Rect(440, 960, 200, 50), new Rect(0, 0.5f, 1, 0.5f) },
        { FillMethod.Horizontal, 0, 1f, _full, new Rect(0, 0, 1, 1) },
    };

    /// <summary>
    /// Origin 0 fills from the left or bottom and origin 1 from the right or top. A quarter of 200
    /// is 50 pixels, so filling from the right starts at 640 - 50 = 590 and shows the texture from
    /// 0.75 on. Cropping both alike keeps the picture from being squeezed.
    /// </summary>
    [Theory]
    [MemberData(nameof(LinearFills))]
    public void A_linear_fill_arrives_as_a_cropped_rectangle_and_texture_area(FillMethod method, int origin, float amount, Rect expectedRect, Rect expectedUv)
    {
        using var rig = new UiRig();
        Image gauge = rig.ImageBox("Gauge", Vector2.Zero, _size, Vector4.One);
        gauge.Texture = Texture.Solid(Vector4.One);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = method;
        gauge.FillOrigin = origin;
        gauge.FillAmount = amount;
        rig.Start();

        UiQuadCommand quad = Assert.Single(rig.DrawList.Quads.ToArray());
        AssertRect(expectedRect, quad.Rect);
        AssertRect(expectedUv, quad.UvRect);
        // A linear fill is fully expressed by the two cropped rectangles, so the command needs no
        // radial data.
        Assert.False(quad.RadialFill);
        Assert.Same(gauge.Texture, quad.Texture);
    }

    [Fact]
    public void A_radial_fill_follows_the_fill_amount_frame_by_frame_and_an_empty_one_draws_nothing()
    {
        using var rig = new UiRig();
        Image gauge = rig.ImageBox("Gauge", Vector2.Zero, _size, Vector4.One);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        gauge.FillClockwise = false;
        gauge.FillAmount = 0.3f;
        rig.Start();

        UiQuadCommand quad = Assert.Single(rig.DrawList.Quads.ToArray());
        Assert.True(quad.RadialFill);
        Assert.Equal(0.3f, quad.FillAmount);
        Assert.Equal(2, quad.FillOrigin);
        Assert.False(quad.FillClockwise);
        // Unlike a linear fill, a radial one keeps the whole rectangle and passes amount, origin
        // and direction along in the command.
        AssertRect(_full, quad.Rect);

        gauge.FillAmount = 0.75f;
        rig.Frame();
        Assert.Equal(0.75f, rig.DrawList.Quads[0].FillAmount);

        gauge.FillAmount = 0f;
        rig.Frame();
        Assert.Equal(0, rig.DrawList.QuadCount);

        // An amount above 1 counts as full, and a full gauge goes out as a plain quad with no
        // radial fill.
        gauge.FillAmount = 2f;
        rig.Frame();
        Assert.False(rig.DrawList.Quads[0].RadialFill);
    }

    [Fact]
    public void Commands_run_back_to_front_parents_before_children_siblings_in_order_canvases_by_sort_order()
    {
        using var rig = new UiRig();
        // The rig's canvas gets the higher sort order although it was made first, so drawing in
        // order of creation would fail the test.
        rig.Canvas.SortOrder = 2;
        Image panel = rig.ImageBox("Panel", Vector2.Zero, new Vector2(600, 600), new Vector4(1, 0, 0, 1));
        rig.ImageBox("First", new Vector2(-100, 0), _size, new Vector4(0, 1, 0, 1), panel.SceneObject);
        Text label = rig.Box("Label", new Vector2(100, 0), _size, panel.SceneObject).SceneObject.AddComponent<Text>();
        label.Value = "label";
        var lower = rig.Test.CreateObject("Lower canvas");
        lower.AddComponent<Canvas>().SortOrder = 1;
        rig.ImageBox("Background", Vector2.Zero, new Vector2(1080, 1920), new Vector4(0, 0, 1, 1), lower);
        rig.Start();

        UiDrawList list = rig.DrawList;
        var order = new List<string>();
        // The list's indexer gives the overall drawing order. Each command holds only a kind and
        // an index into the separate text or quad storage, so the kind decides where to look.
        for (int i = 0; i < list.Count; i++)
        {
            UiDrawCommand command = list[i];
            order.Add(command.Kind == UiDrawCommandKind.Text ? list.GetText(command.Index).Text.ToString() : Name(list.GetQuad(command.Index).Color));
        }

        // The lower canvas comes first with blue; then the red panel, followed by its children in
        // the order they were added.
        Assert.Equal(["blue", "red", "green", "label"], order);
    }

    [Fact]
    public void Shadow_and_outline_copies_are_drawn_under_the_graphic_moved_with_the_canvas_scale()
    {
        using var rig = new UiRig(540, 960);
        Image image = rig.ImageBox("Badge", Vector2.Zero, _size, new Vector4(1, 1, 1, 0.5f));
        Shadow shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Vector4(0, 0, 0, 1);
        shadow.EffectDistance = new Vector2(4, -6);
        Outline outline = image.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Vector4(1, 0, 0, 0.8f);
        outline.EffectDistance = new Vector2(2, 2);
        // With this off the outline keeps its own alpha of 0.8; the shadow leaves it on and gets 1
        // x 0.5 = 0.5.
        outline.UseGraphicAlpha = false;
        rig.Start();

        UiQuadCommand[] quads = rig.DrawList.Quads.ToArray();
        // One shadow copy, four outline copies and the graphic itself, which comes last so that it
        // covers the others.
        Assert.Equal(6, quads.Length);
        Rect own = quads[5].Rect;
        Assert.Equal(image.Color, quads[5].Color);

        // Canvas scale 0.5: a (4, -6) shadow lands (2, -3) pixels away, in black at the image's alpha.
        Assert.Equal(new Vector2(own.X + 2, own.Y - 3), quads[0].Rect.Min);
        Assert.Equal(new Vector4(0, 0, 0, 0.5f), quads[0].Color);
        // A distance of (2, 2) at scale 0.5 is one pixel, applied towards all four corners. They
        // are compared as a set, so the order of the four copies is left open.
        var offsets = quads[1..5].Select(q => q.Rect.Min - own.Min).ToHashSet();
        Assert.True(offsets.SetEquals([new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(-1, -1)]), string.Join(" ", offsets));
        Assert.All(quads[1..5], q => Assert.Equal(outline.EffectColor, q.Color));
    }

    /// <summary>
    /// An outline of one canvas unit on canvases drawn at half and at full size, at whole and half
    /// pixel places: its copies cover a row or column of pixel centres beyond the graphic on each of
    /// the four sides (a half-pixel outline covered only two of them).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 0.25f)]
    public void A_thin_outline_shows_on_all_four_sides(int width, int height, float at)
    {
        // At 540x960 one canvas unit is only half a pixel, and the odd box size of 301x81 becomes
        // 150.5x40.5 pixels, so opposite edges fall differently on the pixel grid.
        using var rig = new UiRig(width, height);
        Image image = rig.ImageBox("Link", new Vector2(at, at), new Vector2(301, 81), Vector4.One);
        image.SceneObject.AddComponent<Outline>().EffectDistance = new Vector2(1, -1);
        rig.Start();

        UiQuadCommand[] quads = rig.DrawList.Quads.ToArray();
        Assert.Equal(5, quads.Length);
        Rect own = quads[4].Rect;
        // The outermost edges over the four copies, which the checks below compare with the
        // graphic's own edges.
        float left = quads[..4].Min(q => q.Rect.X);
        float right = quads[..4].Max(q => q.Rect.X + q.Rect.Width);
        float bottom = quads[..4].Min(q => q.Rect.Y);
        float top = quads[..4].Max(q => q.Rect.Y + q.Rect.Height);

        // The pixel centres (k + 0.5) the copies cover beyond the graphic's own, on each side.
        static int Centres(float from, float to) => Math.Max(0, (int)MathF.Ceiling(to - 0.5f) - (int)MathF.Ceiling(from - 0.5f));
        // Centres counts a centre lying on the first edge but not one on the second. From 10.25 to
        // 10.75 it gives 11 - 10 = 1, but from 10 to 10.5 it gives 10 - 10 = 0, so a strip half a
        // pixel wide can cover no centre and stay invisible.
        Assert.True(Centres(left, own.X) >= 1, $"no pixel of the outline left of {own}");
        Assert.True(Centres(own.X + own.Width, right) >= 1, $"no pixel of the outline right of {own}");
        Assert.True(Centres(bottom, own.Y) >= 1, $"no pixel of the outline below {own}");
        Assert.True(Centres(own.Y + own.Height, top) >= 1, $"no pixel of the outline above {own}");
    }

    [Fact]
    public void A_text_shadow_repeats_every_piece_in_the_shadow_colour()
    {
        using var rig = new UiRig();
        Text title = rig.Box("Title", Vector2.Zero, new Vector2(600, 100)).SceneObject.AddComponent<Text>();
        title.Value = "<color=yellow>Big</color> table";
        title.SceneObject.AddComponent<Shadow>().EffectColor = new Vector4(0.2f, 0.1f, 0f, 1f);
        rig.Start();

        UiTextCommand[] texts = rig.DrawList.Texts.ToArray();
        // The colour tag splits the text into two pieces, one command each. Both shadow pieces
        // come before both real ones, so no shadow falls over a letter.
        Assert.Equal(["Big", " table", "Big", " table"], texts.Select(t => t.Text.ToString()));
        // The shadow's colour replaces the yellow from the tag; only the real piece at index 2
        // keeps it.
        Assert.Equal(new Vector4(0.2f, 0.1f, 0f, 1f), texts[0].Color);
        Assert.Equal(new Vector4(0.2f, 0.1f, 0f, 1f), texts[1].Color);
        Assert.Equal(new Vector4(1, 1, 0, 1), texts[2].Color);
    }

    [Fact]
    public void Group_alphas_multiply_down_the_hierarchy_and_a_transparent_group_draws_nothing()
    {
        using var rig = new UiRig();
        Image outer = rig.ImageBox("Outer", Vector2.Zero, new Vector2(600, 600), new Vector4(1, 1, 1, 0.8f));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image inner = rig.ImageBox("Inner", Vector2.Zero, _size, new Vector4(1, 1, 1, 1), outer.SceneObject);
        CanvasGroup innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        rig.Start();

        // The outer image has its own alpha times its group's: 0.8 x 0.5 = 0.4. The inner one has
        // 1 x 0.5 x 0.5 = 0.25, as both groups count but the parent image's 0.8 is not passed
        // down.
        Assert.Equal(0.4f, rig.DrawList.Quads[0].Color.W, 1e-6f);
        Assert.Equal(0.25f, rig.DrawList.Quads[1].Color.W, 1e-6f);

        innerGroup.Alpha = 0f;
        rig.Frame();
        // Only the inner image disappears; the outer one is still drawn.
        Assert.Equal(1, rig.DrawList.QuadCount);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_elements_off_screen_are_not_drawn()
    {
        using var rig = new UiRig();
        Image hiddenParent = rig.ImageBox("Hidden", Vector2.Zero, _size, Vector4.One);
        rig.ImageBox("Child of hidden", Vector2.Zero, _size, Vector4.One, hiddenParent.SceneObject);
        Image disabled = rig.ImageBox("Disabled", Vector2.Zero, _size, Vector4.One);
        // The one green box among white ones, so the colour check at the end shows which element
        // survived.
        rig.ImageBox("Child of disabled", Vector2.Zero, _size, new Vector4(0, 1, 0, 1), disabled.SceneObject);
        rig.ImageBox("Far away", new Vector2(5000, 0), _size, Vector4.One);
        // Deactivating an object hides its children too, whereas disabling a graphic hides that
        // graphic alone and leaves its child visible.
        hiddenParent.SceneObject.SetActive(false);
        disabled.Enabled = false;
        rig.Start();

        UiQuadCommand quad = Assert.Single(rig.DrawList.Quads.ToArray());
        Assert.Equal(new Vector4(0, 1, 0, 1), quad.Color);
    }

    [Fact]
    public void A_turned_element_carries_its_angle_and_a_mirrored_one_flips_its_picture()
    {
        using var rig = new UiRig();
        Image paper = rig.ImageBox("Paper", Vector2.Zero, _size, Vector4.One);
        paper.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Image heart = rig.ImageBox("Heart", new Vector2(0, 400), _size, Vector4.One);
        heart.Transform.LocalScale = new Vector3(-1, 1, 1);
        rig.Start();

        UiQuadCommand turned = rig.DrawList.Quads[0];
        Assert.Equal(30f, turned.Rotation, 1e-3f);
        // The rectangle is the unturned one; the angle travels beside it for the renderer to
        // apply.
        AssertRect(_full, turned.Rect);
        Assert.Equal(new Rect(0, 0, 1, 1), turned.UvRect);

        // Mirrored left to right = turned half a turn and flipped upside down.
        UiQuadCommand mirrored = rig.DrawList.Quads[1];
        // Half a turn is the same as 180 or -180, so the sign is ignored.
        Assert.Equal(180f, MathF.Abs(mirrored.Rotation), 1e-3f);
        AssertRect(new Rect(440, 1310, 200, 100), mirrored.Rect);
        // The negative height reads the texture from top to bottom. Half a turn takes (x, y) to
        // (-x, -y), and this flip brings y back, leaving (-x, y).
        Assert.Equal(new Rect(0, 1, 1, -1), mirrored.UvRect);
    }

    [Fact]
    public void Preserve_aspect_centres_the_picture_at_its_own_proportions()
    {
        using var rig = new UiRig();
        Image icon = rig.ImageBox("Icon", Vector2.Zero, _size, Vector4.One);
        icon.Texture = new Texture(64, 64);
        icon.PreserveAspect = true;
        rig.Start();

        // A square texture in a 200x100 box is limited by the height to 100x100, and the spare 100
        // pixels are split evenly: 440 + 50 = 490.
        AssertRect(new Rect(490, 910, 100, 100), rig.DrawList.Quads[0].Rect);
    }

    [Fact]
    public void The_list_is_refilled_in_place_when_the_interface_changed_and_kept_while_it_did_not()
    {
        using var rig = new UiRig();
        Image image = rig.ImageBox("A", Vector2.Zero, _size, Vector4.One);
        rig.Start();
        UiDrawList list = rig.DrawList;
        // Version goes up by one with each refill, so comparing it shows whether the list was
        // rebuilt, which the reference alone can't tell.
        int version = list.Version;

        // Three frames with nothing changed must not cause a refill.
        rig.Frame(3);
        Assert.Same(list, rig.DrawList);
        Assert.Equal(version, list.Version);

        for (int frame = 1; frame <= 3; frame++)
        {
            image.Color = new Vector4(1f, 1f, 1f, 1f - (0.1f * frame));
            rig.Frame();
            Assert.Same(list, rig.DrawList);
            Assert.Equal(1, list.QuadCount);
            Assert.Equal(version + frame, list.Version);
            Assert.Equal(1f - (0.1f * frame), list.Quads[0].Color.W, 5);
        }

        Assert.Equal(1080, rig.DrawList.ScreenWidth);
    }

    [Fact]
    public void Frames_nobody_looks_at_are_not_laid_out_and_the_next_look_sees_the_last_frame()
    {
        using var rig = new UiRig();
        Image image = rig.ImageBox("A", Vector2.Zero, _size, Vector4.One);
        rig.Start();
        // Reading DrawList here brings the list up to date, which gives a firm version to count
        // from.
        int version = rig.DrawList.Version;

        rig.Frame(5);
        image.SceneObject.SetActive(false);
        rig.Frame();

        Assert.Equal(0, rig.DrawList.QuadCount);
        // Six frames have passed unseen, yet the list was refilled only once, on the first look.
        // This second look finds nothing new and doesn't refill it again.
        Assert.Equal(version + 1, rig.DrawList.Version);
    }

    [Fact]
    public void Components_added_or_removed_after_a_frame_change_the_next_one()
    {
        using var rig = new UiRig();
        Image image = rig.ImageBox("A", Vector2.Zero, _size, Vector4.One);
        rig.Start();
        Assert.Equal(1, rig.DrawList.QuadCount);

        Shadow shadow = image.SceneObject.AddComponent<Shadow>();
        rig.Frame();
        // The graphic and its shadow copy.
        Assert.Equal(2, rig.DrawList.QuadCount);

        CanvasGroup group = image.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        rig.Frame();
        Assert.Equal(0, rig.DrawList.QuadCount);

        rig.Engine.Scene.Destroy(group);
        rig.Engine.Scene.Destroy(shadow);
        // Both removals take effect in the same frame: without the group the image is visible
        // again, and without the shadow it is a single quad, not two.
        rig.Frame();
        Assert.Equal(1, rig.DrawList.QuadCount);

        // Switched off, a component stays in the list but plays no part.
        image.Enabled = false;
        rig.Frame();
        Assert.Equal(0, rig.DrawList.QuadCount);
    }

    /// <summary>
    /// Alpha is not compared. A colour outside the three is returned as its numbers, so a failed
    /// order check shows what was drawn.
    /// </summary>
    private static string Name(Vector4 color) => color switch
    {
        { X: 1, Y: 0, Z: 0 } => "red",
        { X: 0, Y: 1, Z: 0 } => "green",
        { X: 0, Y: 0, Z: 1 } => "blue",
        _ => color.ToString(),
    };

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Allows for float rounding in layout and scaling, where exact equality could fail. The
        // same margin serves pixel rectangles and texture areas.
        const float tolerance = 1e-3f;
        bool close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
