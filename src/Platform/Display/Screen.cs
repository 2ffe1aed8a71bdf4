using Chamber.Platform.Mathematics;
using Chamber.Platform.Replay;

namespace Chamber.Platform.Display;

/// <summary>
/// The window's drawable size in pixels and the part of it that is safe to put interface in.
/// Screen coordinates have their origin at the bottom-left corner, +Y up.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private Rect? _safeArea;
    private bool _hasFocus = true;
    private (int Width, int Height)? _requested;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The whole screen unless a host says otherwise (a phone's notch would shrink it).</summary>
    public Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Whether the window has the keyboard's focus; a host without a window always has it.</summary>
    public bool HasFocus
    {
        get => _hasFocus;
        set
        {
            if (IgnoresChanges)
            {
                return;
            }

            Recorder?.Focus(value);
            _hasFocus = value;
        }
    }

    /// <summary>Sees every resize and change of focus, for a replay; set by <see cref="Engine.Record"/>.</summary>
    internal InputRecorder? Recorder { get; set; }

    /// <summary>While a replay plays, sizes and focus come from it alone.</summary>
    internal bool IgnoresChanges { get; set; }

    /// <summary>
    /// A resize as a window reports one: taken when the next frame starts, not in the middle of this
    /// one (what a program standing in for the player asks for).
    /// </summary>
    public void RequestResize(int width, int height)
    {
        if (!IgnoresChanges)
        {
            _requested = (width, height);
        }
    }

    /// <summary>The frame starts: a resize asked for since the last one is made.</summary>
    internal void ApplyRequestedResize()
    {
        if (_requested is { } size)
        {
            _requested = null;
            Resize(size.Width, size.Height);
        }
    }

    /// <summary>Called by the host when the window's size changes; sizes below 1 pixel are taken as 1.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if ((width == Width && height == Height) || IgnoresChanges)
        {
            return;
        }

        Recorder?.Resize(width, height);
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    public void SetSafeArea(Rect? safeArea) => _safeArea = safeArea;

    /// <summary>The frames per second the game asks for; 0 leaves the rate to the host. A window that paces its frames honours it.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>
    /// Whether the game wants a hand cursor this frame for something in the world under the mouse
    /// (the interface's own buttons are found by the interface); a host with a mouse shows it.
    /// </summary>
    public bool HandCursorWanted { get; set; }
}
