/*
 * Drives a horizontal scroll view through simulated touches and frames and checks where its
 * content ends up. Each test builds a Carousel, which owns the rig, sets a starting offset or
 * mode, starts the rig, and then touches, sets a velocity or steps frames. Offsets run from 0,
 * with the left edges aligned, to -800, with the right edges aligned, and the normalised position
 * is that offset divided by -800.
 */
using System.Numerics;
using Chamber.Platform.Ui;

namespace Chamber.Tests.Platform.Ui;

/// <summary>
/// A carousel: a 400x400 viewport in the middle of the canvas and a 1200-wide row of content
/// anchored at its left edge, so the content can travel 800 units.
/// </summary>
public sealed class ScrollRectTests
{
    /// <summary>
    /// Owns the rig and wires viewport, mask, scroll component and content together; disposing it
    /// disposes the rig. The rig is not started here, so a test can still change the setup first.
    /// </summary>
    private sealed class Carousel : IDisposable
    {
        public Carousel(int width = 1080, int height = 1920, ScrollMovementType movement = ScrollMovementType.Elastic)
        {
            Rig = new UiRig(width, height);
            Viewport = Rig.Box("Viewport", Vector2.Zero, new Vector2(400, 400));
            // Gives the viewport a quad of its own, which the clipping test counts as the first
            // one drawn.
            Viewport.SceneObject.AddComponent<Image>().Color = new Vector4(0, 0, 0, 1);
            Viewport.SceneObject.AddComponent<RectMask>();
            Scroll = Viewport.SceneObject.AddComponent<ScrollRect>();
            // Anchor and pivot both sit at the middle of the left edge, so AnchoredPosition.X is
            // directly the distance between the two left edges.
            Content = Rig.Element("Content", Viewport.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 400));
            Scroll.Content = Content;
            Scroll.Vertical = false;
            Scroll.MovementType = movement;
            Scroll.OnValueChanged += value => Changes.Add(value.X);
        }

        public UiRig Rig { get; }

        public RectTransform Viewport { get; }

        public RectTransform Content { get; }

        public ScrollRect Scroll { get; }

        /// <summary>
        /// Horizontal values in the order the scroll view reported them, with the latest last.
        /// </summary>
        public List<float> Changes { get; } = [];

        /// <summary>
        /// Given in canvas units and turned into pixels by the rig. It is the true centre only on
        /// 9:16 screens such as 1080x1920 and 540x960, where the canvas stays 1080x1920.
        /// </summary>
        public Vector2 ViewCenter => Rig.Screen(new Vector2(540, 960));

