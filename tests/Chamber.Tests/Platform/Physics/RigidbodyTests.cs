/*
 * Drops and throws box-shaped bodies in a stepped test engine and checks where they land, how high
 * they rebound and when they sleep or wake. xUnit builds a new instance per test, so each test
 * gets its own engine, with the table and floor added by the constructor, and Dispose tears that
 * engine down. A typical test adds objects, calls Start, sets a throwing velocity if it needs one,
 * advances with Step or StepUntil, and then reads the position, Bottom or IsSleeping. A frame
 * lasts 1/60 s (the free-fall test counts 30 steps as half a second), so a limit of 180 frames
 * means 3 s.
 */
using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Physics;

/// <summary>A table top (top face at y = 0.8, x and z within ±1 and ±0.5) over a floor (top at y = 0), and bodies thrown onto them.</summary>
public sealed class RigidbodyTests : IDisposable
{
    private const float TableTop = 0.8f;

    private readonly TestEngine _test = new();

    public RigidbodyTests()
    {
        // A transform places the centre of its box, so the centre sits half a thickness below the
        // wanted top: 0.8 - 0.05 for the table, and -0.5 for the 1 m thick floor.
        Table = AddStatic("Table", new Vector3(0f, TableTop - 0.05f, 0f), new Vector3(2f, 0.1f, 1f));
        AddStatic("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Kept so that a test can switch the support off while a body sleeps on it.
    /// </summary>
    private BoxCollider Table { get; }

    /// <summary>
    /// Has no Rigidbody, which is what makes the box static: bodies hit it and it stays put.
    /// </summary>
    private BoxCollider AddStatic(string name, Vector3 position, Vector3 size)
    {
        SceneObject sceneObject = _test.CreateObject(name);
        sceneObject.Transform.LocalPosition = position;
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Puts the box on before the body, so the body has its shape from the start. The opposite
    /// order on a running engine has its own test further down.
    /// </summary>
    private Rigidbody AddBody(string name, Vector3 position, Vector3 size, float bounciness = 0.3f)
    {
        SceneObject sceneObject = _test.CreateObject(name);
        sceneObject.Transform.LocalPosition = position;
        sceneObject.AddComponent<BoxCollider>().Size = size;
        Rigidbody body = sceneObject.AddComponent<Rigidbody>();
        body.Bounciness = bounciness;
        return body;
    }

    /// <summary>
    /// Reads the world-space bounds, so the result is the lowest point of the box even after it has
    /// turned. The body must already have found its collider, or the null-forgiving access throws.
    /// </summary>
    private static float Bottom(Rigidbody body) => body.Collider!.Bounds.Min.Y;

    [Fact]
    public void A_dropped_cube_lands_on_the_table_and_comes_to_rest()
    {
        Rigidbody body = AddBody("Cube", new Vector3(0.2f, 1.5f, 0.1f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();

        int frame = _test.StepUntil(() => body.IsSleeping, seconds: 4, because: "the body comes to rest");

        // Tighter than the wait above: StepUntil allows 4 s, but the cube must settle within 180
        // frames, or 3 s.
        Assert.InRange(frame, 1, 180);
        Assert.Equal(TableTop, Bottom(body), 1e-2);
        Assert.Equal(0.2f, body.Transform.Position.X, 1e-3);
        Assert.Equal(0.1f, body.Transform.Position.Z, 1e-3);
        // Compared without a tolerance: falling asleep has to clear the velocity, not just leave
        // it small.
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Asleep it stays where it is.
        Vector3 resting = body.Transform.Position;
        _test.Step(60);
        Approx.Equal(resting, body.Transform.Position, 1e-6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void The_first_rebound_rises_by_the_drop_height_times_the_bounciness_squared(float bounciness)
    {
        // The bottom falls 0.65 m; a rebound at e times the impact speed climbs e² of that.
        Rigidbody body = AddBody("Cube", new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 0.1f, 0.1f), bounciness);
        _test.Start();

        bool landed = false;
        bool rising = false;
        float peak = 0f;
        // 120 frames are 2 s. The fall takes about sqrt(2 * 0.65 / 9.81) = 0.36 s, which leaves
        // ample time for the rebound.
        for (int i = 0; i < 120; i++)
        {
            _test.Step();
            // Until first contact nothing is measured; otherwise the starting height of 0.65 would
            // be taken for the peak.
            if (!landed)
            {
                landed = body.IsTouching;
                continue;
            }

            // Latches, so that the first downward velocity after a rise marks the top of the first
            // rebound and ends the loop before a later bounce counts. With bounciness 0 the body
            // need not rise at all; then the loop may run out with the peak near zero.
            rising |= body.Velocity.Y > 0f;
            peak = MathF.Max(peak, Bottom(body) - TableTop);
            if (rising && body.Velocity.Y < 0f)
            {
                break;
            }
        }

        Assert.True(landed);
        float expected = bounciness * bounciness * 0.65f;
        // A quarter either way allows for frame-sized sampling, and the fixed 4 mm keeps the band
        // open when the expected height is 0. For 0.6 the expected rise is 0.36 * 0.65 = 0.234, so
        // 0.1715 to 0.2965 passes.
        Assert.InRange(peak, (expected * 0.75f) - 0.004f, (expected * 1.25f) + 0.004f);
    }

    [Fact]
    public void A_shell_thrown_sideways_slides_and_lies_on_its_side_on_the_table()
    {
        // The long side of the shell is its local Z, 0.07 against 0.025, which the axis check at
        // the end relies on.
        Rigidbody shell = AddBody("Shell", new Vector3(-0.3f, 0.95f, 0f), new Vector3(0.025f, 0.025f, 0.07f));
        shell.Friction = 0.5f;
        _test.Start();
        shell.Velocity = new Vector3(1.2f, 0.6f, 0.2f);
        shell.AngularVelocity = new Vector3(300f, 720f, 150f);

        int frame = _test.StepUntil(() => shell.IsSleeping, seconds: 10, because: "the shell comes to rest");

        Assert.InRange(frame, 1, 480);
        Vector3 position = shell.Transform.Position;
        // The start is x = -0.3, so the lower limit demands at least 0.1 of travel along the
        // throw, and the upper one stays short of the table edge at 1.
        Assert.InRange(position.X, -0.2f, 0.95f); // moved the way it was thrown, still on the table
        Assert.InRange(position.Z, -0.45f, 0.45f);
        Assert.Equal(TableTop, Bottom(shell), 1e-2);

        // Lying down: the long axis is level and the shell rests on a side, not on its end.
        Vector3 longAxis = shell.Transform.TransformDirection(Vector3.UnitZ);
        // The Y part of a unit axis is the sine of its tilt, so 0.02 allows about 1.1 degrees.
        Assert.InRange(MathF.Abs(longAxis.Y), 0f, 0.02f);
        // A box lying flat is exactly its thickness high. Balanced on a long edge it would measure
        // about 0.035, and standing on its end 0.07.
        Assert.Equal(0.025f, shell.Collider!.Bounds.Size.Y, 1e-3);
    }

    [Fact]
    public void A_body_thrown_off_the_edge_falls_to_the_floor()
    {
        // The bottom starts 0.15 above the table, a fall of about 0.17 s. At 3 m/s the cube needs
        // only 0.25 / 3 = 0.083 s to clear the edge, so it leaves without touching the top.
        Rigidbody body = AddBody("Cube", new Vector3(0.8f, 1f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();
        body.Velocity = new Vector3(3f, 0f, 0f);

        int frame = _test.StepUntil(() => body.IsSleeping, seconds: 10, because: "the body comes to rest");

        Assert.InRange(frame, 1, 480);
        Assert.Equal(0f, Bottom(body), 1e-2);
        // 1.05 is the table edge at 1 plus half the cube, so the whole cube must have come down
        // beyond the table.
        Assert.True(body.Transform.Position.X > 1.05f, $"landed at {body.Transform.Position}");
    }

    [Fact]
    public void A_sleeping_body_wakes_and_falls_when_its_support_goes()
    {
        Rigidbody body = AddBody("Cube", new Vector3(0f, 1f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();
        _test.StepUntil(() => body.IsSleeping, seconds: 5, because: "the body comes to rest");

        Table.SceneObject.SetActive(false);
        _test.Step();
        // A single step must be enough to notice the missing support. Checking this first also
        // shows that the wait below ends in a second rest, not in the old one.
        Assert.False(body.IsSleeping);

        _test.StepUntil(() => body.IsSleeping, seconds: 5, because: "the body comes to rest");
        Assert.Equal(0f, Bottom(body), 1e-2);
    }

    [Fact]
    public void Free_fall_follows_gravity_and_the_step_runs_once_per_frame()
    {
        // z = 5 is well outside the table's ±0.5, so nothing but the floor lies below, and half a
        // second of falling covers only 1.23 m.
        Rigidbody body = AddBody("Cube", new Vector3(0f, 10f, 5f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();

        _test.Step(30);

        float t = 0.5f;
        // Thirty frames give -4.905 m/s. Running the physics twice per frame would double that.
        Assert.Equal(-9.81f * t, body.Velocity.Y, 1e-2);
        // The exact height is 10 - 1.226 = 8.774. The band is narrow enough to reject plain Euler
        // integration at 1/60 s, which would be off by 9.81 * 0.5 / 120 = 0.041 in one direction
        // or the other.
        Assert.InRange(body.Transform.Position.Y, 10f - (0.5f * 9.81f * t * t) - 0.03f, 10f - (0.5f * 9.81f * t * t) + 0.001f);
    }

    [Fact]
    public void Kinematic_bodies_and_triggers_do_not_move_or_block()
    {
        Rigidbody kinematic = AddBody("Kinematic", new Vector3(0f, 2f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        kinematic.IsKinematic = true;
        SceneObject zone = _test.CreateObject("Zone");
        zone.Transform.LocalPosition = new Vector3(0.5f, 1.2f, 0f);
        // The trigger spans y 1.15 to 1.25, right in the path of the falling cube. If it blocked,
        // the cube would rest at 1.25 instead of on the table.
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.5f, 0.1f, 0.5f);
        Rigidbody falling = AddBody("Falling", new Vector3(0.5f, 1.5f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();

        _test.StepUntil(() => falling.IsSleeping, seconds: 5, because: "the falling body comes to rest");

        Assert.Equal(new Vector3(0f, 2f, 0f), kinematic.Transform.Position);
        Assert.Equal(TableTop, Bottom(falling), 1e-2);
    }

    [Fact]
    public void Bodies_do_not_collide_with_each_other_or_with_themselves()
    {
        // The two boxes overlap by 0.15 in height from the first frame. The upper one has no
        // gravity, so any movement of it could only come from a collision response.
        Rigidbody lower = AddBody("Lower", new Vector3(0f, 1.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        Rigidbody upper = AddBody("Upper", new Vector3(0f, 1.25f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        upper.UseGravity = false;
        _test.Start();

        _test.Step(10);

        Assert.Equal(1.25f, upper.Transform.Position.Y, 1e-5);
        Assert.Equal(0f, upper.Transform.Position.X, 1e-5);
        Assert.True(lower.Transform.Position.Y < 1.2f);
    }

    [Fact]
    public void Setting_a_velocity_wakes_a_sleeping_body()
    {
        Rigidbody body = AddBody("Cube", new Vector3(0f, 1f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        _test.Start();
        _test.StepUntil(() => body.IsSleeping, seconds: 5, because: "the body comes to rest");

        body.Velocity = new Vector3(0f, 2f, 0f);
        _test.Step();

        Assert.False(body.IsSleeping);
        // One frame at 2 m/s lifts the cube about 0.033, less some 0.003 for gravity, so 0.02 is
        // reached only if the new velocity is used in the very next step.
        Assert.True(Bottom(body) > TableTop + 0.02f);
    }

    [Fact]
    public void A_collider_added_to_a_running_body_becomes_its_shape_and_stops_being_static()
    {
        // The engine runs before the object exists, and the body is added before its box, so the
        // link has to be made late, by the time of the next step.
        _test.Start();
        SceneObject sceneObject = _test.CreateObject("Late");
        sceneObject.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Rigidbody body = sceneObject.AddComponent<Rigidbody>();
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        _test.Step();

        Assert.Same(box, body.Collider);
        Assert.Same(body, box.AttachedRigidbody);
        _test.StepUntil(() => body.IsSleeping, seconds: 5, because: "the body comes to rest");
        Assert.Equal(TableTop, Bottom(body), 1e-2);

        body.Enabled = false;
        // The link follows the enabled state: a disabled body gives up its collider at once,
        // without a step in between.
        Assert.Null(box.AttachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_is_solid_ground_for_the_others()
    {
        Rigidbody tray = AddBody("Tray", new Vector3(0f, 1.2f, 0f), new Vector3(0.4f, 0.04f, 0.4f));
        tray.IsKinematic = true;
        Rigidbody shell = AddBody("Shell", new Vector3(0f, 1.5f, 0f), new Vector3(0.05f, 0.05f, 0.05f));
        _test.Start();

        _test.StepUntil(() => shell.IsSleeping, seconds: 5, because: "the shell comes to rest");

        // The top of the tray is 1.2 + 0.04 / 2 = 1.22. The table is below it, so a shell that
        // passed through would end at 0.8.
        Assert.Equal(1.22f, Bottom(shell), 1e-2);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), tray.Transform.Position);
    }

    [Fact]
    public void Pointing_shapes_and_the_body_s_own_children_are_not_in_its_way()
    {
        // A gun's tap box around the spot where a shell appears, and a shell with a child collider.
        BoxCollider gun = AddStatic("Gun", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.2f, 0.3f));
        // Without this the shell would start deep inside a solid box, which spans y 1.1 to 1.3.
        gun.CollidesWithBodies = false;
        Rigidbody shell = AddBody("Shell", new Vector3(0f, 1.2f, 0f), new Vector3(0.05f, 0.05f, 0.05f));
        SceneObject rim = _test.CreateObject("Rim", shell.SceneObject);
        rim.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        // Overlaps the shell's own box and is wider than it, so the shell would jam against its
        // child if the two could collide. Its underside, -0.02 - 0.005, is level with the shell's,
        // so the resting height does not change.
        rim.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.01f, 0.06f);
        _test.Start();

        _test.Step();
        Assert.Equal(0f, shell.Transform.Position.X, 1e-6);
        Assert.Equal(0f, shell.Transform.Position.Z, 1e-6);
        Assert.InRange(shell.Transform.Position.Y, 1.19f, 1.2f); // falling where it appeared, not pushed out of the gun

        _test.StepUntil(() => shell.IsSleeping, seconds: 5, because: "the shell comes to rest");
        Assert.Equal(TableTop, Bottom(shell), 1e-2);
        // Ignoring bodies must not hide the box from rays: from y = 3 downwards the gun's top at
        // 1.3 is met before the shell on the table.
        Assert.True(_test.Engine.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), out RaycastHit hit));
        Assert.Same(gun, hit.Collider);
    }
}
