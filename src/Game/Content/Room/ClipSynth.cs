using Chamber.Platform.Audio;

using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>Mono sound clips made from a formula of time, for the room's synthesised effects.</summary>
internal static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// A clip from <paramref name="sample"/>(time, noise -1..1, filter memory of one value), clamped to
    /// -1..1. Its samples are worked out when first played (<see cref="AudioClip.Deferred"/>): not
    /// while the scene is built, and never in a run that plays no sound. The formula then runs once,
    /// as it would have at once, so the clip sounds the same.
    /// </summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, float[], float> sample)
    {
        int frames = (int)(seconds * SampleRate);
        return AudioClip.Deferred(name, SampleRate, 1, frames, () =>
        {
            var samples = new float[frames];
            float[] state = [0f];
            for (int i = 0; i < frames; i++)
            {
                float noise = (TexturePainter.Hash(seed, i, 0) * 2f) - 1f;
                samples[i] = Math.Clamp(sample(i / (float)SampleRate, noise, state), -1f, 1f);
            }

            return samples;
        });
    }

    /// <summary>A clip from <paramref name="sample"/>(time, noise -1..1).</summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, float> sample)
        => Make(name, seconds, seed, (t, noise, _) => sample(t, noise));

    /// <summary>A clip from <paramref name="sample"/>(time), without noise.</summary>
    public static AudioClip Make(string name, float seconds, Func<float, float> sample)
        => Make(name, seconds, seed: 0, (t, _, _) => sample(t));
}
