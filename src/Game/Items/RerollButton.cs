using System.Collections;
using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Ui;

namespace Chamber.Game.Items;

/// <summary>
/// The on-screen "Reroll" button: slides in from the side while the player is free to act and the
/// tutorial is over, slides out otherwise, and on a press runs the player's slot machine through a
/// reroll, the "Reroll?" question loop and the hide, with interaction off meanwhile.
/// </summary>
public sealed class RerollButton : Component
{
    public const string Label = "Reroll";

    /// <summary>Squared distance below which the slide has arrived.</summary>
    private const float ArrivedSquared = 1e-10f;

    /// <summary>The button's face, taken from the same element when the component starts.</summary>
    public Image? image;

    /// <summary>The label, found among the face's children when the component starts.</summary>
    public Text? text;

    /// <summary>Sliding speed, interface units per second.</summary>
    public float speed = 1500f;

    /// <summary>Horizontal distance from the shown place to the hidden one.</summary>
    public float anchoredOffset = 420f;

    /// <summary>The player's slot machine.</summary>
    /// <summary>The world pointer that takes and drops the table's objects.</summary>
    [SceneReference]
    public WorldPointer pointer = null!;

    [SceneReference]
    public SlotMachine itemBriefcase = null!;

    /// <summary>The shown place, recorded when the component starts.</summary>
    public Vector2 initialAnchoredPosition;

    /// <summary>A slide is in progress, towards whichever place <see cref="NeedToShow"/> says.</summary>
    public bool IsSliding { get; private set; }

    private Sequence _rerolling;

    /// <summary>The player is free to act (interaction on, nothing held) and the tutorial is over.</summary>
    public bool NeedToShow
        => pointer.IsInteractionEffectAvailable && Tutorial.Existing is not null && Tutorial.CurrentStage == Tutorial.Stage.NoTutorial;

    /// <summary>A reroll is under way.</summary>
    public bool IsRerolling => _rerolling.IsRunning;

    /// <summary>Rerolls the player's items; a press while one is under way is ignored.</summary>
    public void Reroll()
    {
        if (IsRerolling)
        {
            return;
        }

        _rerolling = StartSequence(Rerolling());
    }

    /// <summary>
    /// One frame of the slide towards the shown or the hidden place, whichever <see cref="NeedToShow"/>
    /// says now; the slide ends once the button is there. Moved each frame from the update rather
    /// than by a routine, since it starts and turns round every time the player's hands get busy.
    /// </summary>
    private void Slide()
    {
        RectTransform? rect = image?.RectTransform;
        if (rect is null)
        {
            IsSliding = false;
            return;
        }

        bool show = NeedToShow;
        Vector2 destination = show ? initialAnchoredPosition : initialAnchoredPosition + new Vector2(anchoredOffset, 0f);
        Vector2 gap = destination - rect.AnchoredPosition;
        if (gap.LengthSquared() < ArrivedSquared)
        {
            if (!show)
            {
                SetDrawn(false);
            }

            IsSliding = false;
            return;
        }

        float step = Time.DeltaTime * speed;
        float length = gap.Length();
        rect.AnchoredPosition = length <= step ? destination : rect.AnchoredPosition + (gap / length * step);
    }

    protected override void OnStart()
    {
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            text ??= image.GetComponentInChildren<Text>(includeInactive: true);
            if (image.RectTransform is { } rect)
            {
                initialAnchoredPosition = rect.AnchoredPosition;

                // A button that starts hidden waits at the hidden place, so its first showing slides in too.
                if (!image.RaycastTarget)
                {
                    rect.AnchoredPosition = initialAnchoredPosition + new Vector2(anchoredOffset, 0f);
                }
            }
        }
    }

    protected override void OnUpdate()
    {
        if (image is null)
        {
            return;
        }

        bool show = NeedToShow;
        if (show != image.RaycastTarget)
        {
            image.RaycastTarget = show;
            if (show && text is not null)
            {
                text.Value = Label;
            }

            if (show)
            {
                SetDrawn(true);
            }

            IsSliding = true;
        }

        if (IsSliding)
        {
            Slide();
        }
    }

    private IEnumerator Rerolling()
    {
        SlotMachine machine = itemBriefcase;
        pointer.InteractionMode = false;

        yield return machine.Roll(false).Completion;
        yield return machine.RerollSequence().Completion;
        yield return machine.Hide()?.Completion;
        pointer.InteractionMode = true;
    }

    private void SetDrawn(bool drawn)
    {
        if (image is not null)
        {
            image.Enabled = drawn;
        }

        if (text is not null)
        {
            text.Enabled = drawn;
        }
    }
}
