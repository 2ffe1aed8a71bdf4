/*
 * Turns sorted canvases into one frame's draw commands and touch targets. Build empties both
 * outputs, then Visit recurses through a canvas depth-first, placing an element, drawing it and
 * recording its target before its children, so later entries lie in front. What children inherit
 * (rectangle, mapping, alpha, clip, flags) travels as by-value parameters, so a change made in one
 * branch does not leak into its siblings. DrawGraphic copies the current element's values into
 * fields, which AddQuad and AddText read, so those two give meaningful results only while
 * DrawGraphic is running.
 */
using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// The interface pass: walks each canvas's hierarchy once, placing every rectangle (layout groups
/// and size fitters first), and on the way writes the draw list and the list of touch targets in
/// draw order. It keeps its state in fields rather than allocating per element, and each object's
/// components sorted by role (<see cref="UiRoles"/>) until its component list changes.
/// </summary>
internal sealed class UiFrameBuilder(UiDrawList drawList, List<UiRaycastEntry> targets)
{
    private Matrix3x2 _toScreen;
    /// <summary>
    /// Product of the alphas of the live groups from the canvas root down to the element being
    /// drawn.
    /// </summary>
    private float _alpha;
    private bool _clipped;
    /// <summary>
    /// In screen pixels; has no meaning while _clipped is false.
    /// </summary>
    private Rect _clip;
    private Rect _screen;
    private InputField? _focused;
    private Graphic? _source;
    private bool _effectCopy;
    private bool _caretOn;

    /// <summary>The rectangle of the element being drawn, in canvas units.</summary>
    public Rect NodeRect { get; private set; }

    /// <summary>Screen pixels per canvas unit of the canvas being walked.</summary>
    public float UnitPx { get; private set; } = 1f;

    public IFontMetrics Metrics { get; private set; } = FixedAdvanceFontMetrics.Instance;

    public void Build(List<Canvas> sortedCanvases, int screenWidth, int screenHeight, IFontMetrics metrics, InputField? focused, bool caretOn)
    {
        drawList.Begin(screenWidth, screenHeight);
        targets.Clear();
        Metrics = metrics;
        _focused = focused;
        _caretOn = caretOn;
        _screen = new Rect(0, 0, screenWidth, screenHeight);
        foreach (Canvas canvas in sortedCanvases)
        {
            if (!canvas.IsLive || canvas.IsDestroyed)
            {
                continue;
            }

            // Set before the walk because preferred text sizes are measured through UnitPx and
            // Metrics while elements are being placed.
            UnitPx = canvas.ScaleFactor;
            Visit(canvas.SceneObject, isRoot: true, canvas.CanvasRect, Matrix3x2.CreateScale(UnitPx), 1f, blocks: true, interactable: true, clipped: false, default);
        }
    }

