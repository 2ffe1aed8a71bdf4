using System.Numerics;
using Chamber.Platform.Replay;

namespace Chamber.Platform.Input;

/// <summary>
/// Touches, mouse, typed characters and keys as the game sees them in the current frame. A host
/// (the window, the headless runner, the autoplay player, a test) feeds raw state before each
/// frame; the engine turns it into phases when the frame starts. The mouse is finger 0.
/// </summary>
public sealed class InputState
{
    public const int MaxFingers = 10;
    private const int MaxTypedPerFrame = 64;

    private readonly bool[] _fedPressed = new bool[MaxFingers];

    // A press fed and released again before the frame started still counts as down for one frame.
    private readonly bool[] _pressLatched = new bool[MaxFingers];
    private readonly Vector2[] _fedPosition = new Vector2[MaxFingers];
    private readonly bool[] _wasPressed = new bool[MaxFingers];
    private readonly Vector2[] _lastPosition = new Vector2[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private readonly char[] _fedTyped = new char[MaxTypedPerFrame];
    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private readonly bool[] _fedKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly int[] _fedPresses = new int[Enum.GetValues<Key>().Length];
    private readonly int[] _presses = new int[Enum.GetValues<Key>().Length];
    private readonly bool[] _fedPad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _pad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly bool[] _previousPad = new bool[Enum.GetValues<PadButton>().Length];
    private int _fedTypedCount;
    private int _typedCount;
    private bool _fedPadConnected;
    private Vector2 _fedLeftStick;
    private Vector2 _fedRightStick;
    private float _fedRightTrigger;
    private bool _mousePresent;

    /// <summary>Whether a mouse is attached; the window host sets it.</summary>
    public bool MousePresent
    {
        get => _mousePresent;
        set
        {
            if (IgnoresFeeds)
            {
                return;
            }

            Recorder?.MousePresent(value);
            _mousePresent = value;
        }
    }

    /// <summary>Sees everything fed, for a replay; set by <see cref="Engine.Record"/>.</summary>
    internal InputRecorder? Recorder { get; set; }

    /// <summary>While a replay plays, what anybody else feeds is dropped: only the replay's events go in.</summary>
    internal bool IgnoresFeeds { get; set; }

    public int TouchCount { get; private set; }

    /// <summary>Where the mouse (finger 0) is, pressed or not.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Characters typed since the previous frame, in order.</summary>
    public ReadOnlySpan<char> TypedCharacters => _typed.AsSpan(0, _typedCount);

    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TouchCount);
        return _touches[index];
    }

    /// <summary>The left button (0) is finger 0; other buttons are not tracked.</summary>
    public bool GetMouseButton(int button) => button == 0 && _wasPressed[0];

    public bool GetMouseButtonDown(int button) => button == 0 && TryGetTouch(0, out Touch t) && t.Phase == TouchPhase.Began;

    public bool GetMouseButtonUp(int button) => button == 0 && TryGetTouch(0, out Touch t) && t.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Whether a gamepad is connected (the first one; the game reads one pad).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad's left stick, each axis -1..1, X to the right and Y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The pad's right stick, each axis -1..1, X to the right and Y up.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>How far the pad's right trigger is pulled, 0..1.</summary>
    public float RightTrigger { get; private set; }

    public bool GetPadButton(PadButton button) => _pad[(int)button];

    public bool GetPadButtonDown(PadButton button) => _pad[(int)button] && !_previousPad[(int)button];

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>
    /// How many times <paramref name="key"/> was pressed since the previous frame, the system's
    /// repeats of a held key included: Backspace pressed three times between two frames erases
    /// three characters. At least 1 when the key went down this frame.
    /// </summary>
    public int GetKeyPresses(Key key) => Math.Max(_presses[(int)key], GetKeyDown(key) ? 1 : 0);

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>Host side: where a finger is and whether it is down, as of now.</summary>
    public void FeedPointer(int fingerId, Vector2 position, bool pressed)
    {
        if ((uint)fingerId >= MaxFingers || IgnoresFeeds)
        {
            return;
        }

        Recorder?.Pointer(fingerId, position, pressed);
        _fedPosition[fingerId] = position;
        _fedPressed[fingerId] = pressed;
        if (pressed)
        {
            _pressLatched[fingerId] = true;
        }
    }

    /// <summary>Host side: a typed character; beyond 64 in one frame the rest are dropped.</summary>
    public void FeedCharacter(char character)
    {
        if (_fedTypedCount < MaxTypedPerFrame && !IgnoresFeeds)
        {
            Recorder?.Character(character);
            _fedTyped[_fedTypedCount++] = character;
        }
    }

    public void FeedKey(Key key, bool down)
    {
        if ((uint)key < (uint)_fedKeys.Length && !IgnoresFeeds)
        {
            Recorder?.Key(key, down);
            _fedKeys[(int)key] = down;
        }
    }

    /// <summary>Host side: one press of <paramref name="key"/>, or one repeat of it held, since the last frame.</summary>
    public void FeedKeyPress(Key key)
    {
        if ((uint)key < (uint)_fedPresses.Length && _fedPresses[(int)key] < MaxTypedPerFrame && !IgnoresFeeds)
        {
            Recorder?.KeyPress(key);
            _fedPresses[(int)key]++;
        }
    }

    /// <summary>Host side: whether a pad is there, and where its sticks and right trigger stand (clamped to their ranges).</summary>
    public void FeedPad(bool connected, Vector2 leftStick, Vector2 rightStick, float rightTrigger)
    {
        if (IgnoresFeeds)
        {
            return;
        }

        _fedPadConnected = connected;
        _fedLeftStick = Vector2.Clamp(leftStick, -Vector2.One, Vector2.One);
        _fedRightStick = Vector2.Clamp(rightStick, -Vector2.One, Vector2.One);
        _fedRightTrigger = Math.Clamp(rightTrigger, 0f, 1f);
        Recorder?.Pad(connected, _fedLeftStick, _fedRightStick, _fedRightTrigger);
    }

    public void FeedPadButton(PadButton button, bool down)
    {
        if ((uint)button < (uint)_fedPad.Length && !IgnoresFeeds)
        {
            Recorder?.PadButton(button, down);
            _fedPad[(int)button] = down;
        }
    }

    /// <summary>Turns what was fed since the last frame into this frame's touches, characters and keys.</summary>
    internal void BeginFrame()
    {
        TouchCount = 0;
        for (int finger = 0; finger < MaxFingers; finger++)
        {
            bool pressed = _fedPressed[finger] || (_pressLatched[finger] && !_wasPressed[finger]);
            _pressLatched[finger] = false;
            Vector2 position = _fedPosition[finger];
            bool was = _wasPressed[finger];
            if (pressed || was)
            {
                TouchPhase phase = !was ? TouchPhase.Began
                    : !pressed ? TouchPhase.Ended
                    : position != _lastPosition[finger] ? TouchPhase.Moved
                    : TouchPhase.Stationary;
                Vector2 delta = was ? position - _lastPosition[finger] : Vector2.Zero;
                _touches[TouchCount++] = new Touch(finger, position, delta, phase);
            }

            _wasPressed[finger] = pressed;
            _lastPosition[finger] = position;
        }

        MousePosition = _fedPosition[0];

        Array.Copy(_fedTyped, _typed, _fedTypedCount);
        _typedCount = _fedTypedCount;
        _fedTypedCount = 0;

        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_fedKeys, _keys, _keys.Length);
        Array.Copy(_fedPresses, _presses, _presses.Length);
        Array.Clear(_fedPresses);

        PadConnected = _fedPadConnected;
        LeftStick = _fedLeftStick;
        RightStick = _fedRightStick;
        RightTrigger = _fedRightTrigger;
        Array.Copy(_pad, _previousPad, _pad.Length);
        Array.Copy(_fedPad, _pad, _pad.Length);
    }
}
