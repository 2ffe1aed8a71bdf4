using Chamber.Game.Pause;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Screens;

/// <summary>
/// The screens shown, one over another: the menu at the base, then whatever was opened from it or
/// over the game (the pause panel and its pages, the dressing room, the statistics). Every screen
/// comes and goes through here, so entering, leaving, suspending and resuming happen in one order,
/// and Escape (the pad's Start, or B while a screen is pushed) goes back one level everywhere: the
/// top screen leaves, or, with nothing pushed, the game pauses.
/// </summary>
public sealed class ScreenStack : Component
{
    [SceneReference]
    public GameScreen baseScreen = null!;

    /// <summary>Escape at the base pauses through the panel, which decides whether a pause may open.</summary>
    [SceneReference]
    public PauseMenu pause = null!;

    private readonly List<GameScreen> _pushed = [];

    /// <summary>The screen on top: the last pushed, or the base.</summary>
    public GameScreen Top => _pushed.Count > 0 ? _pushed[^1] : baseScreen;

    /// <summary>How many screens are pushed over the base.</summary>
    public int Depth => _pushed.Count;

    protected override bool UpdatesWhilePaused => true;

    public bool Contains(GameScreen screen) => screen == baseScreen || _pushed.Contains(screen);

    /// <summary>Puts <paramref name="screen"/> on top; false when it is shown already or may not open now.</summary>
    public bool Push(GameScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (Contains(screen) || !screen.MayOpen)
        {
            return false;
        }

        GameScreen below = Top;
        _pushed.Add(screen);
        screen.Stack = this;
        below.OnSuspend(screen);
        screen.OnEnter();
        return true;
    }

    /// <summary>
    /// Takes <paramref name="screen"/> off, with every screen pushed after it, top first, then resumes
    /// the one it was pushed on. False when it is not pushed (the base is never taken off).
    /// </summary>
    public bool Remove(GameScreen screen)
    {
        int at = _pushed.IndexOf(screen);
        if (at < 0)
        {
            return false;
        }

        // Off the list before any hook runs: a hook that asks to leave again finds nothing to do.
        List<GameScreen> leaving = _pushed.GetRange(at, _pushed.Count - at);
        _pushed.RemoveRange(at, leaving.Count);
        for (int i = leaving.Count - 1; i >= 0; i--)
        {
            leaving[i].Stack = null;
            leaving[i].OnLeave();
        }

        Top.OnResume();
        return true;
    }

    protected override void OnCreated() => baseScreen.Stack = this;

    protected override void OnUpdate()
    {
        // The advertisement has its own close; nothing under it is left while it shows.
        if (Engine.Ads.IsShowingFullScreenAd)
        {
            return;
        }

        // Presses are counted once a frame however often the key went down, so a burst of Escapes is one step back.
        InputState input = Engine.Input;
        bool escape = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start);
        bool back = _pushed.Count > 0 && input.GetPadButtonDown(PadButton.B);
        if (!escape && !back)
        {
            return;
        }

        if (_pushed.Count > 0)
        {
            Top.GoBack();
        }
        else
        {
            pause.Pause();
        }
    }
}
