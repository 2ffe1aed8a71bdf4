using System.Numerics;
using Chamber.Game.Content;
using Chamber.Platform.Input;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Autoplay;

/// <summary>
/// Random input at random moments, on top of whatever else plays: taps anywhere and on what is
/// drawn as touchable, drags, holds of random length, swipes that leave the screen, typed
/// characters, Backspace, Enter, Escape and F11, resizes of the screen, and focus loss (every held
/// finger and key let go at once, as a window that loses focus reports it). It feeds the engine's
/// input as a host does, from a generator of its own, so a seeded run repeats exactly. It keeps off
/// the autoplay player's finger while that one is busy.
/// </summary>
public sealed class Monkey : Component
{
    public const string ObjectName = "Monkey";

    /// <summary>Fingers of its own; finger 0 (the mouse) only while the autoplay player does not use it.</summary>
    private const int FirstOwnFinger = 1;
    private const int LastOwnFinger = 3;

    /// <summary>The longest gap between two events, in frames; the gaps are spread evenly up to it.</summary>
    public int maxGapFrames = 4;

    /// <summary>The longest hold, in frames (4 s at 60 frames a second).</summary>
    public int maxHoldFrames = 240;

    public GameScene? scene;

    public AutoplayPlayer? player;

    private static readonly string _typeable = "abcxyzABCXYZ0123456789 .,;:!?-_'\"/\\@#%&*()[]{}<>=+~`|$^\téçñüßøЖж中文";
    private static readonly Key[] _keys = [Key.Backspace, Key.Enter, Key.Escape, Key.F11, Key.Delete, Key.Tab, Key.Left, Key.Right, Key.Home, Key.End, Key.Space];

    private readonly Gesture?[] _gestures = new Gesture?[LastOwnFinger + 1];
    private readonly List<Key> _keysDown = [];
    private Random _random = new(0);
    private long _eventsLeft;
    private int _untilNext;

    /// <summary>Events started so far.</summary>
    public long EventsFired { get; private set; }

    /// <summary>Every event asked for has started and finished.</summary>
    public bool Done => _eventsLeft == 0 && _keysDown.Count == 0 && Array.TrueForAll(_gestures, g => g is null);

    /// <summary>Puts a monkey into the scene that fires <paramref name="events"/> events, seeded by <paramref name="seed"/>.</summary>
    public static Monkey Attach(GameScene game, AutoplayPlayer? autoplay, long events, int seed)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentOutOfRangeException.ThrowIfNegative(events);
        Monkey monkey = game.Engine.Scene.CreateObject(ObjectName).AddComponent<Monkey>();
        monkey.scene = game;
        monkey.player = autoplay;
        monkey._eventsLeft = events;

