using Chamber.Game.Presentation;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Economy;

/// <summary>
/// The keyboard's way through the lines and the menu, pressing the same buttons a finger would
/// (a press from code, so their validators still decide): Enter or Space goes on past a line; a
/// question takes Y or N, or Left and Right to choose and Enter to answer; on the menu Left and
/// Right move the carousel and Enter sits down at the table shown. Nothing is pressed while a text
/// field has the keys or a line is still being typed out.
/// </summary>
public sealed class KeyboardShortcuts : Component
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

    /// <summary>The menu's cards, one per table in carousel order.</summary>
    public UIButton[] cards = [];

    /// <summary>Which answer Enter gives to an open question: true for yes, the default.</summary>
    public bool QuestionChoice { get; private set; } = true;

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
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
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            {
                Press(subtitle.singleButton);
            }

            return;
        }

        if (!Shown(subtitle.applyButton) || !Shown(subtitle.discardButton))
        {
            return;
        }

        if (input.GetKeyDown(Key.Left))
        {
            QuestionChoice = true;
        }
        else if (input.GetKeyDown(Key.Right))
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

        if (input.GetKeyDown(Key.Enter))
        {
            Press(QuestionChoice ? subtitle.applyButton : subtitle.discardButton);
        }
    }

    private void MoveOnMenu(InputState input)
    {
        if (input.GetKeyDown(Key.Left))
        {
            leftArrow.ActionSafety(checkActive: true);
        }
        else if (input.GetKeyDown(Key.Right))
        {
            rightArrow.ActionSafety(checkActive: true);
        }
        else if (input.GetKeyDown(Key.Enter) && carousel.SelectedIdx >= 0 && carousel.SelectedIdx < cards.Length)
        {
            cards[carousel.SelectedIdx].ActionSafety(checkActive: true);
        }
    }

    private static bool Shown(Subtitle.Button button) => button.background.SceneObject.ActiveInHierarchy;

    private static void Press(Subtitle.Button button) => button.background.GetComponent<UIButton>()?.ActionSafety(checkActive: true);
}
