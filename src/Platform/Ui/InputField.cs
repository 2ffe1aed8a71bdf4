using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Ui;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard; a press anywhere else, Escape,
/// <see cref="DeactivateInputField"/> or switching it off takes the keyboard away and raises
/// <see cref="OnEndEdit"/>. While focused it takes the typed characters (control characters are
/// ignored), Backspace removes the last character (a surrogate pair as a whole) and Enter raises
/// <see cref="OnSubmit"/>, keeping the focus so that a refused entry can be corrected at once.
/// <see cref="CharacterLimit"/> counts UTF-16 code units and never splits a pair. The text is shown
/// through <see cref="TextComponent"/> with rich text off, so typed markup stays as typed.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    private string _value = string.Empty;
    private int _characterLimit;
    private double _focusedAt;

    public Text? TextComponent { get; set; }

    /// <summary>Shown (enabled) only while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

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

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 4f;

    /// <summary>The text; setting it cuts it to the limit and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Value
    {
        get => _value;
        set
        {
            string limited = Limit(value ?? string.Empty);
            if (string.Equals(limited, _value, StringComparison.Ordinal))
            {
                return;
            }

            _value = limited;
            Show();
            Raise(OnValueChanged, nameof(OnValueChanged));
        }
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
            Span<char> accepted = stackalloc char[typed.Length];
            int count = 0;
            int room = _characterLimit == 0 ? int.MaxValue : _characterLimit - _value.Length;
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

                if (length <= room - count)
                {
                    typed.Slice(i, length).CopyTo(accepted[count..]);
                    count += length;
                }

                i += length - 1;
            }

            if (count > 0)
            {
                Value = string.Concat(_value.AsSpan(), accepted[..count]);
            }
        }

        if (input.GetKeyDown(Key.Backspace) && _value.Length > 0)
        {
            int cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
            Value = _value[..^cut];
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
