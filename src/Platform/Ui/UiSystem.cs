using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// The interface's service on the engine (<c>engine.Ui</c>). At the start of every frame, right
/// after input is sampled, it routes each touch (and the hovering mouse) to the interface as it was
/// last drawn and lets the focused input field read the keyboard. Laying out every canvas and
/// filling <see cref="DrawList"/> waits until something needs it: the host reading the draw list
/// (a window does, every frame), a raycast, or a touch or the mouse to route in the next frame.
/// Layout depends only on the state of the scene, so doing it then gives what doing it right after
/// the late updates would have; a run without a window and without touches skips it. And it is
/// done again only when something it reads has changed since: the interface's components note
/// every change of what they show (a text, a size, a colour, an enabled or active flag, an
/// interface object's place, a parent, a destruction), and the screen's size, the font and the
/// focused field's caret are compared, so holding a finger on a still screen lays nothing out.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<UiRaycastEntry> _targets = new(256);
    private readonly UiDrawList _drawList;
    private readonly UiFrameBuilder _builder;
    private readonly UiPointerRouter _router;
    private IFontMetrics _fontMetrics = FixedAdvanceFontMetrics.Instance;
    private int _registrations;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;
    private bool _changed = true;
    private IFontMetrics? _laidOutMetrics;
    private InputField? _laidOutFocus;
    private bool _laidOutCaret;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _drawList = new UiDrawList();
        _builder = new UiFrameBuilder(_drawList, _targets);
        _router = new UiPointerRouter(this, engine);
    }

    /// <summary>What to draw this frame, back to front (laid out now if the frame has not been yet).</summary>
    public UiDrawList DrawList
    {
        get
        {
            EnsureLaidOut();
            return _drawList;
        }
    }

    /// <summary>
    /// Sorts the components of every interface object in the scene by role now, shown or not yet, so
    /// that one first shown in the middle of a match (the aim gauge, a heart) is walked without
    /// garbage; a window calls it once the scene is built. Objects made later are sorted when first walked.
    /// </summary>
    public void SortRolesAhead()
    {
        var rects = new List<RectTransform>(256);
        IReadOnlyList<SceneObject> roots = _engine.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(rects, includeInactive: true);
        }

        foreach (RectTransform rect in rects)
        {
            UiRoles.Of(rect.SceneObject);
        }
    }

    /// <summary>Text measurement; the window host sets the one of its font. Null restores the fixed-advance default.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set => _fontMetrics = value ?? FixedAdvanceFontMetrics.Instance;
    }

    /// <summary>Walks done since the system was made (for tests of when layout is done again).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>How far (screen pixels) a finger must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The input field that reads the keyboard, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Whether the finger (the mouse is finger 0, hovering or pressed) is over a graphic that catches touches.</summary>
    public bool IsPointerOverUi(int fingerId) => _router.IsOver(fingerId);

    /// <summary>Whether the mouse hovers over something a press would act on: a host shows a hand cursor then.</summary>
    public bool MouseOverPressable => _router.MouseOverPressable;

    /// <summary>Whether any finger or the mouse is over the interface.</summary>
    public bool IsPointerOverUi()
    {
        for (int finger = 0; finger < InputState.MaxFingers; finger++)
        {
            if (_router.IsOver(finger))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The topmost graphic that catches touches at the screen point, as the interface was last drawn.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        EnsureLaidOut();
        int index = RaycastIndex(screenPoint);
        return index < 0 ? null : _targets[index].Graphic;
    }

    /// <summary>The event data of a finger (created with the system, reused every frame).</summary>
    public PointerEventData GetPointerEventData(int fingerId) => _router.DataOf(fingerId);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SetFocus(InputField? field)
    {
        InputField? previous = FocusedField;
        if (ReferenceEquals(previous, field))
        {
            return;
        }

        FocusedField = field;
        previous?.LoseFocus();
    }

    /// <summary>Sends this frame's touches to the interface; runs right after input is sampled.</summary>
    internal void RoutePointers()
    {
        InputState input = _engine.Input;
        if (_laidOutWidth != _engine.Screen.Width || _laidOutHeight != _engine.Screen.Height)
        {
            // Nothing was drawn at this size yet (first frame, or the window changed): touches must
            // meet the interface where it will be.
            LayOutNow();
        }
        else if (input.TouchCount > 0 || input.MousePresent)
        {
            // Touches meet the interface as the last frame left it; input has not changed the scene yet.
            EnsureLaidOut();
        }

        try
        {
            _router.Route(input);
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, "interface pointer routing");
        }

        InputField? field = FocusedField;
        if (field is not null)
        {
            if (field.IsLive && !field.IsDestroyed)
            {
                field.ReadKeyboard(input);
            }
            else
            {
                SetFocus(null);
            }
        }
    }

    /// <summary>Something the layout reads has changed: the next read lays the interface out again.</summary>
    internal void NoteChange() => _changed = true;

    /// <summary>Lays out the interface now if anything it reads has changed since it was; what reads the results of layout calls it.</summary>
    internal void EnsureLaidOut()
    {
        InputField? focused = FocusedField;
        if (_changed || _laidOutWidth != _engine.Screen.Width || _laidOutHeight != _engine.Screen.Height
            || !ReferenceEquals(_laidOutMetrics, _fontMetrics) || !ReferenceEquals(_laidOutFocus, focused)
            || (focused is not null && focused.CaretVisibleAt(_engine.Clock.UnscaledTime) != _laidOutCaret))
        {
            LayOutNow();
        }
    }

    /// <summary>Lays out every canvas and refills the draw list and the touch targets.</summary>
    private void LayOutNow()
    {
        // Cleared first: what the layout itself changes (a fitted size set for the first time) is
        // walked again once, and from then on it sets the same values, which changes nothing.
        _changed = false;
        LayoutCount++;
        _sorted.Clear();
        foreach (Canvas canvas in _canvases)
        {
            // Insertion by sort order, then by the order of enabling: a handful of canvases at most.
            int at = _sorted.Count;
            while (at > 0 && Precedes(canvas, _sorted[at - 1]))
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }

        InputField? focused = FocusedField;
        bool caretOn = focused is not null && focused.CaretVisibleAt(_engine.Clock.UnscaledTime);
        _laidOutWidth = _engine.Screen.Width;
        _laidOutHeight = _engine.Screen.Height;
        _laidOutMetrics = _fontMetrics;
        _laidOutFocus = focused;
        _laidOutCaret = caretOn;
        try
        {
            _builder.Build(_sorted, _laidOutWidth, _laidOutHeight, _fontMetrics, focused, caretOn);
        }
        catch (Exception exception)
        {
            // A faulty font measure from the host must not stop the game; what was listed is drawn.
            _engine.ReportException(exception, "interface layout");
        }
    }

    /// <summary>Index of the topmost live touch target at the point, or -1.</summary>
    internal int RaycastIndex(Vector2 screenPoint)
    {
        EnsureLaidOut();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            UiRaycastEntry entry = _targets[i];
            if (entry.Clipped && !entry.Clip.Contains(screenPoint))
            {
                continue;
            }

            if (!entry.Rect.Contains(Vector2.Transform(screenPoint, entry.ScreenToLocal)))
            {
                continue;
            }

            Graphic graphic = entry.Graphic;
            if (graphic.RaycastTarget && !graphic.IsDestroyed && graphic.IsActiveAndEnabled)
            {
                return i;
            }
        }

        return -1;
    }

    internal UiRaycastEntry TargetAt(int index) => _targets[index];

    /// <summary>
    /// Fills <paramref name="into"/> with what a press could reach now, as a keyboard's focus walks
    /// it: each touch target that is interactable, has a handler of downs or clicks on it or a
    /// parent, and is itself the topmost target at its middle (nothing drawn over it takes the
    /// press); top of the screen first, then left to right.
    /// </summary>
    public void CollectFocusable(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        EnsureLaidOut();
        for (int i = 0; i < _targets.Count; i++)
        {
            UiRaycastEntry entry = _targets[i];
            Graphic graphic = entry.Graphic;
            if (!entry.Interactable || graphic.IsDestroyed || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget
                || graphic.RectTransform is not { } rect || !UiPointerRouter.Pressable(graphic.SceneObject)
                || RaycastIndex(rect.ScreenRect.Center) != i || into.Contains(graphic))
            {
                continue;
            }

            into.Add(graphic);
        }

        into.Sort(static (a, b) =>
        {
            Rect ra = a.RectTransform!.ScreenRect;
            Rect rb = b.RectTransform!.ScreenRect;
            int rows = (rb.Y + rb.Height).CompareTo(ra.Y + ra.Height);
            return MathF.Abs((ra.Y + ra.Height) - (rb.Y + rb.Height)) > 4f ? rows : ra.X.CompareTo(rb.X);
        });
    }

    /// <summary>Touch targets as last drawn, bottom to top.</summary>
    internal int TargetCount => _targets.Count;

    private static bool Precedes(Canvas a, Canvas b)
        => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
