using Chamber.Platform.Animation;
using Chamber.Platform.Sequences;

namespace Chamber.Platform.SceneGraph;

/// <summary>
/// The one scene of the game: its objects, and the lists through which the frame loop reaches
/// their components. While the scene is being built (before <see cref="Load"/>, and inside
/// <see cref="Instantiate"/>) hooks are held back, so that every component is configured before
/// any of them is created.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Create adds a component and RemoveDestroyed takes it out; a disabled one keeps its place and
    /// is skipped by its flags.
    /// </summary>
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _startQueue = [];
    /// <summary>
    /// Holds objects, not components: an object given three components during a build is listed
    /// once, and its components are gathered at release.
    /// </summary>
    private readonly List<SceneObject> _heldBack = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _destroyedComponents = [];

    // Hooks may activate or deactivate other objects while a subtree is being walked, so each walk takes its own list.
    private readonly Stack<List<Component>> _spareLists = new();
    /// <summary>
    /// Starts at 1 because the scene counts as under construction until Load. An Instantiate before
    /// Load goes 1, 2, 1 and releases nothing; after Load it goes 0, 1, 0 and releases its objects.
    /// </summary>
    private int _buildDepth = 1;

    internal Scene(Engine engine)
    {
        Engine = engine;
        Sequences = new SequenceRunner(engine);
        DelayedCalls = new DelayedCallQueue(engine);
        Animators = new AnimatorRegistry(engine);
    }

    public Engine Engine { get; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal SequenceRunner Sequences { get; }

    /// <summary>Grows whenever a sequence starts, ends or resumes from a wait longer than a frame.</summary>
    public long SequenceProgress => Sequences.Progress;

    internal DelayedCallQueue DelayedCalls { get; }

    internal AnimatorRegistry Animators { get; }

    /// <summary>Writes one line per running sequence, its owner and what it waits on; for diagnostics, it allocates.</summary>
    public void DescribeSequences(System.Text.StringBuilder text) => Sequences.Describe(text);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(this, name);
        // A new object has no parent yet, so it starts among the roots; OnRootChanged is what
        // takes it off that list.
        _roots.Add(sceneObject);
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        return sceneObject;
    }

    /// <summary>Builds a new object from <paramref name="prefab"/>; its hooks run once the recipe is done.</summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        // A recipe may instantiate further prefabs. Counting the depth, instead of using a flag,
        // leaves the release to the outermost call.
        _buildDepth++;
        SceneObject created;
        try
        {
            created = CreateObject(prefab.Name, parent);
            prefab.Build(created);
        }
        finally
        {
            // Must happen even when the recipe throws, or the depth would stay raised and later
            // components would be held back for good.
            _buildDepth--;
        }

        ReleaseHeldBack();
        return created;
    }

    /// <summary>Ends the build of the scene: creates, then enables, every component on an active object.</summary>
    public void Load()
    {
        // A second pass would take the depth to -1, and the next Instantiate would then build at
        // depth 0, with hooks running in the middle of its recipe.
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        _buildDepth--;
        ReleaseHeldBack();
    }

    /// <summary>Marks the object and its subtree destroyed; hooks run and it leaves the scene at the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(sceneObject);
        _destroyQueue.Add(sceneObject);
        Engine.Ui.NoteChange();
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        Engine.Ui.NoteChange();
        Sequences.StopAll(component);
        DelayedCalls.CancelAll(component);
        _destroyedComponents.Add(component);
    }

    /// <summary>The first live object of that name anywhere in the scene: the roots in order, each searched depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (SceneObject root in _roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            if (root.Name == name)
            {
                return root;
            }

            Transform? found = root.Transform.FindDescendantNamed(name);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the roots in list order and searches each depth first, so the first match wins; T may
    /// be an interface. Without includeInactive, an inactive object hides its whole subtree.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject root in _roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void OnRootChanged(SceneObject sceneObject, bool isRoot)
    {
        if (isRoot)
        {
            _roots.Add(sceneObject);
        }
        else
        {
            _roots.Remove(sceneObject);
        }
    }

    /// <summary>
    /// Outside a build the hooks run right here, before AddComponent returns to its caller, so
    /// settings made after that call come too late for OnCreated.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        if (component.SceneObject.IsDestroyed)
        {
            // It goes with its object at the end of the frame and never gets a hook.
            component.IsDestroyed = true;
            return;
        }

        if (_buildDepth > 0)
        {
            if (!_heldBack.Contains(component.SceneObject))
            {
                _heldBack.Add(component.SceneObject);
            }

            return;
        }

        // On an inactive object nothing runs yet; OnSubtreeActivated creates the component when
        // the object becomes active.
        if (component.SceneObject.ActiveInHierarchy)
        {
            Create(component);
            // Read after OnCreated has run, so a component that switched itself off there is not
            // enabled.
            if (component.Enabled)
            {
                Enable(component);
            }
        }
    }

    internal void OnSubtreeActivated(SceneObject top)
    {
        if (_buildDepth > 0)
        {
            // An object switched on while something is being built gets its hooks with the build's objects.
            if (!_heldBack.Contains(top))
            {
                _heldBack.Add(top);
            }

            return;
        }

        List<Component> components = RentList();
        try
        {
            CollectLive(top, components, activeOnly: true);
            CreateThenEnable(components);
        }
        finally
        {
            ReturnList(components);
        }
    }

    /// <summary>
    /// Unlike activation, this is not held back during a build: components that are already live
    /// get OnDisabled at once. The walk also covers branches that were switched off themselves,
    /// where only the sequences need stopping.
    /// </summary>
    internal void OnSubtreeDeactivated(SceneObject top)
    {
        List<Component> components = RentList();
        try
        {
            CollectLive(top, components, activeOnly: false);
            foreach (Component component in components)
            {
                Sequences.StopAll(component);
                // Only a live component has had OnEnabled, so this keeps the two hooks paired. It
                // is tested inside the loop because an earlier OnDisabled may have switched this
                // one off.
                if (component.IsLive)
                {
                    Disable(component);
                }
            }
        }
        finally
        {
            ReturnList(components);
        }
    }

    internal void SetComponentEnabled(Component component, bool enabled)
    {
        Engine.Ui.NoteChange();
        if (enabled && !component.IsLive)
        {
            Enable(component);
        }
        else if (!enabled && component.IsLive)
        {
            Disable(component);
        }
    }

    internal void RunStarts()
    {
        // Starts may enable further components; those join the queue and start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component component = _startQueue[i];
            // Cleared even when the start is skipped, so a component disabled before its start can
            // be queued again by the next Enable.
            component.IsStartPending = false;
            if (component.IsLive && !component.IsStarted && !component.IsDestroyed)
            {
                // Set before the hook: a component whose OnStart throws still counts as started,
                // gets its updates and is not started again.
                component.IsStarted = true;
                Call(component, static c => c.OnStart(), nameof(Component.OnStart));
            }
        }

        _startQueue.Clear();
    }

    /// <summary>Bumped by every change of an object's own active flag or of a parent, so what was worked out from them can be kept until then.</summary>
    internal int ActivityVersion { get; private set; }

    internal void NoteActivityChange() => ActivityVersion++;

    internal void RunUpdates(FrameKind kind = FrameKind.Running)
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = _updaters[i];
            if (component.IsLive && component.IsStarted && !component.IsDestroyed && component.UpdatesIn(kind))
            {
                try
                {
                    component.OnUpdate();
                }
                catch (Exception exception)
                {
                    Engine.ReportException(exception, $"{component}.{nameof(Component.OnUpdate)}");
                }
            }
        }
    }

    internal void RunLateUpdates(FrameKind kind = FrameKind.Running)
    {
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = _lateUpdaters[i];
            if (component.IsLive && component.IsStarted && !component.IsDestroyed && component.UpdatesIn(kind))
            {
                try
                {
                    component.OnLateUpdate();
                }
                catch (Exception exception)
                {
                    Engine.ReportException(exception, $"{component}.{nameof(Component.OnLateUpdate)}");
                }
            }
        }
    }

    /// <summary>Runs the hooks of what was destroyed this frame and takes it out of the scene.</summary>
    internal void RemoveDestroyed()
    {
        if (_destroyQueue.Count == 0 && _destroyedComponents.Count == 0)
        {
            return;
        }

        // Destroyed hooks may destroy more; that leaves in this same pass, so both queues are walked by index until drained.
        int objectsCollected = 0;
        int componentsFinished = 0;
        // Say the queue holds object A, and a hook of A destroys object B: the queue grows from 1
        // to 2, the outer condition holds again as 1 < 2, and B is collected in the next round.
        while (objectsCollected < _destroyQueue.Count || componentsFinished < _destroyedComponents.Count)
        {
            while (objectsCollected < _destroyQueue.Count)
            {
                CollectAll(_destroyQueue[objectsCollected++], _destroyedComponents);
            }

            while (componentsFinished < _destroyedComponents.Count)
            {
                FinishDestroyed(_destroyedComponents[componentsFinished++]);
            }
        }

        // Detaching waits until the hooks are done, so they still find their object in its place
        // in the hierarchy.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            SceneObject sceneObject = _destroyQueue[i];
            // Only the top of a destroyed subtree is cut from a parent that lives on; under a
            // destroyed parent the object stays attached and leaves with it.
            if (sceneObject.Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
            {
                sceneObject.Transform.SetParent(null, worldPositionStays: false);
            }

            // Follows the detaching, since an object without a parent belongs among the roots
            // until it is removed here.
            _roots.Remove(sceneObject);
        }

        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _destroyQueue.Clear();
        _destroyedComponents.Clear();
    }

    /// <summary>
    /// Hooks run only as far as the component had got: OnDisabled if it was live, OnDestroyed if it
    /// was created, neither if it was destroyed before its creation.
    /// </summary>
    private void FinishDestroyed(Component component)
    {
        if (component.IsLive)
        {
            component.IsLive = false;
            Call(component, static c => c.OnDisabled(), nameof(Component.OnDisabled));
        }

        if (component.IsCreated)
        {
            Call(component, static c => c.OnDestroyed(), nameof(Component.OnDestroyed));
            component.IsCreated = false;
        }

        // Destroying already stopped these, but the hooks above may have begun new ones.
        Sequences.StopAll(component);
        DelayedCalls.CancelAll(component);
        component.SceneObject.RemoveDestroyedComponents();
    }

    /// <summary>
    /// Sets flags and stops pending work but leaves the component and child lists as they are;
    /// RemoveDestroyed changes those later.
    /// </summary>
    private static void MarkDestroyed(SceneObject sceneObject)
    {
        sceneObject.IsDestroyed = true;
        foreach (Component component in sceneObject.Components)
        {
            component.IsDestroyed = true;
            sceneObject.Scene.Sequences.StopAll(component);
            sceneObject.Scene.DelayedCalls.CancelAll(component);
        }

        for (int i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            MarkDestroyed(sceneObject.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// Gathers components whatever their own flags say, parents before children, so callers test
    /// each one. Looking at ActiveSelf is enough with activeOnly because callers pass a top object
    /// that is active in the hierarchy.
    /// </summary>
    private static void CollectLive(SceneObject sceneObject, List<Component> results, bool activeOnly)
    {
        if (sceneObject.IsDestroyed || (activeOnly && !sceneObject.ActiveSelf))
        {
            return;
        }

        results.AddRange(sceneObject.Components);
        for (int i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            CollectLive(sceneObject.Transform.GetChild(i).SceneObject, results, activeOnly);
        }
    }

    private static void CollectAll(SceneObject sceneObject, List<Component> results)
    {
        foreach (Component component in sceneObject.Components)
        {
            // A component may be listed already, through its own Destroy or because a child was
            // queued before its parent; adding it twice would finish it twice.
            if (!results.Contains(component))
            {
                results.Add(component);
            }
        }

        for (int i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            CollectAll(sceneObject.Transform.GetChild(i).SceneObject, results);
        }
    }

    private void ReleaseHeldBack()
    {
        if (_buildDepth > 0 || _heldBack.Count == 0)
        {
            return;
        }

        // Only the topmost held-back objects matter: activating a subtree covers its descendants.
        var tops = new List<SceneObject>();
        foreach (SceneObject sceneObject in _heldBack)
        {
            // When a parent and its child are both held back, only the parent passes, so the
            // child's components enter the batch once.
            if (!HasHeldBackAncestor(sceneObject))
            {
                tops.Add(sceneObject);
            }
        }

        // Emptied before any hook runs, because a hook may call Instantiate, which fills and
        // releases this same list.
        _heldBack.Clear();
        List<Component> components = RentList();
        try
        {
            foreach (SceneObject top in tops)
            {
                // An inactive top is dropped from the list here; its components get their hooks
                // when it is activated.
                if (top.ActiveInHierarchy)
                {
                    CollectLive(top, components, activeOnly: true);
                }
            }

            CreateThenEnable(components);
        }
        finally
        {
            ReturnList(components);
        }
    }

    /// <summary>Creates every component of the batch that is new, then enables those that want it; a hook may switch others off meanwhile.</summary>
    private void CreateThenEnable(List<Component> components)
    {
        // Two loops, so every OnCreated of the batch comes before the loop that enables. The
        // conditions are tested per component since earlier hooks can change them: if the first
        // OnCreated deactivates the second component's object, the second is left out until that
        // object is active again.
        foreach (Component component in components)
        {
            if (!component.IsCreated && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }

        foreach (Component component in components)
        {
            if (component.Enabled && component.IsCreated && !component.IsLive && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    /// <summary>
    /// A hook that starts another walk finds the list in use off the stack and gets a different
    /// one, so the outer foreach is not disturbed.
    /// </summary>
    private List<Component> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : [];

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private bool HasHeldBackAncestor(SceneObject sceneObject)
    {
        // Starts at the parent; starting at the object itself would make every held-back object
        // its own ancestor and leave no tops.
        for (Transform? t = sceneObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (_heldBack.Contains(t.SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    private void Create(Component component)
    {
        // Set before the hook, so a walk started from within OnCreated does not create the
        // component again. It stays set if the hook throws, and OnDestroyed will still run.
        component.IsCreated = true;
        if (component.Hooks.HasUpdate)
        {
            _updaters.Add(component);
        }

        if (component.Hooks.HasLateUpdate)
        {
            _lateUpdaters.Add(component);
        }

        Call(component, static c => c.OnCreated(), nameof(Component.OnCreated));
    }

    private void Enable(Component component)
    {
        component.IsLive = true;
        Call(component, static c => c.OnEnabled(), nameof(Component.OnEnabled));
        // OnEnabled may have switched the component off again, hence the second look at IsLive.
        // IsStartPending keeps one entry per component: enabled, disabled and enabled again before
        // RunStarts, it is queued once.
        if (!component.IsStarted && !component.IsStartPending && component.IsLive)
        {
            component.IsStartPending = true;
            _startQueue.Add(component);
        }
    }

    private void Disable(Component component)
    {
        // Lowered before the hook, so switching the component off again from within OnDisabled has
        // no effect. Its entries in the start queue and update lists remain and are skipped.
        component.IsLive = false;
        Call(component, static c => c.OnDisabled(), nameof(Component.OnDisabled));
    }

    /// <summary>
    /// Callers change their flags first, because a hook that throws is reported and its remaining
    /// work is lost, but the flags stay as set.
    /// </summary>
    private void Call(Component component, Action<Component> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            Engine.ReportException(exception, $"{component}.{hookName}");
        }
    }
}
