using System.Numerics;
using Chamber.Platform.Input;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Tab (or the pad's d-pad up and down) walks a focus through what a press could reach on screen,
/// top to bottom and left to right, drawn as a ring round it; Enter or the pad's A then presses it
/// with a tap of a finger of its own, as a touch would. The mouse moving, a touch, or the focused
/// thing going away ends the focus.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>The finger the focus presses with: neither the mouse's nor the table's keys'.</summary>
    public const int Finger = 8;

    /// <summary>How far, in screen pixels, the ring stands out round what it marks.</summary>
    public const float Margin = 6f;

    [SceneReference]
    public RectTransform ring = null!;

    [SceneReference]
    public Canvas canvas = null!;

    private readonly List<Graphic> _focusable = [];
    private Vector2 _mouseBefore;
    private bool _tapping;
    private Vector2 _tapAt;

    /// <summary>What the focus is on; none until Tab is pressed.</summary>
    public Graphic? Focused { get; private set; }

    /// <summary>Whether Enter now belongs to the focus rather than to the line or the menu.</summary>
    public bool HasFocus => Focused is not null;

    // The pause panel's buttons and an advertisement's close are walked too.
    protected override bool UpdatesWhilePaused => true;

    protected override bool UpdatesWhileHeld => true;

    protected override void OnStart() => ring.SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        if (_tapping)
        {
            input.FeedPointer(Finger, _tapAt, pressed: false);
            _tapping = false;
        }

        bool mouseMoved = input.MousePresent && input.MousePosition != _mouseBefore;
        _mouseBefore = input.MousePosition;
        if (mouseMoved || OtherTouch(input) || Engine.Ui.FocusedField is not null)
        {
            Focused = null;
        }

        bool next = input.GetKeyDown(Key.Tab) || input.GetPadButtonDown(PadButton.Down);
        bool previous = input.GetPadButtonDown(PadButton.Up);
        if (next || previous || Focused is not null)
        {
            Engine.Ui.CollectFocusable(_focusable);
            int at = Focused is null ? -1 : _focusable.IndexOf(Focused);
            if (Focused is not null && at < 0)
            {
                Focused = null;
            }

            if ((next || previous) && _focusable.Count > 0)
            {
                int step = next ? 1 : -1;
                at = at < 0 ? (next ? 0 : _focusable.Count - 1) : (at + step + _focusable.Count) % _focusable.Count;
                Focused = _focusable[at];
            }
            else if (Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A)))
            {
                _tapAt = Focused.RectTransform!.ScreenRect.Center;
                input.FeedPointer(Finger, _tapAt, pressed: true);
                _tapping = true;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (Focused?.RectTransform is not { } target)
        {
            if (ring.SceneObject.ActiveSelf)
            {
                ring.SceneObject.SetActive(false);
            }

            return;
        }

        Rect screen = target.ScreenRect;
        Rect around = canvas.ScreenToCanvasRect(new Rect(screen.X - Margin, screen.Y - Margin, screen.Width + (2f * Margin), screen.Height + (2f * Margin)));
        ring.AnchoredPosition = new Vector2(around.X, around.Y);
        ring.SizeDelta = new Vector2(around.Width, around.Height);
        if (!ring.SceneObject.ActiveSelf)
        {
            ring.SceneObject.SetActive(true);
        }
    }

    private static bool OtherTouch(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId != Finger)
            {
                return true;
            }
        }

        return false;
    }
}
