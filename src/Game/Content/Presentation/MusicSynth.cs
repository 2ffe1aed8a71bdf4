using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>
/// Writes a loop of music into one mono buffer: held drones, and struck sounds placed on the beat
/// grid. The loop closes without a click: drones and their swells turn whole cycles in it, and a
/// struck sound that rings past the end carries on at its start.
/// </summary>
internal sealed class MusicSynth
{
    public const int SampleRate = 22050;

    // Every track is brought to this peak, so that none is louder than another.
    private const float Peak = 0.7f;

    private readonly float[] _samples;

    public MusicSynth(float bpm, int beats)
    {
        BeatSeconds = 60f / bpm;
        _samples = new float[FramesOf(bpm, beats)];
        LoopSeconds = _samples.Length / (double)SampleRate;
    }

    public float BeatSeconds { get; }

    /// <summary>The frames of a loop of <paramref name="beats"/> at <paramref name="bpm"/>: known before anything is written.</summary>
    public static int FramesOf(float bpm, int beats) => (int)Math.Round(beats * (60f / bpm) * SampleRate);

    public double LoopSeconds { get; }

    /// <summary>The time of beat <paramref name="beat"/> (fractions allowed) from the loop's start.</summary>
    public double At(double beat) => beat * BeatSeconds;

    /// <summary>
    /// A held tone: the fundamental with two soft overtones and a slightly sharp twin that beats
    /// against it, its level breathing <paramref name="swells"/> times per loop by <paramref name="swellDepth"/>.
    /// </summary>
    public void Drone(float hz, float amplitude, int swells, float swellDepth)
    {
        double f = WholeCycles(hz);
        double twin = f + (1.0 / LoopSeconds);
        for (int i = 0; i < _samples.Length; i++)
        {
            double t = i / (double)SampleRate;
            float swell = 1f - (swellDepth * 0.5f * (1f - Cos(swells * t / LoopSeconds)));
            float tone = Sin(f * t) + (0.6f * Sin(twin * t)) + (0.3f * Sin(2.0 * f * t)) + (0.12f * Sin(3.0 * twin * t));
            _samples[i] += amplitude * swell * tone * 0.5f;
        }
    }

    /// <summary>A soft, low thump: a sine falling from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Kick(double at, float amplitude, float fromHz = 90f, float toHz = 42f, float decay = 9f)
    {
        double phase = 0.0;
        Strike(at, decay, (t, _) =>
        {
            float hz = toHz + ((fromHz - toHz) * MathF.Exp(-t * 30f));
            phase += hz / (double)SampleRate;
            return MathF.Sin((float)(2.0 * Math.PI * (phase % 1.0))) * MathF.Min(1f, t * 400f);
        }, amplitude);
    }

    /// <summary>A dry tick: noise with its lows taken out, and a faint knock under it for a rim.</summary>
    public void Tick(double at, float amplitude, int seed, float decay = 70f, float knockHz = 0f)
    {
        float low = 0f;
        int n = 0;
        Strike(at, decay, (t, _) =>
        {
            float noise = (TexturePainter.Hash(seed, n++, 3) * 2f) - 1f;
            low += (noise - low) * 0.35f;
            float knock = knockHz > 0f ? 0.6f * MathF.Sin(2f * MathF.PI * knockHz * t) : 0f;
            return noise - low + knock;
        }, amplitude);
    }

    /// <summary>A distant bell: the tone and its inharmonic partials, dying slowly.</summary>
    public void Bell(double at, float hz, float amplitude, float decay = 1.4f)
        => Strike(at, decay, (t, _) =>
            (MathF.Sin(2f * MathF.PI * hz * t) + (0.4f * MathF.Sin(2f * MathF.PI * hz * 2.76f * t) * MathF.Exp(-t * 3f))
            + (0.2f * MathF.Sin(2f * MathF.PI * hz * 5.4f * t) * MathF.Exp(-t * 6f))) * MathF.Min(1f, t * 200f), amplitude);

    /// <summary>A round bass note with a soft attack: the pulse under the drones.</summary>
    public void Pluck(double at, float hz, float amplitude, float decay = 3f)
        => Strike(at, decay, (t, _) =>
            (MathF.Sin(2f * MathF.PI * hz * t) + (0.35f * MathF.Sin(4f * MathF.PI * hz * t) * MathF.Exp(-t * 4f))) * MathF.Min(1f, t * 60f), amplitude);

    /// <summary>A bowed swell over <paramref name="seconds"/>: rises and falls like a breath.</summary>
    public void Swell(double at, float seconds, float hz, float amplitude)
    {
        int start = (int)Math.Round(at * SampleRate);
        int length = (int)(seconds * SampleRate);
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)SampleRate;
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * t / seconds), 2f);
            float tone = MathF.Sin(2f * MathF.PI * hz * t) + (0.25f * MathF.Sin(2f * MathF.PI * hz * 2.003f * t));
            Add(start + k, amplitude * envelope * tone);
        }
    }

    /// <summary>The loop's samples, brought to the common peak.</summary>
    public float[] ToSamples()
    {
        float peak = 0f;
        foreach (float sample in _samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        float gain = peak > 0f ? Peak / peak : 1f;
        for (int i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gain;
        }

        return _samples;
    }

    private static float Sin(double cycles) => MathF.Sin((float)(2.0 * Math.PI * (cycles % 1.0)));

    private static float Cos(double cycles) => MathF.Cos((float)(2.0 * Math.PI * (cycles % 1.0)));

    /// <summary>The nearest frequency that turns a whole number of cycles in the loop.</summary>
    private double WholeCycles(float hz) => Math.Max(1.0, Math.Round(hz * LoopSeconds)) / LoopSeconds;

    /// <summary>Adds a struck sound from <paramref name="at"/> until its decay has made it inaudible (at most one loop).</summary>
    private void Strike(double at, float decay, Func<float, int, float> voice, float amplitude)
    {
        int start = (int)Math.Round(at * SampleRate);
        int length = Math.Min(_samples.Length, (int)(7f / decay * SampleRate));
        for (int k = 0; k < length; k++)
        {
            float t = k / (float)SampleRate;
            Add(start + k, amplitude * MathF.Exp(-t * decay) * voice(t, k));
        }
    }

    private void Add(int index, float value)
    {
        int wrapped = index % _samples.Length;
        _samples[wrapped < 0 ? wrapped + _samples.Length : wrapped] += value;
    }
}
