/*
 * Plays the pause menu through fed keys, taps and window focus in a full game scene, and checks
 * what a pause stops, what it leaves alone and how the game goes on. Input is read once a frame,
 * so a press needs a frame with the key down and one with it up; PressEscape does this for the
 * keyboard, while Press taps the centre of a button. Button tests have to open the pause first,
 * and the page that holds the button, before they tap it.
 */
using Chamber.Game.Content;
using Chamber.Game.Monetisation;
using Chamber.Game.Pause;
using Chamber.Platform.Input;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Interactables;

namespace Chamber.Tests.Game.Pause;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Has to outlast the stepping before and after the pause, about a second in all; a finished
    /// line could not show that typing went on.
    /// </summary>
    private const string Line = "A long line that takes a good while to type out, letter by letter, at thirty a second.";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no pause, setting or clock
    /// value carries over; Dispose releases the scene afterwards.
    /// </summary>
    private readonly GameTestScene _game = new();

    private PauseMenu Menu => _game.Scene.Pause.Menu;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)] // the splats' slow motion
    [InlineData(0f)] // the time freeze
    public void Escape_stops_everything_and_Escape_again_goes_on_where_it_stopped_at_the_time_scale_in_force(float timeScale)
    {
        _game.Scene.Subtitle.ShowSubtitle(Line);
        // Types some letters at normal speed before the time scale changes, so even the frozen
        // case has a partly typed line to compare.
        _game.Step(20);
        _game.Engine.Clock.TimeScale = timeScale;
        _game.Step(10);

        PressEscape();
        // Taken after PressEscape's two frames, when the pause is already in force.
        string typed = _game.Scene.Subtitle.mainText.Value;
        double gameTime = _game.Engine.Clock.Time;
        double realTime = _game.Engine.Clock.RealtimeSinceStartup;
        _game.Step(600);

        Assert.True(Menu.IsPaused);
        Assert.True(Menu.canvas.ActiveInHierarchy);
        Assert.True(_game.Engine.Audio.IsPaused);
        Assert.Equal(typed, _game.Scene.Subtitle.mainText.Value);
        // Compared without tolerance: over 600 frames neither clock may move at all.
        Assert.Equal((gameTime, realTime), (_game.Engine.Clock.Time, _game.Engine.Clock.RealtimeSinceStartup));
        // The pause leaves the time scale untouched, so slow motion or a freeze is still in force
        // after the resume.
        Assert.Equal(timeScale, _game.Engine.Clock.TimeScale);

        PressEscape();
        _game.Step(30);

        Assert.False(Menu.IsPaused || _game.Engine.Paused || _game.Engine.Audio.IsPaused);
        Assert.False(Menu.canvas.ActiveInHierarchy);
        Assert.Equal(timeScale, _game.Engine.Clock.TimeScale);
        // PressEscape steps two frames, and the one that reads the key still stands; the second
        // and the 30 that follow make 31. At a scale of 0.2 that is 31 * 0.2 / 60, about 0.103 s.
        Assert.Equal(gameTime + (31 * timeScale / 60.0), _game.Engine.Clock.Time, 6);
        // At a scale of 0 the line stays as it was even after the resume, because the freeze goes
        // on.
        Assert.Equal(timeScale > 0f, _game.Scene.Subtitle.mainText.Value.Length > typed.Length);
    }

    [Fact]
    public void A_pause_while_the_gun_is_held_and_aimed_releases_nothing_and_the_hold_goes_on_to_the_shot()
    {
        InteractionModel shotgun = _game.Scene.Interaction;
        var hand = new ShotgunHand(_game, shotgun);
        hand.CountShots();
        shotgun.Pointer.InteractionMode = true;
        // The gun has to be up before its place on the screen can be pressed.
        Assert.True(hand.WaitUntilRisen());
        System.Numerics.Vector2 target = hand.AtHeight(0.2f);
        hand.Press(hand.ShotgunOnScreen());
        // Keeps the pointer down on the target, so the aim is under way when the pause comes.
        for (int i = 0; i < 20; i++)
        {
            hand.Press(target);
        }

        // The frame in which Escape is read runs to its end; nothing moves from the next one on.
        _game.Engine.Input.FeedKey(Key.Escape, true);
        hand.Press(target);
        _game.Engine.Input.FeedKey(Key.Escape, false);
        // Read after the frame that took Escape, since the aim may still move in that one.
        float stage = shotgun.ShotgunAim.AimStage;
        for (int i = 0; i < 120; i++)
        {
            hand.Press(target);
        }

        Assert.True(Menu.IsPaused);
        Assert.Equal(stage, shotgun.ShotgunAim.AimStage);
        // The gun is still the held object, so the pause did not count as letting go.
        Assert.Same(shotgun.ShotgunAim, shotgun.Pointer.CurrentInteractable);

        _game.Engine.Input.FeedKey(Key.Escape, true);
        hand.Press(target);
        _game.Engine.Input.FeedKey(Key.Escape, false);
        // Allows up to 240 presses for the rest of the hold and stops at the first shot.
        for (int i = 0; i < 60 * 4 && hand.Shots == 0; i++)
        {
            hand.Press(target);
        }

        Assert.False(Menu.IsPaused);
        Assert.True(hand.Shots == 1, $"stage {shotgun.ShotgunAim.AimStage}, held {shotgun.Pointer.CurrentInteractable}, paused {Menu.IsPaused}");
    }

    [Fact]
    public void Resume_from_the_panel_goes_on_and_escapes_held_or_pressed_in_bursts_toggle_once_a_frame()
    {
        PressEscape();
        Assert.True(Menu.IsPaused);

        // Held down: one press, not one a frame.
        _game.Engine.Input.FeedKey(Key.Escape, true);
        _game.Step(5);
        _game.Engine.Input.FeedKey(Key.Escape, false);
        _game.Step();
        Assert.False(Menu.IsPaused);

        // Many presses fed within one frame count as one.
        for (int i = 0; i < 7; i++)
        {
            _game.Engine.Input.FeedKey(Key.Escape, true);
            _game.Engine.Input.FeedKey(Key.Escape, false);
            _game.Engine.Input.FeedKey(Key.Escape, true);
        }

        _game.Step();
        _game.Engine.Input.FeedKey(Key.Escape, false);
        _game.Step();
        Assert.True(Menu.IsPaused);

        Press(_game.Scene.Pause.Resume);
        Assert.False(Menu.IsPaused || _game.Engine.Paused);
    }

    [Fact]
    public void The_panel_opens_its_settings_and_how_to_play_and_Quit_asks_the_host_to_end()
    {
        PressEscape();
        Press(_game.Scene.Pause.HowToPlay);
        Assert.True(Menu.howToPlayPage.ActiveInHierarchy);
        Assert.False(Menu.mainPage.ActiveInHierarchy);
        // The main page is hidden while another page is open, so each page has to be left before
        // the next button is tapped.
        Press(_game.Scene.Pause.HowToPlayBack);
        Press(_game.Scene.Pause.Settings);
        Assert.True(Menu.settingsPage.ActiveInHierarchy);
        Press(_game.Scene.Pause.SettingsBack);
        Assert.True(Menu.mainPage.ActiveInHierarchy);

        Press(_game.Scene.Pause.Quit);

        // Quit raises a request that the host acts on; the engine itself is still there to be
        // asked.
        Assert.True(_game.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_goes_back_one_level_from_a_page_to_the_panel_and_from_the_panel_to_the_game()
    {
        PressEscape();
        // Both pages are opened from the panel. Escape there closes the page alone and the pause
        // stays; it takes one more Escape on the panel to resume.
        foreach (PauseButton page in new[] { _game.Scene.Pause.Settings, _game.Scene.Pause.HowToPlay })
        {
            Press(page);
            Assert.False(Menu.mainPage.ActiveInHierarchy);
            PressEscape();
            Assert.True(Menu.mainPage.ActiveInHierarchy);
            Assert.True(Menu.IsPaused);
        }

        PressEscape();
        Assert.False(Menu.IsPaused);
        Assert.False(_game.Engine.Paused);
    }

    [Fact]
    public void No_pause_opens_while_a_full_screen_ad_shows()
    {
        // A show request needs a loaded ad, and the test relies on ShowRewarded returning true.
        _game.StepUntil(() => MAXAdvertisment.IsRewardedAdReady, because: "a rewarded ad is loaded");
        Assert.True(MAXAdvertisment.ShowRewarded());
        _game.Step();
        Assert.True(_game.Engine.Ads.IsShowingFullScreenAd);

        PressEscape();

        Assert.False(Menu.IsPaused || _game.Engine.Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_windows_focus_pauses_only_when_the_player_asked_for_it(bool asked)
    {
        _game.Engine.Settings.PauseOnFocusLoss = asked;

        // The change of focus takes effect in the next step, where the setting decides whether it
        // pauses.
        _game.Engine.Screen.HasFocus = false;
        _game.Step();

        Assert.Equal(asked, Menu.IsPaused);
    }

    [Fact]
    public void The_settings_page_sets_the_mixers_groups_and_the_typing_speed_as_it_changes()
    {
        PressEscape();
        Press(_game.Scene.Pause.Settings);
        SettingsPage page = _game.Scene.Pause.SettingsPage;

        Rect track = page.musicVolume.track.ScreenRect;
        // A quarter of the way along the track means a volume of 0.25: a track from x = 100 with a
        // width of 200 is tapped at x = 150.
        _game.Tap(new System.Numerics.Vector2(track.X + (track.Width * 0.25f), track.Center.Y));
        Press(page.fullScreen);

        Assert.Equal(0.25f, _game.Engine.Settings.MusicVolume, 2);
        Assert.Equal(0.25f, _game.Scene.Pause.Applier.Music.LinearGain, 2);
        Assert.True(_game.Engine.Settings.FullScreen);
        Assert.Equal("Full screen: on", page.fullScreen.label!.Value);

        // Set on the engine's settings rather than through the page, and checked without a step,
        // so the values have to be applied as soon as they change.
        _game.Engine.Settings.EffectsVolume = 0.5f;
        _game.Engine.Settings.MasterVolume = 0f;
        _game.Engine.Settings.TextSpeed = 2f;

        Assert.Equal(0.5f, _game.Scene.Pause.Applier.Effects.LinearGain, 3);
        Assert.Same(_game.Scene.Pause.Applier.Effects, _game.Engine.Audio.DefaultGroup);
        Assert.Equal(0f, _game.Engine.Audio.Master.LinearGain);
        // The speed is a multiple of the base speed, not of the current one, so repeated changes
        // do not build up.
        Assert.Equal(2f * _game.Scene.Pause.Applier.baseTypingSpeed, _game.Scene.Subtitle.speed);
        // Applying the settings repeatedly must not add a second group of the same name.
        Assert.Equal(1, _game.Engine.Audio.Groups.Count(g => g.Name == "Music"));
    }

    /// <summary>
    /// Feeds the key down for one frame and up for the next. The release matters: without it the
    /// next call would look like the same press still held, and would not toggle.
    /// </summary>
    private void PressEscape()
    {
        _game.Engine.Input.FeedKey(Key.Escape, true);
        _game.Step();
        _game.Engine.Input.FeedKey(Key.Escape, false);
        _game.Step();
    }

    private void Press(PauseButton button) => _game.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
}
