namespace Chamber.Platform.Ui;

/// <summary>How a canvas's designed size is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The blend of the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The whole designed rectangle fits on every screen: the height ratio on screens wider than
    /// designed, the width ratio on narrower ones (the blend at match 1 or 0), so the canvas is the
    /// designed size widened or heightened, never cut.
    /// </summary>
    Expand,
}
