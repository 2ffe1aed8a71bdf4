using Chamber.Game.PlatformDependentAssets;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// A button of the interface. A press is a finger going down on it and coming up on it again;
/// sliding off cancels it (unless <see cref="ignoreOnPointerExit"/>). A completed press clicks, swings
/// the button, asks the <see cref="validators"/> in order and raises <see cref="OnPressed"/> or
/// <see cref="OnValidationFailed"/>, then <see cref="Triggered"/>. As a notifier it is not ready
/// before its first press and from each finger-down until that press completes, so a sequence that
/// waits on it resumes at the next completed press.
/// </summary>
public sealed class UIButton : SequenceNotifyBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const string AudioSourceObjectName = "button_audiosource";
    public const string ClickSoundResource = "button_sound";

    /// <summary>One shared source for every button's click, per engine.</summary>
    internal static ButtonClickSound? Click { get => EngineScoped<ButtonClickSound>.Value; private set => EngineScoped<ButtonClickSound>.Value = value; }

    public UIShaderController[] uIShaderControllers = [];

    public ValidateBehaviour[] validators = [];

    /// <summary>When set, sliding the finger off does not cancel the press.</summary>
    public bool ignoreOnPointerExit;

    /// <summary>When set, no click sound and no tap swing (the held look stays).</summary>
    public bool mute;

    public bool underScrollRect;

    /// <summary>The first text on the button or below it, among active objects, found at creation.</summary>
    public Text? text;

    /// <summary>Found or added on the button's own object when it is created.</summary>
    public UIJuggle juggleAgent = null!;

    /// <summary>The finger that started the press, when the button sits in a scroll view.</summary>
    public int fingerId = -1;

    private bool _notifierIsReady;

    /// <summary>Raised after every completed press with the button and whether validation passed.</summary>
    public event Action<UIButton, bool>? Triggered;

    /// <summary>The button's action; raised when validation passed.</summary>
    public SceneEvent OnPressed { get; } = new();

    public SceneEvent OnValidationFailed { get; } = new();

    /// <summary>A press is in progress on this button.</summary>
    public bool Focused { get; private set; }

    public override bool IsReady => _notifierIsReady;

    /// <summary>Asks every validator in order; the first refusal raises <see cref="OnValidationFailed"/> and stops there.</summary>
    public bool ValidateAndAction()
    {
        foreach (ValidateBehaviour validator in validators)
        {
            if (validator is not null && !validator.Validate())
            {
                OnValidationFailed.Invoke();
                return false;
            }
        }

        OnPressed.Invoke();
        return true;
    }

    /// <summary>
    /// Presses the button from code, as a completed press. With <paramref name="checkActive"/> a
    /// disabled or inactive button refuses (false). No finger is involved, so the checks that tell a
    /// finger's release from a mouse drag or a scroll gesture do not apply.
    /// </summary>
    public bool ActionSafety(bool checkActive)
    {
        if (checkActive && (!Enabled || !SceneObject.ActiveInHierarchy))
        {
            return false;
        }

        Focused = true;
        Release(fromFinger: false);
        return true;
    }

    public void SetTextAndChangeInitialLabel(string newText)
    {
        if (text is not null)
        {
            text.Value = newText;
        }
    }

    public void OpenURL(string url) => Engine.Device.OpenUrl(url);

    public void OpenURL(PlatformDependentString url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Engine.Device.OpenUrl(url.androidVariant);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Focused = true;
        _notifierIsReady = false;
        juggleAgent.SetFocus(true);
        SetTintsEnabled(true);
        if (underScrollRect)
        {
            fingerId = FingerAt(eventData);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Only the mouse hovers; a finger is over a button only while it presses it.
        if (eventData.PointerId == 0 && Engine.Input.MousePresent)
        {
            juggleAgent.SetHover(true);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        juggleAgent.SetHover(false);
        if (ignoreOnPointerExit)
        {
            return;
        }

        Focused = false;
        juggleAgent.SetFocus(false);
        SetTintsEnabled(false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Focused)
        {
            Release(fromFinger: true);
        }
    }

    protected override void OnCreated()
    {
        EnsureClickSource();
        text = GetComponentInChildren<Text>();
        juggleAgent = SceneObject.AddComponentOrGetIfExists<UIJuggle>();
        var controllers = new List<UIShaderController>();
        GetComponentsInChildren(controllers, includeInactive: true);
        uIShaderControllers = [.. controllers];
        SetTintsEnabled(false);

        // Touches are routed before starts run, so a press in the first frame the button is drawn must already know.
        underScrollRect = HasScrollViewAbove();
    }

    protected override void OnStart() => underScrollRect = HasScrollViewAbove();

    protected override void OnDisabled()
    {
        Focused = false;
        SetTintsEnabled(false);

        // A button switched off while held would otherwise come back shrunk, or lit when the mouse has gone.
        juggleAgent.SetFocus(false);
        juggleAgent.SetHover(false);
    }

    private void Release(bool fromFinger)
    {
        Focused = false;
        juggleAgent.SetFocus(false);
        SetTintsEnabled(false);

        InputState input = Engine.Input;
        if (fromFinger && input.MousePresent && !input.GetMouseButtonUp(0))
        {
            // The up came without the mouse button being released (a drag took the press).
            return;
        }

        if (fromFinger && underScrollRect && input.TryGetTouch(fingerId, out Touch touch)
            && touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
        {
            // The finger is still down: the gesture belongs to the scroll view.
            return;
        }

        if (!mute)
        {
            juggleAgent.Tap();
            if (Click is { Sound: { } clickSound, Source: { IsDestroyed: false } clickSource })
            {
                clickSound.Play(clickSource, Random.Value);
            }
        }

        bool result = ValidateAndAction();
        Triggered?.Invoke(this, result);
        _notifierIsReady = true;
    }

    private void EnsureClickSource()
    {
        if (Click is { Source.IsDestroyed: false })
        {
            return;
        }

        SceneObject holder = Engine.Scene.CreateObject(AudioSourceObjectName);
        AudioSource created = holder.AddComponent<AudioSource>();
        created.PlayOnAwake = false;
        Sound? clickSound = Engine.Resources.Load<Sound>(ClickSoundResource);
        Click = new ButtonClickSound(created, clickSound);
        if (clickSound is null)
        {
            Log.Warning($"no \"{ClickSoundResource}\" sound among the resources: buttons click silently");
        }
    }

    private bool HasScrollViewAbove() => Transform.Parent?.SceneObject.GetComponentInParent<ScrollRect>(includeInactive: true) is not null;

    /// <summary>The finger of the current touch at the event's position; the event's own finger when none matches.</summary>
    private int FingerAt(PointerEventData eventData)
    {
        InputState input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if ((touch.Position - eventData.Position).LengthSquared() < 1e-10f)
            {
                return touch.FingerId;
            }
        }

        return eventData.PointerId;
    }

    private void SetTintsEnabled(bool enabled)
    {
        foreach (UIShaderController controller in uIShaderControllers)
        {
            if (controller is not null && !controller.IsDestroyed)
            {
                controller.Enabled = enabled;
            }
        }
    }
}
