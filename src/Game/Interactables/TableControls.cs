using System.Numerics;
using Chamber.Game.Items;
using Chamber.Platform.Input;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Interactables;

/// <summary>
/// The player's turn with the keyboard or a gamepad, played through a finger of its own as a touch
/// screen would: holding Up (or the pad's right trigger with the right stick up) takes the gun and
/// aims it at the Dealer, holding Down (or the trigger with the stick down) at oneself, and the
/// shot goes off once the ring fills (letting go first puts the gun down); the number keys 1 to 8
/// press the player's items in slot order, and the pad's X presses the next risen one.
/// </summary>
public sealed class TableControls : Component
{
    /// <summary>The finger the keyboard presses with: not the mouse's, which the window feeds every frame.</summary>
    public const int Finger = 7;

    /// <summary>How far the trigger must be pulled, and the right stick pushed up or down, to hold an aim.</summary>
    public const float PadHold = 0.5f;

    // Frames the gun may take to answer the press before the keyboard gives up on it.
    private const int TakeFrames = 4;

    [SceneReference]
    public WorldPointer pointer = null!;

    [SceneReference]
    public ShotgunAim aim = null!;

    [SceneReference]
    public BoxCollider gunCollider = null!;

    [SceneReference]
    public Camera cam = null!;

    /// <summary>The player's item places, in the order the number keys name them.</summary>
    public ItemSlot[] playerSlots = [];

    private State _state;
    private bool _dealerHeldBefore;
    private bool _selfHeldBefore;
    private bool _atDealer;
    private int _frames;
    private Vector2 _at;
    private int _padItem = -1;

    private enum State
    {
        Idle,
        Taking,
        Aiming,
        Tapping,
    }

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        switch (_state)
        {
            case State.Idle:
                if (Engine.Ui.FocusedField is null && pointer.InteractionMode && pointer.CurrentInteractable is null)
                {
                    TakeGun(input);
                    PressItem(input);
                }

                break;
            case State.Taking:
                if (pointer.CurrentInteractable == aim)
                {
                    _state = State.Aiming;
                    Aim(input);
                }
                else if (++_frames > TakeFrames)
                {
                    Lift();
                }

                break;
            case State.Aiming:
                Aim(input);
                break;
            case State.Tapping:
                Lift();
                break;
        }

        _dealerHeldBefore = AtDealerHeld(input);
        _selfHeldBefore = AtSelfHeld(input);
    }

    private static bool AtDealerHeld(InputState input)
        => input.GetKey(Key.Up) || (input.RightTrigger >= PadHold && input.RightStick.Y >= PadHold);

    private static bool AtSelfHeld(InputState input)
        => input.GetKey(Key.Down) || (input.RightTrigger >= PadHold && input.RightStick.Y <= -PadHold);

    private void TakeGun(InputState input)
    {
        // Only a hold that begins now takes the gun: one kept from the last shot does not fire again.
        bool up = AtDealerHeld(input) && !_dealerHeldBefore;
        bool down = AtSelfHeld(input) && !_selfHeldBefore;
        if ((!up && !down) || aim.InteractionIsForbidden || aim.LerpState < 1f || !cam.TryGetScreenPoint(gunCollider.Bounds.Center, out Vector2 gun))
        {
            return;
        }

        _atDealer = up;
        _frames = 0;
        Press(gun, State.Taking);
    }

    private void Aim(InputState input)
    {
        // The key let go, or the gun gone from the hand (fired, or put down by the game): lift the finger.
        if (!(_atDealer ? AtDealerHeld(input) : AtSelfHeld(input)) || pointer.CurrentInteractable != aim)
        {
            Lift();
            return;
        }

        float threshold = Math.Clamp(aim.toSelfTreshold, 0.05f, 0.95f);
        float height = _atDealer ? threshold + ((1f - threshold) * 0.55f) : threshold * 0.4f;
        Press(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * height), State.Aiming);
    }

    private void PressItem(InputState input)
    {
        foreach (char typed in input.TypedCharacters)
        {
            int number = typed - '1';
            if (number >= 0 && number < 8 && TryPressSlot(number))
            {
                return;
            }
        }

        if (input.GetPadButtonDown(PadButton.X))
        {
            for (int step = 1; step <= playerSlots.Length; step++)
            {
                int slot = (_padItem + step) % playerSlots.Length;
                if (TryPressSlot(slot))
                {
                    _padItem = slot;
                    return;
                }
            }
        }
    }

    private bool TryPressSlot(int slot)
    {
        if (slot < 0 || slot >= playerSlots.Length || playerSlots[slot].Selected is not { } item
            || !item.SceneObject.ActiveInHierarchy || item.LerpState < 1f || item.InteractionIsForbidden || !cam.TryGetScreenPoint(item.Centre, out Vector2 at))
        {
            return false;
        }

        Press(at, State.Tapping);
        return true;
    }

    private void Press(Vector2 at, State next)
    {
        _at = at;
        _state = next;
        Engine.Input.FeedPointer(Finger, at, pressed: true);
    }

    private void Lift()
    {
        Engine.Input.FeedPointer(Finger, _at, pressed: false);
        _state = State.Idle;
    }
}
