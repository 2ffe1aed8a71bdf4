using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// A one-line text field, edited as a desktop field is. A press on it gives it the keyboard; a
/// press anywhere else, Escape, <see cref="DeactivateInputField"/> or switching it off takes the
/// keyboard away and raises <see cref="OnEndEdit"/>. While focused, typed characters go in at the
/// caret (control characters are ignored); Backspace and Delete remove the character before and
/// after it, Left and Right move it, Home and End take it to either end, each as many times as the
/// key was pressed or repeated since the last frame; a surrogate pair is always one character.
/// Enter raises <see cref="OnSubmit"/>, keeping the focus so that a refused entry can be corrected
/// at once. <see cref="CharacterLimit"/> counts UTF-16 code units and never splits a pair;
/// <see cref="Accepts"/> lets the owner refuse a character that would make the text unusable. The
/// text is shown through <see cref="TextComponent"/> with rich text off, so typed markup stays as typed.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    private string _value = string.Empty;
    private int _characterLimit;
    private int _caret;
    private double _focusedAt;

    public Text? TextComponent { get; set => NoteInterfaceChange(ref field, value); }

    /// <summary>Shown (enabled) only while the field is empty.</summary>
    public Graphic? Placeholder { get; set => NoteInterfaceChange(ref field, value); }

    /// <summary>The most UTF-16 code units the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Value = _value;
        }
    }

    public bool Interactable { get; set => NoteInterfaceChange(ref field, value); } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Where typing goes in: the number of UTF-16 code units before the caret, never inside a pair.</summary>
    public int CaretIndex
    {
        get => _caret;
        set => NoteInterfaceChange(ref _caret, Boundary(Math.Clamp(value, 0, _value.Length)));
    }

    /// <summary>Asked before a typed character goes in: false keeps the text as it was (the owner's own rule, a width say).</summary>
    public Func<string, bool>? Accepts { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set => NoteInterfaceChange(ref field, value); } = 0.85f;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set => NoteInterfaceChange(ref field, value); } = 4f;

    /// <summary>
    /// The text; setting it cuts it to the limit, puts the caret at its end and raises
    /// <see cref="OnValueChanged"/> when it changed.
    /// </summary>
    public string Value
    {
        get => _value;
        set => Change(Limit(value ?? string.Empty), int.MaxValue);
    }

    public event Action<string>? OnValueChanged;

    public event Action<string>? OnSubmit;

    public event Action<string>? OnEndEdit;

    /// <summary>Gives the field the keyboard, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || IsFocused)
        {
            return;
        }

        IsFocused = true;
        _focusedAt = Time.UnscaledTime;
        Engine.Ui.SetFocus(this);
    }

    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            Engine.Ui.SetFocus(null);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable)
        {
            ActivateInputField();
        }
    }

    protected internal override void OnEnabled() => Show();

    protected internal override void OnDisabled() => DeactivateInputField();

    internal bool CaretVisibleAt(double unscaledTime)
    {
        if (CaretBlinkRate <= 0f)
        {
            return true;
        }

        double phase = (unscaledTime - _focusedAt) * CaretBlinkRate;
        return phase - Math.Floor(phase) < 0.5;
    }

    /// <summary>Called by the interface when another field (or none) takes the keyboard.</summary>
    internal void LoseFocus()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Raise(OnEndEdit, nameof(OnEndEdit));
    }

    internal void ReadKeyboard(InputState input)
    {
        if (!IsFocused)
        {
            return;
        }

        ReadOnlySpan<char> typed = input.TypedCharacters;
        if (typed.Length > 0)
        {
            Type(typed);
        }

        for (int i = input.GetKeyPresses(Key.Backspace); i > 0 && _caret > 0; i--)
        {
            int from = Previous(_caret);
            Change(string.Concat(_value.AsSpan(0, from), _value.AsSpan(_caret)), from);
        }

        for (int i = input.GetKeyPresses(Key.Delete); i > 0 && _caret < _value.Length; i--)
        {
            Change(string.Concat(_value.AsSpan(0, _caret), _value.AsSpan(Next(_caret))), _caret);
        }

        for (int i = input.GetKeyPresses(Key.Left); i > 0 && _caret > 0; i--)
        {
            MoveCaret(Previous(_caret));
        }

        for (int i = input.GetKeyPresses(Key.Right); i > 0 && _caret < _value.Length; i--)
        {
            MoveCaret(Next(_caret));
        }

        if (input.GetKeyPresses(Key.Home) > 0)
        {
            MoveCaret(0);
        }

        if (input.GetKeyPresses(Key.End) > 0)
        {
            MoveCaret(_value.Length);
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Raise(OnSubmit, nameof(OnSubmit));
        }

        if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    /// <summary>Puts the typed characters in at the caret, one by one, each while it is allowed.</summary>
    private void Type(ReadOnlySpan<char> typed)
    {
        string text = _value;
        int caret = _caret;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            int length = 1;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1]))
                {
                    continue;
                }

                length = 2;
            }
            else if (char.IsLowSurrogate(c) || char.IsControl(c))
            {
                continue;
            }

            ReadOnlySpan<char> character = typed.Slice(i, length);
            i += length - 1;
            if (_characterLimit > 0 && text.Length + length > _characterLimit)
            {
                continue;
            }

            string longer = string.Concat(text.AsSpan(0, caret), character, text.AsSpan(caret));
            if (Accepts is { } accepts && !accepts(longer))
            {
                continue;
            }

            text = longer;
            caret += length;
        }

        Change(text, caret);
    }

    private void Change(string text, int caret)
    {
        bool changed = !string.Equals(text, _value, StringComparison.Ordinal);
        _value = text;
        MoveCaret(Math.Min(caret, text.Length));
        if (changed)
        {
            Show();
            Raise(OnValueChanged, nameof(OnValueChanged));
        }
    }

    // The caret shows solid while it moves, and blinks again from there.
    private void MoveCaret(int index)
    {
        NoteInterfaceChange(ref _caret, Boundary(index));
        _focusedAt = Time.UnscaledTime;
    }

    private int Previous(int index) => index >= 2 && char.IsLowSurrogate(_value[index - 1]) && char.IsHighSurrogate(_value[index - 2]) ? index - 2 : index - 1;

    private int Next(int index) => index + 2 <= _value.Length && char.IsHighSurrogate(_value[index]) && char.IsLowSurrogate(_value[index + 1]) ? index + 2 : index + 1;

    /// <summary>The index, moved before a pair it would split.</summary>
    private int Boundary(int index) => index > 0 && index < _value.Length && char.IsLowSurrogate(_value[index]) && char.IsHighSurrogate(_value[index - 1]) ? index - 1 : index;

    /// <summary>A listener's exception is reported and the field goes on, as the engine's own hooks do.</summary>
    private void Raise(Action<string>? listeners, string name)
    {
        try
        {
            listeners?.Invoke(_value);
        }
        catch (Exception exception)
        {
            Engine.ReportException(exception, $"{this}.{name}");
        }
    }

    private string Limit(string value)
    {
        if (_characterLimit == 0 || value.Length <= _characterLimit)
        {
            return value;
        }

        int length = _characterLimit;
        if (char.IsHighSurrogate(value[length - 1]) && char.IsLowSurrogate(value[length]))
        {
            length--;
        }

        return value[..length];
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Value = _value;
        }

        if (Placeholder is not null)
        {
            Placeholder.Enabled = _value.Length == 0;
        }
    }
}
