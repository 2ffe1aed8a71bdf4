using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. The anchors are fractions of the
/// parent (<see cref="AnchorMin"/> = <see cref="AnchorMax"/> pins a point, different values stretch);
/// <see cref="SizeDelta"/> is the size beyond the anchors' span; <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> away from the anchor point the pivot picks. The transform's local scale (X, Y)
/// and its rotation about Z turn and scale the element and its children about the pivot when drawn
/// and hit-tested, without changing the layout; the transform's position is not used. An object
/// under a canvas without a rectangle passes its parent's rectangle on to its children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set => NoteInterfaceChange(ref field, value); } = new(0.5f);

    public Vector2 AnchorMax { get; set => NoteInterfaceChange(ref field, value); } = new(0.5f);

    public Vector2 Pivot { get; set => NoteInterfaceChange(ref field, value); } = new(0.5f);

    public Vector2 AnchoredPosition { get; set => NoteInterfaceChange(ref field, value); }

    public Vector2 SizeDelta { get; set => NoteInterfaceChange(ref field, value); } = new(100, 100);

    /// <summary>The layout rectangle in canvas units (origin at the canvas's bottom-left), from the present values.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(SceneObject, out Rect rect, out _);
            return rect;
        }
    }

    /// <summary>The screen pixels the element covers (the bounding box when it is turned), from the present values.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(SceneObject, out Rect rect, out Matrix3x2 toScreen);
            return UiGeometry.Bounds(rect, toScreen);
        }
    }

    /// <summary>The canvas this element draws on: the nearest enabled one on it or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? canvas = Canvas.LiveOn(t.SceneObject);
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The rectangle and its mapping to the screen as of the last interface pass (what was drawn).</summary>
    internal Rect LaidOutRect { get; private set; }

    internal Matrix3x2 LaidOutToScreen { get; private set; }

    internal bool HasLaidOut { get; private set; }

    /// <summary>Anchors at the parent's corners and no size or offset of its own: fills the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Pins the element at one point of its parent with a fixed size.</summary>
    public void Pin(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Whether the screen point lies on the element as it is now, turned and scaled.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(SceneObject, out Rect rect, out Matrix3x2 toScreen);
        return UiGeometry.Contains(rect, toScreen, screenPoint);
    }

    /// <summary>
    /// The screen point in this element's canvas units (the space of <see cref="Rect"/>), undoing its
    /// and its parents' scale and rotation; false when the element is scaled to nothing.
    /// </summary>
    public bool TryScreenToCanvasPoint(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        Resolve(SceneObject, out _, out Matrix3x2 toScreen);
        if (Matrix3x2.Invert(toScreen, out Matrix3x2 toCanvas))
        {
            canvasPoint = Vector2.Transform(screenPoint, toCanvas);
            return true;
        }

        canvasPoint = default;
        return false;
    }

    /// <summary>The rectangle inside <paramref name="parent"/> that the anchors, pivot, position and size pick.</summary>
    public Rect PlaceIn(Rect parent)
    {
        Vector2 anchorLow = parent.Min + (parent.Size * AnchorMin);
        Vector2 anchorHigh = parent.Min + (parent.Size * AnchorMax);
        Vector2 size = anchorHigh - anchorLow + SizeDelta;
        Vector2 pivotAt = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
        Vector2 min = pivotAt - (size * Pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The size along the axes the anchors do not stretch is set; stretched axes keep their margins.</summary>
    internal void SetSizeInParent(Vector2 parentSize, float width, float height, bool setWidth, bool setHeight)
    {
        Vector2 span = (AnchorMax - AnchorMin) * parentSize;
        Vector2 delta = SizeDelta;
        SizeDelta = new Vector2(setWidth ? width - span.X : delta.X, setHeight ? height - span.Y : delta.Y);
    }

    /// <summary>This element's own turn and scale about its pivot, for the rectangle it got.</summary>
    internal Matrix3x2 LocalVisual(Rect rect)
    {
        Vector3 scale = Transform.LocalScale;
        Quaternion rotation = Transform.LocalRotation;
        bool unscaled = scale.X == 1f && scale.Y == 1f;
        bool unturned = rotation.Z == 0f && rotation.X == 0f && rotation.Y == 0f;
        if (unscaled && unturned)
        {
            return Matrix3x2.Identity;
        }

        Vector2 pivotAt = rect.Min + (rect.Size * Pivot);
        Matrix3x2 visual = Matrix3x2.CreateScale(scale.X, scale.Y, pivotAt);
        if (!unturned)
        {
            // Only the turn within the screen plane shows; where the X axis ends up gives it.
            Vector3 axis = Vector3.Transform(Vector3.UnitX, rotation);
            visual *= Matrix3x2.CreateRotation(MathF.Atan2(axis.Y, axis.X), pivotAt);
        }

        return visual;
    }

    internal void StoreLayout(Rect rect, Matrix3x2 toScreen)
    {
        LaidOutRect = rect;
        LaidOutToScreen = toScreen;
        HasLaidOut = true;
    }

    /// <summary>
    /// The rectangle of <paramref name="sceneObject"/> in canvas units and the mapping from canvas
    /// units to screen pixels, walking up to the canvas. Outside any canvas the screen itself is the
    /// parent, one unit a pixel.
    /// </summary>
    internal static void Resolve(SceneObject sceneObject, out Rect rect, out Matrix3x2 toScreen)
    {
        Canvas? canvas = Canvas.LiveOn(sceneObject);
        if (canvas is not null)
        {
            rect = canvas.CanvasRect;
            toScreen = Matrix3x2.CreateScale(canvas.ScaleFactor);
            return;
        }

        Transform? parent = sceneObject.Transform.Parent;
        Rect parentRect;
        Matrix3x2 parentToScreen;
        if (parent is null)
        {
            Display.Screen screen = sceneObject.Scene.Engine.Screen;
            parentRect = new Rect(0, 0, screen.Width, screen.Height);
            parentToScreen = Matrix3x2.Identity;
        }
        else
        {
            Resolve(parent.SceneObject, out parentRect, out parentToScreen);
        }

        RectTransform? own = sceneObject.GetComponent<RectTransform>();
        if (own is null)
        {
            rect = parentRect;
            toScreen = parentToScreen;
            return;
        }

        rect = own.PlaceIn(parentRect);
        toScreen = own.LocalVisual(rect) * parentToScreen;
    }
}
