using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Ui;

namespace Chamber.WindowScenarios;

/// <summary>
/// A player's finger fed to the engine between frames: it goes on past the Dealer's lines and
/// declines a reroll, and on his first turn with the gun risen takes it, swipes to the top of the
/// window and holds until it fires at the Dealer, with a live shell put next and the Dealer on his
/// last health.
/// </summary>
internal sealed class FedShot
{
    private const int SwipeFrames = 8;

    private FedPress? _answer;
    private Vector2 _start;
    private int _frame = -1;
    private int _shots;
    private bool _listening;

    /// <summary>The shot has gone and the finger is up.</summary>
    public bool Fired { get; private set; }

    /// <summary>Called once after each frame.</summary>
    public void Advance(GameScene game, Engine engine)
    {
        if (Fired)
        {
            return;
        }

        ShotgunAim aim = game.Interaction.ShotgunAim;
        if (_frame < 0)
        {
            if (Answering(engine) || !GunReady(game, aim, out _start))
            {
                return;
            }

            if (!_listening)
            {
                _listening = true;
                aim.afterShootEvent.AddListener(() => _shots++);
            }

            game.ShellsOrder.shells[0] = true;
            game.DealerInfo.Health = 1;
            _frame = 0;
            engine.Input.FeedPointer(0, _start, pressed: true);
            return;
        }

        _frame++;
        if (_frame == 1 && game.Interaction.Pointer.CurrentInteractable != aim)
        {
            // The press missed the gun (it was moving, or something else took the touch): lift and try again.
            engine.Input.FeedPointer(0, _start, pressed: false);
            _frame = -1;
            return;
        }

        var top = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.9f);
        Vector2 at = Vector2.Lerp(_start, top, Math.Min(_frame, SwipeFrames) / (float)SwipeFrames);
        bool done = _shots > 0;
        engine.Input.FeedPointer(0, at, pressed: !done);
        Fired = done;
        if (_frame > 60 * 20 && !done)
        {
            throw new InvalidOperationException("the held gun never fired");
        }
    }

    /// <summary>Presses the panel's answer while a line or a question waits for one.</summary>
    private bool Answering(Engine engine)
    {
        if (_answer is { Done: false })
        {
            _answer.Advance(engine, ready: true);
            return true;
        }

        _answer = null;
        if (Subtitle.Instance is not { } subtitle || !subtitle.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Subtitle.Button? button = Shown(subtitle.discardButton) ? subtitle.discardButton : Shown(subtitle.singleButton) ? subtitle.singleButton : null;
        if (button is null)
        {
            return false;
        }

        _answer = new FedPress(_ => button.background.GetComponent<RectTransform>());
        _answer.Advance(engine, ready: true);
        return true;
    }

    private static bool Shown(Subtitle.Button button) => button.background.SceneObject.ActiveInHierarchy;

    private static bool GunReady(GameScene game, ShotgunAim aim, out Vector2 at)
    {
        at = default;
        if (!game.Interaction.Pointer.InteractionMode || aim.LerpState != 1f || aim.InteractionIsForbidden
            || game.TurnManager.isDealerTurn!.Value || game.ShellsOrder.GetCount() == 0)
        {
            return false;
        }

        Vector3 point = game.MainCamera.WorldToScreenPoint(game.Shotgun.Collider.Bounds.Center);
        at = new Vector2(point.X, point.Y);
        return point.Z > 0f;
    }
}
