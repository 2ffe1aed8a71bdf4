/*
 * Tests the searches that find components and objects from a child, a parent or the whole scene,
 * mainly whether inactive objects count. The constructor builds one small tree and starts the
 * engine, and each test then queries it. The expected results rest on the order of creation and on
 * Hidden being switched off, so changing the tree affects most of the tests.
 */
using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.SceneGraph;

/// <summary>
/// Look-ups over a small tree: Root (recorder) / Hidden (inactive, animator) / Deep (recorder "Deep"),
/// and Root / Shown (recorder "Shown").
/// </summary>
public sealed class ComponentLookupTests : IDisposable
{
    private readonly TestEngine _test = new();
    private readonly SceneObject _root;
    private readonly SceneObject _hidden;
    private readonly SceneObject _deep;
    private readonly SceneObject _shown;

    public ComponentLookupTests()
    {
        _root = _test.CreateObject("Root");
        // Hidden is added to Root before Shown, so a depth-first walk reaches Deep first. A
        // breadth-first one would meet Shown before it.
        _hidden = _test.CreateObject("Hidden", _root);
        _deep = _test.CreateObject("Deep", _hidden);
        _shown = _test.CreateObject("Shown", _root);
        // This is the only Animator in the starting tree, so a search for one either finds Hidden
        // or nothing. The recorders sit on Deep and Shown.
        _hidden.AddComponent<Animator>();
        _deep.AddComponent<RecordingComponent>();
        _shown.AddComponent<RecordingComponent>();
        // Deep keeps its own active flag and is inactive only through Hidden, so the searches have
        // to look at the hierarchy and not just at that flag.
        _hidden.SetActive(false);
        _test.Start();
    }

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(false, "Shown")]
    [InlineData(true, "Deep")]
    public void Children_search_is_depth_first_and_skips_inactive_objects_unless_asked(bool includeInactive, string expected)
    {
        // Without inactive objects the whole Hidden branch is passed over and Shown is the first
        // match; with them, Deep comes first.
        RecordingComponent? found = _root.GetComponentInChildren<RecordingComponent>(includeInactive);

        Assert.Equal(expected, found?.Name);
    }

    [Theory]
    [InlineData(false, new[] { "Shown" })]
    [InlineData(true, new[] { "Deep", "Shown" })]
    public void Collecting_from_children_skips_inactive_objects_unless_asked(bool includeInactive, string[] expected)
    {
        var found = new List<RecordingComponent>();

        // The matches go into the caller's list in the same depth-first order, which the
        // comparison below checks as well.
        _root.GetComponentsInChildren(found, includeInactive);

        Assert.Equal(expected, found.Select(c => c.Name));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Parent_search_from_an_inactive_object_finds_inactive_parents_only_when_asked(bool includeInactive, bool finds)
    {
        // The climb begins on Deep, which is itself inactive, and the Animator sits on inactive
        // Hidden, so the plain search returns null.
        Animator? found = _deep.GetComponentInParent<Animator>(includeInactive);

        Assert.Equal(finds, found is not null);
    }

    [Fact]
    public void Parent_search_starts_on_the_object_itself()
    {
        // Shown has no Animator, so the second search below has to climb one level to Root, while
        // the first stops on Shown itself.
        _root.AddComponent<Animator>();

        Assert.Same(_shown.GetComponent<RecordingComponent>(), _shown.GetComponentInParent<RecordingComponent>());
        Assert.Same(_root.GetComponent<Animator>(), _shown.GetComponentInParent<Animator>());
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Hidden")]
    public void Scene_wide_search_follows_the_same_rule(bool includeInactive, string? expected)
    {
        Assert.Equal(expected, _test.Scene.FindComponent<Animator>(includeInactive)?.Name);
    }

    [Fact]
    public void Look_ups_match_by_base_type_and_skip_destroyed_components()
    {
        RecordingComponent shown = _shown.GetComponent<RecordingComponent>()!;

        // Asking for the base type returns the recorder because it is the one component added to
        // Shown.
        Assert.Same(shown, _shown.GetComponent<Component>());
        Assert.True(_shown.TryGetComponent(out RecordingComponent? again));
        Assert.Same(shown, again);

        _test.Scene.Destroy(shown);
        // A destroyed component disappears from look-ups at once, but it leaves the Components
        // list only with the Step below.
        Assert.Null(_shown.GetComponent<RecordingComponent>());
        Assert.Same(_deep.GetComponent<RecordingComponent>(), _root.GetComponentInChildren<RecordingComponent>(includeInactive: true));
        _test.Step();
        Assert.Empty(_shown.Components);
    }

    [Fact]
    public void Add_or_get_adds_only_when_missing()
    {
        // Shown has no Animator at first, so this call adds one and the next must return the same
        // instance.
        Animator first = _shown.AddComponentOrGetIfExists<Animator>();
        Animator second = _shown.AddComponentOrGetIfExists<Animator>();

        Assert.Same(first, second);
        Assert.Single(_shown.Components, c => c is Animator);
    }

    [Theory]
    [InlineData("Deep", "Deep")]
    [InlineData("Root", "Root")]
    [InlineData("Nowhere", null)]
    public void Objects_are_found_by_name_anywhere_in_the_scene_inactive_included(string name, string? expected)
    {
        // FindObject takes no flag for inactive objects: Deep is found although its parent is off,
        // and an unknown name gives null rather than an exception.
        Assert.Equal(expected, _test.Scene.FindObject(name)?.Name);
    }
}
