using Chamber.Platform.Assets;
using Chamber.Platform.Audio;

namespace Chamber.Game.Presentation;

/// <summary>
/// A sound effect with variations: each play picks one of the clips, never the one played last, and a
/// pitch between <see cref="minPitch"/> and <see cref="maxPitch"/>, so repeated effects do not sound canned.
/// </summary>
public sealed class Sound : DataAsset
{
    public AudioClip[] clips = [];
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float volume = 1f;

    /// <summary>Index of the clip played last. Starting at 0 means a set of several never opens with its first clip.</summary>
    public int lastSelected;

    /// <summary>Plays a variation at a random pitch within the range.</summary>
    public AudioClip? Play(AudioSource source) => Play(source, Engine.Random.Value);

    /// <summary>
    /// Plays a variation as a one-shot on <paramref name="source"/>, setting the source's pitch from
    /// <paramref name="pitchValue"/> (0 is <see cref="minPitch"/>, 1 is <see cref="maxPitch"/>; clamped).
    /// Returns the clip played, or null when there are no clips.
    /// </summary>
    public AudioClip? Play(AudioSource source, float pitchValue)
    {
        ArgumentNullException.ThrowIfNull(source);
        int count = clips?.Length ?? 0;
        if (count == 0)
        {
            return null;
        }

        int index = 0;
        if (count > 1)
        {
            do
            {
                index = Engine.Random.Range(0, count);
            }
            while (index == lastSelected);
        }

        lastSelected = index;
        source.Pitch = minPitch + (Clamp01(pitchValue) * (maxPitch - minPitch));
        AudioClip clip = clips![index];
        source.PlayOneShot(clip, volume);
        return clip;
    }

    /// <summary>Mean length of the clips in seconds; 0 without clips.</summary>
    public float AverageClipTime()
    {
        if (clips is null || clips.Length == 0)
        {
            return 0f;
        }

        float total = 0f;
        foreach (AudioClip clip in clips)
        {
            total += clip?.Length ?? 0f;
        }

        return total / clips.Length;
    }

    // NaN counts as 0 so a bad pitch value still lands inside the range.
    private static float Clamp01(float value) => value >= 1f ? 1f : value > 0f ? value : 0f;
}
