using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// The root of a screen-filling interface, designed at <see cref="ReferenceResolution"/> and scaled
/// to the screen: the scale is the geometric blend of width ratio and height ratio by
/// <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height), or with
/// <see cref="CanvasScaleMode.Expand"/> the smaller of the two ratios. Canvas units are the
/// designed units; the canvas is <see cref="Size"/> units large, origin bottom-left. Canvases draw in
/// <see cref="SortOrder"/> order (equal orders in the order they were enabled); a canvas below
/// another canvas draws on its own and is skipped by its parent.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;

    public Vector2 ReferenceResolution { get; set => NoteInterfaceChange(ref field, value); } = new(1080, 1920);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => NoteInterfaceChange(ref _match, Math.Clamp(value, 0f, 1f));
    }

    public int SortOrder { get; set => NoteInterfaceChange(ref field, value); }

    public CanvasScaleMode ScaleMode { get; set => NoteInterfaceChange(ref field, value); }

    /// <summary>Screen pixels per canvas unit, for the present screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(new Vector2(Engine.Screen.Width, Engine.Screen.Height), ReferenceResolution, EffectiveMatch);

    /// <summary>The blend in force: the configured one, or for an expanding canvas whichever ratio keeps the designed rectangle whole.</summary>
    public float EffectiveMatch
        => ScaleMode == CanvasScaleMode.Expand ? ExpandMatch(new Vector2(Engine.Screen.Width, Engine.Screen.Height), ReferenceResolution) : _match;

    /// <summary>The canvas in canvas units: the screen divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ScaleFactor;

    internal Rect CanvasRect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>The screen's safe area in canvas units.</summary>
    public Rect SafeArea => ScreenToCanvasRect(Engine.Screen.SafeArea);

    internal int RegistrationOrder { get; set; }

    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return 1f;
        }

        // Blending the logarithms keeps the result symmetric: a screen twice as wide and half as
        // tall as designed keeps scale 1 at match 0.5.
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>1 (follow the height) on a screen wider than <paramref name="referenceResolution"/>'s shape, else 0 (follow the width).</summary>
    public static float ExpandMatch(Vector2 screenSize, Vector2 referenceResolution)
        => screenSize.X * referenceResolution.Y >= screenSize.Y * referenceResolution.X ? 1f : 0f;

    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public Rect ScreenToCanvasRect(Rect screenRect)
    {
        float scale = ScaleFactor;
        return new Rect(screenRect.X / scale, screenRect.Y / scale, screenRect.Width / scale, screenRect.Height / scale);
    }

    protected internal override void OnEnabled() => Engine.Ui.Register(this);

    protected internal override void OnDisabled() => Engine.Ui.Unregister(this);

    /// <summary>The enabled canvas on <paramref name="sceneObject"/> itself, if any.</summary>
    internal static Canvas? LiveOn(SceneObject sceneObject)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas && canvas.IsLive && !canvas.IsDestroyed)
            {
                return canvas;
            }
        }

        return null;
    }
}
