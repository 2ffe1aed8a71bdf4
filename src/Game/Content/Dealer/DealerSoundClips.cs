/*
 * Builds the Dealer's sound effects from formulas when constructed and exposes them through
 * get-only properties. The constructor calls one private recipe per clip, and each recipe hands
 * ClipSynth.Make a name, a length and a function that returns the sample at t seconds. Those
 * functions mix sine tones and seeded noise, then shape them with envelopes that rise quickly or
 * fade out. Where a recipe smooths or differences noise, state[0] carries a value from one sample
 * to the next, so samples must be computed in time order. The Dealer's animation builders read the
 * properties and play the clips from timed events.
 */
using Chamber.Platform.Audio;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's own sounds, synthesised: his knuckles, his voice when hit, the chair under him and
/// what his hands do with the items. Noise comes from a fixed hash, so every build sounds the same.
/// </summary>
internal sealed class DealerSoundClips
{
    public DealerSoundClips()
    {
        // Different seeds and knock pitches keep the three pops distinct. In each, the noise dies
        // faster than the knock: after 20 ms they are down to about 4% and 25% of their starting
        // levels.
        Cracks = [Crack("knuckle crack 1", 61, 170f), Crack("knuckle crack 2", 62, 210f), Crack("knuckle crack 3", 63, 140f)];
        Grunt = Voice("dealer grunt", 0.5f, seed: 64, from: 135f, to: 85f, breath: 0.35f);
        Cough = Coughs();
        Groan = Voice("dealer death groan", 1.1f, seed: 66, from: 110f, to: 52f, breath: 0.25f);
        Hum = Voice("dealer hum", 0.45f, seed: 67, from: 98f, to: 92f, breath: 0.1f);
        Creak = ChairCreak();
        Thud = BodyThud();
        CanHiss = Hiss();
        Gulp = Gulps();
        LighterFlick = Flick();
        Exhale = Breath();
        GlassClink = Clink("glass clink", 0.45f, 3150f, 4720f, 6230f, decay: 9f);
        SawRasp = Rasp();
        CuffsClick = Ratchet();
    }

    public AudioClip[] Cracks { get; }

    public AudioClip Grunt { get; }

    public AudioClip Cough { get; }

    public AudioClip Groan { get; }

    public AudioClip Hum { get; }

    public AudioClip Creak { get; }

    public AudioClip Thud { get; }

    public AudioClip CanHiss { get; }

    public AudioClip Gulp { get; }

    public AudioClip LighterFlick { get; }

    public AudioClip Exhale { get; }

    public AudioClip GlassClink { get; }

    public AudioClip SawRasp { get; }

    public AudioClip CuffsClick { get; }

    /// <summary>A dry pop: a click of noise over a short low knock.</summary>
    private static AudioClip Crack(string name, int seed, float knock) => ClipSynth.Make(name, 0.09f, seed, (t, noise) =>
        (noise * MathF.Exp(-t * 160f) * 0.55f) + (MathF.Sin(2f * MathF.PI * knock * t) * MathF.Exp(-t * 70f) * 0.3f));

    /// <summary>A voiced sound: a buzzing tone sliding in pitch, softened, with breath over it.</summary>
    private static AudioClip Voice(string name, float seconds, int seed, float from, float to, float breath)
    {
        // The lambda captures these two, so each call to Voice has its own running phase, starting
        // at 0.
        float phase = 0f;
        float last = 0f;
        return ClipSynth.Make(name, seconds, seed, (t, noise, state) =>
        {
            float u = t / seconds;
            // The pitch slides in a straight line, with a 5 Hz wobble of 3% either way. For the
            // grunt at t = 0.25, u is 0.5, the slide gives 110 Hz and the wobble peaks, making
            // 113.3 Hz.
            float pitch = float.Lerp(from, to, u) * (1f + (0.03f * MathF.Sin(2f * MathF.PI * 5f * t)));
            float dt = t - last;
            last = t;
            // Adding up pitch times elapsed time keeps the wave continuous while the pitch moves;
            // the remainder holds phase between 0 and 1, which the next line turns into a sawtooth
            // from -1 to 1.
            phase = (phase + (pitch * dt)) % 1f;
            float buzz = (2f * phase) - 1f;
            // Moves 12% of the way to the sawtooth per sample, which dulls its sharp edges; a
            // smaller factor sounds duller.
            state[0] += (buzz - state[0]) * 0.12f;
            // Rises over 30 ms and falls to zero at the clip's end. t must not exceed seconds,
            // since a negative base with the power 1.5 gives NaN.
            float envelope = MathF.Min(1f, t / 0.03f) * MathF.Pow(1f - u, 1.5f);
            return ((state[0] * 1.4f) + (noise * breath * 0.5f)) * envelope * 0.7f;
        });
    }

