using Chamber.Game.Presentation;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Settings;

namespace Chamber.Game.Pause;

/// <summary>
/// Puts the player's settings into the game as they change: the master, music and effects levels
/// on the mixer's groups (sources without a group of their own play through the effects group) and
/// the text speed on the subtitles' typing. The window's settings are the host's to apply.
/// </summary>
public sealed class SettingsApplier : Component
{
    /// <summary>The group the music's sources play through; found, or made when the scene has none yet.</summary>
    public const string MusicGroupName = "Music";

    /// <summary>The group every other sound plays through.</summary>
    public const string EffectsGroupName = "Effects";

    [SceneReference]
    public Subtitle subtitle = null!;

    /// <summary>The subtitles' typing speed at a text speed of 1, in characters per second.</summary>
    public float baseTypingSpeed = 30f;

    private AudioMixerGroup? _music;
    private AudioMixerGroup? _effects;

    public AudioMixerGroup Music => _music ??= Group(MusicGroupName);

    public AudioMixerGroup Effects => _effects ??= Group(EffectsGroupName);

    protected override void OnEnabled()
    {
        Engine.Audio.DefaultGroup = Effects;
        Engine.Settings.Changed += Apply;
        ApplyAll();
    }

    protected override void OnDisabled()
    {
        Engine.Settings.Changed -= Apply;
        if (Engine.Audio.DefaultGroup == _effects)
        {
            Engine.Audio.DefaultGroup = null;
        }
    }

    private void ApplyAll()
    {
        Apply(UserSettings.MasterVolumeKey);
        Apply(UserSettings.MusicVolumeKey);
        Apply(UserSettings.EffectsVolumeKey);
        Apply(UserSettings.TextSpeedKey);
    }

    private void Apply(string key)
    {
        UserSettings settings = Engine.Settings;
        switch (key)
        {
            case UserSettings.MasterVolumeKey:
                Engine.Audio.Master.VolumeDecibels = AudioMixerGroup.GainToDecibels(settings.MasterVolume);
                break;
            case UserSettings.MusicVolumeKey:
                Music.VolumeDecibels = AudioMixerGroup.GainToDecibels(settings.MusicVolume);
                break;
            case UserSettings.EffectsVolumeKey:
                Effects.VolumeDecibels = AudioMixerGroup.GainToDecibels(settings.EffectsVolume);
                break;
            case UserSettings.TextSpeedKey:
                subtitle.SetSpeed(baseTypingSpeed * settings.TextSpeed);
                break;
        }
    }

    private AudioMixerGroup Group(string name) => Engine.Audio.FindGroup(name) ?? Engine.Audio.CreateGroup(name);
}
