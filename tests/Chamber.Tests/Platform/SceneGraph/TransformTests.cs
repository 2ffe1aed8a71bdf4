/*
 * Checks the transform hierarchy: local and world values, re-parenting, path and name searches,
 * and the active state that objects take from their ancestors. Fixed cases are worked out by hand,
 * while two long seeded runs compare the values a transform gives with a plain walk up its parents
 * after every step. Those runs mix writes and reads in random order, because a stale cached value
 * shows only after certain sequences. The objects of each test live in a test engine started in
 * the constructor and disposed afterwards.
 */
using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.SceneGraph;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// The origin shows only position; the other two points, off one line with it, also show a
    /// wrong rotation or scale.
    /// </summary>
    private static readonly Vector3[] _probePoints = [Vector3.Zero, new(1f, 2f, 3f), new(-2f, 0.5f, 4f)];

    private readonly TestEngine _test = new();

    public TransformTests() => _test.Start();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Scales are one number for all three axes, so turning a child under a scaled parent brings in
    /// no shear and the world pose can be kept exactly.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3, float> Poses => new()
    {
        { "translated parents only", new(1f, 2f, 3f), Vector3.Zero, 1f, new(-4f, 0f, 1f), Vector3.Zero, 1f },
        { "parents turned about each axis", new(0f, 1f, 0f), new(30f, 45f, 60f), 1f, new(2f, 0f, 5f), new(10f, 200f, 0f), 1f },
        { "turned and scaled parents, scaled child", new(3f, -1f, 2f), new(0f, 90f, 0f), 2f, new(1f, 1f, 1f), new(0f, 0f, 30f), 1.5f },
        { "shrunk parent, tilted child", new(-2f, 4f, 0f), new(80f, 10f, 0f), 0.25f, new(0f, 0f, 0f), new(45f, 45f, 45f), 3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Re_parenting_with_world_position_stays_keeps_the_world_pose(
        string because, Vector3 parentPosition, Vector3 parentEuler, float parentScale, Vector3 childPosition, Vector3 childEuler, float childScale)
    {
        Transform first = MakeTransform("First", parentPosition, parentEuler, parentScale);
        // Differs from the first parent in position, rotation and scale alike: a scale of 0.25
        // there becomes 4 here.
        Transform second = MakeTransform("Second", -parentPosition, parentEuler * 0.5f, 1f / parentScale);
        Transform child = MakeTransform("Child", childPosition, childEuler, childScale);
        child.SetParent(_test.CreateObject("Start").Transform, worldPositionStays: false);
        // Spread into an array to compute the points now. A lazy query would run after the moves
        // and compare the child with itself.
        Vector3[] expected = [.. _probePoints.Select(child.TransformPoint)];
        Quaternion expectedRotation = child.Rotation;

        // The moves follow on from each other, ending at the root, and each is compared with the
        // pose before the first, so errors that build up are caught too.
        foreach (Transform? parent in new[] { first, second, null })
        {
            child.SetParent(parent, worldPositionStays: true);

            string under = $"{because}, under {parent?.SceneObject.Name ?? "the root"}";
            Assert.Same(parent, child.Parent);
            for (int i = 0; i < _probePoints.Length; i++)
            {
                Approx.Equal(expected[i], child.TransformPoint(_probePoints[i]), 1e-3f, under);
            }

            Approx.Equal(expectedRotation, child.Rotation, because: under);
            // The first probe is the origin, so its world point is the child's own position.
            Approx.Equal(expected[0], child.Position, 1e-3f, under);
            // The world scale stays the child's own, so the local one has to make up for the
            // parent: 1.5 under a parent of scale 2 becomes 0.75.
            Approx.Equal(new Vector3(childScale), child.LossyScale, because: under);
        }
    }

    [Fact]
    public void Re_parenting_without_world_position_stays_keeps_the_local_values_and_follows_the_new_parent()
    {
        Transform parent = MakeTransform("Parent", new(10f, 0f, 0f), new(0f, 90f, 0f), 2f);
        Transform child = MakeTransform("Child", new(0f, 0f, 1f), Vector3.Zero, 1f);

        child.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(0f, 0f, 1f), child.LocalPosition);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about Y to (2, 0, 0),
        // then moved by 10 along X.
        Approx.Equal(new Vector3(12f, 0f, 0f), child.Position);
        Approx.Equal(Vector3.UnitX, child.Forward);
        Approx.Equal(new Vector3(2f), child.LossyScale);
    }

    [Fact]
    public void World_values_follow_a_moved_ancestor_after_they_were_read()
    {
        Transform grandparent = MakeTransform("Grandparent", Vector3.Zero, Vector3.Zero, 1f);
        Transform parent = MakeTransform("Parent", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = MakeTransform("Child", Vector3.Zero, Vector3.Zero, 1f);
        parent.SetParent(grandparent, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        // Read only for its effect: world values that have been computed once can go stale.
        _ = child.Position;

        grandparent.LocalPosition = new Vector3(5f, 0f, 0f);
        // Reads the parent but not the child, so the parent is fresh and the child still stale
        // when the grandparent changes again. A change that stopped at the first stale or fresh
        // node would miss one of them.
        _ = parent.Position;
        grandparent.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // The child's offset of 1 along Z turns to point along X and adds to the grandparent's 5.
        Approx.Equal(new Vector3(6f, 0f, 0f), child.Position);
        Approx.Equal(Vector3.UnitX, child.Forward);
    }

    /// <summary>
    /// Equality here is exact, with no tolerance, so the recomputation has to do the same float
    /// operations in the same order as the transform; a different grouping could change the last
    /// bits.
    /// </summary>
    [Fact]
    public void Cached_world_values_match_a_fresh_computation_bit_for_bit_through_writes_reads_and_re_parenting()
    {
        // Every node gets a different position, rotation and scale, so a value taken from the
        // wrong level does not match by chance.
        Transform[] chain = [.. Enumerable.Range(0, 4).Select(i => MakeTransform($"Node{i}", new(i, 1f, -i), new(10f * i, 20f, 5f), 1f + (0.1f * i)))];
        for (int i = 1; i < chain.Length; i++)
        {
            chain[i].SetParent(chain[i - 1], worldPositionStays: false);
        }

        // A fixed seed makes a failing step come back on the next run.
        var random = new Random(7);
        for (int step = 0; step < 2000; step++)
        {
            Transform node = chain[random.Next(chain.Length)];
            switch (random.Next(6))
            {
                case 0:
                    node.LocalPosition = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                    break;
                case 1:
                    node.LocalEulerAngles = new Vector3(random.Next(360), random.Next(360), random.Next(360));
                    break;
                case 2:
                    node.LocalScale = new Vector3(0.5f + random.NextSingle());
                    break;
                case 3:
                    // The same value again, which must leave every cache as valid as it was.
                    node.LocalPosition = node.LocalPosition;
                    node.LocalRotation = node.LocalRotation;
                    break;
                case 4:
                    Transform? parent = random.Next(3) == 0 ? null : chain[random.Next(chain.Length)];
                    // Becoming a child of itself or of a descendant throws, so such a draw is
                    // skipped and the step only reads.
                    if (parent is null || (parent != node && !parent.IsChildOf(node)))
                    {
                        node.SetParent(parent, worldPositionStays: random.Next(2) == 0);
                    }

                    break;
                default:
                    // Reads without a write, so that some nodes are fresh and others stale at the
                    // next change.
                    _ = chain[random.Next(chain.Length)].Rotation;
                    _ = chain[random.Next(chain.Length)].WorldToLocal;
                    break;
            }

            // One node read a step, in a random order of its values, so the others' caches are left
            // in every mix of stale and fresh when the next write comes.
            Transform probe = chain[random.Next(chain.Length)];
            (Matrix4x4 world, Quaternion rotation) = Recompute(probe);
            // WorldToLocal is compared with this inverse, which means something only if the matrix
            // can be inverted.
            Assert.True(Matrix4x4.Invert(world, out Matrix4x4 inverse));
            switch (random.Next(3))
            {
                case 0:
                    Assert.Equal(rotation, probe.Rotation);
                    break;
                case 1:
                    Assert.Equal(inverse, probe.WorldToLocal);
                    break;
                default:
                    Assert.Equal(world, probe.LocalToWorld);
                    break;
            }
        }

        // Uses only local values and climbs to the root by recursion, so no cached world value can
        // slip into the expected one.
        static (Matrix4x4 World, Quaternion Rotation) Recompute(Transform t)
        {
            // Vectors are rows in System.Numerics, so the leftmost matrix applies first: scale,
            // then rotation, then translation, and after that the parent's world matrix.
            Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            if (t.Parent is null)
            {
                return (local, t.LocalRotation);
            }

            (Matrix4x4 parentWorld, Quaternion parentRotation) = Recompute(t.Parent);
            // Quaternions multiply the other way round from the matrices: the parent stands on the
            // left. The product is normalised at every level, while a root's rotation is returned
            // as it is.
            return (local * parentWorld, Quaternion.Normalize(parentRotation * t.LocalRotation));
        }
    }

    [Fact]
    public void Setting_world_values_under_a_parent_lands_them_in_world_space()
    {
        Transform parent = MakeTransform("Parent", new(1f, 2f, 3f), new(0f, 45f, 0f), 2f);
        Transform child = MakeTransform("Child", Vector3.Zero, Vector3.Zero, 1f);
        child.SetParent(parent, worldPositionStays: false);
        // This angle is in radians, unlike the Euler angles in degrees. It turns about X under a
        // parent turned about Y, so a rotation taken as local would show.
        Quaternion wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        child.SetPositionAndRotation(new Vector3(-1f, 0f, 4f), wanted);

        Approx.Equal(new Vector3(-1f, 0f, 4f), child.Position);
        Approx.Equal(wanted, child.Rotation);
        // The stored local position, taken through the parent, gives the world point that was
        // asked for; the next check goes back the other way.
        Approx.Equal(new Vector3(-1f, 0f, 4f), parent.TransformPoint(child.LocalPosition));
        Approx.Equal(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Directions_follow_the_axes_convention()
    {
        Transform turned = MakeTransform("Turned", Vector3.Zero, new(0f, 90f, 0f), 1f);

        // With X right, Y up and Z forward, a positive quarter turn about Y takes Z to X and X to
        // minus Z, and leaves Y alone.
        Approx.Equal(Vector3.UnitX, turned.Forward);
        Approx.Equal(-Vector3.UnitZ, turned.Right);
        Approx.Equal(Vector3.UnitY, turned.Up);
        Approx.Equal(Vector3.UnitX, turned.TransformDirection(Vector3.UnitZ));
        Approx.Equal(Vector3.UnitZ, turned.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Look_at_turns_forward_to_the_target_keeping_up_upward()
    {
        Transform eye = MakeTransform("Eye", new(1f, 1f, 1f), Vector3.Zero, 1f);

        eye.LookAt(new Vector3(4f, 1f, 5f));

        // From (1, 1, 1) to (4, 1, 5) is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8).
        Approx.Equal(Vector3.Normalize(new Vector3(3f, 0f, 4f)), eye.Forward);
        // Eye and target are at the same height, so there is no tilt and up stays exactly Y.
        Approx.Equal(Vector3.UnitY, eye.Up);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_itself_or_of_its_descendants()
    {
        Transform parent = MakeTransform("Parent", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = MakeTransform("Child", Vector3.Zero, Vector3.Zero, 1f);
        child.SetParent(parent);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        // The refused calls must leave the hierarchy as it was, with no half-made link on either
        // side.
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void Roots_and_children_track_re_parenting()
    {
        Transform parent = MakeTransform("Parent", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = MakeTransform("Child", Vector3.Zero, Vector3.Zero, 1f);

        child.SetParent(parent);
        // Only objects without a parent are roots, so gaining one takes the child off the list and
        // losing it puts the child back.
        Assert.DoesNotContain(child.SceneObject, _test.Scene.Roots);
        Assert.Same(child, parent.GetChild(0));
        Assert.Same(child, parent.FindPath("Child"));

        child.SetParent(null);
        Assert.Contains(child.SceneObject, _test.Scene.Roots);
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// "Rig" holds "Arm/Hand" with "Grip" and "Glass/Lens" under the hand, then a "Lens" of its own:
    /// the same name at two depths, the deeper one met first in depth-first order. The arm also
    /// holds a destroyed "Hand" before the live one.
    /// </summary>
    public static TheoryData<string, string?> Paths => new()
    {
        { "", "Rig" },
        { "Arm/Hand/Grip", "Grip" },
        { "Lens", "Rig's Lens" },
        { "Arm/Hand/Glass/Lens", "Glass's Lens" },
        { "Grip", null },
        { "Arm/Grip", null },
        { "Hand/Grip", null },
        { "Arm//Hand", null },
        { "Arm/Hand/", null },
        { "Arm/Hand/Grip/Lens", null },
    };

    /// <summary>
    /// Each step must name a direct child of the one before. "Hand/Grip" fails because the rig has
    /// no child called Hand, an empty step matches nothing, and an empty path is the rig itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_steps_through_direct_children_only(string path, string? expected)
    {
        Dictionary<string, Transform> rig = BuildRig();

        Transform? found = rig["Rig"].FindPath(path);

        // The expected text is a key of the rig's dictionary, not an object's name, since two
        // objects are called "Lens".
        Assert.Same(expected is null ? null : rig[expected], found);
    }

    [Fact]
    public void The_name_search_finds_the_first_descendant_depth_first()
    {
        Dictionary<string, Transform> rig = BuildRig();

        // Arm comes before the rig's own Lens, so going depth first meets the deeper one first; a
        // search level by level would return the other.
        Assert.Same(rig["Glass's Lens"], rig["Rig"].FindDescendantNamed("Lens"));
        // The destroyed hand also held a "Grip", earlier in the order, and the search must pass it
        // over.
        Assert.Same(rig["Grip"], rig["Rig"].FindDescendantNamed("Grip"));
        // The search starts below the transform it is called on, so the rig does not find itself.
        Assert.Null(rig["Rig"].FindDescendantNamed("Rig"));
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_switch_and_re_parenting_once_read()
    {
        // Starts as one chain of five, so a switch near the top changes the answer for everything
        // below it.
        SceneObject[] objects = [.. Enumerable.Range(0, 5).Select(i => _test.CreateObject($"Object{i}"))];
        for (int i = 1; i < objects.Length; i++)
        {
            objects[i].Transform.SetParent(objects[i - 1].Transform, worldPositionStays: false);
        }

        var random = new Random(11);
        for (int step = 0; step < 1000; step++)
        {
            SceneObject chosen = objects[random.Next(objects.Length)];
            if (random.Next(3) == 0)
            {
                Transform? parent = random.Next(4) == 0 ? null : objects[random.Next(objects.Length)].Transform;
                // Skips the parents that SetParent would refuse, as they would close a loop.
                if (parent is null || (parent != chosen.Transform && !parent.IsChildOf(chosen.Transform)))
                {
                    chosen.Transform.SetParent(parent, worldPositionStays: false);
                }
            }
            else
            {
                // Flips the state, so each of these steps is a real change and not a repeat of the
                // same value.
                chosen.SetActive(!chosen.ActiveSelf);
            }

            SceneObject probe = objects[random.Next(objects.Length)];
            bool expected = true;
            // An object is active in the hierarchy only if it and all its ancestors are switched
            // on, worked out afresh from each object's own switch.
            for (Transform? t = probe.Transform; t is not null; t = t.Parent)
            {
                expected &= t.SceneObject.ActiveSelf;
            }

            Assert.True(expected == probe.ActiveInHierarchy, $"step {step}, {probe.Name}");
        }
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_out_enables()
    {
        RecordingComponent moved = _test.CreateRecorded("Moved");
        SceneObject closet = _test.CreateObject("Closet");
        closet.SetActive(false);
        // Drops what creating the objects wrote, so the journal holds only the effects of the two
        // moves.
        _test.Journal.Clear();

        // The object's own switch is not touched: entering and leaving the inactive parent alone
        // must disable and enable it.
        moved.Transform.SetParent(closet.Transform);
        moved.Transform.SetParent(null);

        Assert.Equal(["Moved.Disabled", "Moved.Enabled"], _test.Journal);
    }

    /// <summary>
    /// The order of creation matters: the destroyed hand comes before the live one, and Arm before
    /// the rig's own Lens, so that a search taking the wrong match returns a different object.
    /// </summary>
    private Dictionary<string, Transform> BuildRig()
    {
        SceneObject rig = _test.CreateObject("Rig");
        SceneObject arm = _test.CreateObject("Arm", rig);
        SceneObject oldHand = _test.CreateObject("Hand", arm);
        _test.CreateObject("Grip", oldHand);
        // No frame is run between this and the searches, so they must ignore the destroyed hand at
        // once.
        _test.Scene.Destroy(oldHand);
        SceneObject hand = _test.CreateObject("Hand", arm);
        SceneObject grip = _test.CreateObject("Grip", hand);
        SceneObject glass = _test.CreateObject("Glass", hand);
        SceneObject deepLens = _test.CreateObject("Lens", glass);
        SceneObject lens = _test.CreateObject("Lens", rig);
        // Holds just the objects the tests expect to find, under keys that tell the two lenses
        // apart.
        return new Dictionary<string, Transform>
        {
            ["Rig"] = rig.Transform,
            ["Grip"] = grip.Transform,
            ["Glass's Lens"] = deepLens.Transform,
            ["Rig's Lens"] = lens.Transform,
        };
    }

    /// <summary>
    /// Makes an object with the given local pose, angles in degrees and the same scale on each
    /// axis. The tests parent it afterwards, so worldPositionStays decides whether these values
    /// remain local or become the world pose to keep.
    /// </summary>
    private Transform MakeTransform(string name, Vector3 position, Vector3 euler, float scale)
    {
        Transform transform = _test.CreateObject(name).Transform;
        transform.LocalPosition = position;
        transform.LocalEulerAngles = euler;
        transform.LocalScale = new Vector3(scale);
        return transform;
    }
}
