/*
 * Checks that the render world follows the scene: which components it lists, which camera is main,
 * which lights and renderers a view receives and how post-process volumes mix. Each test builds
 * its objects on its own TestEngine, calls Start so that they register, then changes state and
 * reads the outcome through World. The registries are still empty before Start, so queries come
 * after it. Enabling, disabling and activating show up at once, while a destruction is checked
 * after a Step.
 */
using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene or registry carries
    /// over, and Dispose shuts the engine down after each one.
    /// </summary>
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    private RenderWorld World => _test.Engine.Rendering;

    /// <summary>
    /// Pairs with Registry: the same kind must name the component type here and its list there, so
    /// a new kind needs an arm in both and an InlineData row. An unknown kind throws, so a typo
    /// cannot pass as an empty list.
    /// </summary>
    private Component Add(string kind, SceneObject sceneObject) => kind switch
    {
        "renderer" => sceneObject.AddComponent<MeshRenderer>(),
        "light" => sceneObject.AddComponent<Light>(),
        "camera" => sceneObject.AddComponent<Camera>(),
        "volume" => sceneObject.AddComponent<PostProcessVolume>(),
        _ => throw new ArgumentException(kind),
    };

    private IEnumerable<Component> Registry(string kind) => kind switch
    {
        "renderer" => World.Renderers,
        "light" => World.Lights,
        "camera" => World.Cameras,
        "volume" => World.Volumes,
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("renderer")]
    [InlineData("light")]
    [InlineData("camera")]
    [InlineData("volume")]
    public void Components_are_listed_exactly_while_enabled_on_an_active_object(string kind)
    {
        SceneObject parent = _test.CreateObject("Parent");
        SceneObject sceneObject = _test.CreateObject("Thing", parent);
        Component component = Add(kind, sceneObject);
        // Nothing is listed yet, because adding a component before Start does not register it.
        Assert.Empty(Registry(kind));

        _test.Start();
        Assert.Equal([component], Registry(kind));

        component.Enabled = false;
        Assert.Empty(Registry(kind));
        component.Enabled = true;
        Assert.Equal([component], Registry(kind));

        // The component's own flag stays on here; switching off the parent alone must take it out
        // of the list.
        parent.SetActive(false);
        Assert.Empty(Registry(kind));
        // Disabled while its parent is inactive, the component must stay out when the parent comes
        // back: listing needs both the flag and an active hierarchy.
        component.Enabled = false;
        parent.SetActive(true);
        Assert.Empty(Registry(kind));
        component.Enabled = true;
        Assert.Equal([component], Registry(kind));

        _test.Scene.Destroy(sceneObject);
        // The destruction is carried out during the frame, so the list is checked after a Step.
        _test.Step();
        Assert.Empty(Registry(kind));
    }

    [Fact]
    public void Many_renderers_switched_on_and_off_in_any_order_stay_listed_exactly_once()
    {
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 12; i++)
        {
            renderers.Add(_test.CreateObject($"R{i}").AddComponent<MeshRenderer>());
        }

        _test.Start();
        // The fixed seed makes the sequence of switches repeatable, so a failing round number can
        // be reached again.
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            MeshRenderer renderer = renderers[random.Next(renderers.Count)];
            // Each round flips one of two independent switches, the component's flag or its
            // object's, so renderers also pass through states where both are off and one flip must
            // not list them.
            if (random.Next(2) == 0)
            {
                renderer.Enabled = !renderer.Enabled;
            }
            else
            {
                renderer.SceneObject.SetActive(!renderer.SceneObject.ActiveSelf);
            }

            var expected = renderers.Where(r => r.IsActiveAndEnabled).ToHashSet();
            // The count is compared as well because SetEquals ignores duplicates: a renderer
            // listed twice would pass the set check but make the count one too high.
            Assert.Equal(expected.Count, World.Renderers.Count);
            Assert.True(expected.SetEquals(World.Renderers), $"round {round}");
        }
    }

    [Fact]
    public void MainCamera_is_the_first_enabled_camera_marked_main()
    {
        Camera overlay = _test.CreateObject("Overlay").AddComponent<Camera>();
        // Overlay is created ahead of the others, so a search that ignored IsMain would return it.
        // The other two are never marked, which shows that a camera is main by default.
        overlay.IsMain = false;
        Camera first = _test.CreateObject("First").AddComponent<Camera>();
        Camera second = _test.CreateObject("Second").AddComponent<Camera>();
        Assert.Null(World.MainCamera);

        _test.Start();
        Assert.Same(first, World.MainCamera);

        first.Enabled = false;
        Assert.Same(second, World.MainCamera);

        first.Enabled = true;
        // Enabling First again puts it behind Second, so "first" means earliest enabled, not
        // earliest created.
        Assert.Same(second, World.MainCamera);

        second.SceneObject.SetActive(false);
        Assert.Same(first, World.MainCamera);

        // IsMain is read when MainCamera is asked for, with no re-enabling needed. Overlay is
        // still enabled but not main, so the answer is null.
        first.IsMain = false;
        Assert.Null(World.MainCamera);
    }

    /// <summary>
    /// Puts an unrotated camera at (0, 1, -3), looking along +Z. Tests place visible things at a
    /// larger z and hidden ones at a smaller z, so moving the eye changes the distances they rely
    /// on.
    /// </summary>
    private Camera AddViewCamera()
    {
        SceneObject eye = _test.CreateObject("Eye");
        eye.Transform.LocalPosition = new Vector3(0f, 1f, -3f);
        return eye.AddComponent<Camera>();
    }

    private Light AddLight(string name, LightType type, Vector3 position, float intensity, float range = 5f)
    {
        SceneObject sceneObject = _test.CreateObject(name);
        sceneObject.Transform.LocalPosition = position;
        Light light = sceneObject.AddComponent<Light>();
        light.Type = type;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    [Fact]
    public void SelectLights_keeps_the_directional_light_and_the_strongest_lights_that_reach_the_view()
    {
        Camera camera = AddViewCamera();
        var points = new List<Light>();
        for (int i = 0; i < 10; i++)
        {
            // Intensities rise from 1 to 10 while x only goes from 0 to 1.8. Even the farthest
            // light is about 4.4 from the eye, inside the default range of 5.
            points.Add(AddLight($"P{i}", LightType.Point, new Vector3(i * 0.2f, 1f, 1f), 1f + i));
        }

        // Weaker than all the points, so it can only come first because directional lights are
        // placed ahead of the ranking.
        Light sun = AddLight("Sun", LightType.Directional, Vector3.Zero, 0.3f);
        // It lies 27 units behind the eye with a reach of 3, so its intensity of 100 must not win
        // it a slot.
        AddLight("Behind", LightType.Point, new Vector3(0f, 1f, -30f), 100f, range: 3f);
        AddLight("Dark", LightType.Spot, new Vector3(0f, 1f, 1f), 0f);
        Light off = AddLight("Off", LightType.Point, new Vector3(0f, 1f, 1f), 50f);
        _test.Start();
        // Switched off after Start, so it was registered once and has to leave again; at intensity
        // 50 it would otherwise outrank the points.
        off.Enabled = false;

        IReadOnlyList<Light> selected = World.SelectLights(camera);

        Assert.Equal(RenderWorld.MaxLights, selected.Count);
        Assert.Same(sun, selected[0]);
        // The points were added weakest first, so the reversed list is strongest first. The sun
        // uses one slot, which leaves MaxLights - 1 for them.
        Assert.Equal(points.AsEnumerable().Reverse().Take(RenderWorld.MaxLights - 1), selected.Skip(1));
    }

    [Fact]
    public void CollectVisible_orders_opaque_near_to_far_and_transparent_far_to_near_and_culls_the_rest()
    {
        Camera camera = AddViewCamera();
        Mesh cube = MeshBuilder.Box(new Vector3(0.2f));
        var opaqueMaterial = new Material("opaque");
        var glassMaterial = new Material("glass") { Transparent = true };
        // A null mesh argument falls back to the cube, so the NoMesh case has to clear the
        // property after the call.
        MeshRenderer Add(string name, float z, Material? material, Mesh? mesh = null)
        {
            SceneObject sceneObject = _test.CreateObject(name);
            sceneObject.Transform.LocalPosition = new Vector3(0f, 1f, z);
            MeshRenderer renderer = sceneObject.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh ?? cube;
            renderer.Material = material;
            return renderer;
        }

        // Opaque objects are created far before near and glass near before far, so creation order
        // alone would fail both checks.
        MeshRenderer farOpaque = Add("FarOpaque", 5f, opaqueMaterial);
        MeshRenderer nearGlass = Add("NearGlass", 0f, glassMaterial);
        MeshRenderer nearOpaque = Add("NearOpaque", 0.5f, opaqueMaterial);
        MeshRenderer farGlass = Add("FarGlass", 3f, glassMaterial);
        Add("Behind", -6f, opaqueMaterial);
        Add("NoMaterial", 1f, null);
        Add("NoMesh", 1f, opaqueMaterial, mesh: null).Mesh = null;
        _test.Start();
        // The list starts with a stale entry to show that CollectVisible empties the caller's list
        // before filling it.
        var opaque = new List<MeshRenderer> { farGlass };
        var transparent = new List<MeshRenderer>();

        World.CollectVisible(camera, opaque, transparent);

        // With the eye at z = -3 the opaque distances are 3.5 and 8, and the glass ones 6 and 3.
        // Near-first lets opaque surfaces hide what is behind them, while blending needs the
        // farthest first.
        Assert.Equal([nearOpaque, farOpaque], opaque);
        Assert.Equal([farGlass, nearGlass], transparent);
    }

    [Fact]
    public void CollectVisible_draws_a_room_around_the_eye_and_a_floor_under_everything_after_what_stands_in_them()
    {
        Camera camera = AddViewCamera();
        var material = new Material("opaque");
        MeshRenderer Add(string name, Vector3 position, Vector3 size)
        {
            SceneObject sceneObject = _test.CreateObject(name);
            sceneObject.Transform.LocalPosition = position;
            MeshRenderer renderer = sceneObject.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box(size);
            renderer.Material = material;
            return renderer;
        }

        // The room's centre and the floor's are nearer the eye than the far chair's.
        MeshRenderer room = Add("Room", new Vector3(0f, 1f, -1f), new Vector3(6f, 3f, 8f));
        MeshRenderer floor = Add("Floor", new Vector3(0f, 0f, 0f), new Vector3(6f, 0.02f, 5f));
        MeshRenderer table = Add("Table", new Vector3(0f, 0.8f, 0.2f), new Vector3(1.5f, 0.1f, 1f));
        MeshRenderer chair = Add("Chair", new Vector3(0f, 0.8f, 1.6f), new Vector3(0.5f, 1f, 0.5f));
        _test.Start();
        var opaque = new List<MeshRenderer>();

        World.CollectVisible(camera, opaque, new List<MeshRenderer>());

        // Sorting by centre distance would give room 2, floor 3.16, table 3.21, chair 4.60. The
        // expected order keeps table before chair but moves the floor and the room, whose box
        // holds the eye, to the end.
        Assert.Equal([table, chair, floor, room], opaque);
    }

    [Fact]
    public void Post_processing_blends_each_volume_in_by_its_weight()
    {
        PostProcessVolume dark = _test.CreateObject("Dark").AddComponent<PostProcessVolume>();
        dark.VignetteIntensity = 0.6f;
        dark.Contrast = 0.2f;
        dark.ColorFilter = new Vector3(1f, 0.5f, 0.5f);
        dark.Weight = 0.5f;
        PostProcessVolume grey = _test.CreateObject("Grey").AddComponent<PostProcessVolume>();
        grey.Saturation = -1f;
        grey.Weight = 0f;
        _test.Start();

        PostProcessSettings settings = World.EvaluatePostProcess();
        // At weight 0.5 each value goes halfway from neutral: 0.6 becomes 0.3 and 0.2 becomes 0.1.
        // The colour filter starts from white, so 0.5 becomes 0.75.
        Assert.Equal(0.3f, settings.VignetteIntensity, 1e-5);
        Assert.Equal(0.1f, settings.Contrast, 1e-5);
        // Grey has weight 0 and must contribute nothing, so this is compared without a tolerance.
        Assert.Equal(0f, settings.Saturation);
        Approx.Equal(new Vector3(1f, 0.75f, 0.75f), settings.ColorFilter);

        // The setter clamps to 1, so saturation reaches -1 and does not overshoot to -2.
        grey.Weight = 2f;
        Assert.Equal(1f, grey.Weight);
        Assert.Equal(-1f, World.EvaluatePostProcess().Saturation, 1e-5);

        dark.Enabled = false;
        // One volume is disabled and the other weightless, so the result must return to neutral
        // with nothing left from the earlier evaluations.
        grey.Weight = 0f;
        Assert.True(World.EvaluatePostProcess().IsNeutral);
    }
}