        public void Dispose() => Rig.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-400f, 0.5f)]
    [InlineData(-800f, 1f)]
    [InlineData(-200f, 0.25f)]
    public void The_normalised_position_maps_the_content_offset(float contentX, float normalized)
    {
        using var carousel = new Carousel();
        carousel.Rig.Start();

        carousel.Content.AnchoredPosition = new Vector2(contentX, 0);
        Assert.Equal(normalized, carousel.Scroll.HorizontalNormalizedPosition, 1e-4f);

        // Moves the content elsewhere first, so that the setter has to do the work and the earlier
        // position cannot satisfy the check.
        carousel.Content.AnchoredPosition = new Vector2(123, 0);
        carousel.Scroll.HorizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, carousel.Content.AnchoredPosition.X, 1e-3f);
    }

    /// <summary>
    /// Here the travel would be 300 - 400 = -100, so there is no range to divide by, and exactly 0
    /// is expected.
    /// </summary>
    [Fact]
    public void Content_smaller_than_the_viewport_reports_its_end()
    {
        using var carousel = new Carousel();
        carousel.Content.SizeDelta = new Vector2(300, 400);
        carousel.Rig.Start();

        Assert.Equal(0f, carousel.Scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Coasting_speed_decays_to_the_deceleration_rate_per_second_and_then_stops()
    {
        using var carousel = new Carousel();
        carousel.Content.AnchoredPosition = new Vector2(-400, 0);
        // Without edges, neither a clamp nor a spring can disturb the pure decay being measured.
        carousel.Scroll.MovementType = ScrollMovementType.Unrestricted;
        carousel.Rig.Start();

        carousel.Scroll.Velocity = new Vector2(-300, 0);
        carousel.Rig.Frame(60);

        // After one second 0.135 of the speed is left, and the distance is the integral of the decay.
        Assert.Equal(-300f * 0.135f, carousel.Scroll.Velocity.X, 0.05f);
        float travelled = carousel.Content.AnchoredPosition.X + 400f;
        float expected = 0f;
        float speed = -300f;
        for (int frame = 0; frame < 60; frame++)
        {
            // The speed is reduced before it moves the content, and the sum comes to about -127
            // units. Moving first would add (300 - 40.5) / 60, about 4.3 units, far outside the
            // tolerance.
            speed *= MathF.Pow(0.135f, 1f / 60f);
            expected += speed / 60f;
        }

        Assert.Equal(expected, travelled, 0.05f);
        Assert.Equal(carousel.Scroll.HorizontalNormalizedPosition, carousel.Changes[^1], 1e-5f);

        // After four seconds decay alone would leave about 0.1 units per second, so an exact zero
        // requires a small speed to be cut off.
        carousel.Rig.Frame(180);
        Assert.Equal(Vector2.Zero, carousel.Scroll.Velocity);
    }

    [Fact]
    public void Without_inertia_the_content_stops_when_let_go()
    {
        using var carousel = new Carousel();
        carousel.Content.AnchoredPosition = new Vector2(-400, 0);
        carousel.Scroll.Inertia = false;
        carousel.Rig.Start();

        carousel.Scroll.Velocity = new Vector2(-300, 0);
        carousel.Rig.Frame();

        // The velocity must be dropped before it is applied: a single frame at 300 units per
        // second would already shift the content by about 5.
        Assert.Equal(Vector2.Zero, carousel.Scroll.Velocity);
        Assert.Equal(-400f, carousel.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Dragging_moves_the_content_by_the_fingers_travel_in_canvas_units_and_a_fast_release_coasts()
    {
        // Half-size screen: 1 pixel is 2 canvas units.
        using var carousel = new Carousel(540, 960);
        // Starting at -200 leaves room on both sides, so the drag to -400 and the coasting after
        // it begin well inside the edges.
        carousel.Content.AnchoredPosition = new Vector2(-200, 0);
        carousel.Rig.Start();
        Vector2 start = carousel.ViewCenter;

        carousel.Rig.Touch(start, pressed: true);
        for (int step = 1; step <= 5; step++)
        {
            carousel.Rig.Touch(start - new Vector2(20 * step, 0), pressed: true);
        }

        Assert.True(carousel.Scroll.IsDragging);
        // Five steps of 20 pixels make 100 pixels, or 200 units. The tight tolerance means no part
        // of the finger's travel may be lost as the drag begins.
        Assert.Equal(-400f, carousel.Content.AnchoredPosition.X, 1e-3f);
        Assert.True(carousel.Scroll.Velocity.X < -1000f, $"velocity {carousel.Scroll.Velocity}");

        carousel.Rig.Touch(start - new Vector2(100, 0), pressed: false);
        // Read after the release, so that only movement from coasting counts below.
        float released = carousel.Content.AnchoredPosition.X;
        carousel.Rig.Frame(10);

        Assert.False(carousel.Scroll.IsDragging);
        Assert.True(carousel.Content.AnchoredPosition.X < released - 50f);
        Assert.True(carousel.Scroll.HorizontalNormalizedPosition > 0.5f);
    }

    [Fact]
    public void Pulled_past_an_edge_elastic_content_resists_and_springs_back()
    {
        using var carousel = new Carousel();
        carousel.Rig.Start();
        Vector2 start = carousel.ViewCenter;

        carousel.Rig.Touch(start, pressed: true);
        carousel.Rig.Touch(start + new Vector2(100, 0), pressed: true);
        carousel.Rig.Touch(start + new Vector2(200, 0), pressed: true);

        float pulled = carousel.Content.AnchoredPosition.X;
        // The finger pulls 200 units past the left edge; the content must follow, but by less than
        // the full distance.
        Assert.InRange(pulled, 1f, 199f);

        carousel.Rig.Touch(start + new Vector2(200, 0), pressed: false);
        carousel.Rig.Frame(60);

        // A second is allowed for the spring, and half a unit of remainder is accepted.
        Assert.Equal(0f, carousel.Content.AnchoredPosition.X, 0.5f);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edges()
    {
        using var carousel = new Carousel(movement: ScrollMovementType.Clamped);
        carousel.Rig.Start();
        Vector2 start = carousel.ViewCenter;

        carousel.Rig.Touch(start, pressed: true);
        carousel.Rig.Touch(start + new Vector2(150, 0), pressed: true);
        Assert.Equal(0f, carousel.Content.AnchoredPosition.X);

        // The finger ends at x = -460, outside both viewport and screen, yet the drag goes on. Its
        // 1000 units exceed the 800 available, so the content stops at the far edge.
        carousel.Rig.Touch(start - new Vector2(1000, 0), pressed: true);
        Assert.Equal(-800f, carousel.Content.AnchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void A_disabled_scroll_view_ignores_drags()
    {
        using var carousel = new Carousel();
        carousel.Rig.Start();
        carousel.Scroll.Enabled = false;
        Vector2 start = carousel.ViewCenter;

        carousel.Rig.Touch(start, pressed: true);
        carousel.Rig.Touch(start - new Vector2(200, 0), pressed: true);

        // With the component enabled, this drag would have carried the content to -200.
        Assert.Equal(0f, carousel.Content.AnchoredPosition.X);
    }

    [Fact]
    public void The_viewport_clips_the_content_for_drawing_and_for_touches()
    {
        using var carousel = new Carousel();
        // The viewport spans 340 to 740 on screen, so this card covers 640 to 940 and is cut by
        // the edge, while the far card starts at 1140 and is wholly outside.
        Image card = carousel.Rig.Element("Card", carousel.Content.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(300, 300))
            .SceneObject.AddComponent<Image>();
        Image farCard = carousel.Rig.Element("Far card", carousel.Content.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(800, 0), new Vector2(300, 300))
            .SceneObject.AddComponent<Image>();
        farCard.Color = new Vector4(1, 0, 0, 1);
        carousel.Rig.Start();

        UiQuadCommand[] quads = carousel.Rig.DrawList.Quads.ToArray();
        // One quad for the viewport and one for the near card; the far card is not drawn.
        Assert.Equal(2, quads.Length);
        Assert.True(quads[1].Clipped);
        Assert.Equal(carousel.Viewport.ScreenRect, quads[1].ClipRect);

        // The card reaches past the viewport's right edge (740): there it is not touchable.
        Assert.Same(card, carousel.Rig.Engine.Ui.Raycast(new Vector2(700, 960)));
        Assert.Null(carousel.Rig.Engine.Ui.Raycast(new Vector2(800, 960)));
    }
}
