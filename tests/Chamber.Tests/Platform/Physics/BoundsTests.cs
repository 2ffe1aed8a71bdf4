/*
 * Checks the axis-aligned Bounds type, both as BoxCollider derives it from a scene object's
 * transform and on its own. The collider tests build objects in a TestEngine, start it and compare
 * the world-space box with values worked out by hand. The remaining tests need no engine and cover
 * growing, containment and ray entry.
 */
using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Physics;

public sealed class BoundsTests
{
    /// <summary>
    /// The box of size (2, 1, 1) has half sizes (1, 0.5, 0.5). A turn of 90 degrees about Y swaps X
    /// and Z, giving (0.5, 0.5, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(0f, 0f, 90f, 0.5f, 1f, 0.5f)]
    [InlineData(0f, 0f, 45f, 1.06066f, 1.06066f, 0.5f)] // (cos 45 × 1 + sin 45 × 0.5) on X and Y
    [InlineData(0f, 30f, 0f, 1.11603f, 0.5f, 0.93301f)] // X: cos 30 + 0.5 sin 30; Z: sin 30 + 0.5 cos 30
    public void The_bounds_of_a_rotated_box_hold_its_turned_corners(float ex, float ey, float ez, float x, float y, float z)
    {
        using var test = new TestEngine();
        SceneObject sceneObject = test.CreateObject("Box");
        sceneObject.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        sceneObject.Transform.LocalEulerAngles = new Vector3(ex, ey, ez);
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 1f);
        test.Start();

        Bounds bounds = box.Bounds;
        Approx.Equal(new Vector3(3f, 1f, -2f), bounds.Center);
        Approx.Equal(new Vector3(x, y, z), bounds.Extents, 1e-4f);
    }

    [Fact]
    public void A_child_under_a_scaled_parent_has_bounds_in_world_units()
    {
        using var test = new TestEngine();
        SceneObject parent = test.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject child = test.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        BoxCollider box = child.AddComponent<BoxCollider>();
        test.Start();

        // The parent's scale applies to both offset and size. The centre is (0, 1, 0) + 2 × (1, 0,
        // 0) = (2, 1, 0), and the default half size 0.5 becomes 1.
        Assert.Equal(Bounds.FromMinMax(new Vector3(1f, 0f, -1f), new Vector3(3f, 2f, 1f)), box.Bounds);
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes_and_contains_includes_the_surface()
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.One);
        bounds.Encapsulate(new Vector3(2f, 0f, 0f));
        // The second argument is the full size, not the half size: this box spans Y from -4 to -2,
        // which pulls the minimum down from -0.5 to -4.
        bounds.Encapsulate(new Bounds(new Vector3(0f, -3f, 0f), new Vector3(1f, 2f, 1f)));

        Approx.Equal(new Vector3(-0.5f, -4f, -0.5f), bounds.Min);
        Approx.Equal(new Vector3(2f, 0.5f, 0.5f), bounds.Max);
        Assert.True(bounds.Contains(new Vector3(2f, 0.5f, 0.5f)));
        Assert.False(bounds.Contains(new Vector3(2.01f, 0f, 0f)));
    }

    /// <summary>
    /// A miss reports distance 0, the same as a start inside the box, so only the returned bool
    /// tells them apart. The diagonal distance is 4.5 × √3 = 7.79423, a true length and not a
    /// multiple of (1, 1, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)] // starts inside
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)] // box behind
    [InlineData(0f, 2f, -5f, 0f, 0f, 1f, false, 0f)] // above, parallel
    [InlineData(-5f, -5f, -5f, 1f, 1f, 1f, true, 7.79423f)] // diagonal: enters at the corner (-0.5, -0.5, -0.5)
    public void IntersectRay_reports_where_the_ray_enters(float ox, float oy, float oz, float dx, float dy, float dz, bool expected, float distance)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.One);
        bool hit = bounds.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float actual);

        Assert.Equal(expected, hit);
        Assert.Equal(distance, actual, 1e-4);
    }
}
