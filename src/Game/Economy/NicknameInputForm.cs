using System.Collections;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// The paper form on which a new player writes his name. It pops up over the table, keeps the
/// keyboard on its field while shown, and closes only on a name it accepts (see
/// <see cref="NicknameRules"/>), which it writes into the player's side; a refused name stays in the
/// field for another try and the form says why under it.
/// </summary>
public sealed class NicknameInputForm : Papers
{
    [SceneReference]
    public InputField inputField = null!;

    /// <summary>Where the form says why it refused a name; empty until it refuses one, and again once the name is changed.</summary>
    [SceneReference]
    public Text refusal = null!;

    /// <summary>How wide the field's line is, in em of its text: what is typed, spaces included, stays on it.</summary>
    public float fieldWidthEm = 9f;

    private Action<string>? _onSubmit;
    private Action<string>? _onChanged;
    private Func<string, bool>? _accepts;

    /// <summary>The form, set when it is created.</summary>
    public static NicknameInputForm? Instance { get => EngineScoped<NicknameInputForm>.Value; private set => EngineScoped<NicknameInputForm>.Value = value; }

    /// <summary>
    /// Shows the form with the keyboard on its field; the returned sequence ends when the form starts
    /// to close on an accepted name. Null when the scene has no form.
    /// </summary>
    public static Sequence? BeginInput()
    {
        if (Instance is not { IsDestroyed: false } form)
        {
            return null;
        }

        form.SceneObject.SetActive(true);
        form.inputField.ActivateInputField();
        return form.StartSequence(form.WaitToSubmit());
    }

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

        string name = NicknameRules.Clean(input, Engine.Ui.FontMetrics);
        if (NicknameRules.Refusal(name) is { } refused)
        {
            refusal.Value = refused;
            return;
        }

        SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Nickname = name;
        inputField.DeactivateInputField();
        Hide();
    }

    /// <summary>Submits what the field holds, for the form's own button.</summary>
    public void SubmitField() => OnSubmit(inputField.Value);

    protected override void OnCreated()
    {
        Instance = this;
        // The name's own rules limit the field (its length once the spaces are dropped, its
        // width on the plate), not a count of what is typed.
        inputField.CharacterLimit = 0;
        _accepts ??= typed => NicknameRules.FitsAsTyped(typed, Engine.Ui.FontMetrics, fieldWidthEm);
        inputField.Accepts = _accepts;
        _onSubmit ??= OnSubmit;
        inputField.OnSubmit += _onSubmit;
        _onChanged ??= _ => ClearRefusal();
        inputField.OnValueChanged += _onChanged;

        ClearRefusal();

        base.OnCreated();
    }

    private void ClearRefusal() => refusal.Value = string.Empty;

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
        if (_onSubmit is not null)
        {
            inputField.OnSubmit -= _onSubmit;
        }

        if (_onChanged is not null)
        {
            inputField.OnValueChanged -= _onChanged;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }
}
