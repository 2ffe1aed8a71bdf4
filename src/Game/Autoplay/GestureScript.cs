using System.Numerics;

namespace Chamber.Game.Autoplay;

/// <summary>
/// A short run of finger moves played one frame at a time: pauses, presses, drags over several
/// frames, a hold that lasts while the game keeps the object in hand, and lifts. Each frame it says
/// where the finger is and whether it is down; its owner feeds that to the engine's input. Steps
/// live in a fixed array, so planning and playing allocate nothing.
/// </summary>
public sealed partial class GestureScript
{
    public const int Capacity = 16;

    private readonly Step[] _steps = new Step[Capacity];
    private int _count;
    private int _index;
    private int _frames;
    private float _elapsed;

    /// <summary>Whether steps remain to be played.</summary>
    public bool Busy => _index < _count;

    /// <summary>Where the finger is as of the last <see cref="Tick"/>, in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the finger is down as of the last <see cref="Tick"/>.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Whether the last hold ended because it ran out of time rather than because the game let go.</summary>
    public bool HoldTimedOut { get; private set; }

    /// <summary>Forgets the remaining steps; the finger stays where it is, lifted.</summary>
    public void Clear()
    {
        _count = 0;
        _index = 0;
        _frames = 0;
        _elapsed = 0f;
        Pressed = false;
    }

    /// <summary>The finger stays up for <paramref name="seconds"/>.</summary>
    public GestureScript Pause(float seconds) => Add(new Step(StepKind.Pause, Position, Position, 0, seconds));

    /// <summary>The finger goes down at <paramref name="at"/> and stays there for <paramref name="frames"/> frames.</summary>
    public GestureScript Press(Vector2 at, int frames) => Add(new Step(StepKind.Press, at, at, frames, 0f));

    /// <summary>The finger, down, moves from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public GestureScript Drag(Vector2 from, Vector2 to, int frames) => Add(new Step(StepKind.Drag, from, to, frames, 0f));

    /// <summary>The finger stays down at <paramref name="at"/> while the game holds what it took, at most <paramref name="maxSeconds"/>.</summary>
    public GestureScript Hold(Vector2 at, float maxSeconds) => Add(new Step(StepKind.Hold, at, at, 0, maxSeconds));

    /// <summary>The finger comes up at <paramref name="at"/> and stays up for <paramref name="frames"/> frames.</summary>
    public GestureScript Lift(Vector2 at, int frames) => Add(new Step(StepKind.Lift, at, at, frames, 0f));

    /// <summary>A tap: down for three frames, up for two.</summary>
    public GestureScript Tap(Vector2 at) => Press(at, 3).Lift(at, 2);

    /// <summary>Plays one frame of the current step. <paramref name="stillHeld"/> says whether the game still holds what the finger took.</summary>
    public void Tick(float deltaTime, bool stillHeld)
    {
        if (!Busy)
        {
            Pressed = false;
            return;
        }

        ref Step step = ref _steps[_index];
        bool done;
        switch (step.Kind)
        {
            case StepKind.Pause:
                Pressed = false;
                _elapsed += deltaTime;
                done = _elapsed >= step.Seconds;
                break;
            case StepKind.Press:
            case StepKind.Lift:
                Pressed = step.Kind == StepKind.Press;
                Position = step.From;
                done = ++_frames >= step.Frames;
                break;
            case StepKind.Drag:
                Pressed = true;
                _frames++;
                Position = Vector2.Lerp(step.From, step.To, step.Frames > 0 ? Math.Min(_frames / (float)step.Frames, 1f) : 1f);
                done = _frames >= step.Frames;
                break;
            default:
                Pressed = true;
                Position = step.From;
                _elapsed += deltaTime;
                HoldTimedOut = stillHeld && _elapsed >= step.Seconds;
                done = !stillHeld || HoldTimedOut;
                break;
        }

        if (done)
        {
            _index++;
            _frames = 0;
            _elapsed = 0f;
            if (_index >= _count)
            {
                _count = 0;
                _index = 0;
            }
        }
    }

    private GestureScript Add(Step step)
    {
        if (_count < Capacity)
        {
            _steps[_count++] = step;
        }

        return this;
    }
}
