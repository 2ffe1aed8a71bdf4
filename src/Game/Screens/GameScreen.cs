using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Screens;

/// <summary>
/// A screen the <see cref="ScreenStack"/> shows: the menu at its base, and every page pushed on it.
/// The stack calls the hooks in one order: the screen below is suspended, then the new one entered;
/// on the way back the top one leaves, then the one below is resumed.
/// </summary>
public abstract class GameScreen : Component
{
    /// <summary>The stack the screen is on; null while it is not shown.</summary>
    public ScreenStack? Stack { get; internal set; }

    /// <summary>Whether the screen is on a stack (shown, or waiting under another).</summary>
    public bool IsOnStack => Stack is not null;

    /// <summary>A screen that takes the whole view shuts the one under it; a panel over it leaves it drawn.</summary>
    public virtual bool HidesBelow => false;

    /// <summary>Whether the screen may come up now; the stack pushes nothing that may not.</summary>
    public virtual bool MayOpen => true;

    /// <summary>Escape, the pad's B or the page's own Back: leave this screen. A screen that must end its own way (a sequence to finish) overrides it.</summary>
    public virtual void GoBack() => Stack?.Remove(this);

    protected internal virtual void OnEnter()
    {
    }

    protected internal virtual void OnLeave()
    {
    }

    /// <summary>Another screen, <paramref name="above"/>, is pushed on this one.</summary>
    protected internal virtual void OnSuspend(GameScreen above)
    {
    }

    /// <summary>The screen above has left: this one is on top again.</summary>
    protected internal virtual void OnResume()
    {
    }
}
