using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;

namespace Chamber.Platform.Ui;

/// <summary>
/// A rectangle to draw, in screen pixels (origin bottom-left, +Y up). <see cref="Rect"/> is the
/// rectangle before rotation; rotate it by <see cref="Rotation"/> about its centre. Horizontal and
/// vertical fills arrive already cropped (smaller <see cref="Rect"/> and <see cref="UvRect"/>); only a
/// radial fill is left to the host.
/// </summary>
public readonly struct UiQuadCommand
{
    public Rect Rect { get; init; }

    /// <summary>Degrees, counter-clockwise on screen (with +Y up), about the centre of <see cref="Rect"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>RGBA 0..1, not premultiplied; the texture is multiplied by it.</summary>
    public Vector4 Color { get; init; }

    /// <summary>Null draws a plain colour.</summary>
    public Texture? Texture { get; init; }

    /// <summary>
    /// The part of the texture to show, in texture coordinates 0..1 (v = 0 at the bottom row, as in
    /// <see cref="Texture"/>). A negative height means the picture is flipped upside down within the
    /// rotated rectangle: that is how a mirrored element arrives.
    /// </summary>
    public Rect UvRect { get; init; }

    /// <summary>True when only a pie slice of the rectangle is to be drawn (see <see cref="FillAmount"/>).</summary>
    public bool RadialFill { get; init; }

    /// <summary>Fraction of the full turn shown when <see cref="RadialFill"/>; 1 otherwise.</summary>
    public float FillAmount { get; init; }

    /// <summary>Where a radial fill starts: 0 bottom, 1 right, 2 top, 3 left (of the unrotated rectangle).</summary>
    public int FillOrigin { get; init; }

    /// <summary>Whether a radial fill grows clockwise from its origin.</summary>
    public bool FillClockwise { get; init; }

    /// <summary>Whether <see cref="ClipRect"/> applies.</summary>
    public bool Clipped { get; init; }

    /// <summary>Axis-aligned screen rectangle outside which nothing of this quad is drawn.</summary>
    public Rect ClipRect { get; init; }

    /// <summary>The graphic that drew it, for checks of what is drawn where.</summary>
    public Graphic? Source { get; init; }

    /// <summary>Whether it is a copy drawn by an effect (a shadow or an outline) rather than the graphic itself.</summary>
    public bool IsEffect { get; init; }
}
