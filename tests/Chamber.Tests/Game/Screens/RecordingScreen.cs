/*
 * Logs the hooks called on it as plain sentences. Its calls list can be replaced, so several
 * screens can write into one shared list and keep the order between them.
 */
using Chamber.Game.Screens;

namespace Chamber.Tests.Game.Screens;

/// <summary>A screen that writes down each hook the stack calls on it.</summary>
public sealed class RecordingScreen : GameScreen
{
    public List<string> calls = [];

    public bool hides;

    public Action? onLeave;

    public override bool HidesBelow => hides;

    protected internal override void OnEnter() => calls.Add($"{SceneObject.Name} entered");

    protected internal override void OnLeave()
    {
        // Logged before onLeave runs, so whatever the callback sets off comes later in the list.
        calls.Add($"{SceneObject.Name} left");
        onLeave?.Invoke();
    }

    protected internal override void OnSuspend(GameScreen above)
        => calls.Add($"{SceneObject.Name} suspended under {above.SceneObject.Name}" + (above.HidesBelow ? ", which hides it" : string.Empty));

    protected internal override void OnResume() => calls.Add($"{SceneObject.Name} resumed");
}
