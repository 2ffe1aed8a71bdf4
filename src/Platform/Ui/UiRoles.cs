using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// The components of one object that the interface pass cares about, sorted by role once per change
/// of the object's component list instead of type-tested on every walk. Each role keeps its
/// candidates in component order; the walk takes the first that is not destroyed (and, where the
/// role needs it, enabled), as testing the list itself would.
/// </summary>
internal sealed class UiRoles
{
    private UiRoles(int version) => Version = version;

    public int Version { get; }

    public RectTransform[] RectTransforms { get; private set; } = [];

    public Canvas[] Canvases { get; private set; } = [];

    public Graphic[] Graphics { get; private set; } = [];

    public CanvasGroup[] Groups { get; private set; } = [];

    public LayoutGroup[] Layouts { get; private set; } = [];

    public ContentSizeFitter[] Fitters { get; private set; } = [];

    public RectMask[] Masks { get; private set; } = [];

    public GraphicEffect[] Effects { get; private set; } = [];

    public static UiRoles Of(SceneObject sceneObject)
    {
        if (sceneObject.SubsystemCache is UiRoles known && known.Version == sceneObject.ComponentVersion)
        {
            return known;
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        var roles = components.Count == 0 ? new UiRoles(sceneObject.ComponentVersion) : Sort(sceneObject.ComponentVersion, components);
        sceneObject.SubsystemCache = roles;
        return roles;
    }

    /// <summary>The first candidate not destroyed, and enabled too when <paramref name="live"/>.</summary>
    public static T? First<T>(T[] candidates, bool live)
        where T : Component
    {
        for (int i = 0; i < candidates.Length; i++)
        {
            T candidate = candidates[i];
            if (!candidate.IsDestroyed && (!live || candidate.IsLive))
            {
                return candidate;
            }
        }

        return null;
    }

    private static UiRoles Sort(int version, IReadOnlyList<Component> components) => new(version)
    {
        RectTransforms = Pick<RectTransform>(components),
        Canvases = Pick<Canvas>(components),
        Graphics = Pick<Graphic>(components),
        Groups = Pick<CanvasGroup>(components),
        Layouts = Pick<LayoutGroup>(components),
        Fitters = Pick<ContentSizeFitter>(components),
        Masks = Pick<RectMask>(components),
        Effects = Pick<GraphicEffect>(components),
    };

    /// <summary>The components of one role in component order, counted first so that only the array itself is made.</summary>
    private static T[] Pick<T>(IReadOnlyList<Component> components)
        where T : Component
    {
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            count += components[i] is T ? 1 : 0;
        }

        if (count == 0)
        {
            return [];
        }

        var picked = new T[count];
        count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                picked[count++] = match;
            }
        }

        return picked;
    }
}
