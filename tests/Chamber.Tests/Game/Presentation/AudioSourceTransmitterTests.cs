/*
 * Checks that a transmitter ends up with one audio source on its own object, added if missing and
 * reused if present, and that its play methods send one-shots to that source.
 */
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Presentation;

public sealed class AudioSourceTransmitterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Adds_a_source_that_waits_to_be_asked(bool addedAfterStart)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneObject shotgun = engine.Scene.CreateObject("shotgun");
        AudioSourceTransmitter transmitter;
        // Both orders must work: a component added before the engine starts and one added while it
        // runs. No frame is stepped, so the source has to exist as soon as both calls have
        // returned.
        if (addedAfterStart)
        {
            engine.Start();
            transmitter = shotgun.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        }
        else
        {
            transmitter = shotgun.AddComponentOrGetIfExists<AudioSourceTransmitter>();
            engine.Start();
        }

        AudioSource source = Assert.IsType<AudioSource>(transmitter.source);
        Assert.Same(shotgun, source.SceneObject);
        // An added source must not sound by itself when the scene starts.
        Assert.False(source.PlayOnAwake);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Reuses_the_source_already_on_its_object()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        SceneObject dealer = engine.Scene.CreateObject("dealer");
        // Added before the transmitter, so that there is a source to find.
        AudioSource existing = dealer.AddComponent<AudioSource>();
        AudioSourceTransmitter transmitter = dealer.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        engine.Start();

        Assert.Same(existing, transmitter.source);
        // Asking again returns the same transmitter, which keeps the object from gaining a second
        // one.
        Assert.Same(transmitter, dealer.AddComponentOrGetIfExists<AudioSourceTransmitter>());
        Assert.Single(dealer.Components, component => component is AudioSource);
    }

    [Fact]
    public void Plays_single_and_random_shots_on_its_source()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        AudioSourceTransmitter transmitter = engine.Scene.CreateObject("table").AddComponent<AudioSourceTransmitter>();
        engine.Start();
        AudioClipArraySO set = engine.CreateAsset<AudioClipArraySO>("knocks");
        set.clips = SoundRig.Clips(2);

        transmitter.PlayOneShot(SoundRig.Clip(0.2f));
        AudioClip? random = transmitter.PlayRandomShot(set);

        Assert.Contains(random, set.clips);
        // One from the single clip and one from the random pick, so both went through the
        // transmitter's source.
        Assert.Equal(2, transmitter.source!.OneShotCount);
    }
}
