using System.Numerics;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Turns a horizontal scroll view of equal cards into a carousel that always comes to rest on one
/// card: a released swipe may coast only between the two cards either side of where it was let go,
/// then the view glides to the nearest card; the arrows step one card. <see cref="Lock"/> holds it
/// (no swipes, no arrows). Runs on unscaled time, so slow motion does not touch it.
/// </summary>
public sealed class HorizontalScrollRectExtension : Component, IBeginDragHandler, IEndDragHandler
{
    /// <summary>Each frame covers this fraction per unscaled second of the distance left to the card.</summary>
    public float reactionSpeed = 10f;

    /// <summary>The number of cards: at least 2.</summary>
    public int cellCount = 2;

    [SceneReference]
    public UIButton leftButton = null!;

    [SceneReference]
    public UIButton rightButton = null!;

    /// <summary>Canvas units per second above which a released swipe may coast.</summary>
    public float minScrollVelocity = 300f;

    public ScrollRect? scrollRect;

    public bool dragNow;

    public Vector2 minMaxHorizontalNormalizedPosition = new(0f, 1f);

    /// <summary>
    /// The cards, in order, when the carousel should switch off those out of view (more than a card
    /// and a quarter from the position, a margin for the frame the view moves after this looks): a
    /// long row then costs a frame no more than the one or two in sight.
    /// </summary>
    public SceneObject[] cells = [];

    private int _selectedIdx = -1;

    // The view was left exactly on the selected card and nothing has moved it since.
    private bool _atRest;
    private Action<UIButton, bool>? _onLeft;
    private Action<UIButton, bool>? _onRight;

    /// <summary>Raised with the new card's index when the selection changes (also for the same card after a swipe).</summary>
    public SceneEvent<int> SelectionChanged { get; } = new();

    /// <summary>When set, the carousel ignores swipes, hides its arrows and stays on its card.</summary>
    public bool Lock { get; set; }

    /// <summary>The selected card; -1 while a released swipe has yet to settle on one.</summary>
    public int SelectedIdx => _selectedIdx;

    /// <summary>Where the view would rest for card <paramref name="idx"/>, as a normalised position.</summary>
    public float PositionOf(int idx) => cellCount > 1 ? idx / (float)(cellCount - 1) : 0f;

    /// <summary>Selects a card, clamped into the carousel, and shows the arrows that lead somewhere.</summary>
    public void Select(int idx)
    {
        idx = Math.Clamp(idx, 0, Math.Max(cellCount - 1, 0));
        leftButton.SceneObject.SetActive(idx > 0 && !Lock);
        rightButton.SceneObject.SetActive(idx < cellCount - 1 && !Lock);
        if (idx != _selectedIdx)
        {
            _atRest = false;
            _selectedIdx = idx;
            SelectionChanged.Invoke(idx);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragNow = true;
        _atRest = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragNow = false;
        _selectedIdx = -1;
        if (scrollRect is null || cellCount < 2)
        {
            return;
        }

        float p = Math.Clamp(scrollRect.HorizontalNormalizedPosition, 0f, 1f) * (cellCount - 1);
        float f = MathF.Floor(p);
        minMaxHorizontalNormalizedPosition = new Vector2(f / (cellCount - 1), (f + 1f) / (cellCount - 1));
    }

    protected override void OnCreated()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        _onLeft ??= (_, _) => Select(_selectedIdx - 1);
        _onRight ??= (_, _) => Select(_selectedIdx + 1);
        leftButton.Triggered += _onLeft;
        rightButton.Triggered += _onRight;

        Select(0);
    }

    protected override void OnDisabled() => dragNow = false;

    private void ShowCellsNear(float position)
    {
        float at = position * (cellCount - 1);
        for (int i = 0; i < cells.Length; i++)
        {
            bool near = MathF.Abs(i - at) < 1.25f;
            if (cells[i].ActiveSelf != near)
            {
                cells[i].SetActive(near);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_onLeft is not null)
        {
            leftButton.Triggered -= _onLeft;
        }

        if (_onRight is not null)
        {
            rightButton.Triggered -= _onRight;
        }
    }

    protected override void OnUpdate()
    {
        if (scrollRect is null || cellCount < 2)
        {
            return;
        }

        scrollRect.Enabled = !Lock;
        if (_atRest && !dragNow && scrollRect.Velocity == Vector2.Zero)
        {
            return;
        }

        float position = scrollRect.HorizontalNormalizedPosition;
        ShowCellsNear(position);
        if (!Lock)
        {
            if (dragNow)
            {
                return;
            }

            if (MathF.Abs(scrollRect.Velocity.X) > minScrollVelocity
                && position > minMaxHorizontalNormalizedPosition.X && position < minMaxHorizontalNormalizedPosition.Y)
            {
                return;
            }
        }

        if (_selectedIdx < 0)
        {
            Select((int)MathF.Round(Math.Clamp(position, 0f, 1f) * (cellCount - 1), MidpointRounding.ToEven));
        }

        // The view is steered from here on: what is left of the swipe's speed would fight the glide.
        scrollRect.StopMovement();
        float target = PositionOf(_selectedIdx);
        float step = Math.Clamp(Time.UnscaledDeltaTime * reactionSpeed, 0f, 1f);
        float next = position + ((target - position) * step);

        // The last hair of the glide is closed at once; from then on a carousel at rest costs nothing.
        _atRest = MathF.Abs(target - next) < 1e-4f;
        next = _atRest ? target : next;
        scrollRect.HorizontalNormalizedPosition = next;

        // A long frame can carry the view a whole way at once: the cards it arrives at must be on.
        ShowCellsNear(next);
    }
}
