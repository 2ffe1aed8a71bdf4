using Chamber.Game.Presentation;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Economy;

/// <summary>
/// The keyboard's and the gamepad's way through the lines and the menu, pressing the same buttons a
/// finger would (a press from code, so their validators still decide): Enter, Space or the pad's A
/// goes on past a line; a question takes Y or N, or Left and Right (the d-pad, or the left stick
/// pushed aside) to choose and Enter or A to answer; on the menu Left and Right move the carousel
/// and Enter or A sits down at the table shown. Nothing is pressed while a text field has the keys
/// or a line is still being typed out.
/// </summary>
public sealed class LineAndMenuControls : Component
{
    [SceneReference]
    public Subtitle subtitle = null!;

    [SceneReference]
    public MainMenu menu = null!;

    [SceneReference]
    public HorizontalScrollRectExtension carousel = null!;

    [SceneReference]
    public UIButton leftArrow = null!;

    [SceneReference]
    public UIButton rightArrow = null!;

    /// <summary>The keyboard's focus: while it marks something, Enter is its.</summary>
    [SceneReference]
    public FocusRing focus = null!;

    /// <summary>The menu's cards, one per table in carousel order.</summary>
    public UIButton[] cards = [];

    /// <summary>How far the left stick must be pushed aside to count as a press of Left or Right.</summary>
    public const float StickPress = 0.6f;

    /// <summary>Which answer Enter gives to an open question: true for yes, the default.</summary>
    public bool QuestionChoice { get; private set; } = true;

    private float _stickBefore;
    private bool _left;
    private bool _right;
    private bool _confirm;

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        ReadPresses(input);
        if (Engine.Ui.FocusedField is not null)
        {
            return;
        }

        if (subtitle.SceneObject.ActiveSelf)
        {
            AnswerLine(input);
            return;
        }

        QuestionChoice = true;
        if (menu.IsOpen)
        {
            MoveOnMenu(input);
        }
    }

    private void AnswerLine(InputState input)
    {
        if (Shown(subtitle.singleButton))
        {
            if (_confirm || input.GetKeyDown(Key.Space))
            {
                Press(subtitle.singleButton);
            }

            return;
        }

        if (!Shown(subtitle.applyButton) || !Shown(subtitle.discardButton))
        {
            return;
        }

        if (_left)
        {
            QuestionChoice = true;
        }
        else if (_right)
        {
            QuestionChoice = false;
        }

        foreach (char typed in input.TypedCharacters)
        {
            if (typed is 'y' or 'Y')
            {
                Press(subtitle.applyButton);
                return;
            }

            if (typed is 'n' or 'N')
            {
                Press(subtitle.discardButton);
                return;
            }
        }

        if (_confirm)
        {
            Press(QuestionChoice ? subtitle.applyButton : subtitle.discardButton);
        }
    }

    /// <summary>This frame's Left, Right and confirm, from the keys, the d-pad, the left stick's push aside and A.</summary>
    private void ReadPresses(InputState input)
    {
        float stick = input.LeftStick.X;
        bool stickLeft = stick <= -StickPress && _stickBefore > -StickPress;
        bool stickRight = stick >= StickPress && _stickBefore < StickPress;
        _stickBefore = stick;
        _left = input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.Left) || stickLeft;
        _right = input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.Right) || stickRight;
        _confirm = !focus.HasFocus && (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A));
    }

    private void MoveOnMenu(InputState input)
    {
        if (_left)
        {
            leftArrow.ActionSafety(checkActive: true);
        }
        else if (_right)
        {
            rightArrow.ActionSafety(checkActive: true);
        }
        else if (_confirm && carousel.SelectedIdx >= 0 && carousel.SelectedIdx < cards.Length)
        {
            cards[carousel.SelectedIdx].ActionSafety(checkActive: true);
        }
    }

    private static bool Shown(Subtitle.Button button) => button.background.SceneObject.ActiveInHierarchy;

    private static void Press(Subtitle.Button button) => button.background.GetComponent<UIButton>()?.ActionSafety(checkActive: true);
}
