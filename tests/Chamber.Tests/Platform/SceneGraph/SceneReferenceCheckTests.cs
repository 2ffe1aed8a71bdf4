/*
 * Builds small scenes with references left out on purpose and reads what the engine reports when
 * it starts. The constructor only subscribes to the reports; each test fills its scene first and
 * then calls Start, because that is when the check runs. The two nested components supply the
 * cases: ReferenceHolder has single, array and nested references, and LooseHolder has nullable
 * ones.
 */
using Chamber.Platform;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Platform.SceneGraph;

/// <summary>
/// A component's marked references (an array's entries too), on itself and on the plain entries it
/// holds, are checked when the engine starts: each one left unset is reported once with the
/// component, the object's path and the field; a set one, or an unmarked one left unset, is not.
/// </summary>
public sealed class SceneReferenceCheckTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, Console = TextWriter.Null });
    private readonly List<string> _reported = [];

    /// <summary>
    /// Subscribed before any Start, so that reports made during the start are caught.
    /// </summary>
    public SceneReferenceCheckTests() => _engine.ExceptionReported += (exception, context) => _reported.Add($"{context}: {exception.Message}");

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Start_reports_each_unset_marked_reference_with_its_component_path_and_field_and_still_loads_the_scene()
    {
        SceneObject target = _engine.Scene.CreateObject("Target");
        SceneObject holderObject = _engine.Scene.CreateObject("Holder", _engine.Scene.CreateObject("Room").Transform);
        var holder = holderObject.AddComponent<ReferenceHolder>();
        holder.required = target;
        holder.parts = [target, null!];
        // Three cases in one array: a complete entry, an entry whose own part is unset, and a
        // missing entry. The second is reported as slots[1].part, the third as slots[2] itself.
        holder.slots = [new ReferenceHolder.Slot { part = target }, new ReferenceHolder.Slot(), null!];
        holder.single = new ReferenceHolder.Slot();
        // A complete holder beside the broken one: it must add nothing to the five reports.
        _engine.Scene.CreateObject("Complete").AddComponent<ReferenceHolder>().SetAll(target);

        _engine.Start();

        // Sorted before comparing, so the order in which the fields are visited is left open. The
        // unmarked field named optional is also unset and must not appear.
        Assert.Equal(
        [
            "scene start: ReferenceHolder on \"Room/Holder\" has no other set",
            "scene start: ReferenceHolder on \"Room/Holder\" has no parts[1] set",
            "scene start: ReferenceHolder on \"Room/Holder\" has no single.part set",
            "scene start: ReferenceHolder on \"Room/Holder\" has no slots[1].part set",
            "scene start: ReferenceHolder on \"Room/Holder\" has no slots[2] set",
        ],
            _reported.Order(StringComparer.Ordinal));
        Assert.Equal(5, _engine.ExceptionCount);
        // The component was still created, so the reports did not stop the scene from loading.
        Assert.True(holder.created);
    }

    [Fact]
    public void A_scene_whose_marked_references_are_all_set_reports_nothing()
    {
        SceneObject target = _engine.Scene.CreateObject("Target");
        _engine.Scene.CreateObject("Complete").AddComponent<ReferenceHolder>().SetAll(target);

        _engine.Start();

        Assert.Empty(_reported);
        // The check can also be asked directly, and agrees that nothing is unset.
        Assert.Empty(SceneReferenceCheck.FindUnset(_engine.Scene));
    }

    [Fact]
    public void A_nullable_marked_reference_is_refused_even_when_set_unless_marked_optional_and_an_optional_one_may_stay_unset()
    {
        SceneObject target = _engine.Scene.CreateObject("Target");
        _engine.Scene.CreateObject("Loose").AddComponent<LooseHolder>().panel = target;

        _engine.Start();

        // The panel is set and still reported, because its declaration is what is refused; extra
        // is unset and passes.
        Assert.Equal(["scene start: LooseHolder on \"Loose\" declares panel nullable without marking it optional"], _reported);
    }

    public sealed class LooseHolder : Component
    {
        [SceneReference]
        public SceneObject? panel;

        [SceneReference(Optional = true)]
        public SceneObject? extra;
    }

    public sealed class ReferenceHolder : Component
    {
        /// <summary>
        /// Declared non-nullable but null until assigned: the state the check has to find at run
        /// time.
        /// </summary>
        [SceneReference]
        public SceneObject required = null!;

        [SceneReference]
        public SceneObject other = null!;

        public SceneObject? optional;

        [SceneReference]
        public SceneObject[] parts = [];

        [SceneReference]
        public Slot[] slots = [];

        /// <summary>
        /// Carries no mark, so null here is accepted; once it holds a Slot, the marked part inside
        /// is checked.
        /// </summary>
        public Slot? single;

        public bool created;

        /// <summary>
        /// Fills every marked field and leaves the unmarked optional and single null, so a holder
        /// set this way also shows that those two are not reported.
        /// </summary>
        public void SetAll(SceneObject target)
        {
            required = target;
            other = target;
            parts = [target];
            slots = [new Slot { part = target }];
        }

        protected internal override void OnCreated() => created = true;

        public sealed class Slot
        {
            [SceneReference]
            public SceneObject part = null!;
        }
    }
}
