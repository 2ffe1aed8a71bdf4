using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Pause;

/// <summary>
/// Escape (and, when the player asks for it, the window losing focus) pauses the game: the engine
/// stops every clock, sound, sequence and update but this panel's, so Escape again or Resume goes
/// on exactly where it stopped, at whatever time scale was in force. No pause while a full-screen
/// ad is open: the ad has its own close button. Pages: the panel, the settings, how to play. How to
/// play opened on its own (the menu's link) goes back where it came from: its Back closes the panel.
/// </summary>
public sealed class PauseMenu : Component
{
    [SceneReference]
    public SceneObject canvas = null!;

    [SceneReference]
    public SceneObject mainPage = null!;

    [SceneReference]
    public SceneObject settingsPage = null!;

    [SceneReference]
    public SceneObject howToPlayPage = null!;

    /// <summary>Off for a run the built-in player plays: its program has nobody to resume it.</summary>
    public bool allowPause = true;

    private bool _hadFocus = true;

    // How to play was opened on its own, not from the panel's main page.
    private bool _howToPlayAlone;

    /// <summary>Paused by this panel (the engine may be paused by nobody else).</summary>
    public bool IsPaused { get; private set; }

    protected override bool UpdatesWhilePaused => true;

    /// <summary>Pauses, unless pausing is off, the game is paused already or an ad is open; true when it paused.</summary>
    public bool Pause()
    {
        if (!allowPause || IsPaused || Engine.Paused || Engine.Ads.IsShowingFullScreenAd)
        {
            return false;
        }

        IsPaused = true;
        _howToPlayAlone = false;
        Engine.Paused = true;
        canvas.SetActive(true);
        ShowPage(mainPage);
        Engine.Log.Info("paused");
        return true;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        _howToPlayAlone = false;
        Engine.Paused = false;
        canvas.SetActive(false);
        Engine.Log.Info("resumed");
    }

    public void ShowMain() => ShowPage(mainPage);

    public void ShowSettings() => ShowPage(settingsPage);

    public void ShowHowToPlay() => ShowPage(howToPlayPage);

    /// <summary>Pauses on the how-to-play page alone, for a link outside the panel; true when it opened.</summary>
    public bool OpenHowToPlayAlone()
    {
        if (!Pause())
        {
            return false;
        }

        _howToPlayAlone = true;
        ShowPage(howToPlayPage);
        return true;
    }

    /// <summary>The how-to-play page's Back: to the panel's main page, or out of the panel when the page was opened alone.</summary>
    public void HowToPlayBack()
    {
        if (_howToPlayAlone)
        {
            Resume();
        }
        else
        {
            ShowMain();
        }
    }

    public void Quit() => Engine.RequestQuit();

    protected override void OnUpdate()
    {
        // Key presses are counted once a frame however often the key went down, so a burst of
        // Escapes is one toggle.
        // The pad's Start is Escape; its B goes back while the panel is up.
        InputState input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || (IsPaused && input.GetPadButtonDown(PadButton.B)))
        {
            // Back one level: from a page to the panel (or out, for a page opened alone), from the panel to the game.
            if (!IsPaused)
            {
                Pause();
            }
            else if (howToPlayPage.ActiveSelf)
            {
                HowToPlayBack();
            }
            else if (settingsPage.ActiveSelf)
            {
                ShowMain();
            }
            else
            {
                Resume();
            }
        }

        bool focus = Engine.Screen.HasFocus;
        if (_hadFocus && !focus && Engine.Settings.PauseOnFocusLoss)
        {
            Pause();
        }

        _hadFocus = focus;
    }

    private void ShowPage(SceneObject page)
    {
        mainPage.SetActive(page == mainPage);
        settingsPage.SetActive(page == settingsPage);
        howToPlayPage.SetActive(page == howToPlayPage);
    }
}
