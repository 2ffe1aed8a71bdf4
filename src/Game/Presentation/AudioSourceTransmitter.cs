using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>
/// Gives a component a place to play its sounds from: the <see cref="AudioSource"/> of its own
/// object, or, when the object has none, a new one that stays quiet until asked.
/// </summary>
public sealed class AudioSourceTransmitter : Component
{
    /// <summary>The source played on; one assigned before the transmitter is created is kept.</summary>
    public AudioSource? source;

    public void PlayOneShot(AudioClip clip) => ResolveSource().PlayOneShot(clip);

    public AudioClip? PlayRandomShot(AudioClipArraySO clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return clips.Play(ResolveSource());
    }

    protected override void OnCreated() => ResolveSource();

    // Also reached from the play methods, so a sound asked for before creation still finds a source.
    private AudioSource ResolveSource()
    {
        if (source is not null)
        {
            return source;
        }

        source = GetComponent<AudioSource>();
        if (source is null)
        {
            source = SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        }

        return source;
    }
}
