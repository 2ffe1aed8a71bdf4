using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.Ui;

/// <summary>A graphic that catches touches, as it was drawn: its rectangle and the way back from the screen to it.</summary>
internal readonly record struct UiRaycastEntry(
    Graphic Graphic,
    Rect Rect,
    Matrix3x2 ScreenToLocal,
    bool Clipped,
    Rect Clip,
    bool Interactable);
