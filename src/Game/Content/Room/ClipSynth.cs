using Chamber.Platform.Audio;

using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>Mono sound clips made from a formula of time, for the room's synthesised effects.</summary>
internal static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>A clip from <paramref name="sample"/>(time, noise -1..1, filter memory of one value), clamped to -1..1.</summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, float[], float> sample)
    {
        int frames = (int)(seconds * SampleRate);
        var samples = new float[frames];
        float[] state = [0f];
        for (int i = 0; i < frames; i++)
        {
            float noise = (TexturePainter.Hash(seed, i, 0) * 2f) - 1f;
            samples[i] = Math.Clamp(sample(i / (float)SampleRate, noise, state), -1f, 1f);
        }

        return new AudioClip(name, SampleRate, 1, samples);
    }

    /// <summary>A clip from <paramref name="sample"/>(time, noise -1..1).</summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, float> sample)
        => Make(name, seconds, seed, (t, noise, _) => sample(t, noise));

    /// <summary>A clip from <paramref name="sample"/>(time), without noise.</summary>
    public static AudioClip Make(string name, float seconds, Func<float, float> sample)
        => Make(name, seconds, seed: 0, (t, _, _) => sample(t));
}
