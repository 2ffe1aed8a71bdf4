namespace Chamber.Platform.SceneGraph;

/// <summary>
/// A named object of the scene: a transform, an active flag and a list of components. It is
/// active in the hierarchy when it and all its parents are active; only then do its components
/// receive hooks and run sequences.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _activityVersion = -1;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Read many times a frame, deep in the tree, and changed seldom: kept until any flag or parent changes.
            int version = Scene.ActivityVersion;
            if (_activityVersion != version)
            {
                _activeInHierarchy = _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
                _activityVersion = version;
            }

            return _activeInHierarchy;
        }
    }

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> was called on it or a parent.</summary>
    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object has a <see cref="Ui.RectTransform"/>: its transform's changes change the interface.</summary>
    internal bool IsInterface { get; private set; }

    /// <summary>Changes whenever a component is added or removed, so that what was worked out from the list can be kept.</summary>
    internal int ComponentVersion { get; private set; }

    /// <summary>A slot where a subsystem keeps what it worked out from the components (the interface keeps their roles), checked against <see cref="ComponentVersion"/>.</summary>
    internal object? SubsystemCache { get; set; }

    public void SetActive(bool active)
    {
        if (active == _activeSelf)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Scene.NoteActivityChange();
        Scene.Engine.Ui.NoteChange();
        OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        ComponentVersion++;
        IsInterface |= component is Ui.RectTransform;
        Scene.Engine.Ui.NoteChange();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The component of the wanted kind on this object, added when there is none.</summary>
    public T AddComponentOrGetIfExists<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Looks on this object, then up the chain of parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy)
            {
                T? found = t.SceneObject.GetComponent<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Looks on this object, then through its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;

    internal void RemoveDestroyedComponents()
    {
        if (_components.RemoveAll(static c => c.IsDestroyed) > 0)
        {
            ComponentVersion++;
        }
    }

    /// <summary>Sends enabled or disabled hooks down the subtree when its active state in the hierarchy flipped.</summary>
    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (isActive == wasActive || IsDestroyed)
        {
            return;
        }

        if (isActive)
        {
            Scene.OnSubtreeActivated(this);
        }
        else
        {
            Scene.OnSubtreeDeactivated(this);
        }
    }
}
