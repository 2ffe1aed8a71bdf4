/*
 * Checks that a clip set picks at random, plays one-shots at its own volume scale and stays silent
 * when empty, judged by the returned clip, the source's one-shot count and the rendered samples.
 */
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Presentation;

public sealed class AudioClipArraySOTests
{
    [Fact]
    public void Picks_from_the_whole_set_and_may_repeat()
    {
        using var rig = new SoundRig(3);
        AudioClipArraySO set = rig.Engine.CreateAsset<AudioClipArraySO>("chatter");
        set.clips = SoundRig.Clips(3);

        var counts = new Dictionary<AudioClip, int>();
        int repeats = 0;
        AudioClip? previous = null;
        for (int i = 0; i < 300; i++)
        {
            AudioClip? played = set.Play(rig.Source);
            Assert.NotNull(played);
            counts[played] = counts.GetValueOrDefault(played) + 1;
            // The first pick has no predecessor and cannot count as a repeat.
            repeats += played == previous ? 1 : 0;
            previous = played;
        }

        Assert.Equal(3, counts.Count);
        Assert.True(repeats > 0);
        // An even pick gives about 100 plays a clip in 300 draws; 40 either way leaves room for
        // chance.
        Assert.All(counts.Values, count => Assert.InRange(count, 60, 140));
    }

    [Fact]
    public void Plays_a_one_shot_at_the_volume_scale()
    {
        using var rig = new SoundRig();
        AudioClipArraySO set = rig.Engine.CreateAsset<AudioClipArraySO>("ping");
        set.clips = [SoundRig.Clip(0.5f, level: 0.8f)];
        set.volumeScale = 0.25f;

        set.Play(rig.Source);
        var mix = new float[2 * 441];
        rig.Engine.Audio.Render(mix, 44_100);

        Assert.Equal(1, rig.Source.OneShotCount);
        // The clip's level times the set's scale: 0.8 * 0.25 = 0.2.
        Assert.All(mix, sample => Assert.Equal(0.2f, sample, 4));
    }

    [Fact]
    public void An_empty_set_does_nothing()
    {
        using var rig = new SoundRig();
        // The clips are left unassigned, so Play has to cope with the asset's default.
        AudioClipArraySO set = rig.Engine.CreateAsset<AudioClipArraySO>("empty");

        Assert.Null(set.Play(rig.Source));
        Assert.Equal(0, rig.Source.OneShotCount);
    }
}
