using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Screens;

/// <summary>
/// The menu as the stack's base. A page that takes the whole view shuts it while it is up and opens
/// it again when it leaves, but only when it was the page that shut it: a pause during a match
/// leaves the menu shut, as it was.
/// </summary>
public sealed class MenuScreen : GameScreen
{
    [SceneReference]
    public MainMenu menu = null!;

    private bool _shutByPage;

    /// <summary>Whether a page can be opened from the menu now: it is open and nothing is over it.</summary>
    public bool TakesLinks => menu.IsOpen && Stack is { Depth: 0 };

    protected internal override void OnSuspend(GameScreen above)
    {
        if (above.HidesBelow && menu.IsOpen)
        {
            _shutByPage = true;
            menu.Active(false);
        }
    }

    protected internal override void OnResume()
    {
        if (_shutByPage)
        {
            _shutByPage = false;
            menu.Active(true);
        }
    }
}
