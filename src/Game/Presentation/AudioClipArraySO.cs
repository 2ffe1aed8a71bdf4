using Chamber.Platform.Assets;
using Chamber.Platform.Audio;

namespace Chamber.Game.Presentation;

/// <summary>A plain set of interchangeable clips: each play picks any of them, repeats allowed.</summary>
public sealed class AudioClipArraySO : DataAsset
{
    public AudioClip[] clips = [];
    public float volumeScale = 1f;

    /// <summary>Plays a random clip as a one-shot on <paramref name="source"/>; returns it, or null when there are none.</summary>
    public AudioClip? Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (clips is null || clips.Length == 0)
        {
            return null;
        }

        AudioClip clip = clips[Engine.Random.Range(0, clips.Length)];
        source.PlayOneShot(clip, volumeScale);
        return clip;
    }
}
