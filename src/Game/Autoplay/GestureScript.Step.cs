using System.Numerics;

namespace Chamber.Game.Autoplay;

public sealed partial class GestureScript
{
    /// <summary>One planned move of the finger.</summary>
    private readonly record struct Step(StepKind Kind, Vector2 From, Vector2 To, int Frames, float Seconds);
}
