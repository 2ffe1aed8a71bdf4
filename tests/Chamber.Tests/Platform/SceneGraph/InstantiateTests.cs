/*
 * Checks in what order Scene.Instantiate builds a prefab's objects and then runs their components'
 * lifecycle hooks. A test wraps a recipe delegate in a Prefab, instantiates it in the started
 * TestEngine scene, and compares the journal with an exact sequence. RecordingComponent writes
 * "object.hook" entries to that journal, so one list shows the order across several objects.
 * Adding a component or calling SetActive at set-up can write entries too, so the order of set-up
 * lines matters.
 */
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.SceneGraph;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestEngine _test = new();

    public InstantiateTests() => _test.Start();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Hooks_wait_until_the_recipe_has_built_every_object_then_all_are_created_before_any_is_enabled()
    {
        var prefab = new Prefab("Crate", crate =>
        {
            crate.AddComponent<RecordingComponent>();
            SceneObject lid = crate.Scene.CreateObject("Lid", crate.Transform);
            lid.AddComponent<RecordingComponent>();
            // This marker shares the journal with the hooks, so its place at the head of the
            // expected list proves that both AddComponent calls returned without running a hook.
            _test.Journal.Add("recipe done");
        });

        SceneObject created = _test.Scene.Instantiate(prefab);

        Assert.Equal(["recipe done", "Crate.Created", "Lid.Created", "Crate.Enabled", "Lid.Enabled"], _test.Journal);
        Assert.Equal("Crate", created.Name);
        Assert.Contains(created, _test.Scene.Roots);
        Assert.DoesNotContain(created.Transform.GetChild(0).SceneObject, _test.Scene.Roots);
    }

    [Fact]
    public void Created_hook_sees_the_settings_the_recipe_made_after_adding_the_component()
    {
        string? labelAtCreation = null;
        var prefab = new Prefab("Crate", crate =>
        {
            RecordingComponent recorder = crate.AddComponent<RecordingComponent>();
            // Hooks wait for the recipe to return, so this delegate is in place before Created
            // runs. The ??= keeps the first non-null label it reads, so the later Enabled hook
            // cannot replace it.
            recorder.Reaction = hook => labelAtCreation ??= recorder.Label;
            recorder.Label = "Configured";
        });

        _test.Scene.Instantiate(prefab);

        Assert.Equal("Configured", labelAtCreation);
    }

    [Fact]
    public void Under_an_inactive_parent_nothing_runs_until_the_parent_is_activated()
    {
        SceneObject shelf = _test.CreateObject("Shelf");
        shelf.SetActive(false);
        var prefab = new Prefab("Crate", crate => crate.AddComponent<RecordingComponent>());

        SceneObject crate = _test.Scene.Instantiate(prefab, shelf.Transform);
        // The recipe has already run and the crate exists, but an inactive ancestor holds back
        // Created as well as Enabled. The shelf has no recorder, so it adds no entries of its own.
        Assert.Empty(_test.Journal);

        shelf.SetActive(true);
        Assert.Equal(["Crate.Created", "Crate.Enabled"], _test.Journal);
        Assert.Same(shelf.Transform, crate.Transform.Parent);
    }

    [Fact]
    public void Instantiating_from_a_created_hook_builds_the_nested_prefab_fully_too()
    {
        var inner = new Prefab("Inner", o => o.AddComponent<RecordingComponent>());
        var outer = new Prefab("Outer", o =>
        {
            RecordingComponent recorder = o.AddComponent<RecordingComponent>();
            recorder.Reaction = hook =>
            {
                // Without this test on the hook name, the outer object's Enabled hook would
                // instantiate a second Inner.
                if (hook == "Created")
                {
                    o.Scene.Instantiate(inner, o.Transform);
                }
            };
        });

        _test.Scene.Instantiate(outer);

        // The nested call finishes its own Created and Enabled rounds before it returns to
        // Outer.Created, so Inner is enabled while Outer still waits for its Enabled round.
        Assert.Equal(["Outer.Created", "Inner.Created", "Inner.Enabled", "Outer.Enabled"], _test.Journal);
    }

    [Fact]
    public void Recipe_that_switches_on_an_existing_object_gets_that_object_its_hooks_with_the_new_ones()
    {
        SceneObject lampObject = _test.CreateObject("Lamp");
        lampObject.SetActive(false);
        // The lamp is inactive when the component is added, so its Created hook is still owed when
        // the recipe activates it.
        RecordingComponent lamp = lampObject.AddComponent<RecordingComponent>();
        var prefab = new Prefab("Switch", o =>
        {
            o.AddComponent<RecordingComponent>();
            lampObject.SetActive(true);
        });

        _test.Scene.Instantiate(prefab);

        Assert.Equal(["Switch.Created", "Lamp.Created", "Switch.Enabled", "Lamp.Enabled"], _test.Journal);
        Assert.True(lamp.IsActiveAndEnabled);
    }

    [Fact]
    public void Instantiated_components_start_on_the_next_frame()
    {
        _test.Step();
        _test.Scene.Instantiate(new Prefab("Crate", o => o.AddComponent<RecordingComponent>()));
        // Drops the Created and Enabled entries that Instantiate has just written, leaving only
        // what the next frame adds.
        _test.Journal.Clear();

        _test.Step();

        Assert.Equal(["Crate.Start", "Crate.Update", "Crate.LateUpdate"], _test.Journal);
    }
}
