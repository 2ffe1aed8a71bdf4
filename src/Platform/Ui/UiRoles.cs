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

    private static UiRoles Sort(int version, IReadOnlyList<Component> components)
    {
        var roles = new UiRoles(version);
        var rects = new List<RectTransform>();
        var canvases = new List<Canvas>();
        var graphics = new List<Graphic>();
        var groups = new List<CanvasGroup>();
        var layouts = new List<LayoutGroup>();
        var fitters = new List<ContentSizeFitter>();
        var masks = new List<RectMask>();
        var effects = new List<GraphicEffect>();
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rects.Add(r);
                    break;
                case Canvas c:
                    canvases.Add(c);
                    break;
                case Graphic g:
                    graphics.Add(g);
                    break;
                case CanvasGroup c:
                    groups.Add(c);
                    break;
                case LayoutGroup l:
                    layouts.Add(l);
                    break;
                case ContentSizeFitter f:
                    fitters.Add(f);
                    break;
                case RectMask m:
                    masks.Add(m);
                    break;
                case GraphicEffect e:
                    effects.Add(e);
                    break;
            }
        }

        roles.RectTransforms = [.. rects];
        roles.Canvases = [.. canvases];
        roles.Graphics = [.. graphics];
        roles.Groups = [.. groups];
        roles.Layouts = [.. layouts];
        roles.Fitters = [.. fitters];
        roles.Masks = [.. masks];
        roles.Effects = [.. effects];
        return roles;
    }
}
