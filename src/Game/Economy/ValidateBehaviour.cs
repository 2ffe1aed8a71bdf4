using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Economy;

/// <summary>Answers whether an action may go ahead; a <see cref="UIButton"/> asks its validators before it acts.</summary>
public abstract class ValidateBehaviour : Component
{
    public abstract bool Validate();
}
