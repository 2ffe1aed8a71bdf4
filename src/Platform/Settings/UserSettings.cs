using System.Globalization;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

namespace Chamber.Platform.Settings;

/// <summary>
/// The player's settings: volumes, text speed, full screen, vertical sync or a frame cap, pausing
/// on focus loss, captions of the sounds and where the window was. Kept in <c>settings.json</c> beside the preferences, in
/// the same format and by the same store (every change written at once and atomically; a file that
/// cannot be read moved aside). A value of the wrong type, out of range or not a number is replaced
/// on its own (clamped into range, or the default), the others kept, with one warning for the
/// whole file. Main thread only.
/// </summary>
public sealed class UserSettings
{
    public const string FileName = "settings.json";

    public const string MasterVolumeKey = "master_volume";
    public const string MusicVolumeKey = "music_volume";
    public const string EffectsVolumeKey = "effects_volume";
    public const string TextSpeedKey = "text_speed";
    public const string FullScreenKey = "full_screen";
    public const string VerticalSyncKey = "vertical_sync";
    public const string FrameCapKey = "frame_cap";
    public const string PauseOnFocusLossKey = "pause_on_focus_loss";
    public const string SoundCaptionsKey = "sound_captions";
    public const string WindowXKey = "window_x";
    public const string WindowYKey = "window_y";
    public const string WindowWidthKey = "window_width";
    public const string WindowHeightKey = "window_height";

    public const float MinimumTextSpeed = 0.25f;
    public const float MaximumTextSpeed = 4f;

    /// <summary>The frame caps offered when vertical sync is off; 0 is none.</summary>
    public const int MinimumFrameCap = 30;
    public const int MaximumFrameCap = 240;

    /// <summary>A window smaller than this is not worth restoring.</summary>
    public const int MinimumWindowSide = 100;
    public const int MaximumWindowSide = 16384;

    private static readonly FloatSetting[] _floats =
    [
        new(MasterVolumeKey, 0f, 1f, 1f),
        new(MusicVolumeKey, 0f, 1f, 1f),
        new(EffectsVolumeKey, 0f, 1f, 1f),
        new(TextSpeedKey, MinimumTextSpeed, MaximumTextSpeed, 1f),
    ];

    private static readonly IntSetting[] _ints =
    [
        new(FullScreenKey, 0, 1, 0),
        new(VerticalSyncKey, 0, 1, 1),
        new(FrameCapKey, 0, MaximumFrameCap, 0),
        new(PauseOnFocusLossKey, 0, 1, 0),
        new(SoundCaptionsKey, 0, 1, 0),
        new(WindowXKey, -MaximumWindowSide, MaximumWindowSide, 0),
        new(WindowYKey, -MaximumWindowSide, MaximumWindowSide, 0),
        new(WindowWidthKey, MinimumWindowSide, MaximumWindowSide, 0),
        new(WindowHeightKey, MinimumWindowSide, MaximumWindowSide, 0),
    ];

    private readonly PreferenceStore _store;

    private UserSettings(PreferenceStore store)
    {
        _store = store;
    }

    /// <summary>Raised after a setting changed, with its key.</summary>
    public event Action<string>? Changed;

    /// <summary>Where the settings are saved; null when they live in memory only.</summary>
    public string? FilePath => _store.FilePath;

    public float MasterVolume { get => Float(MasterVolumeKey); set => SetFloat(MasterVolumeKey, value); }

    public float MusicVolume { get => Float(MusicVolumeKey); set => SetFloat(MusicVolumeKey, value); }

    public float EffectsVolume { get => Float(EffectsVolumeKey); set => SetFloat(EffectsVolumeKey, value); }

    /// <summary>How fast subtitles type, as a factor of their authored speed.</summary>
    public float TextSpeed { get => Float(TextSpeedKey); set => SetFloat(TextSpeedKey, value); }

    public bool FullScreen { get => Int(FullScreenKey) != 0; set => SetInt(FullScreenKey, value ? 1 : 0); }

    public bool VerticalSync { get => Int(VerticalSyncKey) != 0; set => SetInt(VerticalSyncKey, value ? 1 : 0); }

    /// <summary>Frames per second at most while vertical sync is off; 0 is no cap. Values from 1 up are kept within 30..240.</summary>
    public int FrameCap { get => Int(FrameCapKey); set => SetInt(FrameCapKey, value <= 0 ? 0 : Math.Clamp(value, MinimumFrameCap, MaximumFrameCap)); }

    public bool PauseOnFocusLoss { get => Int(PauseOnFocusLossKey) != 0; set => SetInt(PauseOnFocusLossKey, value ? 1 : 0); }

    /// <summary>
    /// Whether the sounds are captioned on screen; null until the player chooses, when the game decides
    /// by whether a sound device plays (captions where nothing can be heard).
    /// </summary>
    public bool? SoundCaptions
    {
        get => _store.HasKey(SoundCaptionsKey) ? Int(SoundCaptionsKey) != 0 : null;
        set
        {
            if (value is { } on)
            {
                SetInt(SoundCaptionsKey, on ? 1 : 0);
            }
            else if (_store.HasKey(SoundCaptionsKey))
            {
                _store.DeleteKey(SoundCaptionsKey);
                Changed?.Invoke(SoundCaptionsKey);
            }
        }
    }

    /// <summary>Where the window was last, in screen coordinates; null until a window has been placed.</summary>
    public WindowPlacement? Window
    {
        get
        {
            if (!_store.HasKey(WindowWidthKey) || !_store.HasKey(WindowHeightKey))
            {
                return null;
            }

            return new WindowPlacement(Int(WindowXKey), Int(WindowYKey), Int(WindowWidthKey), Int(WindowHeightKey));
        }
    }

