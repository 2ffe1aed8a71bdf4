using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Keeps a full-screen panel inside the part of the screen that is safe to draw interface in (away
/// from a notch or rounded corners): whenever the safe area changes, the panel's anchors are set to
/// it, axis by axis as configured.
/// </summary>
public sealed partial class SafeArea : Component
{
    private RectTransform? _panel;
    private Rect _lastSafeArea;

    public SafeAreaAxisOption horizontalAxis = SafeAreaAxisOption.Simple;

    public SafeAreaAxisOption verticalAxis = SafeAreaAxisOption.Simple;

    /// <summary>Horizontal anchors applied last (min, max), as fractions of the screen's width.</summary>
    public Vector2 SafeX { get; private set; } = new(0f, 1f);

    /// <summary>Vertical anchors applied last (min, max), as fractions of the screen's height.</summary>
    public Vector2 SafeY { get; private set; } = new(0f, 1f);

    /// <summary>Applies the screen's safe area if it differs from the one applied last.</summary>
    public void Refresh()
    {
        Rect safe = Engine.Screen.SafeArea;
        if (safe != _lastSafeArea)
        {
            ApplySafeArea(safe);
        }
    }

    /// <summary>Sets the panel's anchors to <paramref name="rect"/>, a pixel rectangle of the screen.</summary>
    public void ApplySafeArea(Rect rect)
    {
        _lastSafeArea = rect;
        SafeX = Axis(horizontalAxis, rect.X, rect.Width, Engine.Screen.Width);
        SafeY = Axis(verticalAxis, rect.Y, rect.Height, Engine.Screen.Height);
        if (_panel is not null)
        {
            _panel.AnchorMin = new Vector2(SafeX.X, SafeY.X);
            _panel.AnchorMax = new Vector2(SafeX.Y, SafeY.Y);
        }
    }

    /// <summary>The anchors (min, max) of one axis: the inset's start and end over the screen's size.</summary>
    public static Vector2 Axis(SafeAreaAxisOption option, float start, float size, float screenSize)
    {
        if (option == SafeAreaAxisOption.None || screenSize <= 0f)
        {
            return new Vector2(0f, 1f);
        }

        float min = start / screenSize;
        float max = (start + size) / screenSize;
        if (option == SafeAreaAxisOption.Symmetric)
        {
            min = MathF.Max(min, 1f - max);
            max = 1f - min;
        }

        return new Vector2(min, max);
    }

    protected override void OnCreated() => _panel = GetComponent<RectTransform>();

    protected override void OnUpdate() => Refresh();
}
