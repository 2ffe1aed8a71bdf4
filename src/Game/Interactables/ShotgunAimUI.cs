using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Interactables;

/// <summary>The aim gauge: follows the finger and fills with the shotgun's <see cref="ShotgunAim.AimStage"/>.</summary>
public sealed class ShotgunAimUI : Component
{
    /// <summary>The gauge's own rectangle, taken when the component is created; anchored at the canvas's bottom left.</summary>
    public RectTransform? transform;

    public ShotgunAim? shotgunAim;

    public Image? filledImage;

    protected override void OnCreated() => transform ??= GetComponent<RectTransform>();

    protected override void OnLateUpdate()
    {
        if (transform is null || shotgunAim is null || Engine.Input.TouchCount == 0)
        {
            return;
        }

        Vector2 pointer = Engine.Input.GetTouch(0).Position;
        if (transform.Canvas is { } canvas)
        {
            transform.AnchoredPosition = canvas.ScreenToCanvasPoint(pointer);
        }

        if (filledImage is not null)
        {
            filledImage.FillAmount = Math.Clamp(shotgunAim.AimStage, 0f, 1f);
        }
    }
}