    /// <summary>Opens the settings of <paramref name="folder"/> (null: in memory only), repairing what is out of range.</summary>
    public static UserSettings Open(string? folder, DiagnosticLog log)
    {
        // A setting of the wrong kind is left out as the file is read and takes its default here, so
        // one bad value never costs the others.
        var read = new PreferenceRepairs(dropsWrongKinds: true);
        var settings = new UserSettings(PreferenceStore.Open(folder, log, FileName, read));
        settings.Repair(log, read.Notes);
        return settings;
    }

    /// <summary>Keeps where the window is; written only when it differs from what is kept.</summary>
    public void SetWindow(WindowPlacement placement)
    {
        if (Window == placement)
        {
            return;
        }

        // Four writes would each rewrite the file; the placement is one change.
        SetInt(WindowXKey, placement.X, raise: false);
        SetInt(WindowYKey, placement.Y, raise: false);
        SetInt(WindowWidthKey, placement.Width, raise: false);
        SetInt(WindowHeightKey, placement.Height, raise: false);
        Changed?.Invoke(WindowWidthKey);
    }

    // Looked up in a loop: the window reads settings every frame, and a search with a predicate
    // would make a closure over the key at every read.
    private static FloatSetting FloatDefinition(string key)
    {
        foreach (FloatSetting setting in _floats)
        {
            if (setting.Key == key)
            {
                return setting;
            }
        }

        return null!;
    }

    private static IntSetting IntDefinition(string key)
    {
        foreach (IntSetting setting in _ints)
        {
            if (setting.Key == key)
            {
                return setting;
            }
        }

        return null!;
    }

    private float Float(string key) => _store.GetFloat(key, FloatDefinition(key).Default);

    private int Int(string key) => _store.GetInt(key, IntDefinition(key).Default);

    private void SetFloat(string key, float value)
    {
        FloatSetting definition = FloatDefinition(key);
        float kept = float.IsFinite(value) ? Math.Clamp(value, definition.Minimum, definition.Maximum) : definition.Default;
        if (_store.HasKey(key) && Float(key) == kept)
        {
            return;
        }

        _store.SetFloat(key, kept);
        Changed?.Invoke(key);
    }

    private void SetInt(string key, int value, bool raise = true)
    {
        IntSetting definition = IntDefinition(key);
        int kept = Math.Clamp(value, definition.Minimum, definition.Maximum);
        if (_store.HasKey(key) && Int(key) == kept)
        {
            return;
        }

        _store.SetInt(key, kept);
        if (raise)
        {
            Changed?.Invoke(key);
        }
    }

    /// <summary>Puts every stored value of the wrong type or out of range right, and says so once.</summary>
    private void Repair(DiagnosticLog log, IReadOnlyList<string> mendedWhileRead)
    {
        var repairs = new List<string>(mendedWhileRead);
        foreach (FloatSetting setting in _floats)
        {
            if (WrongType(setting.Key, isFloat: true) is { } found)
            {
                repairs.Add($"{setting.Key} is {found}, not a number: {Text(setting.Default)} used");
                _store.DeleteKey(setting.Key);
                continue;
            }

            if (!_store.HasKey(setting.Key))
            {
                continue;
            }

            float stored = _store.GetFloat(setting.Key);
            float kept = float.IsFinite(stored) ? Math.Clamp(stored, setting.Minimum, setting.Maximum) : setting.Default;
            if (!kept.Equals(stored))
            {
                repairs.Add($"{setting.Key} {Text(stored)} is {(float.IsFinite(stored) ? $"outside {Text(setting.Minimum)} to {Text(setting.Maximum)}" : "not a number")}: {Text(kept)} used");
                _store.SetFloat(setting.Key, kept);
            }
        }

        foreach (IntSetting setting in _ints)
        {
            if (WrongType(setting.Key, isFloat: false) is { } found)
            {
                repairs.Add($"{setting.Key} is {found}, not a whole number: {setting.Default} used");
                _store.DeleteKey(setting.Key);
                continue;
            }

            if (!_store.HasKey(setting.Key))
            {
                continue;
            }

            int stored = _store.GetInt(setting.Key);
            int kept = Math.Clamp(stored, setting.Minimum, setting.Maximum);
            if (setting.Key == FrameCapKey && kept is > 0 and < MinimumFrameCap)
            {
                kept = MinimumFrameCap;
            }

            if (kept != stored)
            {
                repairs.Add($"{setting.Key} {stored} is outside {setting.Minimum} to {setting.Maximum}: {kept} used");
                _store.SetInt(setting.Key, kept);
            }
        }

        if (repairs.Count > 0)
        {
            log.Warning($"settings file {_store.FilePath ?? FileName}: {string.Join("; ", repairs)}");
        }
    }

    /// <summary>What a key holds when it is stored in another section than its own; null when it is in its own or absent.</summary>
    private string? WrongType(string key, bool isFloat)
    {
        if (isFloat ? _store.HasFloat(key) : _store.HasInt(key))
        {
            return null;
        }

        return _store.HasString(key) ? "text" : (isFloat ? _store.HasInt(key) : _store.HasFloat(key)) ? (isFloat ? "a whole number" : "a fraction") : null;
    }

    private static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed record FloatSetting(string Key, float Minimum, float Maximum, float Default);

    private sealed record IntSetting(string Key, int Minimum, int Maximum, int Default);
}
