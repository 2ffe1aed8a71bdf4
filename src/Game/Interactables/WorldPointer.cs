using Chamber.Platform.Input;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Interactables;

/// <summary>
/// Turns a touch into a grab of the object under the finger and holds the one object in hand. It
/// also carries the game-wide interaction switch: while it is on and nothing is held, the
/// grabbable objects rise and invite a touch.
/// </summary>
public sealed class WorldPointer : Component
{
    /// <summary>The main camera, whose rays find what a press takes.</summary>
    [SceneReference]
    public Camera cam = null!;

    private bool _interactionMode;

    public static WorldPointer? Instance { get => EngineScoped<WorldPointer>.Value; private set => EngineScoped<WorldPointer>.Value = value; }

    /// <summary>Raised on every write of <see cref="InteractionMode"/>, also when the value did not change.</summary>
    public event Action? InteractionModeChanged;

    /// <summary>The object in hand, or none.</summary>
    public Interactable? CurrentInteractable { get; private set; }

    /// <summary>What the hovering mouse is over that a press would take now; none for a finger, which has no hover.</summary>
    public Interactable? Hovered { get; private set; }

    public bool InteractionMode
    {
        get => _interactionMode;
        set
        {
            _interactionMode = value;
            InteractionModeChanged?.Invoke();
        }
    }

    /// <summary>Interaction is on and nothing is held.</summary>
    public bool IsInteractionEffectAvailable => _interactionMode && CurrentInteractable is null;

    /// <summary>Whether interaction effects are available in the scene's pointer; false without one.</summary>
    public static bool EffectAvailable => Instance is { IsInteractionEffectAvailable: true };

    /// <summary>Drops the object in hand; with nothing in hand it does nothing at all.</summary>
    public void ForceRelease()
    {
        if (CurrentInteractable is not { } held)
        {
            return;
        }

        // The pulse makes every interactable restart its lerp from where it is, so the dropped
        // one glides back from the hand to its place. Without listeners the mode is left alone.
        if (InteractionModeChanged is not null)
        {
            InteractionMode = !_interactionMode;
            InteractionMode = !_interactionMode;
        }

        held.Release();
        CurrentInteractable = null;
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        UpdateHover(input);
        if (input.TouchCount == 0)
        {
            return;
        }

        Touch touch = input.GetTouch(0);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (CurrentInteractable is { ReleaseWithFingerUp: true })
            {
                ForceRelease();
            }

            return;
        }

        if (touch.Phase != TouchPhase.Began || CurrentInteractable is not null)
        {
            return;
        }

        // A press on a button or panel belongs to the interface, not to what lies behind it.
        if (Engine.Ui.IsPointerOverUi(touch.FingerId))
        {
            return;
        }

        Ray ray = cam.ScreenPointToRay(touch.Position);
        if (!Engine.Physics.Raycast(ray, out RaycastHit hit, cam.FarClip))
        {
            return;
        }

        Interactable? interactable = hit.Collider.SceneObject.GetComponentInParent<Interactable>();
        if (interactable is not null && interactable.Grab(touch.Position))
        {
            CurrentInteractable = interactable;
        }
    }

    private void UpdateHover(InputState input)
    {
        Interactable? hovered = null;
        if (input.MousePresent && input.TouchCount == 0 && _interactionMode && CurrentInteractable is null
            && !Engine.Ui.IsPointerOverUi(0)
            && Engine.Physics.Raycast(cam.ScreenPointToRay(input.MousePosition), out RaycastHit hit, cam.FarClip))
        {
            hovered = hit.Collider.SceneObject.GetComponentInParent<Interactable>();
            if (hovered is { InteractionIsForbidden: true } or { Enabled: false })
            {
                hovered = null;
            }
        }

        Hovered = hovered;
        Engine.Screen.HandCursorWanted = hovered is not null;
    }
}
