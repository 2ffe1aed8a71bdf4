using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own
/// rectangle when none is set) along the enabled axes; released, the content coasts with
/// <see cref="Velocity"/> (canvas units per second) that decays to <see cref="DecelerationRate"/>
/// of itself per second, and springs back inside the edges when elastic. Time is real time, so a
/// slowed game still scrolls normally. The normalised position is 0 at the left/bottom end of the
/// content and 1 at the right/top end.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float StopSpeed = 1f;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private Rect _lastContentBounds;
    private Rect _lastViewBounds;
    private bool _hasLast;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back inside the edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed that remains after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second; kept up to date while dragging.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> in the frame the content moved or was resized.</summary>
    public event Action<Vector2>? OnValueChanged;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>();

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Measured from where the finger went down, so the content stays under the finger rather
        // than lagging by the drag threshold.
        if (Content is null || !TryPointerInView(eventData.PressPosition, out _pointerStart))
        {
            return;
        }

        Velocity = Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !TryPointerInView(eventData.Position, out Vector2 pointer))
        {
            return;
        }

        Vector2 wanted = _contentStart + (pointer - _pointerStart);
        Vector2 current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            wanted.X = current.X;
        }

        if (!Vertical)
        {
            wanted.Y = current.Y;
        }

        Vector2 offset = Offset(wanted - current);
        wanted += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Pulled beyond an edge, the content gives way less and less the further it goes.
            Vector2 viewSize = ViewBounds().Size;
            if (offset.X != 0f)
            {
                wanted.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0f)
            {
                wanted.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        else if (MovementType == ScrollMovementType.Unrestricted)
        {
            wanted -= offset;
        }

        Content.AnchoredPosition = wanted;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        float deltaTime = Time.UnscaledDeltaTime;
        Vector2 position = Content.AnchoredPosition;
        if (deltaTime > 0f)
        {
            Vector2 offset = Offset(Vector2.Zero);
            Vector2 velocity = Velocity;
            if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float speed = axis == 0 ? velocity.X : velocity.Y;
                    float at = axis == 0 ? position.X : position.Y;
                    float away = axis == 0 ? offset.X : offset.Y;
                    if (MovementType == ScrollMovementType.Elastic && away != 0f)
                    {
                        at = UiGeometry.SmoothDamp(at, at + away, ref speed, Elasticity, deltaTime);
                        if (MathF.Abs(speed) < StopSpeed)
                        {
                            speed = 0f;
                        }
                    }
                    else if (Inertia)
                    {
                        speed *= MathF.Pow(DecelerationRate, deltaTime);
                        if (MathF.Abs(speed) < StopSpeed)
                        {
                            speed = 0f;
                        }

                        at += speed * deltaTime;
                    }
                    else
                    {
                        speed = 0f;
                    }

                    if (axis == 0)
                    {
                        velocity.X = speed;
                        position.X = at;
                    }
                    else
                    {
                        velocity.Y = speed;
                        position.Y = at;
                    }
                }

                if (MovementType == ScrollMovementType.Clamped)
                {
                    position += Offset(position - Content.AnchoredPosition);
                }

                Velocity = velocity;
                Content.AnchoredPosition = position;
            }
            else if (IsDragging && Inertia)
            {
                Vector2 measured = (position - _lastPosition) / deltaTime;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, deltaTime * 10f));
            }
        }

        Rect contentBounds = ContentBounds();
        Rect viewBounds = ViewBounds();
        if (_hasLast && (position != _lastPosition || contentBounds != _lastContentBounds || viewBounds != _lastViewBounds))
        {
            OnValueChanged?.Invoke(NormalizedPosition);
        }

        _hasLast = true;
        _lastPosition = position;
        _lastContentBounds = contentBounds;
        _lastViewBounds = viewBounds;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private float GetNormalized(int axis)
    {
        Rect content = ContentBounds();
        Rect view = ViewBounds();
        float contentMin = axis == 0 ? content.X : content.Y;
        float contentSize = axis == 0 ? content.Width : content.Height;
        float viewMin = axis == 0 ? view.X : view.Y;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float room = contentSize - viewSize;
        if (room <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }

        Rect content = ContentBounds();
        Rect view = ViewBounds();
        float contentMin = axis == 0 ? content.X : content.Y;
        float contentSize = axis == 0 ? content.Width : content.Height;
        float viewMin = axis == 0 ? view.X : view.Y;
        float viewSize = axis == 0 ? view.Width : view.Height;
        float wantedMin = viewMin - (value * (contentSize - viewSize));
        float move = wantedMin - contentMin;
        if (MathF.Abs(move) < 1e-5f)
        {
            return;
        }

        Vector2 position = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? position with { X = position.X + move } : position with { Y = position.Y + move };
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, would have to move back to stay within
    /// the viewport (zero on an axis that does not scroll). Content smaller than the viewport counts as
    /// the viewport's size about its pivot.
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted && delta == Vector2.Zero)
        {
            return Vector2.Zero;
        }

        Rect content = ContentBounds();
        Rect view = ViewBounds();
        Vector2 min = content.Min + delta;
        Vector2 max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.X, view.X + view.Width);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.Y + view.Height);
        }

        return offset;
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        if (contentMax < viewMax)
        {
            return viewMax - contentMax;
        }

        return 0f;
    }

    /// <summary>The content's rectangle in canvas units, grown to the viewport's size about its pivot when smaller.</summary>
    private Rect ContentBounds()
    {
        if (Content is null)
        {
            return default;
        }

        Rect content = Content.Rect;
        Rect view = ViewBounds();
        Vector2 size = content.Size;
        Vector2 min = content.Min;
        Vector2 grow = Vector2.Max(Vector2.Zero, view.Size - size);
        min -= grow * Content.Pivot;
        size += grow;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private Rect ViewBounds() => ViewRect?.Rect ?? default;

    /// <summary>The pointer in canvas units, as the viewport was last drawn.</summary>
    private bool TryPointerInView(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        RectTransform? view = ViewRect;
        if (view is not null && view.HasLaidOut && Matrix3x2.Invert(view.LaidOutToScreen, out Matrix3x2 toCanvas))
        {
            canvasPoint = Vector2.Transform(screenPoint, toCanvas);
            return true;
        }

        canvasPoint = default;
        return false;
    }
}
