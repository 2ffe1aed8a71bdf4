/*
 * Fixes the order in which the engine calls component hooks when a scene starts, during a frame,
 * on activation and on destruction. Recording components write "Name.Hook" entries to the shared
 * Journal, and a test compares that list with the exact order it expects. A component's Reaction
 * runs inside its hook, after the entry is written, which lets a test change the scene in the
 * middle of a phase. Start sends Created and Enabled; Step runs one frame. Tests often clear the
 * Journal between the two to look at one frame alone.
 */
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.SceneGraph;

public sealed class ComponentHookOrderTests : IDisposable
{
    /// <summary>
    /// Each test case gets a new instance from xUnit, and so an engine and a Journal of its own.
    /// </summary>
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Scene_built_before_start_is_created_whole_then_enabled_whole()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        _test.CreateRecorded("B", a.SceneObject);
        _test.CreateRecorded("C");

        Assert.Empty(_test.Journal);
        _test.Start();

        // B is a child of A and comes right after it. No object is enabled until the last one has
        // been created, so an Enabled hook can rely on the whole scene.
        Assert.Equal(["A.Created", "B.Created", "C.Created", "A.Enabled", "B.Enabled", "C.Enabled"], _test.Journal);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_created_hook_is_created_only_when_switched_on()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        RecordingComponent b = _test.CreateRecorded("B");
        // A is created first, so its hook switches B off before B's turn. B must then miss both
        // hooks of this start rather than only Enabled.
        a.Reaction = hook =>
        {
            if (hook == "Created")
            {
                b.SceneObject.SetActive(false);
            }
        };

        _test.Start();
        Assert.Equal(["A.Created", "A.Enabled"], _test.Journal);

