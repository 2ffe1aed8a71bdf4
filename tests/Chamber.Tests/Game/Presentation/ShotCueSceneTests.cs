/*
 * Plays a shot at oneself in the real scene and reads what is then drawn: flash and puffs from the
 * visible renderers, captions from the interface's draw list. A second test follows the switch for
 * sound captions from its unset state, through the pause menu, into the settings file and a new
 * game. Both work through simulated input, so the scene has to be stepped until each state is
 * reached before it is checked.
 */
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Pause;
using Chamber.Game.Presentation;
using Chamber.Platform.Input;
using Chamber.Platform.Rendering;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Presentation;

/// <summary>What a shot shows without sound, in the real scene: the cue at the muzzle, whose turn comes next, and the captions of the sounds.</summary>
public sealed class ShotCueSceneTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_shot_at_oneself_shows_its_cue_at_the_muzzle_then_whose_turn_it_is_and_captions_its_sound_only_with_the_setting_on(bool live, bool captionsOn)
    {
        using var game = new GameTestScene();
        game.Engine.Settings.SoundCaptions = captionsOn;
        InteractionModel shotgun = game.Scene.Interaction;
        var hand = new ShotgunHand(game, shotgun);
        hand.CountShots();
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.BeginMatch();
        game.StepUntil(() => shotgun.Pointer.InteractionMode, because: "the player may act");
        ShellsOrderSO order = game.Scene.ShellsOrder;
        order.shells.Clear();
        // Replaces the dealt load once the player may act, so the shell fired first is the one
        // under test. The second is its opposite and the third is live, so the load does not run
        // out with this shot.
        order.shells.AddRange([live, !live, true]);
        Assert.True(hand.WaitUntilRisen());
        game.StepUntil(() => game.Scene.Presentation.CameraRig.IsReady, because: "the camera settles");

        // The shot at oneself: the muzzle turned on the camera, the fire or the wisp in its view.
        Assert.True(hand.GrabAimAndHold(hand.AtHeight(0.1f)));
        game.StepUntil(() => shotgun.ShotCue.PuffsShowing > 0, because: "the shot goes off", seconds: 2);
        game.Step(2);
        ShotCue cue = shotgun.ShotCue;
        List<MeshRenderer> drawn = Visible(game);
        // Only a live shell may show the flash; puffs appear either way, all of them for a live
        // shell but just wispPuffs for a blank.
        Assert.Equal(live, drawn.Any(r => r.Transform.IsChildOf(cue.flash)));
        Assert.Contains(drawn, r => cue.puffs.Contains(r.Transform));
        Assert.Equal(live ? cue.puffs.Length : cue.wispPuffs, cue.PuffsShowing);

        // What was heard is written out only for a player who asked for it.
        string heard = live ? CaptionsContent.Bang : CaptionsContent.Click;
        // Checks both directions: the caption is there with the setting on and absent with it off.
        // The other shell's sound must not be written in either case.
        Assert.Equal(captionsOn, DrawnTexts(game).Contains(heard));
        Assert.DoesNotContain(live ? CaptionsContent.Click : CaptionsContent.Bang, DrawnTexts(game));

        // The smoke clears, and the next turn is named as it begins: a blank at oneself keeps it.
        string next = live ? Captions.DealersTurn : Captions.YourTurn;
        // The turn's caption is awaited in all four cases, so it must not depend on the setting
        // for sound captions.
        game.StepUntil(() => DrawnTexts(game).Contains(next), because: $"\"{next}\" is shown", seconds: 10);
        Assert.DoesNotContain(live ? Captions.YourTurn : Captions.DealersTurn, DrawnTexts(game));
        game.StepUntil(() => shotgun.ShotCue.PuffsShowing == 0, because: "the smoke clears", seconds: 4);
        Assert.DoesNotContain(Visible(game), r => r.Transform.IsChildOf(cue.flash) || cue.puffs.Contains(r.Transform));
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    [Fact]
    public void Captions_follow_the_sound_device_until_the_player_chooses_and_the_choice_is_kept_in_the_settings_file()
    {
        string folder = Directory.CreateTempSubdirectory("chamber-captions-").FullName;
        try
        {
            using (var game = new GameTestScene(dataFolder: folder))
            {
                Captions captions = game.Scene.Captions;
                // Null means the player has not chosen. Captions are then on while no device
                // renders the sound and off once one does.
                Assert.Null(game.Engine.Settings.SoundCaptions);
                Assert.True(captions.SoundCaptionsOn);
                game.Engine.Audio.IsRenderedByDevice = true;
                Assert.False(captions.SoundCaptionsOn);

                // The settings page's switch, pressed where it is drawn, turns them on against the device, and says so.
                game.Engine.Input.FeedKey(Key.Escape, true);
                // Press and release each get a frame of their own, so the key is seen going down
                // and up.
                game.Step();
                game.Engine.Input.FeedKey(Key.Escape, false);
                game.Step();
                Press(game, game.Scene.Pause.Settings);
                PauseButton toggle = game.Scene.Pause.SettingsPage.soundCaptions;
                Assert.Equal("Captions of sounds: off", toggle.label!.Value);
                Press(game, toggle);
                // The device still renders the sound here, so only the player's choice can have
                // turned the captions on.
                Assert.True(game.Engine.Settings.SoundCaptions);
                Assert.Equal("Captions of sounds: on", toggle.label.Value);
            }

            Assert.Contains(UserSettingsKey, File.ReadAllText(Path.Combine(folder, "settings.json")), StringComparison.Ordinal);
            using var again = new GameTestScene(dataFolder: folder);
            // With a device rendering, an unset choice would leave captions off; their being on
            // shows that the choice was read back from the folder.
            again.Engine.Audio.IsRenderedByDevice = true;
            Assert.True(again.Scene.Captions.SoundCaptionsOn);
        }
        finally
        {
            // Runs after a failed check too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Taps the centre of the button's rectangle on screen instead of calling its handler, so the
    /// button must be shown and reachable there.
    /// </summary>
    private static void Press(GameTestScene game, PauseButton button) => game.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);

    private const string UserSettingsKey = Chamber.Platform.Settings.UserSettings.SoundCaptionsKey;

    /// <summary>
    /// Joins the opaque and transparent lists, so a caller need not know in which of them the flash
    /// or smoke is drawn.
    /// </summary>
    private static List<MeshRenderer> Visible(GameTestScene game)
    {
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();
        game.Engine.Rendering.CollectVisible(game.Scene.MainCamera, opaque, transparent);
        return [.. opaque, .. transparent];
    }

    /// <summary>
    /// Holds the texts of the last drawn frame. Callers search this list for a whole string, so a
    /// caption inside a longer text would not match.
    /// </summary>
    private static List<string> DrawnTexts(GameTestScene game)
    {
        var texts = new List<string>();
        foreach (UiTextCommand text in game.Engine.Ui.DrawList.Texts)
        {
            texts.Add(text.Text.ToString());
        }

        return texts;
    }
}
