using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Turns touches into handler calls. A touch goes to the topmost touch target under it; each kind
/// of event goes to the nearest object, from the target up through its parents, that has an enabled
/// component handling it, and to every such component on that object. The up goes to the object
/// that got the down; the click only when the finger comes up over that same object; a drag
/// begins once the finger is <see cref="UiSystem.DragThreshold"/> pixels from where it went down,
/// and then the pressed object gets its up at once (the gesture is the drag's now). Enter and exit
/// follow the target and its parents; a touch leaves everything when it ends, the mouse keeps
/// hovering.
/// </summary>
internal sealed class UiPointerRouter
{
    private static readonly Action<IPointerDownHandler, PointerEventData> _down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> _up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> _click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> _enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> _exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> _beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> _drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> _endDrag = static (h, e) => h.OnEndDrag(e);

    private readonly UiSystem _ui;
    private readonly Engine _engine;
    private readonly PointerEventData[] _pointers = new PointerEventData[InputState.MaxFingers];
    private readonly bool[] _over = new bool[InputState.MaxFingers];
    private readonly bool[] _seen = new bool[InputState.MaxFingers];

    public UiPointerRouter(UiSystem ui, Engine engine)
    {
        _ui = ui;
        _engine = engine;
        for (int i = 0; i < _pointers.Length; i++)
        {
            _pointers[i] = new PointerEventData(i);
        }
    }

    public bool IsOver(int fingerId) => (uint)fingerId < (uint)_over.Length && _over[fingerId];

    /// <summary>Whether the hovering mouse is over something a press would act on (a handler of downs or clicks on it or a parent).</summary>
    public bool MouseOverPressable { get; private set; }

    public PointerEventData DataOf(int fingerId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fingerId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(fingerId, _pointers.Length);
        return _pointers[fingerId];
    }

    public void Route(InputState input)
    {
        Array.Clear(_seen);
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            _seen[touch.FingerId] = true;
            Process(touch);
        }

        for (int finger = 0; finger < _pointers.Length; finger++)
        {
            if (_seen[finger])
            {
                continue;
            }

            PointerEventData data = _pointers[finger];
            if (finger == 0 && input.MousePresent)
            {
                Vector2 position = input.MousePosition;
                data.Delta = position - data.Position;
                data.Position = position;
                Hover(data, Target(data, position));
            }
            else
            {
                _over[finger] = false;
                if (data.PointerEnter is not null)
                {
                    Hover(data, null);
                }
            }
        }

        MouseOverPressable = input.MousePresent && Pressable(_pointers[0].PointerEnter);
    }

    /// <summary>Raycasts for the pointer, records what it is over and returns the object its events go to.</summary>
    private SceneObject? Target(PointerEventData data, Vector2 position)
    {
        int index = _ui.RaycastIndex(position);
        _over[data.PointerId] = index >= 0;
        if (index < 0)
        {
            data.PointerCurrentRaycast = null;
            return null;
        }

        UiRaycastEntry entry = _ui.TargetAt(index);
        data.PointerCurrentRaycast = entry.Graphic;

        // A graphic under a group that is not interactable still stops the touch, but tells no one.
        return entry.Interactable ? entry.Graphic.SceneObject : null;
    }

    private void Process(Touch touch)
    {
        PointerEventData data = _pointers[touch.FingerId];
        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        SceneObject? target = Target(data, touch.Position);
        Hover(data, target);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(data, target);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                DragStep(data);
                break;
            default:
                Release(data, target, canceled: touch.Phase == TouchPhase.Canceled);
                if (!(touch.FingerId == 0 && _engine.Input.MousePresent))
                {
                    Hover(data, null);
                    _over[touch.FingerId] = false;
                }

                break;
        }
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.EligibleForClick = true;
        data.Dragging = false;

        InputField? focused = _ui.FocusedField;
        if (focused is not null && (target is null || !target.Transform.IsChildOf(focused.Transform)))
        {
            _ui.SetFocus(null);
        }

        SceneObject? pressed = Send(target, data, _down);
        SceneObject? clickable = FindHandler<IPointerClickHandler>(target);
        data.PointerPress = pressed ?? clickable;
        data.ClickTarget = clickable;
        data.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void DragStep(PointerEventData data)
    {
        SceneObject? dragged = data.PointerDrag;
        if (dragged is null)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= _ui.DragThreshold)
        {
            data.Dragging = true;
            SendTo(dragged, data, _beginDrag);
            SceneObject? pressed = data.PointerPress;
            if (pressed is not null && !ReferenceEquals(pressed, dragged))
            {
                SendTo(pressed, data, _up);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.ClickTarget = null;
            }
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            SendTo(dragged, data, _drag);
        }
    }

    private void Release(PointerEventData data, SceneObject? target, bool canceled)
    {
        if (!data.IsPressed)
        {
            return;
        }

        SceneObject? pressed = data.PointerPress;
        if (pressed is not null)
        {
            SendTo(pressed, data, _up);
        }

        SceneObject? clickable = data.ClickTarget;
        if (!canceled && data.EligibleForClick && clickable is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(target), clickable))
        {
            SendTo(clickable, data, _click);
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            SendTo(data.PointerDrag, data, _endDrag);
        }

        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.ClickTarget = null;
        data.PointerDrag = null;
    }

    internal static bool Pressable(SceneObject? target)
    {
        for (Transform? t = target?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerDownHandler or IPointerClickHandler && components[i].IsLive && !components[i].IsDestroyed)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Moves what the pointer is over to <paramref name="target"/>: exits below the shared parent, then enters.</summary>
    private void Hover(PointerEventData data, SceneObject? target)
    {
        SceneObject? previous = data.PointerEnter;
        if (ReferenceEquals(previous, target))
        {
            return;
        }

        Transform? shared = null;
        if (previous is not null && target is not null)
        {
            for (Transform? t = previous.Transform; t is not null; t = t.Parent)
            {
                if (target.Transform.IsChildOf(t))
                {
                    shared = t;
                    break;
                }
            }
        }

        data.PointerEnter = target;
        for (Transform? t = previous?.Transform; t is not null && t != shared; t = t.Parent)
        {
            SendTo(t.SceneObject, data, _exit);
        }

        for (Transform? t = target?.Transform; t is not null && t != shared; t = t.Parent)
        {
            SendTo(t.SceneObject, data, _enter);
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(SceneObject sceneObject) where T : class
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is T && component.IsLive && !component.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private SceneObject? Send<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        SceneObject? handler = FindHandler<T>(start);
        if (handler is not null)
        {
            SendTo(handler, data, call);
        }

        return handler;
    }

    /// <summary>Calls every enabled handler of the kind on the object; a handler's exception is reported and the rest still run.</summary>
    private void SendTo<T>(SceneObject sceneObject, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is T handler && component.IsLive && !component.IsDestroyed)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception exception)
                {
                    _engine.ReportException(exception, $"{component}.{typeof(T).Name}");
                }
            }
        }
    }
}
