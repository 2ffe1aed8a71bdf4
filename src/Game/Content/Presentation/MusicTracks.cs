using Chamber.Platform.Audio;

namespace Chamber.Game.Content;

/// <summary>
/// The music, synthesised: three slow, dark loops of eight bars for the table: a low drone, a pulse
/// and sparse percussion each. Each clip knows its length from its tempo and makes its samples once
/// per process, the first time they are needed (see <see cref="AudioClip.Deferred"/>); the clips are
/// immutable, so every scene shares them.
/// </summary>
internal static class MusicTracks
{
    /// <summary>The first tutorial stage's track: a heartbeat over an open drone in A.</summary>
    public const float FeltBpm = 64f;

    /// <summary>A pulse on every beat over a drone in D, a bell every two bars.</summary>
    public const float AshBpm = 72f;

    /// <summary>The slowest: a deep drone in E with a thump on one and three and a bowed swell.</summary>
    public const float EmberBpm = 56f;

    private const int Beats = 32;

    /// <summary>The tracks in order: name, tempo and the clip, its samples not made yet.</summary>
    public static IReadOnlyList<(string Name, float Bpm, AudioClip Clip)> All { get; } =
    [
        ("Felt", FeltBpm, Track("music felt", FeltBpm, Felt)),
        ("Ash", AshBpm, Track("music ash", AshBpm, Ash)),
        ("Ember", EmberBpm, Track("music ember", EmberBpm, Ember)),
    ];

    private static AudioClip Track(string name, float bpm, Func<MusicSynth> compose)
        => AudioClip.Deferred(name, MusicSynth.SampleRate, 1, MusicSynth.FramesOf(bpm, Beats), () => compose().ToSamples());

    private static MusicSynth Felt()
    {
        var synth = new MusicSynth(FeltBpm, Beats);
        synth.Drone(55f, 0.16f, swells: 2, swellDepth: 0.35f);
        synth.Drone(82.4f, 0.07f, swells: 3, swellDepth: 0.5f);
        synth.Drone(110f, 0.035f, swells: 1, swellDepth: 0.6f);
        float[] bass = [55f, 43.65f, 49f, 41.2f];
        for (int bar = 0; bar < Beats / 4; bar++)
        {
            double one = synth.At(bar * 4);

            // A heartbeat on the one: a full beat and its softer echo.
            synth.Kick(one, 0.55f);
            synth.Kick(one + 0.26, 0.32f, fromHz: 75f, toHz: 40f);
            synth.Tick(synth.At((bar * 4) + 1), 0.05f, seed: 11 + bar);
            synth.Tick(synth.At((bar * 4) + 3), 0.07f, seed: 31 + bar);
            if (bar % 2 == 1)
            {
                synth.Pluck(synth.At((bar * 4) + 2), bass[bar / 2 % bass.Length], 0.22f);
            }

            if (bar % 4 == 0)
            {
                synth.Bell(one, 220f, 0.05f, decay: 1.1f);
            }
        }

        return synth;
    }

    private static MusicSynth Ash()
    {
        var synth = new MusicSynth(AshBpm, Beats);
        synth.Drone(73.42f, 0.14f, swells: 1, swellDepth: 0.4f);
        synth.Drone(110f, 0.06f, swells: 2, swellDepth: 0.6f);
        synth.Drone(87.31f, 0.03f, swells: 3, swellDepth: 0.8f);
        float[] bells = [293.66f, 349.23f, 220f, 261.63f];
        for (int beat = 0; beat < Beats; beat++)
        {
            double at = synth.At(beat);
            synth.Pluck(at, 36.71f, beat % 4 == 0 ? 0.24f : 0.15f, decay: 5f);
            if (beat % 4 == 0)
            {
                synth.Kick(at, 0.45f);
            }

            if (beat % 2 == 1)
            {
                synth.Tick(synth.At(beat + 0.5), 0.045f, seed: 101 + beat);
            }

            if (beat % 8 == 0)
            {
                synth.Bell(at, bells[beat / 8 % bells.Length], 0.045f);
            }
        }

        return synth;
    }

    private static MusicSynth Ember()
    {
        var synth = new MusicSynth(EmberBpm, Beats);
        synth.Drone(41.2f, 0.18f, swells: 1, swellDepth: 0.3f);
        synth.Drone(61.74f, 0.07f, swells: 2, swellDepth: 0.5f);
        synth.Drone(87.31f, 0.022f, swells: 3, swellDepth: 0.9f);
        for (int bar = 0; bar < Beats / 4; bar++)
        {
            int one = bar * 4;
            synth.Kick(synth.At(one), 0.5f, fromHz: 80f, toHz: 36f);
            synth.Kick(synth.At(one + 2), 0.3f, fromHz: 80f, toHz: 36f);
            synth.Tick(synth.At(one + 3), 0.09f, seed: 201 + bar, decay: 45f, knockHz: 410f);
            if (bar % 2 == 1)
            {
                synth.Pluck(synth.At(one + 1.5), 41.2f, 0.2f);
            }

            if (bar % 4 == 0)
            {
                synth.Swell(synth.At(one), synth.BeatSeconds * 8f, bar == 0 ? 164.81f : 174.61f, 0.035f);
            }
        }

        return synth;
    }
}
