using Chamber.Platform.Display;
using Chamber.Platform.Replay;

namespace Chamber.Platform.Raylib;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Chamber";

    /// <summary>Initial size of the drawable area, in window units; portrait by default.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>4x multisampling; off when a screenshot is compared pixel by pixel (what is read back is not resolved the same way).</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>
    /// Keeps <see cref="Multisampling"/> when OpenGL is drawn by the CPU; by default it is left off
    /// there, as it doubles the cost of a frame (see the host's log).
    /// </summary>
    public bool MultisamplingInSoftware { get; init; }

    /// <summary>Waits for the display's refresh; off to measure how fast frames can go.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>Stops after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>The mouse is finger 0; off, the pointer is left to a player program that feeds the input itself.</summary>
    public bool MouseInput { get; init; } = true;

    /// <summary>
    /// Hands the engine this step every frame instead of the real time that passed, so a seeded run
    /// draws the same moments every time (to compare pictures); null follows the clock.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Writes the last frame drawn to this file as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Plays a replay: each frame's input and step come from it (the window's own input, size and
    /// focus are not fed), and the run ends with it. The window follows the replayed screen's size.
    /// </summary>
    public InputReplayer? Replay { get; init; }

    /// <summary>Frames, counted from 1, written as <c>frame-N.png</c> into <see cref="ScreenshotFolder"/>.</summary>
    public IReadOnlyList<int> ScreenshotFrames { get; init; } = [];

    public string? ScreenshotFolder { get; init; }
}
