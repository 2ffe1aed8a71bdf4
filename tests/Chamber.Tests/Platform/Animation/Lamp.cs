using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Platform.Animation;

/// <summary>A component with one value for float tracks to drive, as a material's alpha would be.</summary>
public sealed class Lamp : Component
{
    public float intensity;
}
