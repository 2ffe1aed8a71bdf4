using Chamber.Game.Screens;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Pause;

/// <summary>
/// A page of the pause panel as a screen: the panel's main page, the settings or how to play. While
/// any of them is up the panel holds the game paused; the top one is the page drawn.
/// </summary>
public sealed class PausePage : GameScreen
{
    [SceneReference]
    public PauseMenu panel = null!;

    [SceneReference]
    public SceneObject page = null!;

    /// <summary>Over the panel's own pages, or where a pause may begin (not while an ad shows, nor in the built-in player's run).</summary>
    public override bool MayOpen => panel.IsPaused || panel.CanPause();

    protected internal override void OnEnter()
    {
        panel.Hold();
        page.SetActive(true);
    }

    protected internal override void OnLeave()
    {
        page.SetActive(false);
        panel.Release();
    }

    protected internal override void OnSuspend(GameScreen above) => page.SetActive(false);

    protected internal override void OnResume() => page.SetActive(true);
}