    public void AddQuad(Rect local, Vector4 color, Texture? texture, Rect uv, bool radial, float fillAmount, int fillOrigin, bool clockwise)
    {
        // The colour is a by-value copy, so scaling it leaves the caller's intact: alpha 0.5 under
        // a group of 0.5 is drawn at 0.25.
        color.W *= _alpha;
        if (color.W <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        UiGeometry.Map(local, _toScreen, out Rect upright, out float rotation, out bool mirrored);
        if (!IsSeen(local, upright, rotation))
        {
            return;
        }

        // The upright rectangle and its angle can't express a mirror, so the texture is flipped
        // vertically instead: UV (0, 0, 1, 1) becomes (0, 1, 1, -1). A horizontal mirror also
        // works out, since Map reports it as a half turn, and a half turn plus a vertical flip is
        // a horizontal flip.
        if (mirrored)
        {
            uv = new Rect(uv.X, uv.Y + uv.Height, uv.Width, -uv.Height);
        }

        drawList.AddQuad(new UiQuadCommand
        {
            Rect = upright,
            Rotation = rotation,
            Color = color,
            Texture = texture,
            UvRect = uv,
            RadialFill = radial,
            FillAmount = fillAmount,
            FillOrigin = fillOrigin,
            FillClockwise = clockwise,
            Clipped = _clipped,
            ClipRect = _clip,
            Source = _source,
            IsEffect = _effectCopy,
        });
    }

    public void AddText(ReadOnlyMemory<char> text, Rect localBox, float fontSize, Vector4 color)
    {
        color.W *= _alpha;
        if (color.W <= 0f || text.Length == 0 || localBox.Width <= 0f || localBox.Height <= 0f)
        {
            return;
        }

        UiGeometry.Map(localBox, _toScreen, out Rect upright, out float rotation, out bool mirrored);
        if (mirrored)
        {
            // Letters are never drawn mirrored: keep them upright along the element's vertical axis.
            Vector2 up = Vector2.TransformNormal(Vector2.UnitY, _toScreen);
            // Up is at 90 degrees when text stands straight, hence the subtraction. Under a scale
            // of (-1, 1) Map reports a half turn, but up is still (0, 1), so this gives 90 - 90 =
            // 0 and the text stays readable.
            rotation = (MathF.Atan2(up.Y, up.X) * (180f / MathF.PI)) - 90f;
        }

        if (!IsSeen(localBox, upright, rotation))
        {
            return;
        }

        // The font size is converted to screen pixels here: 20 units under a vertical scale of 1.5
        // become 30.
        drawList.AddText(new UiTextCommand
        {
            Text = text,
            Rect = upright,
            FontSize = fontSize * UiGeometry.VerticalScale(_toScreen),
            Color = color,
            Rotation = rotation,
            Clipped = _clipped,
            ClipRect = _clip,
            Source = _source,
            IsEffect = _effectCopy,
        });
    }

    private bool IsSeen(Rect local, Rect upright, float rotation)
    {
        if (upright.Width <= 0f || upright.Height <= 0f)
        {
            return false;
        }

        // A turned rectangle needs the box around its mapped corners: 100 by 10 turned by 90
        // degrees covers 10 by 100, which the upright rectangle would misjudge.
        Rect bounds = rotation == 0f ? upright : UiGeometry.Bounds(local, _toScreen);
        return UiGeometry.Overlaps(bounds, _screen) && (!_clipped || UiGeometry.Overlaps(bounds, _clip));
    }

    private void Visit(SceneObject sceneObject, bool isRoot, Rect parentRect, Matrix3x2 parentToScreen, float alpha, bool blocks, bool interactable, bool clipped, Rect clip)
    {
        UiRoles roles = UiRoles.Of(sceneObject);
        // The root is exempt because it carries the canvas being walked; without that the walk
        // would end at once.
        if (!isRoot && UiRoles.First(roles.Canvases, live: true) is not null)
        {
            // A canvas inside a canvas draws on its own, in its own sort order.
            return;
        }

        RectTransform? rectTransform = UiRoles.First(roles.RectTransforms, live: false);
        Graphic? graphic = UiRoles.First(roles.Graphics, live: true);
        CanvasGroup? group = UiRoles.First(roles.Groups, live: true);
        LayoutGroup? layout = UiRoles.First(roles.Layouts, live: true);
        ContentSizeFitter? fitter = UiRoles.First(roles.Fitters, live: true);
        bool masks = UiRoles.First(roles.Masks, live: true) is not null;
        GraphicEffect[] effects = roles.Effects;

        Rect rect = parentRect;
        Matrix3x2 toScreen = parentToScreen;
        // The root keeps the canvas rectangle it was given. An object without a RectTransform
        // passes its parent's rectangle and mapping on to its children unchanged.
        if (!isRoot && rectTransform is not null)
        {
            // Fitting comes before PlaceIn so that the placement sees the fitted size.
            fitter?.Fit(rectTransform, parentRect, this);
            rect = rectTransform.PlaceIn(parentRect);
            // Vectors are rows here, so the left factor applies first: local to parent, then
            // parent to screen.
            toScreen = rectTransform.LocalVisual(rect) * parentToScreen;
        }

        rectTransform?.StoreLayout(rect, toScreen);
        if (group is not null)
        {
            // Alpha multiplies down the tree, while a flag once false stays false for the whole
            // subtree.
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }

        // Must precede the child loop, where the children's own PlaceIn reads what was arranged.
        layout?.Arrange(rect, this);
        if (graphic is not null)
        {
            DrawGraphic(graphic, effects, rect, toScreen, alpha, clipped, clip);
            // Alpha plays no part, so a fully transparent graphic still takes touches. A mapping
            // without an inverse, such as a zero scale, yields no target because a touch could not
            // be brought into local units.
            if (graphic.RaycastTarget && blocks && Matrix3x2.Invert(toScreen, out Matrix3x2 screenToLocal))
            {
                targets.Add(new UiRaycastEntry(graphic, rect, screenToLocal, clipped, clip, interactable));
            }
        }

        // Applied after the element's own drawing and target, so a mask clips its descendants but
        // not itself. Nested masks intersect, and a rotated mask clips to its axis-aligned bounds.
        if (masks)
        {
            Rect box = UiGeometry.Bounds(rect, toScreen);
            clip = clipped ? UiGeometry.Intersect(clip, box) : box;
            clipped = true;
        }

        Transform transform = sceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, isRoot: false, rect, toScreen, alpha, blocks, interactable, clipped, clip);
            }
        }
    }

    /// <summary>
    /// An outline's offset stretched, along each axis it moves on, to at least one screen pixel: a
    /// thinner one covers the pixel centres on two of its sides and none on the other two, so it
    /// showed only at the top and left of a small canvas's buttons.
    /// </summary>
    private static Vector2 AtLeastAPixel(Vector2 offset, Matrix3x2 toScreen)
    {
        // Length of the mapped X unit vector, which is the number of screen pixels per local unit.
        float across = new Vector2(toScreen.M11, toScreen.M12).Length();
        float up = new Vector2(toScreen.M21, toScreen.M22).Length();
        if (offset.X != 0f && across > 0f && MathF.Abs(offset.X) * across < 1f)
        {
            // At 0.5 pixels per unit an offset of -1 covers half a pixel and becomes -2, exactly
            // one pixel with its sign kept.
            offset.X = MathF.CopySign(1f / across, offset.X);
        }

        if (offset.Y != 0f && up > 0f && MathF.Abs(offset.Y) * up < 1f)
        {
            offset.Y = MathF.CopySign(1f / up, offset.Y);
        }

        return offset;
    }

    private void DrawGraphic(Graphic graphic, GraphicEffect[] effects, Rect rect, Matrix3x2 toScreen, float alpha, bool clipped, Rect clip)
    {
        NodeRect = rect;
        _toScreen = toScreen;
        _alpha = alpha;
        _clipped = clipped;
        _clip = clip;
        _source = graphic;
        // Effect copies are emitted before the graphic itself so that they lie behind it.
        _effectCopy = true;
        for (int i = 0; i < effects.Length; i++)
        {
            GraphicEffect effect = effects[i];
            if (effect.IsLive && !effect.IsDestroyed)
            {
                Vector4 color = effect.EffectColor;
                if (effect.UseGraphicAlpha)
                {
                    // Group alpha is left out here because AddQuad and AddText multiply it in
                    // later.
                    color.W *= graphic.Color.W;
                }

                for (int copy = 0; copy < effect.CopyCount; copy++)
                {
                    Vector2 offset = effect.CopyOffset(copy);
                    graphic.Emit(this, effect is Outline ? AtLeastAPixel(offset, toScreen) : offset, isEffect: true, color);
                }
            }
        }

        _effectCopy = false;
        graphic.Emit(this, Vector2.Zero, isEffect: false, default);
        // Runs after the text's Emit, so the caret lies in front, and while the fields still hold
        // the text's mapping, alpha and clip.
        if (_caretOn && _focused is not null && ReferenceEquals(_focused.TextComponent, graphic) && graphic is Text text)
        {
            Vector4 caretColor = text.Color;
            AddQuad(text.CaretBox(rect, _focused.CaretWidth, _focused.CaretIndex), caretColor, null, new Rect(0, 0, 1, 1), false, 1f, 0, true);
        }
    }
}
