using System.Numerics;

namespace Chamber.Platform.Input;

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
