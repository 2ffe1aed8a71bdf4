using Chamber.Platform.Mathematics;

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

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The whole screen unless a host says otherwise (a phone's notch would shrink it).</summary>
    public Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Raised after the size changed, with the new width and height.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Whether the window has the keyboard's focus; a host without a window always has it.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Called by the host when the window's size changes; sizes below 1 pixel are taken as 1.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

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
