using System.Numerics;

namespace Chamber.Platform.Ui;

/// <summary>One copy of the graphic, moved by the effect distance, drawn under it.</summary>
public sealed class Shadow : GraphicEffect
{
    internal override int CopyCount => 1;

    internal override Vector2 CopyOffset(int index) => EffectDistance;
}
