using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Interactables;

/// <summary>The aim gauge: follows the finger and fills with the shotgun's <see cref="ShotgunAim.AimStage"/>.</summary>
public sealed class ShotgunAimUI : Component
{
    /// <summary>The gauge's own rectangle, anchored at the canvas's bottom left.</summary>
    [SceneReference]
    public RectTransform transform = null!;

    [SceneReference]
    public ShotgunAim shotgunAim = null!;

    [SceneReference]
    public Image filledImage = null!;

    protected override void OnLateUpdate()
    {
        if (Engine.Input.TouchCount == 0)
        {
            return;
        }

        Vector2 pointer = Engine.Input.GetTouch(0).Position;
        if (transform.Canvas is { } canvas)
        {
            transform.AnchoredPosition = canvas.ScreenToCanvasPoint(pointer);
        }

        filledImage.FillAmount = Math.Clamp(shotgunAim.AimStage, 0f, 1f);
    }
}