        // Activation sends the two missed hooks inside the SetActive call; no Step is needed.
        b.SceneObject.SetActive(true);
        Assert.Equal(["A.Created", "A.Enabled", "B.Created", "B.Enabled"], _test.Journal);
    }

    [Fact]
    public void Created_hooks_see_every_object_of_the_scene_configured()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        RecordingComponent b = _test.CreateRecorded("B");
        string? seenByA = null;
        // Only the Created hook supplies a value, and ??= keeps it through the later hooks.
        a.Reaction = hook => seenByA ??= hook == "Created" ? b.Label : null;
        // Set after B was added but before Start. If Created ran as soon as a component was added,
        // it would miss this.
        b.Label = "Configured";

        _test.Start();

        Assert.Equal("Configured", seenByA);
    }

    [Fact]
    public void First_frame_runs_starts_then_updates_then_late_updates_and_later_frames_skip_start()
    {
        _test.CreateRecorded("A");
        _test.CreateRecorded("B");
        _test.Start();
        _test.Journal.Clear();

        _test.Step();
        // Each phase goes through all components before the next begins, so B has started before
        // A's first Update.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _test.Journal);

        _test.Journal.Clear();
        _test.Step();
        Assert.Equal(["A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Frame_runs_updates_sequences_delayed_calls_late_updates_after_draw_then_destruction()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        _test.Start();
        // This frame uses up A's Start, so the frame under test holds only the recurring phases.
        _test.Step();
        a.StartSequence(EveryFrame(a));
        // A zero delay still waits for the delayed-call phase of the next frame. Had it run at
        // once, the Clear below would have removed its entry.
        a.CallLater(0f, () => a.Record("DelayedCall"));
        _test.Engine.AfterDraw += () => a.Record("AfterDraw");
        a.Reaction = hook =>
        {
            if (hook == "LateUpdate")
            {
                // The destruction is requested in LateUpdate, yet AfterDraw is still recorded
                // before Disabled: it waits for the end of the frame.
                _test.Scene.Destroy(a.SceneObject);
            }
        };
        _test.Journal.Clear();

        _test.Step();

        Assert.Equal(
            ["A.Update", "A.Sequence", "A.DelayedCall", "A.LateUpdate", "A.AfterDraw", "A.Disabled", "A.Destroyed"],
            _test.Journal);

        static System.Collections.IEnumerator EveryFrame(RecordingComponent owner)
        {
            while (true)
            {
                // The yield comes before the record, so an entry in the very next frame shows that
                // StartSequence had already run the body up to this point.
                yield return null;
                owner.Record("Sequence");
            }
        }
    }

    [Fact]
    public void Destroyed_in_update_gets_no_more_frame_hooks_and_its_destroyed_hook_at_the_end_of_the_frame()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        RecordingComponent b = _test.CreateRecorded("B");
        _test.Start();
        _test.Step();
        a.Reaction = hook =>
        {
            if (hook == "Update")
            {
                // A updates before B, so B is marked before its own turn and loses Update and
                // LateUpdate in this same frame.
                _test.Scene.Destroy(b.SceneObject);
            }
        };
        _test.Journal.Clear();

        _test.Step();

        Assert.Equal(["A.Update", "A.LateUpdate", "B.Disabled", "B.Destroyed"], _test.Journal);
        Assert.Null(_test.Scene.FindObject("B"));
        Assert.DoesNotContain(b.SceneObject, _test.Scene.Roots);
        _test.Journal.Clear();
        // A second frame shows that B is really gone and gets no repeated Disabled or Destroyed.
        _test.Step();
        Assert.Equal(["A.Update", "A.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_detaches_it_from_a_living_parent()
    {
        RecordingComponent root = _test.CreateRecorded("Root");
        RecordingComponent middle = _test.CreateRecorded("Middle", root.SceneObject);
        _test.CreateRecorded("Leaf", middle.SceneObject);
        _test.Start();
        _test.Step();
        _test.Journal.Clear();

        _test.Scene.Destroy(middle.SceneObject);
        // Leaf is already hidden from the search before any Step, because the mark on its parent
        // covers the subtree at once even though the hooks come later.
        Assert.True(_test.Scene.FindObject("Leaf") is null);
        _test.Step();

        // Root lives on and records its own frame hooks, so they are filtered out. Middle finishes
        // both of its hooks before Leaf begins.
        Assert.Equal(["Middle.Disabled", "Middle.Destroyed", "Leaf.Disabled", "Leaf.Destroyed"], _test.Journal.FindAll(e => !e.StartsWith("Root.", StringComparison.Ordinal)));
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_from_a_destroyed_hook_takes_the_other_object_out_in_the_same_frame()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        RecordingComponent b = _test.CreateRecorded("B");
        a.Reaction = hook =>
        {
            if (hook == "Destroyed")
            {
                // This runs while the frame's destructions are being carried out. B has already
                // had its Update and LateUpdate, and the same pass must pick it up rather than
                // leave it for the next frame.
                _test.Scene.Destroy(b.SceneObject);
            }
        };
        _test.Start();
        _test.Step();
        _test.Journal.Clear();

        _test.Scene.Destroy(a.SceneObject);
        _test.Step();

        Assert.Equal(["B.Update", "B.LateUpdate", "A.Disabled", "A.Destroyed", "B.Disabled", "B.Destroyed"], _test.Journal);
        Assert.Empty(_test.Scene.Roots);
        Assert.Equal(0, _test.Engine.ExceptionCount);
    }

    [Fact]
    public void A_component_added_to_an_object_destroyed_this_frame_gets_no_hooks_and_leaves_with_it()
    {
        SceneObject doomed = _test.CreateObject("Doomed");
        _test.Start();
        _test.Step();

        _test.Scene.Destroy(doomed);
        // On a live object this would send Created and Enabled at once; here the host is already
        // marked, so the late component must stay silent and still end up destroyed.
        RecordingComponent late = doomed.AddComponent<RecordingComponent>();
        _test.Step();

        Assert.Empty(_test.Journal);
        Assert.True(late.IsDestroyed);
        Assert.Empty(doomed.Components);
    }

    /// <summary>
    /// Each row holds the value given to SetActive and the entries it should cause.
    /// </summary>
    public static TheoryData<bool, string[]> ParentToggles => new()
    {
        // Deactivating disables the subtree, parent first.
        { false, ["Parent.Disabled", "Child.Disabled", "Grandchild.Disabled"] },
        // Reactivating enables it again, without creating it a second time.
        { true, ["Parent.Enabled", "Child.Enabled", "Grandchild.Enabled"] },
    };

    [Theory]
    [MemberData(nameof(ParentToggles))]
    public void Setting_a_parent_active_sends_enabled_or_disabled_down_the_subtree(bool active, string[] expected)
    {
        RecordingComponent parent = _test.CreateRecorded("Parent");
        RecordingComponent child = _test.CreateRecorded("Child", parent.SceneObject);
        _test.CreateRecorded("Grandchild", child.SceneObject);
        _test.Start();
        _test.Step();
        // Everything is active after Start, so the reactivation case must first switch the parent
        // off to have something to change. The Clear below drops the entries this makes.
        if (active)
        {
            parent.SceneObject.SetActive(false);
        }

        _test.Journal.Clear();
        parent.SceneObject.SetActive(active);

        Assert.Equal(expected, _test.Journal);
    }

    [Fact]
    public void A_child_that_is_inactive_itself_stays_silent_when_its_parent_toggles()
    {
        RecordingComponent parent = _test.CreateRecorded("Parent");
        RecordingComponent child = _test.CreateRecorded("Child", parent.SceneObject);
        // Switched off by its own flag before Start, so turning the parent on again must neither
        // activate nor create it.
        child.SceneObject.SetActive(false);
        _test.Start();
        _test.Step();

        parent.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);

        Assert.DoesNotContain(_test.Journal, e => e.StartsWith("Child.", StringComparison.Ordinal));
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.False(child.IsCreated);
    }

    [Fact]
    public void Object_inactive_at_load_is_created_on_first_activation_and_starts_the_next_frame()
    {
        RecordingComponent sleeper = _test.CreateRecorded("Sleeper");
        sleeper.SceneObject.SetActive(false);
        _test.Start();
        _test.Step();
        Assert.Empty(_test.Journal);

        sleeper.SceneObject.SetActive(true);
        // Created and Enabled arrive within SetActive, but Start waits for the next frame.
        Assert.Equal(["Sleeper.Created", "Sleeper.Enabled"], _test.Journal);

        _test.Journal.Clear();
        _test.Step();
        Assert.Equal(["Sleeper.Start", "Sleeper.Update", "Sleeper.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Component_enabled_during_updates_starts_the_next_frame_before_its_first_update()
    {
        RecordingComponent trigger = _test.CreateRecorded("Trigger");
        RecordingComponent late = _test.CreateRecorded("Late");
        late.SceneObject.SetActive(false);
        _test.Start();
        _test.Step();
        trigger.Reaction = hook =>
        {
            if (hook == "Update")
            {
                late.SceneObject.SetActive(true);
            }
        };
        _test.Journal.Clear();

        _test.Step();
        // Late is enabled while updates are running. It has not started, so it is also left out of
        // this frame's LateUpdate, although that phase was still to come.
        Assert.Equal(["Trigger.Update", "Late.Created", "Late.Enabled", "Trigger.LateUpdate"], _test.Journal);

        trigger.Reaction = null;
        _test.Journal.Clear();
        _test.Step();
        // Late's Start runs before the whole update phase, ahead even of Trigger's Update.
        Assert.Equal(["Late.Start", "Trigger.Update", "Late.Update", "Trigger.LateUpdate", "Late.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Switching_a_component_off_and_on_sends_disabled_and_enabled_and_never_a_second_start()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        _test.Start();
        _test.Step();
        _test.Journal.Clear();

        a.Enabled = false;
        _test.Step();
        a.Enabled = true;
        _test.Step();

        // The frame spent disabled adds no entries, and the one after re-enabling goes straight to
        // Update because Start was used up earlier.
        Assert.Equal(["A.Disabled", "A.Enabled", "A.Update", "A.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Component_disabled_before_its_first_frame_starts_only_once_it_is_enabled()
    {
        RecordingComponent a = _test.CreateRecorded("A");
        _test.Start();
        // Disabled after Enabled but before any frame, so its Start is still owed and has to wait.
        a.Enabled = false;
        _test.Step();
        Assert.DoesNotContain("A.Start", _test.Journal);

        a.Enabled = true;
        _test.Step();
        // The journal was not cleared, so the full history shows one Created and one Start despite
        // two Enabled.
        Assert.Equal(["A.Created", "A.Enabled", "A.Disabled", "A.Enabled", "A.Start", "A.Update", "A.LateUpdate"], _test.Journal);
    }

    [Fact]
    public void Component_added_to_a_live_object_is_created_and_enabled_at_once()
    {
        _test.Start();
        var host = _test.CreateObject("Host");

        host.AddComponent<RecordingComponent>();

        // No Step has run: on a started engine the hooks come from within AddComponent. The
        // entries carry the host object's name.
        Assert.Equal(["Host.Created", "Host.Enabled"], _test.Journal);
    }

    [Fact]
    public void Hooks_that_activate_or_deactivate_another_object_nest_cleanly()
    {
        var outer = _test.CreateObject("Outer");
        RecordingComponent opener = _test.CreateRecorded("Opener", outer);
        RecordingComponent door = _test.CreateRecorded("Door");
        RecordingComponent hinge = _test.CreateRecorded("Hinge", door.SceneObject);
        // Both trees are switched off before Start, so their Created hooks are still due when the
        // first activation happens.
        outer.SetActive(false);
        door.SceneObject.SetActive(false);
        opener.Reaction = hook =>
        {
            if (hook is "Enabled" or "Disabled")
            {
                // Door is switched from inside Opener's hook, so one SetActive call runs within
                // another.
                door.SceneObject.SetActive(hook == "Enabled");
            }
        };
        _test.Start();
        Assert.Empty(_test.Journal);

        outer.SetActive(true);
        // The nested activation keeps its own order: Door and Hinge are both created before either
        // is enabled, all before the outer SetActive returns.
        Assert.Equal(["Opener.Created", "Opener.Enabled", "Door.Created", "Hinge.Created", "Door.Enabled", "Hinge.Enabled"], _test.Journal);

        _test.Journal.Clear();
        outer.SetActive(false);
        Assert.Equal(["Opener.Disabled", "Door.Disabled", "Hinge.Disabled"], _test.Journal);
        Assert.False(hinge.IsActiveAndEnabled);
        Assert.Equal(0, _test.Engine.ExceptionCount);
    }

    [Fact]
    public void An_exception_in_a_hook_is_reported_and_the_other_components_still_get_theirs()
    {
        // The exceptions are part of this test, so the driver is told to expect them before any
        // hook can throw.
        _test.Driver.ExpectEngineExceptions();
        RecordingComponent faulty = _test.CreateRecorded("Faulty");
        _test.CreateRecorded("Healthy");
        faulty.Reaction = hook => throw new InvalidOperationException(hook);
        _test.Start();
        _test.Step();

        // Faulty throws once each in Created, Enabled, Start, Update and LateUpdate, which makes
        // five. A failed hook therefore does not cost it the later ones.
        Assert.Equal(5, _test.Engine.ExceptionCount);
        Assert.Contains("Healthy.LateUpdate", _test.Journal);
    }
}
