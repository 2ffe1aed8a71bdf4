using System.Collections;
using System.Text;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// The paper form on which a new player writes his name. It pops up over the table, keeps the
/// keyboard on its field while shown, and closes only on a name it accepts, which it writes into
/// the player's side; anything else is ignored and the form waits for another try.
/// </summary>
public sealed class NicknameInputForm : Papers
{
    /// <summary>
    /// The most UTF-16 code units a name keeps: what the health bar's plate shows on one line at its
    /// font size. Longer input is cut (never inside a surrogate pair).
    /// </summary>
    public const int MaxLength = 12;

    [SceneReference]
    public InputField? inputField;

    private Action<string>? _onSubmit;

    public static NicknameInputForm? Instance => instance;

    /// <summary>The form, set when it is created.</summary>
    internal static NicknameInputForm? instance;

    /// <summary>
    /// Shows the form with the keyboard on its field; the returned sequence ends when the form starts
    /// to close on an accepted name. Null when the scene has no form.
    /// </summary>
    public static Sequence? BeginInput()
    {
        if (instance is not { IsDestroyed: false } form)
        {
            return null;
        }

        form.SceneObject.SetActive(true);
        form.inputField?.ActivateInputField();
        return form.StartSequence(form.WaitToSubmit());
    }

    /// <summary>The name as it would be kept: plain spaces and control characters (tabs, new lines) removed, cut to <see cref="MaxLength"/>.</summary>
    public static string Clean(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(Math.Min(input.Length, MaxLength + 1));
        for (int i = 0; i < input.Length && kept.Length < MaxLength; i++)
        {
            char c = input[i];
            if (c == ' ' || char.IsControl(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                // A pair is kept whole or not at all; a lone half is dropped.
                if (i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
                {
                    if (kept.Length + 2 <= MaxLength)
                    {
                        kept.Append(c).Append(input[i + 1]);
                    }

                    i++;
                }

                continue;
            }

            if (!char.IsLowSurrogate(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    /// <summary>Whether a cleaned name may be kept: not empty, and not the Dealer's or a god's, in any case.</summary>
    public static bool IsAccepted(string cleaned)
        => cleaned.Length > 0
            && !string.Equals(cleaned, "dealer", StringComparison.OrdinalIgnoreCase)
            && !string.Equals(cleaned, "god", StringComparison.OrdinalIgnoreCase);

    /// <summary>Waits while the form is shown or appearing.</summary>
    public IEnumerator WaitToSubmit()
    {
        while (AppearDir)
        {
            yield return null;
        }
    }

    /// <summary>The field's submission: an accepted name goes to the player's side and the form closes; anything else is ignored.</summary>
    public void OnSubmit(string input)
    {
        if (!AppearDir || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        string name = Clean(input);
        if (!IsAccepted(name))
        {
            return;
        }

        SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Nickname = name;
        inputField?.DeactivateInputField();
        Hide();
    }

    /// <summary>Submits what the field holds, for the form's own button.</summary>
    public void SubmitField() => OnSubmit(inputField?.Value ?? string.Empty);

    protected override void OnCreated()
    {
        instance = this;
        if (inputField is not null)
        {
            inputField.CharacterLimit = MaxLength;
            _onSubmit ??= OnSubmit;
            inputField.OnSubmit += _onSubmit;
        }

        base.OnCreated();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();

        // The form is the only thing to do while it is up: a press beside the field must not leave the keyboard nowhere.
        if (AppearDir && inputField is { IsFocused: false })
        {
            inputField.ActivateInputField();
        }
    }

    protected override void OnDestroyed()
    {
        if (inputField is not null && _onSubmit is not null)
        {
            inputField.OnSubmit -= _onSubmit;
        }

        if (instance == this)
        {
            instance = null;
        }
    }
}
