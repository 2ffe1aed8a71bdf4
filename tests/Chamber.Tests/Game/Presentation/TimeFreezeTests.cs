/*
 * Checks TimeFreeze against the engine clock, the music and the post-processing look. The first
 * test calls Freeze directly and counts frames until TimeScale returns to 1, for a living and for
 * a dead player. The second sets the freeze off through HealthController.ApplyDamage, as a shot
 * would. Steps keep advancing real time while game time stands still, so a frame count measures
 * the freeze and the clock's Time must not move.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Audio;

namespace Chamber.Tests.Game.Presentation;

public sealed class TimeFreezeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_freeze_stops_game_time_pauses_the_music_and_brings_both_back_with_the_charge_only_for_a_living_player(bool alive)
    {
        using var game = new GameTestScene();
        MusicModel model = game.Scene.Music;
        Music music = model.Music;
        TimeFreeze freeze = game.Scene.TimeFreeze;
        MusicTests.Clips(game);
        game.Step(60 * 2);
        game.Scene.PlayerInfo.Health = alive ? 2 : 0;
        var changes = new List<bool>();
        // Subscribed before Freeze is called, so the list records the stop as true and the restart
        // as false, each exactly once.
        freeze.TimeScaleChanged += changes.Add;
        int alivePasses = 0;
        freeze.ifPlayerAlive.AddListener(() => alivePasses++);
        AudioSource charge = freeze.defibSource!;
        // The delay adds to the duration passed to Freeze: 2 + 0.5 seconds make the 150 frames
        // expected below.
        freeze.delay = 0.5f;

        double gameStart = game.Engine.Clock.Time;
        freeze.Freeze(2f);
        int frame = 0;
        int? chargeFrame = null;
        // Ends when time runs again. The cap of 600 frames keeps a freeze that never lifts from
        // hanging the run.
        while (game.Engine.Clock.TimeScale == 0f && frame < 60 * 10)
        {
            game.Step();
            frame++;
            if (charge.IsPlaying)
            {
                // Keeps the first frame on which the charge is heard; later frames leave it alone.
                chargeFrame ??= frame;
            }

            if (frame == 45)
            {
                // Frozen phase: the music holds where it is and the mix has none of it.
                Assert.Equal([true], changes);
                Assert.True(music.IsPaused);
                Assert.False(music.source!.IsPlaying);
            }
        }

        // 2.5 s of real time at 1/60 s, and not a moment of game time in it.
        Assert.Equal(150, frame);
        Assert.Equal(gameStart, game.Engine.Clock.Time, 6);
        Assert.Equal([true, false], changes);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        if (alive)
        {
            // The charge starts on frame 99, which is 51 frames before time returns, so it is
            // heard while the game is still frozen.
            Assert.Equal(150 - 51, chargeFrame);
            Assert.Equal(1, alivePasses);
            Assert.False(music.IsPaused);
            Assert.True(music.source!.IsPlaying);
            Assert.Equal(0f, music.source.Volume);
            Assert.Equal(1f, model.NoPassSnapshot.Weight);
            Assert.Equal(AudioMixerGroup.MaximumCutoff, model.Group.LowPassCutoff);

            // Clear for half a second of real time, then back behind the filter over its transition.
            game.Step(29);
            Assert.Equal(1f, model.NoPassSnapshot.Weight);
            // The volume climbs from 0 by 1/60 a frame, so after 29 frames it is about 0.483 and
            // still rising when the filter starts to return.
            Assert.Equal(29f / 60f, music.source.Volume, 3);
            game.Step();
            Assert.True(model.NoPassSnapshot.Weight < 1f);
            game.Step((int)(MusicContent.LowpassTransitionSeconds * 60));
            Assert.Equal(1f, model.FilterSnapshot.Weight);
            Assert.Equal(MusicContent.FilterCutoff, model.Group.LowPassCutoff);
        }
        else
        {
            Assert.Null(chargeFrame);
            Assert.Equal(0, alivePasses);
            // A further second shows that the music is held for good after a death and is not just
            // late.
            game.Step(60);
            Assert.True(music.IsPaused);
            Assert.False(music.source!.IsPlaying);
        }
    }

    [Fact]
    public void A_live_shell_into_the_player_freezes_time_with_the_cold_look_and_the_look_leaves_after()
    {
        using var game = new GameTestScene();
        game.Step();
        game.Scene.PlayerInfo.Health = 3;
        // One live shell, with the aim on the player set below, is what makes ApplyDamage take a
        // point from the player: 3 becomes 2.
        game.Scene.ShellsOrder.shells.Add(true);
        SharedInfoManager.AimToPlayer = true;
        TimeFreeze freeze = game.Scene.TimeFreeze;
        Chamber.Platform.Rendering.PostProcessVolume look = freeze.GetComponent<Chamber.Platform.Rendering.PostProcessVolume>()!;

        game.Scene.HealthController.ApplyDamage();
        Assert.Equal(2, game.Scene.PlayerInfo.Health);
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        game.Step((int)(TimeFreezeContent.StillSeconds * 60) + 2);
        Assert.Equal(1f, look.Weight);
        game.StepUntil(() => game.Engine.Clock.TimeScale == 1f, "time runs again", 3);
        // Waited for separately, because the look may outlast the freeze and fade only once time
        // runs.
        game.StepUntil(() => look.Weight == 0f, "the grey look is gone", 2);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }
}
