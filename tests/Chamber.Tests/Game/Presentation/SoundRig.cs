/*
 * Sets up an engine with a seeded random source and a silent console, so sound tests can repeat a
 * run by seed, and makes constant-level clips for them.
 */
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>A started engine with one quiet source, and clips told apart by their length.</summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(int seed = 1)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Console = TextWriter.Null });
        Driver = new SceneDriver(Engine);
        Source = Engine.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        Engine.Start();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public AudioSource Source { get; }

    /// <summary>
    /// Lengths grow by 0.1 s from 0.1 s, so a count of 3 gives 0.1, 0.2 and 0.3 s.
    /// </summary>
    public static AudioClip[] Clips(int count) => [.. Enumerable.Range(0, count).Select(i => Clip(0.1f * (i + 1), $"clip{i}"))];

    public static AudioClip Clip(float seconds, string name = "clip", float level = 0.5f)
    {
        // Mono at 8000 samples a second: 0.5 s makes 4000 samples.
        var samples = new float[(int)Math.Round(seconds * 8000)];
        Array.Fill(samples, level);
        return new AudioClip(name, 8000, 1, samples);
    }

    public void Dispose() => Driver.Dispose();
}
