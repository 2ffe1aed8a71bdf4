using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.Ui;

/// <summary>
/// One piece of one line of text, in a single colour, already placed: draw <see cref="Text"/>
/// with its left edge at <see cref="Rect"/>'s left and its line box (one line height tall) filling
/// <see cref="Rect"/>, then rotate it by <see cref="Rotation"/> about the rectangle's centre. The
/// characters are the text component's own cached buffer; nothing is copied per frame.
/// </summary>
public readonly struct UiTextCommand
{
    public ReadOnlyMemory<char> Text { get; init; }

    /// <summary>The line box of this piece in screen pixels (origin bottom-left, +Y up), before rotation.</summary>
    public Rect Rect { get; init; }

    public float FontSize { get; init; }

    public Vector4 Color { get; init; }

    /// <summary>Degrees, counter-clockwise on screen (with +Y up), about the centre of <see cref="Rect"/>.</summary>
    public float Rotation { get; init; }

    public bool Clipped { get; init; }

    public Rect ClipRect { get; init; }

    /// <summary>The text component that drew it, for checks of what is drawn where.</summary>
    public Graphic? Source { get; init; }

    /// <summary>Whether it is a copy drawn by an effect (a shadow or an outline) rather than the text itself.</summary>
    public bool IsEffect { get; init; }
}
