/*
 * Casts rays through PhysicsWorld against box and sphere colliders and checks which one is hit,
 * where and with what normal. Each test gets its own TestEngine, places its colliders, calls Start
 * and then queries World. Expected distances follow from the geometry, since a box of size 1
 * centred at z = 5 meets a ray from the origin at 4.5. Later tests change objects between casts to
 * show when enabling, deactivating and destroying take effect.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    private PhysicsWorld World => _test.Engine.Physics;

    /// <summary>
    /// Size is the collider's own local size and scale comes on top of it through the transform. An
    /// omitted rotation means none, and an omitted scale means one, because a scale of zero would
    /// flatten the box.
    /// </summary>
    private BoxCollider AddBox(string name, Vector3 position, Vector3 size, Vector3? euler = null, Vector3? scale = null)
    {
        SceneObject sceneObject = _test.CreateObject(name);
        sceneObject.Transform.LocalPosition = position;
        sceneObject.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        sceneObject.Transform.LocalScale = scale ?? Vector3.One;
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)] // local +X face: scale 2 puts it 1 unit from the centre
    [InlineData(-1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0.25f)] // scale 0.5 on Y
    [InlineData(0f, 0f, -1f, 0.5f)]
    public void A_rotated_scaled_box_is_hit_on_the_face_the_ray_meets(float lx, float ly, float lz, float faceOffset)
    {
        var center = new Vector3(1f, 2f, 3f);
        var euler = new Vector3(20f, 45f, -10f);
        BoxCollider box = AddBox("Box", center, Vector3.One, euler, new Vector3(2f, 0.5f, 1f));
        _test.Start();

        Quaternion rotation = Rotations.FromEuler(euler);
        Vector3 axis = Vector3.Transform(new Vector3(lx, ly, lz), rotation);
        // The ray starts 5 units out along the turned axis and points back at the centre, so it
        // meets the face squarely after 5 - faceOffset: 4 for the X faces, 4.75 for Y. The
        // expected normal is then the axis itself.
        var ray = new Ray(center + (axis * 5f), -axis);

        Assert.True(World.Raycast(ray, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5f - faceOffset, hit.Distance, 1e-3);
        Approx.Equal(center + (axis * faceOffset), hit.Point, 1e-3f);
        Approx.Equal(axis, hit.Normal, 1e-3f);
    }

    [Fact]
    public void A_box_offset_by_its_centre_is_hit_where_it_is()
    {
        BoxCollider box = AddBox("Box", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        // The offset moves the box to cover Y from 1.5 to 2.5, so a ray along the Z axis from the
        // origin passes beneath it.
        box.Center = new Vector3(0f, 2f, 0f);
        _test.Start();

        Assert.False(World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.True(World.Raycast(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 1e-4);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(new Bounds(new Vector3(0f, 2f, 5f), Vector3.One), box.Bounds);
    }

    [Fact]
    public void A_sphere_scales_its_radius_by_the_largest_axis()
    {
        SceneObject ball = _test.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        ball.Transform.LocalScale = new Vector3(1f, 3f, -2f);
        SphereCollider sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        _test.Start();

        var ray = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        Assert.True(World.Raycast(ray, out RaycastHit hit));
        // The largest scale, 3, turns the radius 0.5 into 1.5. The ray runs 1 unit above the
        // centre, so it enters √(2.25 - 1) ≈ 1.118 before z = 10, at about 8.882.
        float expected = 10f - MathF.Sqrt((1.5f * 1.5f) - 1f);
        Assert.Equal(expected, hit.Distance, 1e-4);
        Approx.Equal(Vector3.Normalize(hit.Point - new Vector3(0f, 0f, 10f)), hit.Normal);
        Assert.Equal(1.5f, sphere.Bounds.Extents.X, 1e-5);
    }

    [Fact]
    public void The_nearest_of_several_hits_wins_whatever_the_registration_order()
    {
        // Creation order is far, near, middle, so taking either the first or the last registered
        // collider would give the wrong answer.
        BoxCollider far = AddBox("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        BoxCollider near = AddBox("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        BoxCollider middle = AddBox("Middle", new Vector3(0f, 0f, 6f), Vector3.One);
        _test.Start();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(World.Raycast(ray, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 1e-4);

        // No Step runs between the changes and the casts in this test: disabling, deactivating and
        // destroying must all count at once.
        near.Enabled = false;
        Assert.True(World.Raycast(ray, out hit));
        Assert.Same(middle, hit.Collider);

        middle.SceneObject.SetActive(false);
        Assert.True(World.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        _test.Scene.Destroy(far.SceneObject);
        // All three are out by now for different reasons: near is disabled, middle is inactive and
        // far is destroyed.
        Assert.False(World.Raycast(ray, out _), "a destroyed object is not hit even before it leaves the scene");

        middle.SceneObject.SetActive(true);
        Assert.True(World.Raycast(ray, out hit));
        Assert.Same(middle, hit.Collider);
    }

    /// <summary>
    /// In the last case the ray has drifted to x = 0.9 when it reaches the near face at z = 4.5,
    /// outside the box's half width of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)] // pointing away
    [InlineData(1f, 0f, 0f)] // sideways
    [InlineData(0.2f, 0f, 1f)] // passes beside the box
    public void A_ray_that_passes_the_box_misses(float dx, float dy, float dz)
    {
        AddBox("Box", new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 1f));
        _test.Start();

        Assert.False(World.Raycast(new Ray(Vector3.Zero, new Vector3(dx, dy, dz)), out RaycastHit hit));
        // A miss leaves the hit without a collider, so callers cannot pick up a stale one.
        Assert.Null(hit.Collider);
    }

    /// <summary>
    /// The limits 4.4 and 4.6 lie on either side of the box's near face at 4.5. The sphere, left at
    /// its default radius, must give the same answers, so both shapes respect the limit.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Hits_beyond_the_maximum_distance_do_not_count(float maxDistance, bool expected)
    {
        AddBox("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        SceneObject ball = _test.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, 3f, 5f);
        ball.AddComponent<SphereCollider>();
        _test.Start();

        Assert.Equal(expected, World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, maxDistance));
        Assert.Equal(expected, World.Raycast(new Ray(new Vector3(0f, 3f, 0f), Vector3.UnitZ), out _, maxDistance));
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for()
    {
        BoxCollider trigger = AddBox("Trigger", new Vector3(0f, 0f, 2f), Vector3.One);
        trigger.IsTrigger = true;
        BoxCollider solid = AddBox("Solid", new Vector3(0f, 0f, 6f), Vector3.One);
        _test.Start();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(World.Raycast(ray, out RaycastHit hit));
        Assert.Same(solid, hit.Collider);
        // The trigger's face at 1.5 is nearer than the solid's at 5.5, so once triggers are
        // included it must win.
        Assert.True(World.Raycast(ray, out hit, includeTriggers: true));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        // The origin lies inside both this box and the sphere of radius 3, and neither may be
        // reported, so the cast goes on to the box ahead. Bounds.IntersectRay differs: it counts a
        // start inside as a hit at distance 0.
        AddBox("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        SceneObject ball = _test.CreateObject("Ball");
        ball.AddComponent<SphereCollider>().Radius = 3f;
        BoxCollider ahead = AddBox("Ahead", new Vector3(0f, 0f, 8f), Vector3.One);
        _test.Start();

        Assert.True(World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(ahead, hit.Collider);
    }

    [Fact]
    public void A_collider_added_while_running_is_hit_once_enabled_and_not_after_it_is_destroyed()
    {
        _test.Start();
        BoxCollider box = AddBox("Late", new Vector3(0f, 0f, 3f), Vector3.One);
        // The box joined after Start, so one step runs before it is expected to be hit.
        _test.Step();
        Assert.True(World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Same(box, hit.Collider);

        _test.Scene.Destroy(box.SceneObject);
        _test.Step();
        // After the step the destroyed collider has left the world's list altogether, which is
        // more than merely being skipped by the cast.
        Assert.Empty(World.Colliders);
        Assert.False(World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
    }
}