    /// <summary>Two rough bursts of breath.</summary>
    private static AudioClip Coughs() => ClipSynth.Make("dealer cough", 0.7f, seed: 65, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.25f;
        float first = t < 0.3f ? MathF.Min(1f, t / 0.015f) * MathF.Exp(-t * 12f) : 0f;
        // The second burst starts at 0.32 s, after 20 ms of silence, at 0.7 of the first one's
        // strength.
        float second = t >= 0.32f ? MathF.Min(1f, (t - 0.32f) / 0.015f) * MathF.Exp(-(t - 0.32f) * 14f) * 0.7f : 0f;
        float rasp = MathF.Sin(2f * MathF.PI * 160f * t) * 0.25f;
        return ((state[0] * 1.5f) + rasp) * (first + second) * 0.8f;
    });

    /// <summary>Leather and old wood: a wavering squeak over friction.</summary>
    private static AudioClip ChairCreak() => ClipSynth.Make("chair creak", 0.8f, seed: 68, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.05f;
        float squeak = MathF.Sin(2f * MathF.PI * (340f + (90f * MathF.Sin(2f * MathF.PI * 3f * t))) * t);
        // Swings between 0 and 1 at 23 Hz and chops only the squeak, leaving the friction noise
        // steady.
        float grain = 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 23f * t));
        // The 0.8 repeats the clip's length so the swell ends at zero; change both together.
        float envelope = MathF.Sin(MathF.PI * t / 0.8f);
        return ((squeak * 0.25f * grain) + (state[0] * 1.5f)) * envelope * 0.5f;
    });

    /// <summary>A body dropping into the chair.</summary>
    private static AudioClip BodyThud() => ClipSynth.Make("body thud", 0.5f, seed: 69, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.06f;
        return ((state[0] * 1.4f) + (MathF.Sin(2f * MathF.PI * 62f * t) * 0.45f)) * MathF.Exp(-t * 11f);
    });

    /// <summary>The tab's crack, then the gas.</summary>
    private static AudioClip Hiss() => ClipSynth.Make("can hiss", 0.6f, seed: 70, (t, noise, state) =>
    {
        float previous = state[0];
        state[0] = noise;
        // The difference between neighbouring noise samples keeps the highs and drops the lows, so
        // the old state[0] must be read before it is overwritten.
        float bright = (noise - previous) * 0.5f;
        float tab = t < 0.02f ? noise * MathF.Exp(-t * 200f) : 0f;
        return (tab * 0.9f) + (bright * MathF.Min(1f, t / 0.03f) * MathF.Exp(-t * 5f) * 0.6f);
    });

    /// <summary>Three swallows: low bubbling knocks.</summary>
    private static AudioClip Gulps() => ClipSynth.Make("gulps", 0.75f, t =>
    {
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            float start = i * 0.24f;
            if (t >= start)
            {
                float local = t - start;
                // The heard pitch is the slope of this phase, 180 - 520 * local: each swallow
                // starts at 180 Hz and has dropped to 128 Hz after 0.1 s.
                sum += MathF.Sin(2f * MathF.PI * (180f - (260f * local)) * local) * MathF.Exp(-local * 22f);
            }
        }

        return sum * 0.45f;
    });

    /// <summary>The flint's click, then the flame catching.</summary>
    private static AudioClip Flick() => ClipSynth.Make("lighter flick", 0.45f, seed: 71, (t, noise, state) =>
    {
        float click = t < 0.015f ? noise * MathF.Exp(-t * 300f) : 0f;
        // Runs from the first sample, outside the flame's condition, so the smoothed noise is
        // already moving when the flame opens at 0.05 s.
        state[0] += (noise - state[0]) * 0.1f;
        float flame = t > 0.05f ? state[0] * MathF.Min(1f, (t - 0.05f) / 0.05f) * MathF.Exp(-(t - 0.05f) * 4f) : 0f;
        return (click * 0.9f) + (flame * 1.2f);
    });

    /// <summary>A long, slow breath out.</summary>
    private static AudioClip Breath() => ClipSynth.Make("exhale", 1f, seed: 72, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.18f;
        // The half sine reaches zero at t = 1 only because the clip lasts one second.
        return state[0] * MathF.Sin(MathF.PI * t) * 0.55f;
    });

    /// <summary>
    /// The three weights add up to 1, so the final 0.5 bounds the peak; all partials start at zero
    /// and need no fade-in.
    /// </summary>
    private static AudioClip Clink(string name, float seconds, float a, float b, float c, float decay) => ClipSynth.Make(name, seconds, t =>
        ((MathF.Sin(2f * MathF.PI * a * t) * 0.5f) + (MathF.Sin(2f * MathF.PI * b * t) * 0.3f) + (MathF.Sin(2f * MathF.PI * c * t) * 0.2f)) * MathF.Exp(-t * decay) * 0.5f);

    /// <summary>Teeth dragged through steel: strokes of gritty noise with a whine.</summary>
    private static AudioClip Rasp() => ClipSynth.Make("saw rasp", 0.75f, seed: 73, (t, noise, state) =>
    {
        float previous = state[0];
        state[0] = noise;
        float grit = noise - previous;
        // Taking the absolute value doubles 2.7 Hz to 5.4 strokes a second, about four in the
        // clip. It drives both the loudness and the whine's pitch.
        float stroke = MathF.Abs(MathF.Sin(2f * MathF.PI * 2.7f * t));
        float whine = MathF.Sin(2f * MathF.PI * (1900f + (400f * stroke)) * t) * 0.15f;
        // The last factor fades the sound over the final twelfth of a second, from about 0.667 s;
        // its 0.75 must match the clip's length.
        return ((grit * 0.3f) + whine) * stroke * MathF.Min(1f, (0.75f - t) * 12f);
    });

    /// <summary>The cuff's ratchet closing: a run of quick steel ticks and a last snap.</summary>
    private static AudioClip Ratchet() => ClipSynth.Make("cuffs click", 0.3f, t =>
    {
        float sum = 0f;
        for (int i = 0; i < 5; i++)
        {
            // Ticks start at 0, 0.045, 0.09, 0.135 and 0.18 s. Each has decayed to under 2% when
            // the next begins, so they stay separate.
            float start = i * 0.045f;
            if (t >= start)
            {
                float local = t - start;
                float loud = i == 4 ? 1f : 0.45f;
                sum += ((MathF.Sin(2f * MathF.PI * 4100f * local) * 0.6f) + (MathF.Sin(2f * MathF.PI * 2650f * local) * 0.4f)) * MathF.Exp(-local * 90f) * loud;
            }
        }

        return sum * 0.5f;
    });
}
