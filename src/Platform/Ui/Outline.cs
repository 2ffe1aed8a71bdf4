using System.Numerics;

namespace Chamber.Platform.Ui;

/// <summary>Four copies of the graphic, moved diagonally by the effect distance each way, drawn under it.</summary>
public sealed class Outline : GraphicEffect
{
    internal override int CopyCount => 4;

    internal override Vector2 CopyOffset(int index)
    {
        Vector2 distance = EffectDistance;
        return index switch
        {
            0 => distance,
            1 => new Vector2(distance.X, -distance.Y),
            2 => new Vector2(-distance.X, distance.Y),
            _ => -distance,
        };
    }
}
