using Chamber.Game.Screens;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Pause;

/// <summary>
/// The pause panel (Escape, through the screen stack, and, when the player asks for it, the window
/// losing focus): the engine stops every clock, sound, sequence and update but the panel's, so
/// leaving it goes on exactly where it stopped, at whatever time scale was in force. No pause while
/// a full-screen ad is open: the ad has its own close button. Its pages (the panel, the settings,
/// how to play) are screens on the stack; how to play pushed on its own (the menu's link) goes back
/// where it came from.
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

    [SceneReference]
    public ScreenStack stack = null!;

    [SceneReference]
    public PausePage mainScreen = null!;

    [SceneReference]
    public PausePage settingsScreen = null!;

    [SceneReference]
    public PausePage howToPlayScreen = null!;

    /// <summary>Off for a run the built-in player plays: its program has nobody to resume it.</summary>
    public bool allowPause = true;

    private bool _hadFocus = true;

    // How many of the panel's pages are on the stack: the game stays paused while any is.
    private int _holds;

    /// <summary>Paused by this panel (the engine may be paused by nobody else).</summary>
    public bool IsPaused { get; private set; }

    protected override bool UpdatesWhilePaused => true;

    /// <summary>Opens the panel, unless pausing is off, the game is paused already or an ad is open; true when it opened.</summary>
    public bool Pause() => CanPause() && stack.Push(mainScreen);

    /// <summary>Leaves the panel, whichever of its pages is up.</summary>
    public void Resume()
    {
        // The main page lies under the others when it is up; how to play opened alone is the only page otherwise.
        if (!stack.Remove(mainScreen))
        {
            stack.Remove(howToPlayScreen);
        }
    }

    /// <summary>Back to the panel's main page from one of its pages.</summary>
    public void ShowMain()
    {
        if (mainScreen.IsOnStack)
        {
            stack.Remove(settingsScreen);
            stack.Remove(howToPlayScreen);
        }
    }

    public void ShowSettings() => PushOverMain(settingsScreen);

    public void ShowHowToPlay() => PushOverMain(howToPlayScreen);

    /// <summary>Pauses on the how-to-play page alone, for a link outside the panel; true when it opened.</summary>
    public bool OpenHowToPlayAlone() => !IsPaused && stack.Push(howToPlayScreen);

    /// <summary>The how-to-play page's Back: to the panel's main page, or out of the panel when the page was opened alone.</summary>
    public void HowToPlayBack() => stack.Remove(howToPlayScreen);

    public void Quit() => Engine.RequestQuit();

    /// <summary>A page of the panel came up: the first pauses the game.</summary>
    internal void Hold()
    {
        if (_holds++ > 0)
        {
            return;
        }

        IsPaused = true;
        Engine.Paused = true;
        canvas.SetActive(true);
        Engine.Log.Info("paused");
    }

    /// <summary>A page of the panel left: the last one resumes the game.</summary>
    internal void Release()
    {
        if (_holds == 0 || --_holds > 0)
        {
            return;
        }

        IsPaused = false;
        Engine.Paused = false;
        canvas.SetActive(false);
        Engine.Log.Info("resumed");
    }

    protected override void OnUpdate()
    {
        bool focus = Engine.Screen.HasFocus;
        if (_hadFocus && !focus && Engine.Settings.PauseOnFocusLoss)
        {
            Pause();
        }

        _hadFocus = focus;
    }

    internal bool CanPause() => allowPause && !IsPaused && !Engine.Paused && !Engine.Ads.IsShowingFullScreenAd;

    // A page of the panel opens over its main page only: how to play alone has no settings under it.
    private void PushOverMain(PausePage page)
    {
        if (stack.Top == mainScreen)
        {
            stack.Push(page);
        }
    }
}