        // Its own sequence, apart from the game's generator and the autoplay player's coin.
        monkey._random = new Random(unchecked(seed * 16777619) ^ 0x5bd1e995);
        return monkey;
    }

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        foreach (Key key in _keysDown)
        {
            input.FeedKey(key, down: false);
        }

        _keysDown.Clear();
        bool playerBusy = player is { HasSomethingToDo: true };
        for (int finger = 0; finger < _gestures.Length; finger++)
        {
            if (_gestures[finger] is not { } gesture)
            {
                continue;
            }

            if (finger == 0 && playerBusy)
            {
                // The autoplay player's finger is its own again; it feeds finger 0 from now on.
                _gestures[0] = null;
                continue;
            }

            _gestures[finger] = Advance(input, finger, gesture);
        }

        while (_eventsLeft > 0 && _untilNext <= 0)
        {
            Fire(input, playerBusy);
            _eventsLeft--;
            EventsFired++;
            _untilNext = _random.Next(maxGapFrames + 1);
        }

        _untilNext--;
    }

    private static Gesture? Advance(InputState input, int finger, Gesture gesture)
    {
        int frame = gesture.Frame + 1;
        float along = gesture.Frames <= 1 ? 1f : Math.Clamp((float)frame / (gesture.Frames - 1), 0f, 1f);
        Vector2 at = Vector2.Lerp(gesture.From, gesture.To, along);
        bool pressed = frame < gesture.Frames;
        input.FeedPointer(finger, at, pressed);
        return pressed ? gesture with { Frame = frame } : null;
    }

    private void Fire(InputState input, bool playerBusy)
    {
        int roll = _random.Next(100);
        switch (roll)
        {
            case < 22:
                Press(input, playerBusy, TouchablePoint(), drift: 0f, frames: 1 + _random.Next(3));
                break;
            case < 40:
                Press(input, playerBusy, AnyPoint(), drift: 0f, frames: 1 + _random.Next(3));
                break;
            case < 54:
                Press(input, playerBusy, _random.Next(2) == 0 ? TouchablePoint() : AnyPoint(), drift: 400f, frames: 3 + _random.Next(40));
                break;
            case < 64:
                Press(input, playerBusy, _random.Next(2) == 0 ? TouchablePoint() : AnyPoint(), drift: 6f, frames: 2 + _random.Next(maxHoldFrames));
                break;
            case < 70:
                SwipeOut(input, playerBusy);
                break;
            case < 82:
                Type(input);
                break;
            case < 96:
                PressKey(input, _keys[_random.Next(_keys.Length)]);
                break;
            case < 98:
                Resize();
                break;
            default:
                LoseFocus(input);
                break;
        }
    }

    private void Press(InputState input, bool playerBusy, Vector2 from, float drift, int frames)
    {
        int finger = FreeFinger(playerBusy);
        if (finger < 0)
        {
            // Every finger is down already: the event is a press of a key instead.
            PressKey(input, _keys[_random.Next(_keys.Length)]);
            return;
        }

        Vector2 to = from + new Vector2(Signed() * drift, Signed() * drift);
        input.FeedPointer(finger, from, pressed: true);
        _gestures[finger] = new Gesture(from, to, frames, 0);
    }

    private void SwipeOut(InputState input, bool playerBusy)
    {
        int finger = FreeFinger(playerBusy);
        if (finger < 0)
        {
            return;
        }

        Vector2 from = AnyPoint();
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        Vector2 to = _random.Next(4) switch
        {
            0 => new Vector2(-80f - (float)_random.NextDouble() * 400f, from.Y),
            1 => new Vector2(screen.X + 80f + (float)_random.NextDouble() * 400f, from.Y),
            2 => new Vector2(from.X, -80f - (float)_random.NextDouble() * 400f),
            _ => new Vector2(from.X, screen.Y + 80f + (float)_random.NextDouble() * 400f),
        };
        input.FeedPointer(finger, from, pressed: true);
        _gestures[finger] = new Gesture(from, to, 4 + _random.Next(20), 0);
    }

    private void Type(InputState input)
    {
        int count = 1 + _random.Next(6);
        for (int i = 0; i < count; i++)
        {
            if (_random.Next(20) == 0)
            {
                // A character beyond the basic plane comes as two halves.
                input.FeedCharacter('\uD83D');
                input.FeedCharacter('\uDE00');
            }
            else
            {
                input.FeedCharacter(_typeable[_random.Next(_typeable.Length)]);
            }
        }
    }

    private void PressKey(InputState input, Key key)
    {
        input.FeedKey(key, down: true);
        _keysDown.Add(key);
    }

    /// <summary>As a window's resize arrives: between frames, so the frame under way keeps one size throughout.</summary>
    private void Resize()
    {
        if (_random.Next(4) == 0)
        {
            Engine.Screen.RequestResize(Platform.Display.Screen.DefaultWidth, Platform.Display.Screen.DefaultHeight);
            return;
        }

        Engine.Screen.RequestResize(240 + _random.Next(1700), 240 + _random.Next(1200));
    }

    private void LoseFocus(InputState input)
    {
        for (int finger = 0; finger < _gestures.Length; finger++)
        {
            if (_gestures[finger] is { } gesture)
            {
                input.FeedPointer(finger, Vector2.Lerp(gesture.From, gesture.To, 0.5f), pressed: false);
                _gestures[finger] = null;
            }
        }
    }

    /// <summary>A finger that is up: one of its own, or now and then the mouse while the autoplay player leaves it be.</summary>
    private int FreeFinger(bool playerBusy)
    {
        if (!playerBusy && _gestures[0] is null && _random.Next(3) == 0)
        {
            return 0;
        }

        int start = FirstOwnFinger + _random.Next(LastOwnFinger - FirstOwnFinger + 1);
        for (int i = 0; i <= LastOwnFinger - FirstOwnFinger; i++)
        {
            int finger = FirstOwnFinger + ((start - FirstOwnFinger + i) % (LastOwnFinger - FirstOwnFinger + 1));
            if (_gestures[finger] is null)
            {
                return finger;
            }
        }

        return -1;
    }

    /// <summary>A point on the screen, and now and then just off it.</summary>
    private Vector2 AnyPoint()
    {
        float margin = _random.Next(10) == 0 ? 40f : 0f;
        return new Vector2(
            -margin + (float)_random.NextDouble() * (Engine.Screen.Width + (2 * margin)),
            -margin + (float)_random.NextDouble() * (Engine.Screen.Height + (2 * margin)));
    }

    /// <summary>A point on something drawn as touchable: a control of the interface, or a thing on the table.</summary>
    private Vector2 TouchablePoint()
    {
        if (_random.Next(2) == 0 && WorldTouchable() is { } onTable)
        {
            return onTable;
        }

        // The interface answers "what is here?", not "where is everything?": a few looks at random.
        for (int i = 0; i < 12; i++)
        {
            Vector2 point = AnyPoint();
            if (Engine.Ui.Raycast(point) is not null)
            {
                return point;
            }
        }

        return AnyPoint();
    }

    private Vector2? WorldTouchable()
    {
        if (scene is null || scene.MainCamera is not { } camera)
        {
            return null;
        }

        SceneObject target = _random.Next(3) == 0 ? scene.Shotgun.Root : PickItem(scene) ?? scene.Shotgun.Root;
        Vector3 point = camera.WorldToScreenPoint(target.Transform.Position);
        if (point.Z <= 0f)
        {
            return null;
        }

        return new Vector2(point.X + (Signed() * 12f), point.Y + (Signed() * 12f));
    }

    private SceneObject? PickItem(GameScene game)
    {
        SceneObject? chosen = null;
        int seen = 0;
        foreach (SceneObject item in game.Items)
        {
            if (item.ActiveInHierarchy && _random.Next(++seen) == 0)
            {
                chosen = item;
            }
        }

        return chosen;
    }

    private float Signed() => (float)((_random.NextDouble() * 2) - 1);

    private readonly record struct Gesture(Vector2 From, Vector2 To, int Frames, int Frame);
}
