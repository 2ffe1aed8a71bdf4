using System.Globalization;
using Chamber.Game.Presentation;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Settings;

namespace Chamber.Game.Pause;

/// <summary>
/// The settings page: three volume sliders, the text speed slider and the switches (full screen,
/// vertical sync, the frame cap without it, pausing on focus loss, captions of the sounds). Each change is saved at once
/// and applied by whoever applies it; the page shows what the settings hold, also when they change
/// elsewhere (F11).
/// </summary>
public sealed class SettingsPage : Component
{
    /// <summary>The caps the frame cap button steps through while vertical sync is off; 0 is none.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [0, 30, 60, 120, 144];

    [SceneReference]
    public PauseSlider masterVolume = null!;

    [SceneReference]
    public PauseSlider musicVolume = null!;

    [SceneReference]
    public PauseSlider effectsVolume = null!;

    [SceneReference]
    public PauseSlider textSpeed = null!;

    [SceneReference]
    public PauseButton fullScreen = null!;

    [SceneReference]
    public PauseButton verticalSync = null!;

    [SceneReference]
    public PauseButton frameCap = null!;

    [SceneReference]
    public PauseButton pauseOnFocusLoss = null!;

    [SceneReference]
    public PauseButton soundCaptions = null!;

    /// <summary>The text speed slider's value for a speed: logarithmic, so 1 sits in the middle.</summary>
    public static float TextSpeedToSlider(float speed) =>
        MathF.Log(speed / UserSettings.MinimumTextSpeed) / MathF.Log(UserSettings.MaximumTextSpeed / UserSettings.MinimumTextSpeed);

    public static float SliderToTextSpeed(float value) =>
        UserSettings.MinimumTextSpeed * MathF.Pow(UserSettings.MaximumTextSpeed / UserSettings.MinimumTextSpeed, value);

    /// <summary>The cap after <paramref name="current"/> in <see cref="FrameCaps"/>, wrapping; an unlisted cap goes to none.</summary>
    public static int NextFrameCap(int current)
    {
        int index = -1;
        for (int i = 0; i < FrameCaps.Count; i++)
        {
            if (FrameCaps[i] == current)
            {
                index = i;
            }
        }

        return FrameCaps[(index + 1) % FrameCaps.Count];
    }

    protected override void OnCreated()
    {
        UserSettings settings = Engine.Settings;
        masterVolume.ValueChanged += v => settings.MasterVolume = v;
        musicVolume.ValueChanged += v => settings.MusicVolume = v;
        effectsVolume.ValueChanged += v => settings.EffectsVolume = v;
        textSpeed.ValueChanged += v => settings.TextSpeed = SliderToTextSpeed(v);
        fullScreen.OnClick.AddListener(() => settings.FullScreen = !settings.FullScreen);
        verticalSync.OnClick.AddListener(() => settings.VerticalSync = !settings.VerticalSync);
        frameCap.OnClick.AddListener(() => settings.FrameCap = NextFrameCap(settings.FrameCap));
        pauseOnFocusLoss.OnClick.AddListener(() => settings.PauseOnFocusLoss = !settings.PauseOnFocusLoss);
        soundCaptions.OnClick.AddListener(() => settings.SoundCaptions = !Captions.SoundCaptionsOnIn(Engine));
    }

    protected override void OnEnabled()
    {
        Engine.Settings.Changed += Refresh;
        Show();
    }

    protected override void OnDisabled() => Engine.Settings.Changed -= Refresh;

    private void Refresh(string key) => Show();

    private void Show()
    {
        UserSettings settings = Engine.Settings;
        masterVolume.Value = settings.MasterVolume;
        musicVolume.Value = settings.MusicVolume;
        effectsVolume.Value = settings.EffectsVolume;
        textSpeed.Value = TextSpeedToSlider(settings.TextSpeed);
        Label(fullScreen, "Full screen: " + OnOff(settings.FullScreen));
        Label(verticalSync, "Vertical sync: " + OnOff(settings.VerticalSync));
        Label(frameCap, settings.VerticalSync ? "Frame cap: (vertical sync)" : "Frame cap: " + (settings.FrameCap == 0 ? "none" : settings.FrameCap.ToString(CultureInfo.InvariantCulture)));
        Label(pauseOnFocusLoss, "Pause when the window loses focus: " + OnOff(settings.PauseOnFocusLoss));
        Label(soundCaptions, "Captions of sounds: " + OnOff(Captions.SoundCaptionsOnIn(Engine)));
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private static void Label(PauseButton button, string text)
    {
        if (button.label is { } label)
        {
            label.Value = text;
        }
    }
}
