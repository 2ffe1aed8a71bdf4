using System.Numerics;
using Chamber.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>Reads Raylib's mouse, characters and keys once per frame and feeds them to the engine's input.</summary>
internal sealed class InputFeeder(InputState input)
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.F11, KeyboardKey.F11),
    ];

    private static readonly (PadButton Button, GamepadButton Raylib)[] _padButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Up, GamepadButton.LeftFaceUp),
        (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft),
        (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
    ];

    private readonly InputState _input = input;
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasDown = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Whether <paramref name="key"/> went down in the latest <see cref="Feed"/>.</summary>
    public bool WentDown(Key key) => _down[(int)key] && !_wasDown[(int)key];

    /// <summary>
    /// Feeds this frame's state; call after Raylib polled its events (EndDrawing does) and before the
    /// engine's frame. Without <paramref name="mouse"/> the pointer is left to whoever else feeds it
    /// (the autoplay player); keys and characters still come from the keyboard.
    /// </summary>
    public void Feed(bool mouse = true)
    {
        if (mouse)
        {
            _input.MousePresent = true;
            var window = new Vector2(GetScreenWidth(), GetScreenHeight());
            var framebuffer = new Vector2(GetRenderWidth(), GetRenderHeight());
            // A window that loses focus may never hear the button come up: a finger held then is
            // lifted, so an aim in progress is let go rather than left stuck.
            bool pressed = IsMouseButtonDown(MouseButton.Left) && IsWindowFocused();
            FeedPointer(_input, GetMousePosition(), pressed, window, framebuffer);
        }

        int codepoint;
        while ((codepoint = GetCharPressed()) != 0)
        {
            FeedCodepoint(_input, codepoint);
        }

        Array.Copy(_down, _wasDown, _down.Length);
        Array.Clear(_down);
        // A key pressed and released between two polls is only in Raylib's queue of pressed keys:
        // it counts as down for this frame, and as up on the next.
        int queued;
        while ((queued = GetKeyPressed()) != 0)
        {
            MarkDown((KeyboardKey)queued);
        }

        foreach ((Key key, KeyboardKey raylibKey) in _keys)
        {
            if (IsKeyDown(raylibKey))
            {
                _down[(int)key] = true;
            }

            // The system's repeat of a held key (Backspace held down erases on and on).
            if (IsKeyPressedRepeat(raylibKey))
            {
                _input.FeedKeyPress(key);
            }
        }

        for (int k = 1; k < _down.Length; k++)
        {
            _input.FeedKey((Key)k, _down[k]);
        }

        FeedPad();
    }

    /// <summary>The first gamepad, if one is connected: its buttons, sticks (Y turned to point up) and right trigger (Raylib's -1..1 as 0..1).</summary>
    private void FeedPad()
    {
        bool connected = IsGamepadAvailable(0);
        if (!connected)
        {
            _input.FeedPad(false, Vector2.Zero, Vector2.Zero, 0f);
            foreach ((PadButton button, _) in _padButtons)
            {
                _input.FeedPadButton(button, false);
            }

            return;
        }

        var left = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.RightX), -GetGamepadAxisMovement(0, GamepadAxis.RightY));
        float trigger = (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        _input.FeedPad(true, left, right, trigger);
        foreach ((PadButton button, GamepadButton raylibButton) in _padButtons)
        {
            _input.FeedPadButton(button, IsGamepadButtonDown(0, raylibButton));
        }
    }

    /// <summary>The mouse as finger 0, converted to engine screen pixels.</summary>
    public static void FeedPointer(InputState input, Vector2 mouse, bool pressed, Vector2 windowSize, Vector2 framebufferSize)
        => input.FeedPointer(0, RaylibSpace.MouseToScreen(mouse, windowSize, framebufferSize), pressed);

    /// <summary>A typed Unicode code point as one or two UTF-16 characters; anything that is not a scalar value is dropped.</summary>
    public static void FeedCodepoint(InputState input, int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            input.FeedCharacter((char)codepoint);
            return;
        }

        int offset = codepoint - 0x10000;
        input.FeedCharacter((char)(0xD800 + (offset >> 10)));
        input.FeedCharacter((char)(0xDC00 + (offset & 0x3FF)));
    }

    // Each press in the queue counts: two Backspaces between two frames erase two characters.
    private void MarkDown(KeyboardKey raylibKey)
    {
        foreach ((Key key, KeyboardKey candidate) in _keys)
        {
            if (candidate == raylibKey)
            {
                _down[(int)key] = true;
                _input.FeedKeyPress(key);
            }
        }
    }
}
