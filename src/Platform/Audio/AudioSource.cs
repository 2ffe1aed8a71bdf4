using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Audio;

/// <summary>
/// Plays sound from its scene object: one main <see cref="Clip"/> with play, pause and stop, plus
/// overlapping one-shots (up to <see cref="AudioMixer.MaximumOneShotVoices"/> in the whole mix). Only an enabled source on an active object sounds; disabling it
/// stops everything it plays. With <see cref="PlayOnAwake"/> the clip starts when the source is
/// enabled for the first time.
/// <para>
/// Volume and pitch of the main clip are read live. A one-shot keeps the pitch and volume the source
/// had when it was fired, so each one can be pitched on its own; mute and pause act on all of them.
/// A pitch of 0 or below holds the main clip silent where it is; a one-shot fired at such a pitch is
/// not played at all, since it could never end.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _isMainActive;
    private bool _wasEverEnabled;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            // A new clip never carries on from the old clip's position.
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Amplitude factor in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback-rate factor: 2 plays twice as fast and an octave higher.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source; its clip and one-shots play on unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group the source feeds; null, or a group of another mixer, is the master.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Whether the main clip plays: false when stopped, paused or ended. One-shots do not count.</summary>
    public bool IsPlaying => _isMainActive && !IsPaused;

    /// <summary>Set by <see cref="Pause"/>, which holds the main clip and the one-shots until <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>One-shots of this source still sounding (or held by a pause).</summary>
    public int OneShotCount { get; internal set; }

    /// <summary>The clip of the last one-shot this source started, for a caller that must tell which sound was chosen.</summary>
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>Play position of the main clip in seconds; 0 when stopped. Setting it seeks while the clip plays or is paused.</summary>
    /// <remarks>Hides the component's clock, which a source does not need, so that Time is the play position.</remarks>
    public new float Time
    {
        get => _clip is null || !_isMainActive ? 0f : (float)(MainVoice.Position / _clip.SampleRate);
        set
        {
            if (_clip is null || !_isMainActive || !float.IsFinite(value))
            {
                return;
            }

            MainVoice.Position = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.SampleRate;
        }
    }

    internal AudioVoice MainVoice { get; } = new();

    /// <summary>The rate the voices run at: the pitch, or 0 for a pitch that is not a positive number.</summary>
    internal float EffectiveRate => float.IsFinite(Pitch) && Pitch > 0f ? Pitch : 0f;

    private AudioMixer Mixer => Engine.Audio;

    /// <summary>Plays the clip from its start. Does nothing without a clip, or while the source is disabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsLive)
        {
            return;
        }

        MainVoice.Start(_clip);
        _isMainActive = true;
        IsPaused = false;
        Mixer.OnMainClipStarted(_clip);
    }

    public void Pause()
    {
        if (IsLive)
        {
            IsPaused = true;
        }
    }

    /// <summary>Resumes the main clip and the one-shots where <see cref="Pause"/> held them.</summary>
    public void UnPause() => IsPaused = false;

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        IsPaused = false;
        if (IsCreated && OneShotCount > 0)
        {
            Mixer.StopOneShots(this);
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on this source, alongside the main clip and other one-shots, at
    /// the source's current pitch and its volume times <paramref name="volumeScale"/> (0 or more).
    /// Does nothing while the source is disabled.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        float rate = EffectiveRate;
        if (clip is null || !IsLive || rate == 0f || clip.FrameCount == 0)
        {
            return;
        }

        float scale = float.IsFinite(volumeScale) && volumeScale > 0f ? volumeScale : 0f;
        Mixer.StartOneShot(this, clip, _volume * scale, rate);
        LastOneShot = clip;
    }

    internal void OnMainVoiceEnded() => StopMain();

    protected internal override void OnEnabled()
    {
        Mixer.Register(this);
        bool isFirstEnable = !_wasEverEnabled;
        _wasEverEnabled = true;
        if (isFirstEnable && PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Mixer.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        Mixer.Unregister(this);
    }

    private void StopMain()
    {
        _isMainActive = false;
        MainVoice.Clear();
    }
}
