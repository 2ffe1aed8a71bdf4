/*
 * Drives a real game scene frame by frame and checks how the music is made, started, faded,
 * stopped and restarted, and how the lamp keeps its beat. Sixty steps make one second of game
 * time, so expected volumes and positions follow from frame counts. Track clips are made by tasks;
 * tests that need sound call Clips, which blocks until they are ready, and then step a frame so
 * the scene can start playing. The private helpers measure loudness, the largest jump between
 * samples and the lamp's expected brightness.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Presentation;

public sealed class MusicTests
{
    /// <summary>
    /// At 96 bpm a beat lasts 60 / 96 = 0.625 s, so 0.3125 s is half a beat and 0.625 s wraps to 0;
    /// 1.25 + 0.15625 s is two whole beats and a quarter. A tempo of 0 must give phase 0, not a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(96f, 0.0, 0f)]
    [InlineData(96f, 0.3125, 0.5f)]
    [InlineData(96f, 0.625, 0f)]
    [InlineData(96f, 1.25 + 0.15625, 0.25f)]
    [InlineData(60f, 10.75, 0.75f)]
    [InlineData(0f, 3.3, 0f)]
    public void The_beat_is_the_phase_within_a_beat_of_the_tempo(float bpm, double seconds, float phase)
        => Assert.Equal(phase, Music.BeatAt(seconds, bpm), 4);

    [Fact]
    public void Each_track_is_a_seamless_loop_of_whole_bars_at_its_own_tempo()
    {
        using var game = new GameTestScene();
        IReadOnlyList<MusicBatchSO> tracks = game.Scene.Music.Tracks;
        Assert.True(tracks.Count >= 3);
        Assert.Equal(tracks.Count, tracks.Select(t => t.bpm).Distinct().Count());
        foreach (AudioClip clip in Clips(game))
        {
            // Single throws unless exactly one track holds this clip, so two tracks sharing a clip
            // would fail here.
            MusicBatchSO track = tracks.Single(t => t.ReadyClip == clip);
            // Seconds times beats per second: 20 s at 96 bpm gives 32 beats, eight bars of four. A
            // clip slightly too short fails as well, since 31.9 % 4 is 3.9, not close to 0.
            double beats = clip.Length * track.bpm / 60.0;
            Assert.Equal(0, beats % 4, 2);

            // Loud enough to hear, and without a jump where the end meets the start.
            ReadOnlySpan<float> samples = clip.Samples;
            Assert.True(Rms(samples) > 0.03f, $"{clip.Name} is close to silent");
            // When the clip loops, its first sample follows its last. That jump may be no larger
            // than the largest one between neighbours inside the clip, which the ear already meets
            // there.
            float seam = MathF.Abs(samples[^1] - samples[0]);
            float step = MaxStep(samples);
            Assert.True(seam <= step, $"{clip.Name} jumps {seam} at its loop point (its largest step is {step})");
        }
    }

    [Fact]
    public void The_first_stage_plays_the_first_track_behind_the_filter_fading_up_and_the_lamp_follows_its_beat()
    {
        using var game = new GameTestScene();
        MusicModel model = game.Scene.Music;
        // Making the clips before the first step lets that very frame start the first track;
        // otherwise there would be nothing to play yet.
        Clips(game);
        game.Step();

        Music music = model.Music;
        Assert.Same(model.Tracks[0], music.currentMusic);
        Assert.True(music.source!.IsPlaying);
        Assert.Same(model.Tracks[0].ReadyClip, music.source.Clip);
        Assert.Equal(1f, model.FilterSnapshot.Weight);
        Assert.Equal(0f, model.NoPassSnapshot.Weight);
        Assert.Equal(MusicContent.FilterCutoff, model.Group.LowPassCutoff);

        // Up from silence at the default speed, then held at the volume.
        float before = music.source.Volume;
        // One second of fading adds exactly FadeSpeed, provided the fade is still below its
        // target; three seconds more must bring it to the target, where it stays.
        game.Step(60);
        Assert.Equal(before + MusicContent.FadeSpeed, music.source.Volume, 2);
        game.Step(60 * 3);
        Assert.Equal(MusicContent.Volume, music.source.Volume);
        Assert.True(RenderedRms(game) > 0.005f, "the mix is silent while the music plays");

        // Twenty samples seven frames apart span 140 frames, about 2.3 seconds, so beat, lamp and
        // label glow are compared at many different phases.
        for (int i = 0; i < 20; i++)
        {
            game.Step(7);
            float beat = music.Beat;
            // The beat is expected from the engine's realtime clock, not from the playback
            // position of the source.
            Assert.Equal(Music.BeatAt(game.Engine.Clock.RealtimeSinceStartup, model.Tracks[0].bpm), beat, 4);
            LampFollows(model, beat);
            Assert.Equal(beat, game.Scene.ItemParts.LabelGlow.beat!(), 4);
        }
    }

    [Fact]
    public void Muting_smoothly_at_half_speed_from_full_volume_is_silent_after_two_seconds_of_game_time()
    {
        using var game = new GameTestScene();
        game.Step();
        Music music = game.Scene.Music.Music;
        // Both the music's volume and the source's current one are set to 1, so the mute starts
        // from full without waiting for the opening fade. At 0.5 a second it reaches 0.5 after 60
        // frames and 0 after 120.
        music.volume = 1f;
        music.source!.Volume = 1f;

        music.MuteSmooth(0.5f);
        game.Step(60);
        Assert.Equal(0.5f, music.source.Volume, 3);
        game.Step(60);
        Assert.Equal(0f, music.source.Volume);

        music.UnmuteSmooth(2f);
        // Fifteen frames are a quarter of a second, which at speed 2 raises the volume by 0.5.
        game.Step(15);
        Assert.Equal(0.5f, music.source.Volume, 3);
    }

    [Fact]
    public void The_Dealers_last_damage_stops_the_music_the_next_match_starts_a_track_and_a_revive_restarts_it_clear()
    {
        using var game = new GameTestScene();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        MusicModel model = game.Scene.Music;
        Music music = model.Music;
        Clips(game);
        game.Step(120);
        Assert.True(music.source!.IsPlaying);

        // One health left, a single live shell and the aim off the player make the next damage the
        // Dealer's last.
        game.Scene.DealerInfo.Health = 1;
        game.Scene.ShellsOrder.shells.Clear();
        game.Scene.ShellsOrder.shells.Add(true);
        SharedInfoManager.AimToPlayer = false;
        game.Scene.HealthController.ApplyDamage();
        Assert.Equal(0, game.Scene.DealerInfo.Health);
        // Checked before any step, so the music has to stop within ApplyDamage itself; the second
        // that follows shows that no later frame starts it again.
        Assert.True(music.IsStopped);
        Assert.False(music.source.IsPlaying);
        game.Step(60);
        Assert.False(music.source.IsPlaying);

        game.Scene.MatchFlow.StartMatchAtTable(0);
        game.Step();
        Assert.False(music.IsStopped);
        Assert.True(music.source.IsPlaying);
        // Any of the tracks may be picked for the next match, so only membership is checked.
        Assert.Contains(music.currentMusic, model.Tracks);

        game.Step(60 * 4);
        // The filter must be fully on and playback well past the start, or the reset checked next
        // could not be told from the state before it.
        Assert.True(model.FilterSnapshot.Weight == 1f && music.source.Time > 3f);
        // No step follows until the checks are done: position, volume, snapshot and cutoff all
        // have to change inside this call.
        music.SetAfterReviveLoop();
        Assert.True(music.source.IsPlaying);
        Assert.True(music.source.Time < 0.001f);
        Assert.Equal(0f, music.source.Volume);
        Assert.Equal(1f, model.NoPassSnapshot.Weight);
        Assert.Equal(AudioMixerGroup.MaximumCutoff, model.Group.LowPassCutoff);
        // After sixty frames the volume is back in full while the filter's weight is still
        // strictly between its ends, so the two return at different rates.
        game.Step(60);
        Assert.Equal(MusicContent.Volume, music.source.Volume, 3);
        Assert.True(model.FilterSnapshot.Weight is > 0f and < 1f, "half a second after the revive the filter should be coming back");
    }

    [Fact]
    public void The_tracks_are_made_once_the_first_frame_was_shown_and_the_first_one_plays_when_ready()
    {
        using var game = new GameTestScene();
        Assert.All(game.Scene.Music.Tracks, track => Assert.Null(track.clipInMaking));
        game.Step();
        // The first step must leave the tracks unmade; only the second starts the making.
        Assert.All(game.Scene.Music.Tracks, track => Assert.Null(track.clipInMaking));
        Assert.False(game.Scene.Music.Music.source!.IsPlaying);

        game.Step();
        Assert.All(game.Scene.Music.Tracks, track => Assert.NotNull(track.clipInMaking));
        Clips(game);
        game.Step();
        Assert.True(game.Scene.Music.Music.source!.IsPlaying);
        Assert.Same(game.Scene.Music.Tracks[0].ReadyClip, game.Scene.Music.Music.source.Clip);
    }

    [Fact]
    public void Without_a_window_the_first_track_plays_from_the_first_frame_at_its_full_length_with_nothing_made()
    {
        using var game = new GameTestScene(silent: true);
        game.Step();

        MusicModel model = game.Scene.Music;
        Music music = model.Music;
        Assert.True(music.source!.IsPlaying);
        Assert.Same(model.Tracks[0].clip, music.source.Clip);
        Assert.All(model.Tracks, track => Assert.Null(track.clipInMaking));
        // Each clip must already have its full length of 32 beats, eight bars of four, although no
        // making task was started.
        Assert.All(model.Tracks, track => Assert.Equal(32, track.clip!.Length * track.bpm / 60f, 2));

        game.Step(60);
        // The source counts the first step too: 1 + 60 frames give 61 / 60, about 1.02 seconds.
        Assert.Equal(61f / 60f, music.source.Time, 2);
    }

    [Fact]
    public void A_track_still_being_made_starts_once_its_clip_is_ready()
    {
        using var game = new GameTestScene();
        game.Step();
        Music music = game.Scene.Music.Music;
        // A task completed by hand lets the test hold the clip back for as many frames as it
        // likes.
        var making = new TaskCompletionSource<AudioClip>();
        MusicBatchSO late = game.Engine.CreateAsset<MusicBatchSO>("Late");
        late.bpm = 80f;
        late.clipInMaking = making.Task;

        music.SetBatch(late);
        game.Step(3);
        Assert.False(music.source!.IsPlaying);

        making.SetResult(new AudioClip("late", 8000, 1, new float[8000]));
        game.Step();
        Assert.True(music.source.IsPlaying);
        Assert.Same(late.ReadyClip, music.source.Clip);
    }

    /// <summary>Waits for every track's clip to be made and returns them.</summary>
    internal static IReadOnlyList<AudioClip> Clips(GameTestScene game)
    {
        List<AudioClip> clips = [];
        foreach (MusicBatchSO track in game.Scene.Music.Tracks)
        {
            // Also called on tracks the scene has already begun to make, so StartMaking has to
            // accept a second call. The wait is bounded, so a stuck task fails the test instead of
            // hanging it.
            track.StartMaking();
            Assert.True(track.clipInMaking!.Wait(TimeSpan.FromMinutes(1)), $"{track.Name} was not made");
            clips.Add(track.ReadyClip!);
        }

        return clips;
    }

    /// <summary>The level of what the mixer renders now, over a tenth of a second.</summary>
    internal static float RenderedRms(GameTestScene game)
    {
        // 4800 frames at 48000 a second are 0.1 s, with two samples a frame.
        var buffer = new float[2 * 4800];
        game.Engine.Audio.Render(buffer, 48000);
        return Rms(buffer);
    }

    private static void LampFollows(MusicModel model, float beat)
    {
        float brightest = MusicContent.UnderlightIntensity.Y;
        float dimmest = MusicContent.UnderlightIntensity.X;
        // Linear from brightest at phase 0 down to dimmest as the phase nears 1; at phase 0.25 the
        // lamp has lost a quarter of the range.
        Assert.Equal(brightest + ((dimmest - brightest) * beat), model.Underlight.Intensity, 3);
    }

    /// <summary>
    /// Root of the mean square. The sum is kept in double so small squares are not lost over a long
    /// clip, and an empty span gives 0 rather than the NaN of 0 / 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float sample in samples)
        {
            sum += sample * sample;
        }

        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Largest absolute difference between neighbours: 0, 0.2, -0.1 gives 0.3. Fewer than two
    /// samples give 0.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> samples)
    {
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }
}
