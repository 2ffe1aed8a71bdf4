using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Audio;

/// <summary>An engine with a started scene, plus signal builders and measurements for mixer tests.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int OutputRate = 44_100;

    public AudioRig(bool silent = false)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null, Silent = silent });
        Driver = new SceneDriver(Engine);
        Engine.Start();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public AudioMixer Mixer => Engine.Audio;

    /// <summary>A source on a new object. It is enabled before it gets its clip, so it waits for <see cref="AudioSource.Play"/>.</summary>
    public AudioSource AddSource(AudioClip? clip = null, bool loop = false)
    {
        AudioSource source = Engine.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    public float[] Render(float seconds, int sampleRate = OutputRate)
    {
        var buffer = new float[2 * (int)Math.Round(seconds * sampleRate)];
        Mixer.Render(buffer, sampleRate);
        return buffer;
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, double seconds = SceneDriver.FrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            Driver.StepFrame(seconds);
        }
    }

    public void Dispose() => Driver.Dispose();

    public static AudioClip Constant(float value, float seconds, int sampleRate = OutputRate, string name = "dc")
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        Array.Fill(samples, value);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    public static AudioClip Sine(float frequency, float amplitude, float seconds, int sampleRate = OutputRate)
    {
        var samples = new float[(int)Math.Round(seconds * sampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        }

        return new AudioClip($"sine {frequency}", sampleRate, 1, samples);
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float sample in samples)
        {
            sum += sample * (double)sample;
        }

        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    /// <summary>Stereo frames in which either channel is not silent.</summary>
    public static int SoundingFrames(ReadOnlySpan<float> stereo)
    {
        int count = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            if (stereo[i] != 0f || stereo[i + 1] != 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The left channel of an interleaved stereo buffer.</summary>
    public static float[] Left(float[] stereo)
    {
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = stereo[2 * i];
        }

        return left;
    }

    /// <summary>Sign changes from negative to non-negative, i.e. one per cycle of a tone.</summary>
    public static int RisingZeroCrossings(ReadOnlySpan<float> mono)
    {
        int count = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0f && mono[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }
}
