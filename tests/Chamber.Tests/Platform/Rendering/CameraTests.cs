/*
 * Checks the camera's mappings between world, viewport and screen against each other and against
 * plain trigonometry. CreateCamera sizes the screen, places and aims the camera and starts the
 * engine, and each test then works on that pose. Viewport coordinates run from 0 to 1 and screen
 * coordinates are the same scaled by the size in pixels; in both, Z is the depth along the
 * camera's forward axis. Most cases run in portrait and landscape, since the aspect ratio affects
 * only the horizontal part.
 */
using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>A camera over a table, looking down at it, as the game's player view does.</summary>
    private Camera CreateCamera(int width, int height, float fieldOfView = 60f)
    {
        _test.Engine.Screen.Resize(width, height);
        SceneObject sceneObject = _test.CreateObject("Camera");
        sceneObject.Transform.LocalPosition = new Vector3(0.3f, 1.6f, -1.8f);
        // Aimed after the position is set, because the direction to the target depends on where
        // the camera stands.
        sceneObject.Transform.LookAt(new Vector3(0f, 0.8f, 0.4f));
        Camera camera = sceneObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        _test.Start();
        return camera;
    }

    /// <summary>
    /// Removes the part of the offset that lies along the ray and measures the rest, which needs a
    /// unit direction. From the origin along +Z, the point (3, 0, 5) leaves (3, 0, 0), a distance
    /// of 3. The ray counts as an endless line here, so a point behind its origin can also give 0.
    /// </summary>
    private static float DistanceToRay(Ray ray, Vector3 point)
    {
        Vector3 offset = point - ray.Origin;
        return (offset - (ray.Direction * Vector3.Dot(offset, ray.Direction))).Length();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_ray_through_the_screen_centre_goes_along_forward_from_the_near_plane(int width, int height)
    {
        Camera camera = CreateCamera(width, height);

        Ray ray = camera.ScreenPointToRay(new Vector2(width * 0.5f, height * 0.5f));

        Approx.Equal(camera.Transform.Forward, ray.Direction, 1e-5f);
        Approx.Equal(camera.Transform.Position + (camera.Transform.Forward * camera.NearClip), ray.Origin, 1e-5f);
        // The ray starts on the near plane, so going 4 - NearClip along it ends 4 units from the
        // eye, the depth expected as Z.
        Approx.Equal(new Vector3(width * 0.5f, height * 0.5f, 4f), camera.WorldToScreenPoint(ray.GetPoint(4f - camera.NearClip)), 1e-2f);
    }

    /// <summary>
    /// Five points at two screen sizes give ten cases, with points on both sides of the view and at
    /// different depths.
    /// </summary>
    public static TheoryData<int, int, Vector3> RoundTripCases()
    {
        var data = new TheoryData<int, int, Vector3>();
        Vector3[] points =
        [
            new(0f, 0.8f, 0.4f),
            new(0.5f, 0.85f, 0f),
            new(-0.7f, 0.8f, 0.9f),
            new(0.2f, 1.9f, 2.5f),
            new(-1.5f, 0.1f, 3f),
        ];
        foreach ((int w, int h) in new[] { (540, 960), (1280, 720) })
        {
            foreach (Vector3 point in points)
            {
                data.Add(w, h, point);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void The_ray_through_where_a_point_is_drawn_passes_through_the_point(int width, int height, Vector3 point)
    {
        Camera camera = CreateCamera(width, height);

        Vector3 screen = camera.WorldToScreenPoint(point);
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(DistanceToRay(ray, point) < 1e-4f, $"the ray misses {point} by {DistanceToRay(ray, point)}");
        // DistanceToRay cannot tell front from back, so this checks that the point lies ahead of
        // the ray's origin.
        Assert.True(Vector3.Dot(point - ray.Origin, ray.Direction) > 0f);
        // Screen Z is the depth along forward, not the straight distance to the point, which is
        // longer away from the centre.
        Assert.Equal(Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), screen.Z, 1e-4);
        Approx.Equal(point, camera.ScreenToWorldPoint(screen), 1e-4f);
    }

    [Theory]
    [InlineData(540, 960, 60f)]
    [InlineData(1280, 720, 60f)]
    [InlineData(1280, 720, 35f)]
    public void Viewport_corners_lie_on_the_edges_of_the_vertical_field_of_view(int width, int height, float fieldOfView)
    {
        Camera camera = CreateCamera(width, height, fieldOfView);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = (float)width / height;

        foreach (Vector2 corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            Ray ray = camera.ViewportPointToRay(corner);
            Vector3 local = camera.Transform.InverseTransformDirection(ray.Direction);
            // Maps 0..1 to -1..1 and scales to the view's edges at depth 1. For corner (1, 1) at
            // 1280x720 and 60 degrees, tanHalf is about 0.577 and the aspect 1.778, giving (1.026,
            // 0.577, 1) before normalising.
            Vector3 expected = Vector3.Normalize(new Vector3(((corner.X * 2f) - 1f) * tanHalf * aspect, ((corner.Y * 2f) - 1f) * tanHalf, 1f));
            Approx.Equal(expected, local, 1e-5f, $"corner {corner}");

            Vector3 back = camera.WorldToViewportPoint(ray.GetPoint(3f));
            // The expected value borrows back.Z, so only X and Y are really compared.
            Approx.Equal(new Vector3(corner, back.Z), back, 1e-4f, $"corner {corner}");
            Approx.Equal(new Vector3(corner.X * width, corner.Y * height, back.Z), camera.WorldToScreenPoint(ray.GetPoint(3f)), 1e-2f);
        }
    }

    /// <summary>
    /// The limit of 108 degrees across allows a half width of tan 54 = 1.376 at depth 1. At
    /// 2560x1080 that divided by the aspect 2.370 is 0.581, a vertical view of about 60.3 degrees.
    /// At 540x960 and 1920x1080 the view is narrower than the limit, so 66 stays.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 66f)]
    [InlineData(1920, 1080, 66f)]
    [InlineData(2560, 1080, 60.3f)]
    [InlineData(3840, 1080, 42.3f)]
    public void A_screen_too_wide_for_the_widest_view_narrows_it_and_the_screen_edges_stay_at_that_width(int width, int height, float drawnFieldOfView)
    {
        Camera camera = CreateCamera(width, height, 66f);
        camera.MaxHorizontalFieldOfView = 108f;

        Assert.Equal(drawnFieldOfView, camera.ViewFieldOfView, 0.1f);
        Vector3 left = camera.Transform.InverseTransformDirection(camera.ViewportPointToRay(new Vector2(0f, 0.5f)).Direction);
        // The ray through the middle of the left edge gives half the width, with X negative on
        // that side; the view is symmetric, so it is doubled.
        float across = 2f * MathF.Atan2(-left.X, left.Z) * 180f / MathF.PI;
        Assert.True(across <= 108.01f, $"the view is {across} degrees across");
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_screen_and_behind_is_negative()
    {
        Camera camera = CreateCamera(540, 960);
        Vector3 ahead = camera.Transform.Position + (camera.Transform.Forward * 2f);

        Vector3 centre = camera.WorldToScreenPoint(ahead);
        Assert.True(camera.WorldToScreenPoint(ahead + (camera.Transform.Right * 0.1f)).X > centre.X);
        Assert.True(camera.WorldToScreenPoint(ahead + (camera.Transform.Up * 0.1f)).Y > centre.Y);
        // One unit behind the eye the depth turns negative, which is how a caller can tell such a
        // point from one in front.
        Assert.True(camera.WorldToScreenPoint(camera.Transform.Position - camera.Transform.Forward).Z < 0f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_projection_matrix_agrees_with_the_screen_mapping_and_the_clip_planes(int width, int height)
    {
        Camera camera = CreateCamera(width, height);
        camera.NearClip = 0.2f;
        camera.FarClip = 40f;
        // Read after both clip planes are set, since the depth checks below rely on 0.2 and 40.
        Matrix4x4 viewProjection = camera.ViewProjectionMatrix;
        Vector3 forward = camera.Transform.Forward;
        Vector3 eye = camera.Transform.Position;

        var point = new Vector3(-0.3f, 0.9f, 0.6f);
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
        Vector3 viewport = camera.WorldToViewportPoint(point);
        // Dividing by W gives -1..1 across the view, so the viewport's 0..1 is stretched to match:
        // 0.5 becomes 0.
        Assert.Equal((viewport.X * 2f) - 1f, clip.X / clip.W, 1e-4);
        Assert.Equal((viewport.Y * 2f) - 1f, clip.Y / clip.W, 1e-4);
        // W carries the depth along forward, the same value the viewport mapping returns as Z.
        Assert.Equal(viewport.Z, clip.W, 1e-4);

        Vector4 near = Vector4.Transform(new Vector4(eye + (forward * 0.2f), 1f), viewProjection);
        Vector4 far = Vector4.Transform(new Vector4(eye + (forward * 40f), 1f), viewProjection);
        // Depth after the divide runs from 0 at the near plane to 1 at the far plane, not from -1.
        Assert.Equal(0f, near.Z / near.W, 1e-4);
        Assert.Equal(1f, far.Z / far.W, 1e-4);
    }

    [Theory]
    [InlineData(0f, 0.8f, 0.4f, true)] // what it looks at
    [InlineData(0.3f, 1.6f, -4f, false)] // behind it
    [InlineData(40f, 0.8f, 0.4f, false)] // far to the side
    [InlineData(0f, 0.8f, 200f, false)] // beyond the far plane
    [InlineData(3f, 0.8f, 1f, true)] // big box reaching into the view from the side
    public void IsVisible_keeps_boxes_that_reach_the_view(float x, float y, float z, bool expected)
    {
        Camera camera = CreateCamera(540, 960);
        // The case at x = 3 is the only one with the big box. Its centre alone does not decide the
        // answer: the box counts as visible because part of it reaches the view.
        float size = x == 3f ? 5f : 0.2f;

        Assert.Equal(expected, camera.IsVisible(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
